namespace Sugarcut.Engine.Storage;

/// <summary>
/// The store the running game reads and writes. The host opens it at start; tests point it at a
/// scratch store. Game code reaches it only through its own settings facade.
/// </summary>
public static class Prefs
{
    private static IKeyValueStore? _store;

    public static IKeyValueStore Store
    {
        get => _store ?? throw new InvalidOperationException("No key-value store is open: the host opens one at start.");
        set => _store = value;
    }

    public static bool IsOpen => _store is not null;
}
