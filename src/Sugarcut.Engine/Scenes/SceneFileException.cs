namespace Sugarcut.Engine.Scenes;

/// <summary>
/// A scene, template or data file that cannot be loaded. The message names the file (its content
/// path), the line and, where there is one, the field: <c>scenes/menu.yaml:42: field '_startButton' of
/// MainMenuManager: no object at path '/Canvas/StartButon'</c>.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, int line, string? field, string problem, Exception? inner = null)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}", inner)
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    /// <summary>The content path of the file at fault.</summary>
    public string File { get; }

    /// <summary>1-based line of the fault; 0 when it concerns the whole file.</summary>
    public int Line { get; }

    /// <summary>The field or object key at fault, if any.</summary>
    public string? Field { get; }

    /// <summary>The message without the file and line.</summary>
    public string Problem { get; }

    internal static SceneFileException ForField(string file, int line, string field, string owner, string problem, Exception? inner = null) =>
        new(file, line, field, $"field '{field}' of {owner}: {problem}", inner);
}
