using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Timing;

namespace Sugarcut.Sdks.AppPlatform;

/// <summary>
/// The app platform's app object. Fetching <see cref="DefaultInstance"/> the first time creates it,
/// which initialises the platform; it may be fetched from any thread (the dependency check's
/// completion does so on a worker thread).
/// </summary>
public sealed class AppInstance
{
    /// <summary>The name the platform gives its default app.</summary>
    public const string DefaultName = "[DEFAULT]";

    private static readonly object Gate = new();
    private static AppInstance? _default;

    private AppInstance(string name, DateTime createdUtc)
    {
        Name = name;
        CreatedUtc = createdUtc;
    }

    /// <summary>The default app, created (and the platform initialised) on first use.</summary>
    public static AppInstance DefaultInstance
    {
        get
        {
            lock (Gate)
            {
                if (_default is null)
                {
                    _default = new AppInstance(DefaultName, Clock.UtcNow);
                    Log.Info("App platform initialised");
                }

                return _default;
            }
        }
    }

    /// <summary>Whether the default app has been created in this run.</summary>
    public static bool IsDefaultCreated
    {
        get
        {
            lock (Gate)
            {
                return _default is not null;
            }
        }
    }

    public string Name { get; }

    /// <summary>When it was created (UTC).</summary>
    public DateTime CreatedUtc { get; }

    /// <summary>Forgets the default app, so the next fetch creates it again (tests of a fresh start).</summary>
    public static void ResetDefault()
    {
        lock (Gate)
        {
            _default = null;
        }
    }
}
