namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>
/// Attack-decay-sustain-release envelope in seconds. The attack is a smooth step and the decay and
/// release are quadratic, so every note starts and ends without a click.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds, release included.</summary>
    public double Length(double gate) => gate + Release;

    public double Level(double time, double gate)
    {
        if (time < 0.0)
        {
            return 0.0;
        }

        if (time < gate)
        {
            return Held(time);
        }

        double r = Release <= 0.0 ? 1.0 : (time - gate) / Release;
        return r >= 1.0 ? 0.0 : Held(gate) * (1.0 - r) * (1.0 - r);
    }

    private double Held(double time)
    {
        if (time < Attack)
        {
            return Waveform.SmoothStep(time / Attack);
        }

        double d = Decay <= 0.0 ? 1.0 : Math.Min(1.0, (time - Attack) / Decay);
        return Sustain + (1.0 - Sustain) * (1.0 - d) * (1.0 - d);
    }
}
