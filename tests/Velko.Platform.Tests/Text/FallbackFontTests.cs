/*
 * Checks when the fallback font file is read and how its absence or damage is reported. Each test
 * works on a private copy of the bundled fonts, so it can move, delete or add files and then lay
 * out text through Build. The recording log sink is the evidence: a failed read of the fallback
 * leaves a warning there. Dispose deletes the copied folder.
 */
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Tests.Widgets;
using Velko.Platform.Text;

namespace Velko.Platform.Tests.Text;

/// <summary>The CJK fallback face is registered from its file at start but read only when a text needs it.</summary>
public sealed class FallbackFontTests : IDisposable
{
    private const string Chinese = "升级你的球";

    private readonly string _folder = Directory.CreateTempSubdirectory("velko-fonts-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly FontLibrary _fonts = new(new TextureStore());
    private readonly TextLayout _layout = new();

    public FallbackFontTests()
    {
        // The world carrying the recording sink is made current before the fonts load, so warnings
        // raised from then on can be read from _log.
        new World(seed: 1, logSink: _log).MakeCurrent();
        string bundled = Path.Combine(RepoPaths.Root, "assets", "fonts");
        foreach (string file in Directory.GetFiles(bundled))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }

        _fonts.LoadFolder(_folder);
        _fonts.DefaultFontName = "Soldier Condensed";
    }

    private string FallbackFile => Path.Combine(_folder, "DroidSansFallbackFull.ttf");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Build(string text) => _layout.Build(_fonts, text, new TextLayoutOptions("Soldier Condensed", 36), Color.white);

    [Fact]
    public void Latin_text_never_reads_the_fallback_and_Chinese_reads_it_once()
    {
        File.Move(FallbackFile, FallbackFile + ".aside"); // only a read of the file would notice
        // With the file moved away, an attempt to read it would log a warning, as the deleted-file
        // test shows.
        Build("Upgrade your balls");
        Assert.Empty(_log.Messages(LogLevel.Warning));

        // The file must be back under its registered name before Chinese text asks for it for the
        // first time.
        File.Move(FallbackFile + ".aside", FallbackFile);
        Build(Chinese);
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.Equal(Chinese.Length, _layout.Glyphs.Length);
        int primary = _fonts.ResolveFaceId("Soldier Condensed");
        Assert.Equal(_fonts.ResolveFaceId("CJK Fallback"), _fonts.FaceFor(primary, Chinese[0]));
    }

    [Fact]
    public void A_fallback_file_gone_since_the_start_is_logged_once_and_texts_still_lay_out()
    {
        File.Delete(FallbackFile);
        Build(Chinese);
        // The second text needs the missing face again, yet Assert.Single allows just one warning
        // for both builds.
        Build(Chinese + "!");

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains("CJK Fallback", warning);
        // Five Chinese characters and "!" give six glyphs, so characters without a face still take
        // their place in the layout.
        Assert.Equal(Chinese.Length + 1, _layout.Glyphs.Length);
    }

    [Theory]
    [MemberData(nameof(DamagedFontFiles.All), MemberType = typeof(DamagedFontFiles))]
    public void A_fallback_file_that_is_not_a_font_is_refused_at_once(string problem, byte[] bytes)
    {
        string path = Path.Combine(_folder, "damaged.ttf");
        File.WriteAllBytes(path, bytes);
        // The bytes are checked on registration, not when a text first needs the face.
        var e = Assert.Throws<InvalidDataException>(() => _fonts.RegisterFallbackFile("Damaged", path));
        Assert.Contains("Damaged", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_fallback_file_is_refused_at_once()
    {
        var e = Assert.Throws<InvalidDataException>(() => _fonts.RegisterFallbackFile("Gone", Path.Combine(_folder, "gone.ttf")));
        Assert.Contains("gone.ttf", e.Message);
    }
}
