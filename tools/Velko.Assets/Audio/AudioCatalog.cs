/*
 * Pairs each clip's name and description with a function that renders its samples, and turns the
 * list into a family of WAV files. Descriptions are built when the class initialises, but
 * rendering and encoding wait until a file's delegate is called.
 */
using Velko.Assets.Generated;

namespace Velko.Assets.Audio;

/// <summary>Every clip of the bundle "audios", by asset name.</summary>
public static class AudioCatalog
{
    public static IReadOnlyList<(string Name, string Description, Func<double[]> Render)> Clips { get; } =
    [
        ("add_gold", "coin chime", SoundEffects.AddGold),
        ("ball_upgrade", "rising bell arpeggio with a shimmer", SoundEffects.BallUpgrade),
        ("bg_game", "music during a level: 4 bars at 120 bpm, C G Am F, loops seamlessly (8 s)", Tunes.Level),
        ("bg_main", "music on the main screen: 4 bars at 105 bpm, Am F C G, loops seamlessly (9.1 s)", Tunes.MainScreen),
        ("btnclick", "button click", SoundEffects.ButtonClick),
        ("game_lose", "falling reed phrase", SoundEffects.GameLose),
        ("game_suc", "level-cleared jingle", SoundEffects.GameSuccess),
        ("gun", "launcher shot", SoundEffects.Gun),
        .. Enumerable.Range(1, 8).Select(n => ($"hit{n}", $"block hit, mallet on {NoteName(SoundEffects.HitNotes[n - 1])}", (Func<double[]>)(() => SoundEffects.Hit(n)))),
        ("shoot", "ball launch", SoundEffects.Shoot),
        ("touch", "ball touches a wall", SoundEffects.Touch),
    ];

    /// <summary>
    /// Must stay below Clips: static initialisers run in textual order, and this one reads that
    /// list.
    /// </summary>
    public static GeneratedFamily Family { get; } = new("audio", "the sound clips and music loops",
        [.. Clips.Select(c => new GeneratedFile("audios", c.Name + ".wav", c.Description, () => WavFile.Encode(c.Render())))]);

    /// <summary>
    /// Note 69 gives index 9 and octave 69 / 12 - 1 = 4, so "A4". Expects a non-negative number,
    /// since a negative remainder cannot index the array.
    /// </summary>
    private static string NoteName(int midi) => new[] { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" }[midi % 12] + (midi / 12 - 1);
}
