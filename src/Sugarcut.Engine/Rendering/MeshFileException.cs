namespace Sugarcut.Engine.Rendering;

/// <summary>A mesh file that cannot be read: the message names the file (its content path) and the line.</summary>
public sealed class MeshFileException : Exception
{
    public MeshFileException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    /// <summary>The content path of the file at fault.</summary>
    public string File { get; }

    /// <summary>1-based line of the fault; 0 when it concerns the whole file.</summary>
    public int Line { get; }

    public string Problem { get; }
}
