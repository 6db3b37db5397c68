using Velko.Assets.Levels;

namespace Velko.Assets.Audio;

/// <summary>Seeded noise and pitch sweeps, the non-tonal parts of the sound effects.</summary>
public static class Noises
{
    /// <summary>
    /// A burst of white noise, low-passed at a cutoff that may move over time (Hz as a function of seconds) and
    /// high-passed at a fixed frequency, under an exponential decay.
    /// </summary>
    public static void Burst(double[] buffer, int start, double seconds, double decay, Func<double, double> lowpass, double highpass, double level, ulong seed, bool wrap = false)
    {
        var random = new SplitMix64(seed);
        var length = Signal.Samples(seconds);
        var dt = 1.0 / WavFile.SampleRate;
        double low = 0, slow = 0;
        var highCoefficient = 1 - Math.Exp(-2 * Math.PI * highpass * dt);
        for (var n = 0; n < length; n++)
        {
            var index = wrap ? (start + n) % buffer.Length : start + n;
            if (index >= buffer.Length)
                break;
            var t = n * dt;
            var white = random.NextDouble() * 2 - 1;
            low += (1 - Math.Exp(-2 * Math.PI * lowpass(t) * dt)) * (white - low);
            slow += highCoefficient * (low - slow);
            var attack = Math.Min(1, n / (0.0015 * WavFile.SampleRate));
            buffer[index] += (low - slow) * level * attack * Math.Exp(-t / decay);
        }
    }

    /// <summary>A sine gliding exponentially from one frequency to another, under an exponential decay.</summary>
    public static void Sweep(double[] buffer, int start, double from, double to, double seconds, double decay, double level)
    {
        var length = Signal.Samples(seconds);
        var dt = 1.0 / WavFile.SampleRate;
        var phase = 0.0;
        for (var n = 0; n < length && start + n < buffer.Length; n++)
        {
            var t = n * dt;
            var f = from * Math.Pow(to / from, t / seconds);
            var attack = Math.Min(1, n / (0.002 * WavFile.SampleRate));
            buffer[start + n] += level * attack * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * phase);
            phase += f * dt;
            phase -= Math.Floor(phase);
        }
    }
}
