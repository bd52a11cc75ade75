namespace Sugarcut.Game.Foundation;

/// <summary>The stored list of the player's cakes: the next number to give and the cakes in the order they were made.</summary>
/// <param name="Unreadable">The stored text could not be read: nothing may be written over it without the player's say.</param>
public sealed record PlayerCakeShelfState(int Next, List<PlayerCakeEntry> Cakes, bool Unreadable)
{
    public static PlayerCakeShelfState Empty => new(1, new List<PlayerCakeEntry>(), Unreadable: false);
}
