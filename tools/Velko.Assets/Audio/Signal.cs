namespace Velko.Assets.Audio;

/// <summary>Whole-buffer operations that finish a clip: level, DC, fades, and the steady-state reverb of a loop.</summary>
public static class Signal
{
    public static int Samples(double seconds) => (int)Math.Round(seconds * WavFile.SampleRate);

    /// <summary>Scales the buffer so its highest peak sits at the given level in dBFS (below 0).</summary>
    public static void NormalizePeak(double[] samples, double peakDb)
    {
        var peak = samples.Max(Math.Abs);
        if (peak <= 0)
            return;
        var gain = Math.Pow(10, peakDb / 20) / peak;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    /// <summary>Removes a DC offset with a gentle high-pass (about 15 Hz), for one-shot clips.</summary>
    public static void BlockDc(double[] samples)
    {
        var r = 1 - 2 * Math.PI * 15 / WavFile.SampleRate;
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var output = samples[i] - previousIn + r * previousOut;
            previousIn = samples[i];
            previousOut = output;
            samples[i] = output;
        }
    }

    /// <summary>Subtracts the mean, for loops: a loop has no start for a filter to settle from.</summary>
    public static void RemoveMean(double[] samples)
    {
        var mean = samples.Average();
        for (var i = 0; i < samples.Length; i++)
            samples[i] -= mean;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops at silence without a click.</summary>
    public static void FadeEnds(double[] samples, double fadeInSeconds = 0.001, double fadeOutSeconds = 0.008)
    {
        var fadeIn = Math.Min(samples.Length, Samples(fadeInSeconds));
        for (var i = 0; i < fadeIn; i++)
            samples[i] *= (double)i / fadeIn;
        var fadeOut = Math.Min(samples.Length, Samples(fadeOutSeconds));
        for (var i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= (double)i / fadeOut;
    }

    /// <summary>
    /// Reverb for a loop: the loop is played through the reverb several times over and the last pass is kept, so
    /// the tail of its end rings into its start exactly as it will when the loop repeats.
    /// </summary>
    public static double[] LoopReverb(double[] loop, double wet, int passes = 3)
    {
        var reverb = new Reverb();
        var output = new double[loop.Length];
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < loop.Length; i++)
                output[i] = loop[i] + wet * reverb.Next(loop[i]);
        }

        return output;
    }

    /// <summary>Reverb for a one-shot whose buffer already leaves room for the tail.</summary>
    public static void AddReverb(double[] samples, double wet)
    {
        var reverb = new Reverb();
        for (var i = 0; i < samples.Length; i++)
            samples[i] += wet * reverb.Next(samples[i]);
    }
}
