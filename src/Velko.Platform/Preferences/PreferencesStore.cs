using System.Globalization;
using Velko.Platform.Storage;

namespace Velko.Platform.Preferences;

/// <summary>
/// Small settings of the player (sound on or off, the cash SDK's counters) with integer, float and text values,
/// kept in memory and written to one JSON file on <see cref="Save"/>. A save replaces the file atomically: the new
/// text goes to a temporary file that is flushed to disk and then renamed over the old one, so a crash leaves the
/// old file or the new one, never half of one. A damaged file is kept aside under a new name and reported.
/// Reading a key with another kind than it was set with gives the default, as for a missing key. What stands at
/// the path is read carefully (<see cref="SmallFile"/>): a folder, a pipe, a device, a file past
/// <see cref="MaxBytes"/> or one that cannot be read is a line and empty preferences, never a crash or a hang.
/// Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    public const int FormatVersion = 1;

    /// <summary>The largest preferences file read: the game's own are a few hundred bytes.</summary>
    public const int MaxBytes = 1 << 20;

    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly Action<string> _report;
    private string? _lastSaveFailure;
    private bool _dirty;

    private PreferencesStore(string filePath, Dictionary<string, PreferenceValue> values, string? damagedFileKeptAt, Action<string>? report = null)
    {
        FilePath = filePath;
        _values = values;
        DamagedFileKeptAt = damagedFileKeptAt;
        _report = report ?? Console.Error.WriteLine;
    }

    public string FilePath { get; }

    /// <summary>Where a damaged preferences file was moved when this store opened, or null.</summary>
    public string? DamagedFileKeptAt { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>The preferences file in <paramref name="folder"/>.</summary>
    public static PreferencesStore Open(Settings.DataFolder folder, Action<string>? report = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return Open(folder.FilePath(FileName), report);
    }

    /// <summary>
    /// Reads the file at <paramref name="filePath"/> (none yet means no preferences). A file that cannot be read as
    /// preferences is renamed to "NAME.damaged-TIME", reported through <paramref name="report"/> (standard error by
    /// default), and the store starts empty.
    /// </summary>
    public static PreferencesStore Open(string filePath, Action<string>? report = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        filePath = Path.GetFullPath(filePath);
        report ??= Console.Error.WriteLine;
        byte[]? bytes;
        try
        {
            bytes = SmallFile.Read(filePath, MaxBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Not a file of ours to move aside (a folder, a pipe, one we may not read): left where it is.
            report($"the preferences file {filePath} cannot be read ({e.Message}); the preferences start empty");
            return new PreferencesStore(filePath, Empty(), null, report);
        }

        if (bytes is null)
        {
            return new PreferencesStore(filePath, Empty(), null, report);
        }

        try
        {
            return new PreferencesStore(filePath, PreferencesFile.Read(bytes), null, report);
        }
        catch (InvalidDataException e)
        {
            string? keptAt = null;
            try
            {
                keptAt = KeepAside(filePath);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                report($"the preferences file {filePath} is damaged ({e.Message}) and cannot be moved aside ({moveError.Message}); the preferences start empty");
                return new PreferencesStore(filePath, Empty(), null, report);
            }

            report($"the preferences file {filePath} is damaged ({e.Message}); it was kept as {keptAt} and the preferences start empty");
            return new PreferencesStore(filePath, Empty(), keptAt, report);
        }
    }

    private static Dictionary<string, PreferenceValue> Empty() => new(StringComparer.Ordinal);

    /// <summary>
    /// The preferences in the file at <paramref name="filePath"/> as they stand, without opening a store: nothing
    /// is renamed or reported, so a start-up can look ahead while the store's owner opens it. Null when the file
    /// is missing or cannot be read as preferences.
    /// </summary>
    public static IReadOnlyDictionary<string, PreferenceValue>? Peek(string filePath)
    {
        try
        {
            return SmallFile.Read(filePath, MaxBytes) is { } bytes ? PreferencesFile.Read(bytes) : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(RequireKey(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(RequireKey(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(RequireKey(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(RequireKey(key), out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Sets a float; NaN and infinities are refused, since the file could not hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"preference \"{key}\" must be a finite number");
        }

        Set(key, PreferenceValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(RequireKey(key)))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the preferences when something changed. A failure is an <see cref="IOException"/> that leaves the old
    /// file as it was and the changes unsaved, so a later save can still write them.
    /// </summary>
    public void Save()
    {
        if (!_dirty)
        {
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, PreferencesFile.Write(_values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot save the preferences to {FilePath}: {e.Message}", e);
        }

        _dirty = false;
    }

    /// <summary>
    /// <see cref="Save"/>, with a failure reported as one line (the same failure again says nothing) instead of
    /// thrown: the changes hold for this run and go with the next save that succeeds. True when all is written.
    /// </summary>
    public bool SaveOrReport()
    {
        try
        {
            Save();
            _lastSaveFailure = null;
            return true;
        }
        catch (IOException e)
        {
            if (e.Message != _lastSaveFailure)
            {
                _lastSaveFailure = e.Message;
                _report(e.Message + "; the changes hold for this run and are saved with the next save that works");
            }

            return false;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        RequireKey(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    private static string RequireKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }

    private static string KeepAside(string filePath)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string keptAt = $"{filePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(keptAt); n++)
        {
            keptAt = $"{filePath}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        // If the damaged file cannot be moved, opening fails: a later save must not overwrite it.
        File.Move(filePath, keptAt);
        return keptAt;
    }
}
