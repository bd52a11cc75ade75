namespace Sugarcut.Engine.Audio;

/// <summary>Where an <see cref="AudioSource"/> is in its clip's playback.</summary>
internal enum PlayState : byte
{
    Stopped,
    Playing,
    Paused,
}
