namespace Velko.Assets.Audio;

/// <summary>
/// Writes a music loop of whole bars: notes are placed by beat, and a note that rings past the loop's end goes
/// on at its start, so the loop repeats with no gap and no click. The tempo must give a whole number of samples
/// per beat, which keeps every bar, and so the loop point, sample-exact.
/// </summary>
public sealed class LoopBuilder
{
    private readonly int _samplesPerBeat;

    public LoopBuilder(double bpm, int bars, int beatsPerBar = 4)
    {
        var perBeat = WavFile.SampleRate * 60 / bpm;
        if (Math.Abs(perBeat - Math.Round(perBeat)) > 1e-9)
            throw new ArgumentException($"{bpm} beats per minute is not a whole number of samples per beat");
        _samplesPerBeat = (int)Math.Round(perBeat);
        Beats = bars * beatsPerBar;
        Buffer = new double[Beats * _samplesPerBeat];
    }

    public int Beats { get; }

    public double[] Buffer { get; }

    public double SecondsPerBeat => (double)_samplesPerBeat / WavFile.SampleRate;

    public void Play(Instrument instrument, double beat, double beats, int midi, double velocity) =>
        instrument.Play(Buffer, Start(beat), Instrument.Note(midi), beats * SecondsPerBeat, velocity, wrap: true);

    public void Chord(Instrument instrument, double beat, double beats, int[] notes, double velocity)
    {
        foreach (var note in notes)
            Play(instrument, beat, beats, note, velocity);
    }

    /// <summary>A soft kick: a sine falling from 140 to 48 Hz.</summary>
    public void Kick(double beat, double level)
    {
        var kick = new double[Signal.Samples(0.2)];
        Noises.Sweep(kick, 0, 140, 48, 0.2, 0.07, level);
        Add(kick, Start(beat));
    }

    /// <summary>A shaker tick: a short burst of bright noise.</summary>
    public void Shaker(double beat, double level, ulong seed) =>
        Noises.Burst(Buffer, Start(beat), 0.05, 0.014, _ => 11000, 5000, level, seed, wrap: true);

    /// <summary>The finished loop: reverb in its steady state, no DC, peak at the given level.</summary>
    public double[] Finish(double reverb, double peakDb)
    {
        var output = Signal.LoopReverb(Buffer, reverb);
        Signal.RemoveMean(output);
        Signal.NormalizePeak(output, peakDb);
        return output;
    }

    private int Start(double beat) => (int)Math.Round(beat * _samplesPerBeat) % Buffer.Length;

    private void Add(double[] sound, int start)
    {
        for (var i = 0; i < sound.Length; i++)
            Buffer[(start + i) % Buffer.Length] += sound[i];
    }
}
