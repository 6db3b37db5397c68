/*
 * Runs PreferencesStore against real files in a temporary folder. Tests of persistence write
 * through one store and then open another on the same path, so their assertions see what reached
 * the disk and not what the first store holds in memory. Open gives every store the same callback,
 * which adds its messages to _reports, so the tests on damaged or odd files can count and read
 * them. xUnit builds a new instance of the class for each test case, so neither the folder nor the
 * reports carry over.
 */
using System.Text;
using Velko.Platform.Preferences;

namespace Velko.Platform.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _reports = [];

    /// <summary>
    /// Only a path: the file does not exist until a test writes it or a store saves.
    /// </summary>
    private string FilePath => _folder.File(PreferencesStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_save_and_a_reopen_with_their_kinds()
    {
        var store = Open();
        store.SetInt("Prefs_Key_Sound", 1);
        store.SetFloat("volume", 0.35f);
        store.SetString("TAVI_SDK_last_date", "2024-05-01");
        store.Save();

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("Prefs_Key_Sound"));
        // 0.35 has no exact binary form, so this equality holds only if the saved text has enough
        // digits to give back the same float.
        Assert.Equal(0.35f, reopened.GetFloat("volume"));
        Assert.Equal("2024-05-01", reopened.GetString("TAVI_SDK_last_date"));
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void Nothing_reaches_the_file_before_Save()
    {
        var store = Open();
        store.SetInt("Prefs_Key_Music", 1);

        Assert.False(File.Exists(FilePath));
        Assert.True(store.HasUnsavedChanges);
        // A second store reads only the disk, so it gives the default 0 while the first still
        // holds 1.
        Assert.Equal(0, Open().GetInt("Prefs_Key_Music"));
    }

    [Fact]
    public void A_missing_key_or_a_key_of_another_kind_gives_the_default()
    {
        var store = Open();
        store.SetFloat("volume", 0.5f);

        // The default 7 tells a refusal from a conversion: 0.5 cut down to an int would give 0.
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal("none", store.GetString("volume", "none"));
        Assert.Equal(3, store.GetInt("missing", 3));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value_and_delete_removes_it()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.SetString("k", "text");
        // This key was never set; deleting it must neither throw nor disturb the save that
        // follows.
        store.DeleteKey("gone");
        store.Save();

        var reopened = Open();
        Assert.Equal("text", reopened.GetString("k"));
        // Had the old int stayed in the file beside the text, this would give 1.
        Assert.Equal(0, reopened.GetInt("k"));

        reopened.DeleteKey("k");
        reopened.Save();
        Assert.False(Open().HasKey("k"));
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("b", 2);
        store.Save();

        // The whole folder is listed, so a leftover temporary file would show up as a second
        // entry.
        Assert.Equal([FilePath], Directory.GetFiles(_folder.Path));
        string text = File.ReadAllText(FilePath);
        Assert.Contains("\"a\": 1", text);
        Assert.Contains("\"b\": 2", text);
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_unsaved_changes()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        byte[] before = File.ReadAllBytes(FilePath);
        // A folder where the temporary file must go makes the write fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("a", 2);

        // ThrowsAny also accepts types derived from IOException, which Throws would reject.
        Assert.ThrowsAny<IOException>(store.Save);

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(store.HasUnsavedChanges);
        Directory.Delete(FilePath + ".tmp");
        // Nothing is set again before this save, so the 2 read below must come from the change
        // kept through the failure.
        store.Save();
        Assert.Equal(2, Open().GetInt("a"));
    }

    /// <summary>
    /// In order: broken syntax, a root that is no object, an unknown version, text among the ints,
    /// a number above int.MaxValue (2147483647), and an array where a section's object belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\": 99, \"int\": {}}")]
    [InlineData("{\"version\": 1, \"int\": {\"a\": \"one\"}}")]
    [InlineData("{\"version\": 1, \"int\": {\"a\": 3000000000}}")]
    [InlineData("{\"version\": 1, \"string\": []}")]
    public void A_damaged_file_is_kept_aside_reported_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(FilePath, contents, new UTF8Encoding(false));

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.NotNull(store.DamagedFileKeptAt);
        Assert.Equal(contents, File.ReadAllText(store.DamagedFileKeptAt!));
        Assert.False(File.Exists(FilePath));
        var report = Assert.Single(_reports);
        Assert.Contains(FilePath, report);
        Assert.Contains(store.DamagedFileKeptAt!, report);

        store.SetInt("a", 1);
        store.Save();
        // The kept copy must outlive a save, which writes a new file at the usual path.
        Assert.Equal(contents, File.ReadAllText(store.DamagedFileKeptAt!));
    }

    public static TheoryData<string> StrangeFiles => ["a folder", "a pipe", "a device", "empty", "two megabytes", "a byte-order mark"];

    /// <summary>Whatever stands where the preferences file goes, opening is a line at most and never a hang.</summary>
    [Theory]
    [MemberData(nameof(StrangeFiles))]
    public void Whatever_stands_at_the_path_opens_without_a_crash_or_a_hang(string what)
    {
        const string Good = "{\"version\": 1, \"int\": {\"a\": 7}}";
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "a pipe":
                // Opening a pipe for reading normally blocks until a writer comes, and none does
                // here, so a plain read would hang.
                System.Diagnostics.Process.Start("mkfifo", [FilePath])!.WaitForExit();
                break;
            case "a device":
                // This device yields zero bytes without end; reading it to the end would never
                // finish.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "empty":
                File.WriteAllBytes(FilePath, []);
                break;
            case "two megabytes":
                // Drops the closing brace of Good and adds a second section, so the JSON is still
                // valid and only its size (2 << 20 = 2097152 letters) can get it refused.
                File.WriteAllText(FilePath, Good[..^1] + ", \"string\": {\"b\": \"" + new string('x', 2 << 20) + "\"}}");
                break;
            default:
                File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);
                break;
        }

        var store = Open();

        if (what == "a byte-order mark")
        {
            Assert.Equal(7, store.GetInt("a"));
            Assert.Empty(_reports);
            return;
        }

        Assert.Empty(store.Keys);
        Assert.Contains(FilePath, Assert.Single(_reports));
        Assert.Null(PreferencesStore.Peek(FilePath));

        // Saving over it is one line when it fails (a folder), the same failure again says nothing.
        store.SetInt("a", 1);
        store.SaveOrReport();
        store.SaveOrReport();
        // One report comes from opening. A failed save may add a second; if both saves reported,
        // the count would be 3.
        Assert.InRange(_reports.Count, 1, 2);
        // Stack trace lines in .NET start with this text, so a report must carry the message
        // without the trace.
        Assert.DoesNotContain(_reports, r => r.Contains("   at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_floats_are_refused(float value)
    {
        var store = Open();

        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("volume", value));
        Assert.False(store.HasKey("volume"));
    }

    [Fact]
    public void Floats_are_written_with_a_dot_under_any_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German culture writes 0.25 as "0,25", which would break the JSON number.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var store = Open();
            store.SetFloat("volume", 0.25f);
            store.Save();

            Assert.Contains("0.25", File.ReadAllText(FilePath));
            Assert.Equal(0.25f, Open().GetFloat("volume"));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    private PreferencesStore Open() => PreferencesStore.Open(FilePath, _reports.Add);
}
