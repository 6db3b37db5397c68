namespace Velko.Assets.Audio;

/// <summary>One sine component of a note: its frequency ratio to the note, level, and decay time (to 1/e, seconds).</summary>
public readonly record struct Partial(double Ratio, double Level, double Decay = double.PositiveInfinity);

/// <summary>
/// A simple additive voice: a set of partials under one envelope (a soft attack, the partials' own decays while
/// the note is held, then a release), optionally doubled a few cents apart for width, with optional vibrato.
/// </summary>
public sealed record Instrument(Partial[] Partials, double Attack, double Release, double DetuneCents = 0, double VibratoDepth = 0, double VibratoRate = 5)
{
    /// <summary>A soft electric-piano pluck: bright at the start, mellow as the upper partials die away.</summary>
    public static Instrument Pluck { get; } = new(
        [new(1, 1, 0.55), new(2, 0.42, 0.22), new(3, 0.18, 0.12), new(4, 0.1, 0.08), new(5, 0.05, 0.05)],
        Attack: 0.004, Release: 0.08, DetuneCents: 4);

    /// <summary>A warm pad: many gentle partials, slow to swell and to fade.</summary>
    public static Instrument Pad { get; } = new(
        [new(1, 1), new(2, 0.35), new(3, 0.16), new(4, 0.08), new(5, 0.05), new(6, 0.025)],
        Attack: 0.35, Release: 0.6, DetuneCents: 7, VibratoDepth: 0.0012, VibratoRate: 4.2);

    /// <summary>A round bass: a sine with a touch of its octave, short decay.</summary>
    public static Instrument Bass { get; } = new([new(1, 1, 0.6), new(2, 0.25, 0.25), new(3, 0.06, 0.1)], Attack: 0.006, Release: 0.07);

    /// <summary>A mallet bell: slightly inharmonic partials that ring and fade, like a soft marimba.</summary>
    public static Instrument Bell { get; } = new(
        [new(1, 1, 0.5), new(2.0, 0.3, 0.25), new(3.01, 0.16, 0.12), new(4.16, 0.1, 0.07), new(5.43, 0.05, 0.04)],
        Attack: 0.002, Release: 0.12);

    /// <summary>A hollow, clarinet-like tone of odd partials, for the losing phrase.</summary>
    public static Instrument Reed { get; } = new(
        [new(1, 1), new(3, 0.3), new(5, 0.12), new(7, 0.05)],
        Attack: 0.03, Release: 0.25, DetuneCents: 5, VibratoDepth: 0.006, VibratoRate: 5.5);

    /// <summary>
    /// Adds one note into a buffer, starting at a sample, held for some seconds before its release. With
    /// <paramref name="wrap"/> the buffer is a loop and whatever runs past its end continues at its start.
    /// </summary>
    public void Play(double[] buffer, int start, double frequency, double hold, double velocity, bool wrap = false)
    {
        var length = Signal.Samples(hold + Release);
        var holdSamples = Signal.Samples(hold);
        var voices = DetuneCents == 0 ? new[] { 1.0 } : [Math.Pow(2, -DetuneCents / 2400), Math.Pow(2, DetuneCents / 2400)];
        var phases = new double[Partials.Length * voices.Length];
        var dt = 1.0 / WavFile.SampleRate;
        var nyquistGuard = WavFile.SampleRate * 0.42;
        for (var n = 0; n < length; n++)
        {
            var index = start + n;
            if (wrap)
                index %= buffer.Length;
            else if (index >= buffer.Length)
                break;

            var t = n * dt;
            var envelope = Envelope(n, holdSamples, length) * velocity / voices.Length;
            var vibrato = 1 + VibratoDepth * Math.Sin(2 * Math.PI * VibratoRate * t) * Math.Min(1, t / 0.3);
            var sum = 0.0;
            for (var v = 0; v < voices.Length; v++)
            {
                for (var p = 0; p < Partials.Length; p++)
                {
                    var partial = Partials[p];
                    var f = frequency * partial.Ratio * voices[v] * vibrato;
                    if (f > nyquistGuard)
                        continue;
                    ref var phase = ref phases[v * Partials.Length + p];
                    sum += partial.Level * Math.Exp(-t / partial.Decay) * Math.Sin(2 * Math.PI * phase);
                    phase += f * dt;
                    phase -= Math.Floor(phase);
                }
            }

            buffer[index] += sum * envelope;
        }
    }

    private double Envelope(int n, int holdSamples, int length)
    {
        var attackSamples = Math.Max(1, Signal.Samples(Attack));
        var rise = n < attackSamples ? Math.Sin(0.5 * Math.PI * n / attackSamples) : 1;
        if (n < holdSamples)
            return rise * rise;
        var releaseSamples = Math.Max(1, length - holdSamples);
        var fall = 1 - (double)(n - holdSamples) / releaseSamples;
        return rise * rise * fall * fall;
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Note(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);
}
