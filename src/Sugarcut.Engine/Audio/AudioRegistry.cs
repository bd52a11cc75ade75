namespace Sugarcut.Engine.Audio;

/// <summary>The audio sources of one world that have awoken, and the system that plays them, if installed.</summary>
internal sealed class AudioRegistry
{
    public List<AudioSource> Sources { get; } = new();

    public AudioSystem? System { get; set; }

    public void Add(AudioSource source) => Sources.Add(source);

    public void Remove(AudioSource source)
    {
        if (Sources.Remove(source))
        {
            System?.Backend.Release(source);
        }
    }
}
