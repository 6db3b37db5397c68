/*
 * Feeds argument arrays to HostCommandLine.Parse, without starting a game, and checks the outcome
 * it returns. A refused line must carry the exact reason, while an accepted one must hand its
 * setting options on under their names, with values brought to one form. The usage text is
 * compared with HostOptionCatalog and the in-game key list, so an entry added to either must show
 * up there too.
 */
using Velko.Desktop.Hosting.Options;

namespace Velko.Desktop.Tests.Hosting;

public sealed class HostCommandLineTests
{
    /// <summary>
    /// Unknown arguments and missing values share general wordings, while a value that is present
    /// but unusable is answered with what the option takes. An empty value after "=" counts as
    /// missing, but a single space counts as a value and is refused as one. 99999999999 is a whole
    /// number, yet above the int limit of 2147483647, and gets the same answer as "1.5". "NaN"
    /// needs refusing explicitly, because double parsing accepts it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unrecognized command or argument '--bogus'.")]
    [InlineData(new[] { "--headless", "stray" }, "Unrecognized command or argument 'stray'.")]
    [InlineData(new[] { "--data-dir" }, "Required argument missing for option: '--data-dir'.")]
    [InlineData(new[] { "--screenshot" }, "Required argument missing for option: '--screenshot'.")]
    [InlineData(new[] { "--data-dir", "--headless" }, "Required argument missing for option: '--data-dir'.")]
    [InlineData(new[] { "--data-dir=" }, "Required argument missing for option: '--data-dir'.")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir takes a folder, not \" \"")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number of at least 1, not \"0\"")]
    [InlineData(new[] { "--frames", "-3" }, "--frames takes a whole number of at least 1, not \"-3\"")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames takes a whole number of at least 1, not \"1.5\"")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames takes a whole number of at least 1, not \"99999999999\"")]
    [InlineData(new[] { "--play-level", "x" }, "--play-level takes a whole number of at least 1, not \"x\"")]
    [InlineData(new[] { "--window", "540" }, "--window takes a size WxH in pixels (such as 540x960), each side 200 to 8192, not \"540\"")]
    [InlineData(new[] { "--window", "0x960" }, "--window takes a size WxH in pixels (such as 540x960), each side 200 to 8192, not \"0x960\"")]
    [InlineData(new[] { "--window", "540x960x2" }, "--window takes a size WxH in pixels (such as 540x960), each side 200 to 8192, not \"540x960x2\"")]
    [InlineData(new[] { "--seed", "one" }, "--seed takes a whole number, not \"one\"")]
    [InlineData(new[] { "--language", "fr" }, "--language takes one of en, zh, not \"fr\"")]
    [InlineData(new[] { "--show", " " }, "--show takes a screen name, not \" \"")]
    [InlineData(new[] { "--cash-debug", "maybe" }, "--cash-debug takes true or false, not \"maybe\"")]
    [InlineData(new[] { "--ad-length", "-1" }, "--ad-length takes a number of seconds of 0 or more, not \"-1\"")]
    [InlineData(new[] { "--ad-load-time", "NaN" }, "--ad-load-time takes a number of seconds of 0 or more, not \"NaN\"")]
    [InlineData(new[] { "--ad-fill-rate", "1.5" }, "--ad-fill-rate takes a chance from 0 to 1, not \"1.5\"")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window: drop --headless (under a display server such as xvfb-run)")]
    public void A_command_line_the_game_cannot_follow_is_refused_with_the_reason(string[] args, string error)
    {
        var parsed = HostCommandLine.Parse(args);

        Assert.False(parsed.Ok);
        Assert.False(parsed.HelpRequested);
        // Contains on a collection looks for an equal element, so the text must match one whole
        // error; further errors may stand beside it.
        Assert.Contains(error, parsed.Errors);
    }

    [Theory]
    [InlineData(new[] { "--cash-server", "https://cash.example.com" }, "cash-server", "https://cash.example.com")]
    [InlineData(new[] { "--cash-secret=abc def" }, "cash-secret", "abc def")]
    [InlineData(new[] { "--cash-debug" }, "cash-debug", "true")]
    [InlineData(new[] { "--cash-debug", "--headless" }, "cash-debug", "true")]
    [InlineData(new[] { "--cash-debug=off" }, "cash-debug", "false")]
    [InlineData(new[] { "--ad-abandon", "yes" }, "ad-abandon", "true")]
    [InlineData(new[] { "--ad-length", "2.5" }, "ad-length", "2.5")]
    [InlineData(new[] { "--ad-fill-rate", "0" }, "ad-fill-rate", "0")]
    [InlineData(new[] { "--screenshot", "@shot.png", "--data-dir", "@saves" }, "data-dir", "@saves")]
    public void Setting_options_reach_the_settings_under_their_names(string[] args, string setting, string expected)
    {
        var parsed = HostCommandLine.Parse(args);

        Assert.True(parsed.Ok, string.Join("; ", parsed.Errors));
        string? value = parsed.Settings.Get(setting);
        Assert.Equal(setting == "data-dir" ? Path.GetFullPath(expected) : expected, value);
    }

    [Fact]
    public void Options_the_settings_do_not_read_stay_out_of_them()
    {
        var parsed = HostCommandLine.Parse(["--headless", "--frames", "5", "--seed", "3"]);

        // These options steer the host alone, so even their names must not turn up among the
        // settings.
        Assert.Empty(parsed.Settings.Options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for_with_any_of_its_names(string option)
    {
        var parsed = HostCommandLine.Parse([option]);

        Assert.True(parsed.HelpRequested);
        // A request for help is not an error, so a caller has to look at HelpRequested as well as
        // Ok.
        Assert.True(parsed.Ok);
    }

    [Fact]
    public void The_usage_lists_every_option_with_its_value()
    {
        string usage = HostCommandLine.Usage();

        foreach (var option in HostOptionCatalog.All)
        {
            // The space after an option without a value marks the end of its name, so a longer
            // name that begins the same way cannot satisfy the check. An option with a value is
            // looked for as in "--play-level <N>".
            string shown = option.ValueName is null ? $"--{option.Name} " : $"--{option.Name} <{option.ValueName}>";
            Assert.Contains(shown, usage);
        }

        Assert.Contains("--help", usage);
        Assert.Contains("--version ", usage);
    }

    [Fact]
    public void The_usage_lists_every_key_of_the_in_game_key_list_with_what_it_does()
    {
        string usage = HostCommandLine.Usage();

        // The two spaces before the key keep a one-letter key from being found inside some word of
        // the usage.
        Assert.All(Velko.Gui.Settings.KeyList.Keys, key => Assert.Contains("  " + key.Key, usage));
        Assert.Contains("F11       Full screen", usage);
        Assert.Contains("D         Desk tile on / off", usage);
        Assert.DoesNotContain("key_", usage); // every action in words, from the text table
    }
}
