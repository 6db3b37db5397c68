namespace Velko.Platform.Settings;

/// <summary>
/// The folder that holds everything the game writes: the database, preferences, settings.json and the files of
/// the services. By default the system's place for a user's application data (<see cref="UserDataHome"/>) +
/// "Velko"; "--data-dir DIR" on the command
/// line, or else the environment variable VELKO_DATA_DIR, points it elsewhere. The host binds one instance into
/// the container; services ask it for file paths.
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "Velko";
    public const string CommandLineOption = "data-dir";
    public const string EnvironmentVariable = "VELKO_DATA_DIR";

    /// <summary>Uses (and creates, if needed) the folder at <paramref name="path"/>.</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create the data folder {Path}: {e.Message}", e);
        }
    }

    public string Path { get; }

    /// <summary>
    /// Proves the folder can be written (a file is created and removed), so a read-only or foreign folder is named
    /// in one line before anything tries to save there.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written; the message names it.</exception>
    public void CheckWritable()
    {
        string probe = System.IO.Path.Combine(Path, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {Path} cannot be written ({e.Message}); choose another with --{CommandLineOption} DIR or {EnvironmentVariable}", e);
        }
    }

    /// <summary>The default place: the system's folder for a user's application data + "Velko".</summary>
    /// <exception cref="IOException">The system names no such folder and the fallback cannot be used; the message says what to do.</exception>
    public static string DefaultPath(IReadOnlyDictionary<string, string> environment)
    {
        try
        {
            return System.IO.Path.Combine(UserDataHome.Find(environment), FolderName);
        }
        catch (IOException e)
        {
            throw new IOException($"{e.Message}; choose a data folder with --{CommandLineOption} DIR or {EnvironmentVariable}", e);
        }
    }

    /// <summary>The command line's "--data-dir", else VELKO_DATA_DIR, else <see cref="DefaultPath"/>.</summary>
    public static DataFolder Resolve(CommandLine commandLine, IReadOnlyDictionary<string, string> environment)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        ArgumentNullException.ThrowIfNull(environment);
        string? chosen = commandLine.Get(CommandLineOption);
        if (string.IsNullOrWhiteSpace(chosen) && environment.TryGetValue(EnvironmentVariable, out string? fromEnvironment))
        {
            chosen = fromEnvironment;
        }

        return new DataFolder(string.IsNullOrWhiteSpace(chosen) ? DefaultPath(environment) : chosen);
    }

    /// <summary>
    /// The path of a file directly in this folder. Only a plain file name is accepted, so a name that came from
    /// outside cannot reach another folder.
    /// </summary>
    public string FilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName is "." or ".." ||
            fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 ||
            fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains(':'))
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        }

        return System.IO.Path.Combine(Path, fileName);
    }

    public override string ToString() => Path;
}
