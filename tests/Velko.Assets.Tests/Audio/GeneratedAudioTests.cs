/*
 * Holds the committed WAV clips to their generator and to measurable sound limits. One test
 * regenerates the audio family into a temp folder and compares bytes; another matches the bundle's
 * name constants to the asset store. The others decode committed clips through Read and work on
 * the raw 16-bit samples, checking level, offset, loop seam, edges and pitch order. They judge the
 * committed files, so new synthesis code shows up there only after its output has been regenerated
 * and committed.
 */
using System.Reflection;
using Velko.Assets.Audio;
using Velko.Platform.Assets;

namespace Velko.Assets.Tests.Audio;

/// <summary>The committed sound clips: reproducible, complete, in the format the game plays, clean at the edges.</summary>
public sealed class GeneratedAudioTests : IDisposable
{
    private static readonly string Root = RepoPaths.FindRoot();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velko-audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only the regeneration test writes to the folder; for the others there is nothing to delete.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> ClipNames => new(AudioCatalog.Clips.Select(c => c.Name));

    [Fact]
    public void Regenerating_gives_the_committed_bytes()
    {
        Assert.Equal(0, Program.Run(["audio", "--out", _folder], new StringWriter(), new StringWriter()));

        foreach (var file in AudioCatalog.Family.Files)
        {
            var committed = Path.Combine(RepoPaths.Assets(Root), file.RelativePath);
            Assert.True(File.Exists(committed), $"{file.RelativePath} is not committed; run \"audio\"");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_folder, file.RelativePath))),
                $"{file.RelativePath} differs from its generator; run \"audio\" and commit it");
        }
    }

    [Fact]
    public void Every_clip_name_of_the_bundle_is_made_and_the_controller_finds_its_clips()
    {
        var store = new AssetStore(RepoPaths.Assets(Root));
        var names = typeof(VAssetBundle.Audios).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != "BundleName")
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        // A fixed count makes an added or removed constant a deliberate change here too, and stops
        // an empty list from passing the loop below.
        Assert.Equal(18, names.Count);
        // The hit clips are asked for by prefix and number, the upgrade sound by name.
        Assert.Subset(names.ToHashSet(), Enumerable.Range(1, 8).Select(n => $"hit{n}").Append("ball_upgrade").ToHashSet());
        foreach (var name in names)
            Assert.True(store.Contains(VAssetBundle.Audios.BundleName, name), $"clip \"{name}\" is missing");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clips_are_16_bit_mono_below_full_scale_without_dc(string name)
    {
        var samples = Read(name);

        Assert.NotEmpty(samples);
        // The cast to int comes first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart in 16 bits. Dividing by 32768 puts full scale at 1.0.
        var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
        // A peak below -1 dBFS is a factor of about 0.891, or a sample magnitude of at most 29204.
        // An all-zero clip gives minus infinity and passes this line, so the next one, which needs
        // a magnitude of at least 1639, catches silence.
        Assert.True(20 * Math.Log10(peak) < -1, $"{name} peaks at {20 * Math.Log10(peak):0.0} dBFS");
        Assert.True(peak > 0.05, $"{name} is nearly silent");
        // A limit of 0.001 lets the average sample lie up to about 32 steps away from zero.
        var mean = samples.Average(s => (double)s) / 32768.0;
        Assert.True(Math.Abs(mean) < 0.001, $"{name} has a DC offset of {mean:0.0000}");
    }

    [Theory]
    [InlineData("bg_game")]
    [InlineData("bg_main")]
    public void Music_loops_join_without_a_click(string name)
    {
        var samples = Read(name);
        var seconds = samples.Length / (double)WavFile.SampleRate;
        // Sorting the step sizes puts the median at the middle index, so a few loud jumps do not
        // raise the limit the way an average would.
        var steps = Enumerable.Range(0, samples.Length - 1).Select(i => Math.Abs(samples[i + 1] - samples[i])).Order().ToArray();
        // When the clip repeats, the last sample is followed by the first, so this difference is
        // the step heard at the loop point.
        var seam = Math.Abs(samples[0] - samples[^1]);

        Assert.InRange(seconds, 8, 16);
        // Across the loop point the wave moves no more than it usually does from one sample to the next.
        Assert.True(seam <= steps[steps.Length / 2], $"{name} jumps by {seam} at its loop point; a typical step is {steps[steps.Length / 2]}");
    }

    /// <summary>
    /// A one-shot begins and ends against silence, so a large first or last sample would be heard
    /// as a click. The limit of 64 is about 0.2 % of full scale.
    /// </summary>
    [Theory]
    [InlineData("hit1")]
    [InlineData("touch")]
    [InlineData("game_suc")]
    [InlineData("btnclick")]
    public void One_shots_start_and_end_at_silence(string name)
    {
        var samples = Read(name);

        Assert.True(Math.Abs((int)samples[0]) < 64, $"{name} starts at {samples[0]}");
        Assert.True(Math.Abs((int)samples[^1]) < 64, $"{name} ends at {samples[^1]}");
    }

    [Fact]
    public void The_eight_hits_rise_in_pitch()
    {
        // Zero crossings per second follow the pitch of these nearly pure tones.
        var crossings = Enumerable.Range(1, 8).Select(n =>
        {
            var s = Read($"hit{n}");
            var count = 0;
            // A crossing is a change between negative and non-negative. Zero counts as
            // non-negative, so -3, 0, 5 gives one crossing, not two.
            for (var i = 1; i < s.Length; i++)
                if ((s[i - 1] < 0) != (s[i] < 0))
                    count++;
            return count;
        }).ToArray();

        for (var n = 1; n < crossings.Length; n++)
            Assert.True(crossings[n] > crossings[n - 1], $"hit{n + 1} ({crossings[n]} crossings) is not above hit{n} ({crossings[n - 1]})");
    }

    private static short[] Read(string name) => WavFile.Decode(File.ReadAllBytes(Path.Combine(RepoPaths.Assets(Root), "audios", name + ".wav")));
}
