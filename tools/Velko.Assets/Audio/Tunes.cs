namespace Velko.Assets.Audio;

/// <summary>
/// The two music loops: "bg_game" plays during a level (bright, 120 beats per minute, C G Am F) and "bg_main"
/// on the main screen (calmer, 105 beats per minute, Am F C G). Each is four bars of pad, bass, arpeggio and a
/// bell melody.
/// </summary>
public static class Tunes
{
    public static double[] Level()
    {
        var loop = new LoopBuilder(bpm: 120, bars: 4);
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[] roots = [36, 43, 45, 41];
        for (var bar = 0; bar < 4; bar++)
        {
            var b = bar * 4;
            loop.Chord(Instrument.Pad, b, 3.8, chords[bar], 0.16);
            loop.Play(Instrument.Bass, b, 1.2, roots[bar], 0.55);
            loop.Play(Instrument.Bass, b + 1.5, 0.4, roots[bar], 0.4);
            loop.Play(Instrument.Bass, b + 2, 1.5, roots[bar], 0.5);
            // Arpeggio in eighths over the chord, an octave up.
            int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var i = 0; i < 8; i++)
                loop.Play(Instrument.Pluck, b + i * 0.5, 0.3, chords[bar][order[i]] + 12, i % 2 == 0 ? 0.22 : 0.16);
            loop.Kick(b, 0.5);
            loop.Kick(b + 2, 0.4);
            for (var i = 0; i < 4; i++)
                loop.Shaker(b + i + 0.5, 0.1, (ulong)(bar * 4 + i + 1));
        }

        Melody(loop, Instrument.Bell, 0.34,
            (76, 0, 1), (79, 1, 0.5), (76, 1.5, 0.5), (74, 2, 1), (72, 3, 1),
            (74, 4, 1), (71, 5, 0.5), (74, 5.5, 0.5), (79, 6, 2),
            (76, 8, 1), (72, 9, 0.5), (76, 9.5, 0.5), (81, 10, 1), (79, 11, 1),
            (77, 12, 1), (76, 13, 0.5), (74, 13.5, 0.5), (72, 14, 1.5), (74, 15.5, 0.5));
        return loop.Finish(reverb: 0.22, peakDb: -4);
    }

    public static double[] MainScreen()
    {
        var loop = new LoopBuilder(bpm: 105, bars: 4);
        int[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 36, 43];
        for (var bar = 0; bar < 4; bar++)
        {
            var b = bar * 4;
            loop.Chord(Instrument.Pad, b, 3.9, chords[bar], 0.2);
            loop.Play(Instrument.Bass, b, 1.8, roots[bar], 0.5);
            loop.Play(Instrument.Bass, b + 2, 1.8, roots[bar] + 7, 0.35);
            for (var i = 0; i < 4; i++)
                loop.Play(Instrument.Pluck, b + i, 0.6, chords[bar][(i + bar) % 3] + 12, 0.15);
        }

        Melody(loop, Instrument.Bell, 0.3,
            (76, 0, 2), (72, 2, 1), (74, 3, 1),
            (72, 4, 2), (69, 6, 2),
            (67, 8, 1), (72, 9, 1), (76, 10, 2),
            (74, 12, 3), (71, 15, 1));
        return loop.Finish(reverb: 0.28, peakDb: -4);
    }

    private static void Melody(LoopBuilder loop, Instrument instrument, double velocity, params (int Note, double Beat, double Beats)[] notes)
    {
        foreach (var (note, beat, beats) in notes)
            loop.Play(instrument, beat, beats * 0.9, note, velocity);
    }
}
