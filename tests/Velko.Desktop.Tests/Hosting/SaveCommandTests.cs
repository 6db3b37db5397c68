/*
 * Runs the game's export and import commands as child processes and compares the files, messages
 * and exit codes they leave. The state passes from one run to the next only through the data
 * folders and save files under one temporary root, so the order of the runs matters: a headless
 * run has to write a save before there is one to export. Saves are compared as text, after the
 * lines that differ from run to run are taken out.
 */
namespace Velko.Desktop.Tests.Hosting;

/// <summary>--export-save and --import-save as a player runs them: no window, one line, an exit code.</summary>
public sealed class SaveCommandTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velko-saves-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_save_exported_from_one_data_folder_is_imported_into_another()
    {
        string played = File("played");
        string fresh = File("fresh");
        string file = File("my save.json");
        var run = GameProcess.Run(null, "--headless", "--frames", "300", "--data-dir", played);
        Assert.True(run.ExitCode == 0, run.Errors);

        var export = GameProcess.Run(null, "--export-save", file, "--data-dir", played);
        var import = GameProcess.Run(null, "--import-save", file, "--data-dir", fresh);
        // Exporting again from the second folder shows what the import really stored there, not
        // only what it printed.
        var again = GameProcess.Run(null, "--export-save", File("again.json"), "--data-dir", fresh);

        Assert.Equal((0, ""), (export.ExitCode, export.Errors));
        Assert.StartsWith("exported ", Assert.Single(Lines(export.Output)));
        Assert.Equal((0, ""), (import.ExitCode, import.Errors));
        Assert.StartsWith("imported ", Assert.Single(Lines(import.Output)));
        Assert.Equal(0, again.ExitCode);
        // The same records, exported at another second: everything but the export time and checksum is alike.
        Assert.Equal(WithoutStamps(file), WithoutStamps(File("again.json")));
    }

    [Fact]
    public void A_damaged_file_is_refused_in_one_line_with_exit_code_2_and_the_save_is_kept()
    {
        string folder = File("data");
        string file = File("save.json");
        Assert.Equal(0, GameProcess.Run(null, "--headless", "--frames", "60", "--data-dir", folder).ExitCode);
        Assert.Equal(0, GameProcess.Run(null, "--export-save", file, "--data-dir", folder).ExitCode);
        string before = System.IO.File.ReadAllText(file);
        // One number inside a record is changed and the rest of the text left alone. Replace
        // returns the text unchanged when it finds no match, so the NotEqual below fails if the
        // record is ever written differently, before an undamaged file is imported.
        string damaged = before.Replace("[\"t:DBTime\",null,2,1", "[\"t:DBTime\",null,2,2", StringComparison.Ordinal);
        Assert.NotEqual(before, damaged);
        System.IO.File.WriteAllText(file, damaged);

        var import = GameProcess.Run(null, "--import-save", file, "--data-dir", folder);

        Assert.Equal(2, import.ExitCode);
        string line = Assert.Single(Lines(import.Errors));
        Assert.Contains("damaged", line);
        Assert.Contains("left as it was", line);
        // This export overwrites the damaged file with what the data folder still holds, which
        // must match the export made before the import was tried.
        Assert.Equal(0, GameProcess.Run(null, "--export-save", file, "--data-dir", folder).ExitCode);
        Assert.Equal(Stripped(before), Stripped(System.IO.File.ReadAllText(file)));
    }

    [Fact]
    public void There_is_nothing_to_export_from_an_empty_data_folder()
    {
        var export = GameProcess.Run(null, "--export-save", File("save.json"), "--data-dir", File("empty"));

        Assert.Equal(1, export.ExitCode);
        Assert.Contains("no save to export", Assert.Single(Lines(export.Errors)));
        Assert.False(System.IO.File.Exists(File("save.json")));
    }

    /// <summary>
    /// Inside this class the name File means this method, which is why the tests write
    /// System.IO.File in full.
    /// </summary>
    private string File(string name) => Path.Combine(_root, name);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static string WithoutStamps(string file) => Stripped(System.IO.File.ReadAllText(file));

    /// <summary>
    /// Filters whole lines, so whatever shares a line with one of these four names is left out of
    /// the comparison as well.
    /// </summary>
    private static string Stripped(string text) => string.Join('\n', Lines(text).Where(l =>
        !l.Contains("\"exportedAt\"", StringComparison.Ordinal) && !l.Contains("\"sha256\"", StringComparison.Ordinal) &&
        !l.Contains("\"t:DBTime\"", StringComparison.Ordinal) && !l.Contains("\"t:Stat_PlaySeconds\"", StringComparison.Ordinal)));
}
