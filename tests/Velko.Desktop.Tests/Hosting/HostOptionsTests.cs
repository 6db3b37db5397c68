/*
 * Checks the typed HostOptions that come out of a parsed command line: defaults, frame limits per
 * mode, and values brought into a standard form. The tests go through the local Parse helper,
 * which insists on a successful parse before it hands out the options.
 */
using Velko.Desktop.Hosting;
using Velko.Desktop.Hosting.Options;

namespace Velko.Desktop.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void A_bare_command_line_opens_the_window_until_it_closes()
    {
        var options = Parse();
        Assert.False(options.Headless);
        Assert.Null(options.ScreenshotPath);
        // Zero stands for no limit here: the window stays until it is closed.
        Assert.Equal(0, options.FrameLimit);
    }

    /// <summary>
    /// An explicit --frames wins over the default of the mode, in both the spaced and the "="
    /// spelling.
    /// </summary>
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

    [Fact]
    public void The_options_of_the_scripted_screens_are_read()
    {
        var options = Parse("--window", "1200x800", "--seed", "-7", "--language", "ZH", "--show", "UISignIn");

        // "-7" must be taken as the seed's value although it begins with a dash, and "ZH" comes
        // back in lower case.
        Assert.Equal((1200, 800), options.Window);
        Assert.Equal(-7, options.Seed);
        Assert.Equal("zh", options.Language);
        Assert.Equal("UISignIn", options.Show);
    }

    private static HostOptions Parse(params string[] args)
    {
        var parsed = HostCommandLine.Parse(args);
        // Fails with the parser's own errors, which tell more than a wrong option value further
        // on.
        Assert.True(parsed.Ok, string.Join("; ", parsed.Errors));
        return parsed.Options;
    }
}
