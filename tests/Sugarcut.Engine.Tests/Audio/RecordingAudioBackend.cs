/*
 * Stands in for a sound device by turning each playback call into a line of text, so tests can
 * compare whole sequences. Lines leave out which source made the call, so a test with several
 * sources cannot tell them apart. Update and Dispose are kept out of the list and have their own
 * properties.
 */
using System.Globalization;
using Sugarcut.Engine.Audio;

namespace Sugarcut.Engine.Tests.Audio;

/// <summary>Writes down every call the audio system makes, as short lines ("Play tone loop", "Volume 0").</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Calls { get; } = new();

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop) => Calls.Add($"Play {clip.Name}{(loop ? " loop" : string.Empty)}");

    public void Stop(AudioSource source) => Calls.Add("Stop");

    public void Pause(AudioSource source) => Calls.Add("Pause");

    public void Resume(AudioSource source) => Calls.Add("Resume");

    /// <summary>
    /// The invariant culture keeps 0.5 as "Volume 0.5" on machines that write a decimal comma.
    /// </summary>
    public void SetVolume(AudioSource source, float volume) => Calls.Add("Volume " + volume.ToString(CultureInfo.InvariantCulture));

    public void SetLoop(AudioSource source, bool loop) => Calls.Add($"Loop {loop}");

    public void Looped(AudioSource source) => Calls.Add("Looped");

    public void Release(AudioSource source) => Calls.Add("Release");

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;

    /// <summary>The calls since the last take.</summary>
    public string[] Take()
    {
        // Copied first, because clearing the list would empty a returned reference.
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }
}
