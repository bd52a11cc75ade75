namespace Sugarcut.Game.Foundation;

/// <summary>One cake the player made, as the settings store lists it.</summary>
/// <param name="Made">Local time of the bake, whole seconds.</param>
/// <param name="BestSeconds">The shortest winning play, null while it was never won.</param>
/// <param name="Hash">SHA-256 of its pictures, in the template's order: what tells a damaged folder.</param>
public sealed record PlayerCakeEntry(int Id, string Name, DateTime Made, int? BestSeconds, string Hash);
