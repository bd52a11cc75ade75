using Sugarcut.ContentTool.Sounds.Clips;

namespace Sugarcut.ContentTool.Sounds;

/// <summary>Every clip the game ships, with the bounds the self-check holds it to.</summary>
internal static class ClipCatalogue
{
    private const double EffectPeakDbfs = -3.0;

    // A tile that cannot be picked answers softly: a reminder, not a scolding.
    private const double LockedPeakDbfs = -8.0;

    // Music sits under everything else for minutes at a time.
    private const double MusicPeakDbfs = -6.0;

    // The scrape shares the effects source with the clicks and runs for as long as the finger moves:
    // it has to stay a faint texture under them, not compete.
    private const double ScrapePeakDbfs = -9.0;

    public static IReadOnlyList<ClipRecipe> All { get; } =
    [
        OneShot("click.wav", 0.04, 0.08, EffectPeakDbfs, ClickSound.Render),
        OneShot("select.wav", 0.09, 0.15, EffectPeakDbfs, SelectSound.Render),
        OneShot("locked.wav", 0.15, 0.25, LockedPeakDbfs, LockedSound.Render),
        Loop("scrape_loop.wav", ScrapeLoop.LoopSamples, ScrapePeakDbfs, ScrapeLoop.Render),
        OneShot("gunshot.wav", 0.6, 1.0, EffectPeakDbfs, GunshotSound.Render),
        Loop("lose_loop.wav", LoseLoop.LoopSamples, EffectPeakDbfs, LoseLoop.Render),
        OneShot("finish.wav", 1.0, 1.4, EffectPeakDbfs, FinishChime.Render),
        OneShot("win_1.wav", 1.5, 2.5, EffectPeakDbfs, WinStingers.RenderFirst),
        OneShot("win_2.wav", 1.5, 2.5, EffectPeakDbfs, WinStingers.RenderSecond),
        OneShot("win_3.wav", 1.5, 2.5, EffectPeakDbfs, WinStingers.RenderThird),
        Loop("countdown_loop.wav", CountdownLoop.LoopSamples, EffectPeakDbfs, CountdownLoop.Render),
        Loop("music_1.wav", MusicBoxTrack.LoopSamples, MusicPeakDbfs, MusicBoxTrack.Render),
        Loop("music_2.wav", LoFiTrack.LoopSamples, MusicPeakDbfs, LoFiTrack.Render),
    ];

    private static ClipRecipe OneShot(string fileName, double minSeconds, double maxSeconds, double peakDbfs, Func<double[]> render) =>
        new(fileName, Loops: false, minSeconds, maxSeconds, peakDbfs, render);

    // A loop must keep the exact length it was composed to: a trimmed or padded loop falls off its beat at the wrap.
    private static ClipRecipe Loop(string fileName, int samples, double peakDbfs, Func<double[]> render) =>
        new(fileName, Loops: true, SoundFormat.Seconds(samples), SoundFormat.Seconds(samples), peakDbfs, render);
}
