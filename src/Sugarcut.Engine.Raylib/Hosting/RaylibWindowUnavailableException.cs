namespace Sugarcut.Engine.Hosting;

/// <summary>The game window could not be opened (no display, or the display refused a GL window).</summary>
public sealed class RaylibWindowUnavailableException(string message) : Exception(message)
{
}
