namespace Sugarcut.Packager.Start;

/// <summary>What the game prints while the start check watches it, line by line, from its two output streams.</summary>
internal sealed class ConsoleCapture
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = [];

    public void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _lines.Add(line);
        }
    }

    public bool Contains(string text) => Find(text) is not null;

    /// <summary>The first line holding <paramref name="text"/>, if one does.</summary>
    public string? Find(string text)
    {
        lock (_gate)
        {
            return _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>The last lines, without the sound library's noise about a machine with no sound card.</summary>
    public string Tail()
    {
        lock (_gate)
        {
            return string.Join('\n', _lines.Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(15));
        }
    }
}
