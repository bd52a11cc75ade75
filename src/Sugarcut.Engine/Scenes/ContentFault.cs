using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// A content file the game cannot go on without could not be used: a scene that failed to load or
/// to start up, a template read ahead that is damaged, a font that cannot be drawn. The first such
/// failure of a world is kept with the loader's message (file, line, field); the window host then
/// stops the game and shows that message until the player closes the window. Each message goes to
/// the log once, however many paths meet the same damaged file. A live reload that is refused is
/// not one: the running scene stays. Thread-safe, since templates are read ahead on worker threads.
/// </summary>
public sealed class ContentFault
{
    private readonly object _gate = new();
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);
    private string? _message;

    /// <summary>The fault of <paramref name="world"/>. Main thread; hand the instance to workers.</summary>
    public static ContentFault Of(GameWorld world) => world.Feature<ContentFault>();

    /// <summary>The loader's message of the first failure, or null while the content holds.</summary>
    public string? Message
    {
        get
        {
            lock (_gate)
            {
                return _message;
            }
        }
    }

    public bool IsRaised => Message is not null;

    /// <summary>Keeps <paramref name="message"/> unless an earlier failure is kept already, and logs it unless it was logged before.</summary>
    public void Raise(string message, object? context = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        lock (_gate)
        {
            _message ??= message;
            if (!_logged.Add(message))
            {
                return;
            }
        }

        Log.Error(message, context);
    }
}
