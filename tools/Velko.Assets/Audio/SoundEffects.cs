namespace Velko.Assets.Audio;

/// <summary>
/// The short sounds. Hits play many times a second, so they are soft mallet taps on a pentatonic scale (any
/// two of them sound well together) with a quick decay; the other sounds are brighter and rarer.
/// </summary>
public static class SoundEffects
{
    /// <summary>The eight hit pitches: C major pentatonic from C5 up, MIDI note numbers.</summary>
    public static readonly int[] HitNotes = [72, 74, 76, 79, 81, 84, 86, 88];

    public static double[] Hit(int variant)
    {
        var buffer = new double[Signal.Samples(0.24)];
        var f = Instrument.Note(HitNotes[variant - 1]);
        var mallet = new Instrument([new(1, 1, 0.075), new(2, 0.22, 0.03), new(3.98, 0.06, 0.012)], Attack: 0.0015, Release: 0.1);
        mallet.Play(buffer, 0, f, 0.12, 1);
        // A whisper of a click for the contact.
        Noises.Burst(buffer, 0, 0.012, 0.003, _ => 6000, 1500, 0.06, (ulong)variant);
        return Finish(buffer, -9);
    }

    public static double[] Shoot()
    {
        var buffer = new double[Signal.Samples(0.16)];
        Noises.Sweep(buffer, 0, 1100, 320, 0.14, 0.05, 1);
        Noises.Burst(buffer, 0, 0.05, 0.012, t => 5000 - 30000 * t, 800, 0.25, 21);
        return Finish(buffer, -8);
    }

    public static double[] Gun()
    {
        var buffer = new double[Signal.Samples(0.3)];
        Noises.Sweep(buffer, 0, 190, 55, 0.26, 0.07, 1);
        Noises.Burst(buffer, 0, 0.2, 0.035, t => 3200 * Math.Exp(-t / 0.05) + 300, 120, 0.9, 22);
        return Finish(buffer, -6);
    }

    public static double[] Touch()
    {
        var buffer = new double[Signal.Samples(0.06)];
        Noises.Sweep(buffer, 0, 1900, 1500, 0.05, 0.009, 1);
        Noises.Burst(buffer, 0, 0.01, 0.002, _ => 8000, 2000, 0.25, 23);
        return Finish(buffer, -14);
    }

    public static double[] ButtonClick()
    {
        var buffer = new double[Signal.Samples(0.08)];
        Noises.Sweep(buffer, 0, 1500, 900, 0.06, 0.014, 1);
        Noises.Sweep(buffer, 0, 3000, 1800, 0.03, 0.006, 0.3);
        return Finish(buffer, -6);
    }

    /// <summary>A coin: two high bell strikes a fourth apart, the second a moment after the first.</summary>
    public static double[] AddGold()
    {
        var buffer = new double[Signal.Samples(0.7)];
        var coin = new Instrument([new(1, 1, 0.16), new(2.76, 0.35, 0.07), new(5.4, 0.14, 0.03)], Attack: 0.001, Release: 0.2);
        coin.Play(buffer, 0, Instrument.Note(95), 0.05, 0.8); // B6
        coin.Play(buffer, Signal.Samples(0.07), Instrument.Note(100), 0.3, 1); // E7
        Signal.AddReverb(buffer, 0.18);
        return Finish(buffer, -6);
    }

    public static double[] BallUpgrade()
    {
        var buffer = new double[Signal.Samples(1.0)];
        var notes = new[] { 72, 76, 79, 84, 88 };
        for (var i = 0; i < notes.Length; i++)
            Instrument.Bell.Play(buffer, Signal.Samples(i * 0.065), Instrument.Note(notes[i]), i == notes.Length - 1 ? 0.35 : 0.08, 0.6 + 0.1 * i);
        Noises.Burst(buffer, 0, 0.4, 0.15, t => 1500 + 20000 * t, 900, 0.12, 24);
        Signal.AddReverb(buffer, 0.25);
        return Finish(buffer, -4);
    }

    /// <summary>The level-cleared jingle: a rising arpeggio landing on a bright major chord.</summary>
    public static double[] GameSuccess()
    {
        var buffer = new double[Signal.Samples(2.0)];
        var step = 0.11;
        int[] run = [67, 72, 76, 79];
        for (var i = 0; i < run.Length; i++)
            Instrument.Pluck.Play(buffer, Signal.Samples(i * step), Instrument.Note(run[i]), 0.1, 0.7);
        var chordStart = Signal.Samples(run.Length * step);
        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            Instrument.Pluck.Play(buffer, chordStart, Instrument.Note(note), 0.7, 0.55);
            Instrument.Pad.Play(buffer, chordStart, Instrument.Note(note - 12), 0.5, 0.25);
        }

        Instrument.Bell.Play(buffer, chordStart, Instrument.Note(88), 0.4, 0.5);
        Signal.AddReverb(buffer, 0.3);
        return Finish(buffer, -3);
    }

    /// <summary>A falling, slightly wobbly phrase ending low: gentle, so losing never sounds harsh.</summary>
    public static double[] GameLose()
    {
        var buffer = new double[Signal.Samples(2.0)];
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
            Instrument.Reed.Play(buffer, Signal.Samples(i * 0.26), Instrument.Note(notes[i]), 0.2, 0.7);
        Instrument.Reed.Play(buffer, Signal.Samples(0.78), Instrument.Note(64), 0.7, 0.8);
        Instrument.Bass.Play(buffer, Signal.Samples(0.78), Instrument.Note(40), 0.6, 0.5);
        Signal.AddReverb(buffer, 0.25);
        return Finish(buffer, -4);
    }

    private static double[] Finish(double[] buffer, double peakDb)
    {
        Signal.BlockDc(buffer);
        Signal.FadeEnds(buffer);
        Signal.NormalizePeak(buffer, peakDb);
        return buffer;
    }
}
