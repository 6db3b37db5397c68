/*
 * Checks how AppSettings merges the command line, the environment and the settings file, and
 * covers the helpers it is used with: DataFolder and CommandLine. Both the arguments and the
 * environment are passed in as plain collections, so a test states its inputs without touching the
 * process. The data folder has to be known before the settings file in it can be found, which is
 * why tests that load settings from that file pass --data-dir with the temporary folder. Errors
 * are checked for the text an operator needs: the setting, its source or the file path.
 */
using Velko.Platform.Settings;

namespace Velko.Platform.Tests.Settings;

public sealed class AppSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false, false, false, null, SettingSource.Default)]
    [InlineData(true, false, false, "file", SettingSource.File)]
    [InlineData(true, true, false, "env", SettingSource.Environment)]
    [InlineData(true, true, true, "args", SettingSource.CommandLine)]
    [InlineData(false, false, true, "args", SettingSource.CommandLine)]
    [InlineData(true, false, true, "args", SettingSource.CommandLine)]
    public void The_command_line_beats_the_environment_which_beats_the_file(
        bool inFile, bool inEnvironment, bool onCommandLine, string? expected, SettingSource source)
    {
        // Each source supplies its own name as the value, so the string that comes back tells
        // which one won.
        if (inFile)
        {
            WriteSettingsFile("""{ "cash-server": "file" }""");
        }

        var environment = new Dictionary<string, string>();
        if (inEnvironment)
        {
            environment["VELKO_CASH_SERVER"] = "env";
        }

        // Always given, even in the cases without a command-line value; it is a different setting,
        // so it does not affect the source of cash-server.
        var args = new List<string> { "--data-dir", _folder.Path };
        if (onCommandLine)
        {
            args.AddRange(["--cash-server", "args"]);
        }

        var settings = AppSettings.Load(args, environment);

        Assert.Equal(expected, settings.GetString("cash-server"));
        Assert.Equal(source, settings.SourceOf("cash-server"));
    }

    [Fact]
    public void The_data_folder_comes_from_the_command_line_then_the_environment()
    {
        string fromEnvironment = Path.Combine(_folder.Path, "env");
        string fromArgs = Path.Combine(_folder.Path, "args");
        var environment = new Dictionary<string, string> { [DataFolder.EnvironmentVariable] = fromEnvironment };

        // Neither folder exists yet. The second call has both sources set, so it shows the command
        // line winning, and the check after it shows that Load creates the folder it chose.
        Assert.Equal(fromEnvironment, AppSettings.Load([], environment).DataFolder.Path);
        Assert.Equal(fromArgs, AppSettings.Load(["--data-dir=" + fromArgs], environment).DataFolder.Path);
        Assert.True(Directory.Exists(fromArgs));
    }

    [Fact]
    public void Without_an_override_the_data_folder_is_the_systems_data_home_plus_Velko()
    {
        // HOME points elsewhere on purpose: if XDG_DATA_HOME were passed over on Linux, the result
        // would start with /nowhere.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _folder.Path, ["HOME"] = "/nowhere" };

        string expected = OperatingSystem.IsLinux()
            ? Path.Combine(_folder.Path, "Velko")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velko");
        Assert.Equal(expected, DataFolder.DefaultPath(environment));
    }

    [Fact]
    public void Typed_getters_read_every_kind_of_json_value_and_use_defaults_for_missing_names()
    {
        // The comment line and the comma after the last entry are not strict JSON; the file reader
        // has to accept both.
        WriteSettingsFile("""
            {
              // operators edit this file by hand
              "ad-interval": 45,
              "ad-delay": 2.5,
              "debug-tavi": true,
              "cash-secret": "abcdefghijklmnopqr",
              "nothing": null,
            }
            """);
        var settings = Load();

        Assert.Equal(45, settings.GetInt("ad-interval", 30));
        Assert.Equal(45L, settings.GetLong("ad-interval", 30));
        Assert.Equal(2.5, settings.GetDouble("ad-delay", 0));
        // A plain number is taken as seconds, fractions included: 2.5 becomes 2500 milliseconds.
        Assert.Equal(TimeSpan.FromSeconds(2.5), settings.GetSeconds("ad-delay", TimeSpan.Zero));
        Assert.True(settings.GetBool("debug-tavi", false));
        Assert.Equal("abcdefghijklmnopqr", settings.GetString("cash-secret", ""));
        Assert.Equal(30, settings.GetInt("not-there", 30));
        // A name whose value is null counts as absent, though it stands in the file.
        Assert.False(settings.Contains("nothing"));
    }

    [Fact]
    public void A_bare_command_line_flag_is_true()
    {
        // The word after --headless starts with two dashes, so it is the next option and not the
        // flag's value.
        var settings = AppSettings.Load(["--data-dir", _folder.Path, "--headless", "--frames", "10"], new Dictionary<string, string>());

        Assert.True(settings.GetBool("headless", false));
        Assert.Equal(10, settings.GetInt("frames", 0));
    }

    /// <summary>
    /// "1,5" must be refused, not read as 15 by taking the comma for a thousands separator.
    /// </summary>
    [Theory]
    [InlineData("ad-interval", "VELKO_AD_INTERVAL", "soon", "the environment variable VELKO_AD_INTERVAL")]
    [InlineData("ad-interval", "VELKO_AD_INTERVAL", "1,5", "the environment variable VELKO_AD_INTERVAL")]
    [InlineData("debug-tavi", "VELKO_DEBUG_TAVI", "maybe", "the environment variable VELKO_DEBUG_TAVI")]
    public void A_value_of_the_wrong_type_names_the_setting_and_its_source(string key, string variable, string value, string source)
    {
        // Loading accepts the bad text; the error comes only when a typed getter reads the
        // setting, so this call stays outside the assertion.
        var settings = AppSettings.Load(["--data-dir", _folder.Path], new Dictionary<string, string> { [variable] = value });

        // bool and int have no common type, so the conditional is typed by the delegate that
        // Throws expects, and both results are boxed as object.
        var error = Assert.Throws<SettingsException>(() => key == "debug-tavi" ? settings.GetBool(key, false) : settings.GetInt(key, 0));

        Assert.Contains(key, error.Message);
        Assert.Contains(source, error.Message);
    }

    [Fact]
    public void Numbers_use_a_dot_under_any_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // In German culture the dot separates thousands, so parsing "2.5" by that culture
            // would give 25.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var settings = AppSettings.Load(["--data-dir", _folder.Path, "--ad-delay", "2.5"], new Dictionary<string, string>());

            Assert.Equal(2.5, settings.GetDouble("ad-delay", 0));
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("{ \"cash-server\": ")]
    [InlineData("[\"cash-server\"]")]
    public void A_damaged_settings_file_is_reported_with_its_path_and_kept(string contents)
    {
        WriteSettingsFile(contents);

        var error = Assert.Throws<SettingsException>(Load);

        Assert.Contains(_folder.File(AppSettings.FileName), error.Message);
        // The file must stay in place with its contents unchanged, so the operator can repair it.
        Assert.Equal(contents, File.ReadAllText(_folder.File(AppSettings.FileName)));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a folder")]
    [InlineData("a byte-order mark")]
    public void A_pipe_or_a_folder_in_place_of_the_settings_file_is_ignored_and_a_byte_order_mark_is_read(string what)
    {
        string file = _folder.File(AppSettings.FileName);
        switch (what)
        {
            case "a pipe":
                // With no writer on the pipe, a plain read of it would block and the test would
                // never end.
                System.Diagnostics.Process.Start("mkfifo", [file])!.WaitForExit();
                break;
            case "a folder":
                Directory.CreateDirectory(file);
                break;
            default:
                File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"cash-server\": \"http://127.0.0.1:9\"}")]);
                break;
        }

        var settings = Load();

        // A pipe or a folder counts as no file at all, so the setting is null and Load does not
        // throw.
        Assert.Equal(what == "a byte-order mark" ? "http://127.0.0.1:9" : null, settings.GetString("cash-server"));
    }

    /// <summary>
    /// Dashes and dots both turn into underscores, while an underscore already in the name stays:
    /// ads.interstitial_gap gives ADS_INTERSTITIAL_GAP after the prefix.
    /// </summary>
    [Theory]
    [InlineData("cash-server", "VELKO_CASH_SERVER")]
    [InlineData("data-dir", "VELKO_DATA_DIR")]
    [InlineData("ads.interstitial_gap", "VELKO_ADS_INTERSTITIAL_GAP")]
    public void Environment_names_are_the_prefix_and_the_name_in_capitals(string key, string variable)
    {
        Assert.Equal(variable, AppSettings.EnvironmentName(key));
    }

    [Theory]
    [InlineData("settings.json", true)]
    [InlineData("tavi_config.dat", true)]
    [InlineData("../secret", false)]
    [InlineData("..", false)]
    [InlineData("sub/file", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Files_of_the_data_folder_are_plain_names(string name, bool accepted)
    {
        var folder = new DataFolder(_folder.Path);

        if (accepted)
        {
            Assert.Equal(Path.Combine(_folder.Path, name), folder.FilePath(name));
        }
        else
        {
            // Throws wants exactly ArgumentException; a derived type such as ArgumentNullException
            // would fail the test, for the empty name too.
            Assert.Throws<ArgumentException>(() => folder.FilePath(name));
        }
    }

    /// <summary>
    /// An option is split at its first equals sign, so "a=b.png" stays whole. A single dash does
    /// not start an option, so -3 is a value. Names ignore case and the last one given wins: --x 1
    /// --X 2 gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "5" }, "headless", "true")]
    [InlineData(new[] { "--headless", "--frames", "5" }, "frames", "5")]
    [InlineData(new[] { "--screenshot=a=b.png" }, "screenshot", "a=b.png")]
    [InlineData(new[] { "--offset", "-3" }, "offset", "-3")]
    [InlineData(new[] { "--x", "1", "--X", "2" }, "x", "2")]
    [InlineData(new[] { "--flag" }, "flag", "true")]
    public void Command_line_options_take_the_next_word_or_are_flags(string[] args, string name, string value)
    {
        Assert.Equal(value, CommandLine.Parse(args).Get(name));
    }

    /// <summary>
    /// The empty dictionary keeps variables set on the test machine out of the result.
    /// </summary>
    private AppSettings Load() => AppSettings.Load(["--data-dir", _folder.Path], new Dictionary<string, string>());

    private void WriteSettingsFile(string contents) => File.WriteAllText(_folder.File(AppSettings.FileName), contents);
}
