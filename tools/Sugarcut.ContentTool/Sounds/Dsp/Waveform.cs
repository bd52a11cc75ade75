namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>Basic waveforms of a phase in cycles.</summary>
internal static class Waveform
{
    public static double Sine(double phase) => Math.Sin(2.0 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p;
    }

    /// <summary>A sawtooth with PolyBLEP edges, so low drones do not alias into a fizz.</summary>
    public static double Saw(double phase, double frequencyHz)
    {
        double p = phase - Math.Floor(phase);
        double dt = frequencyHz / SoundFormat.SampleRate;
        return 2.0 * p - 1.0 - PolyBlep(p, dt);
    }

    /// <summary>Smooth 0→1 ramp; used wherever an onset must not click.</summary>
    public static double SmoothStep(double x)
    {
        double t = Math.Clamp(x, 0.0, 1.0);
        return t * t * (3.0 - 2.0 * t);
    }

    private static double PolyBlep(double p, double dt)
    {
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1.0;
        }

        if (p > 1.0 - dt)
        {
            double t = (p - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }
}
