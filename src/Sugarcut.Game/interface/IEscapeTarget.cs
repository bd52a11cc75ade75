namespace Sugarcut.Game.Interface;

/// <summary>A component with something on screen that Escape closes on a desktop (see <see cref="EscapeKey"/>).</summary>
public interface IEscapeTarget
{
    /// <summary>How near the player it is drawn: the open target with the highest order takes the press.</summary>
    int EscapeOrder { get; }

    /// <summary>Whether it has something open that Escape would close now.</summary>
    bool IsEscapeOpen { get; }
}
