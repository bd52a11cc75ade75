namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>A small bright bell: harmonic octave plus the inharmonic partials that make it ring like metal.</summary>
internal static class BellVoice
{
    public static double[] Strike(int midi, double velocity, double ringSeconds)
    {
        Partial[] partials =
        [
            new(1.0, 1.0, ringSeconds),
            new(2.0, 0.42, ringSeconds * 0.6),
            new(2.76, 0.2, ringSeconds * 0.38),
            new(4.07, 0.1, ringSeconds * 0.22),
            new(5.4, 0.05, ringSeconds * 0.13),
        ];
        return Additive.Strike(Pitch.Hz(midi), partials, ringSeconds * 5.0, 0.001, velocity);
    }
}
