using Velko.Desktop.Hosting;
using Velko.Platform.Settings;

namespace Velko.Desktop.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void A_bare_command_line_opens_the_window_until_it_closes()
    {
        var options = Parse();
        Assert.False(options.Headless);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal(0, options.FrameLimit);
    }

    [Theory]
    [InlineData(new[] { "--headless" }, HostOptions.DefaultHeadlessFrames)]
    [InlineData(new[] { "--headless", "--frames", "50" }, 50)]
    [InlineData(new[] { "--screenshot", "a.png" }, HostOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames=7" }, 7)]
    public void The_frame_limit_follows_the_mode(string[] args, int frames)
    {
        Assert.Equal(frames, Parse(args).FrameLimit);
    }

    [Fact]
    public void A_screenshot_path_is_made_absolute()
    {
        var options = Parse("--screenshot", "shots/board.png");
        Assert.Equal(Path.GetFullPath("shots/board.png"), options.ScreenshotPath);
    }

    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number of at least 1, not \"0\"")]
    [InlineData(new[] { "--frames", "-3" }, "--frames takes a whole number of at least 1, not \"-3\"")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames takes a whole number of at least 1, not \"1.5\"")]
    [InlineData(new[] { "--play-level", "x" }, "--play-level takes a whole number of at least 1, not \"x\"")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window: drop --headless (under a display server such as xvfb-run)")]
    [InlineData(new[] { "--window", "540" }, "--window takes a size WIDTHxHEIGHT of 200 to 8192 pixels a side, such as 540x960, not \"540\"")]
    [InlineData(new[] { "--window", "540x-960" }, "--window takes a size WIDTHxHEIGHT of 200 to 8192 pixels a side, such as 540x960, not \"540x-960\"")]
    [InlineData(new[] { "--window", "100x960" }, "--window takes a size WIDTHxHEIGHT of 200 to 8192 pixels a side, such as 540x960, not \"100x960\"")]
    [InlineData(new[] { "--seed", "one" }, "--seed takes a whole number, not \"one\"")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed takes a whole number, not \"99999999999\"")]
    [InlineData(new[] { "--language", "fr" }, "--language takes one of en, zh, not \"fr\"")]
    [InlineData(new[] { "--show" }, "--show needs a name (--show list names them)")]
    public void Bad_values_are_refused_with_the_reason(string[] args, string message)
    {
        var e = Assert.Throws<SettingsException>(() => Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(new[] { "--window", "540x1170" }, 540, 1170, null, null, null)]
    [InlineData(new[] { "--window", "1200X800", "--seed", "-7" }, 1200, 800, -7, null, null)]
    [InlineData(new[] { "--language", "ZH", "--show", "balance" }, null, null, null, "zh", "balance")]
    [InlineData(new[] { "--seed=42", "--show", "list" }, null, null, 42, null, "list")]
    public void Window_seed_language_and_show_are_read_as_given(string[] args, int? width, int? height, int? seed, string? language, string? show)
    {
        var options = Parse(args);
        Assert.Equal(width is int w ? (w, height!.Value) : null, options.Window);
        Assert.Equal(seed, options.Seed);
        Assert.Equal(language, options.Language);
        Assert.Equal(show, options.Show);
    }

    private static HostOptions Parse(params string[] args) => HostOptions.Parse(CommandLine.Parse(args));
}
