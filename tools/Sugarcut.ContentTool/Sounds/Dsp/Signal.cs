namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>Whole-buffer operations: running processors, mixing, levels and fades.</summary>
internal static class Signal
{
    public static void Apply(double[] buffer, ISignalProcessor processor)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = processor.Process(buffer[i]);
        }
    }

    /// <summary>
    /// Runs a processor over a loop as if the loop had already been playing: the buffer is fed through
    /// it repeatedly first, so the filter state and the reverb tail at the end carry on into the start.
    /// The result is the steady state of the endless loop, seamless at the wrap.
    /// </summary>
    /// <param name="settleSeconds">At least the time the processor's memory takes to die away.</param>
    public static void ApplyLooped(double[] buffer, ISignalProcessor processor, double settleSeconds)
    {
        int passes = Math.Max(1, (int)Math.Ceiling(settleSeconds * SoundFormat.SampleRate / buffer.Length));
        for (int pass = 0; pass < passes; pass++)
        {
            foreach (double sample in buffer)
            {
                processor.Process(sample);
            }
        }

        Apply(buffer, processor);
    }

    /// <summary>Adds <paramref name="source"/> at <paramref name="offset"/>, wrapping round the end when <paramref name="wrap"/> is set.</summary>
    public static void Add(double[] target, ReadOnlySpan<double> source, int offset, double gain, bool wrap)
    {
        int length = target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (wrap)
            {
                at = ((at % length) + length) % length;
            }
            else if (at < 0)
            {
                continue;
            }
            else if (at >= length)
            {
                break;
            }

            target[at] += source[i] * gain;
        }
    }

    public static void Scale(double[] buffer, double gain)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    public static double Peak(ReadOnlySpan<double> buffer)
    {
        double peak = 0.0;
        foreach (double sample in buffer)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    public static void Normalise(double[] buffer, double peakDbfs)
    {
        double peak = Peak(buffer);
        if (peak > 0.0)
        {
            Scale(buffer, SoundFormat.FromDb(peakDbfs) / peak);
        }
    }

    /// <summary>
    /// Scales the buffer to a peak of 1, then bends everything above <paramref name="threshold"/> into a
    /// tanh knee: the transients lose their spikes and the body of the sound gains weight.
    /// </summary>
    public static void SoftLimit(double[] buffer, double threshold)
    {
        Normalise(buffer, 0.0);
        double headroom = 1.0 - threshold;
        for (int i = 0; i < buffer.Length; i++)
        {
            double magnitude = Math.Abs(buffer[i]);
            if (magnitude > threshold)
            {
                buffer[i] = Math.Sign(buffer[i]) * (threshold + headroom * Math.Tanh((magnitude - threshold) / headroom));
            }
        }
    }

    public static void RemoveDc(double[] buffer)
    {
        double mean = buffer.Average();
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }

    public static void FadeIn(double[] buffer, double seconds)
    {
        int count = Math.Min(buffer.Length, SoundFormat.Samples(seconds));
        for (int i = 0; i < count; i++)
        {
            buffer[i] *= Waveform.SmoothStep((double)i / count);
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> to exact silence, so a one-shot never ends on a click.</summary>
    public static void FadeOut(double[] buffer, double seconds)
    {
        int count = Math.Min(buffer.Length, SoundFormat.Samples(seconds));
        int start = buffer.Length - count;
        for (int i = 0; i < count; i++)
        {
            buffer[start + i] *= Waveform.SmoothStep(1.0 - (double)(i + 1) / count);
        }
    }

    /// <summary>Snaps a frequency to a whole number of cycles per loop, so a drone or LFO meets itself at the seam.</summary>
    public static double LoopFrequency(double frequencyHz, int loopSamples)
    {
        double loopSeconds = SoundFormat.Seconds(loopSamples);
        return Math.Max(1.0, Math.Round(frequencyHz * loopSeconds)) / loopSeconds;
    }
}
