using Microsoft.Extensions.Logging;

namespace Velko.CashServer.Rules;

/// <summary>
/// Serves the operator's rule file. A missing file is created from the shipped default; an edited file is
/// picked up within a second; an edit that does not validate is logged and the last good version stays.
/// </summary>
public sealed class RuleDocumentStore
{
    public const string FileName = "rules.json";

    private static readonly TimeSpan CheckInterval = TimeSpan.FromSeconds(1);

    private readonly string _path;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly Lock _reloadLock = new();
    private RuleDocument _current;
    private DateTime _loadedWriteTime;
    private long _nextCheckTimestamp;

    /// <summary>Loads the file (creating it from the default first); a file that does not validate stops the start.</summary>
    public RuleDocumentStore(string path, TimeProvider time, ILogger logger)
    {
        _path = path;
        _time = time;
        _logger = logger;
        if (!File.Exists(path))
        {
            File.WriteAllText(path, DefaultText());
            logger.LogInformation("wrote the default rule document to {Path}", path);
        }

        _loadedWriteTime = File.GetLastWriteTimeUtc(path);
        try
        {
            _current = RuleDocument.Parse(File.ReadAllText(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"the rule file {path} is not valid: {e.Message}", e);
        }

        _nextCheckTimestamp = time.GetTimestamp() + ToTicks(CheckInterval);
    }

    public string Path => _path;

    /// <summary>The rule document now in force.</summary>
    public RuleDocument Current
    {
        get
        {
            long now = _time.GetTimestamp();
            if (now >= Volatile.Read(ref _nextCheckTimestamp))
            {
                ReloadIfChanged(now);
            }

            return Volatile.Read(ref _current);
        }
    }

    /// <summary>The rule document shipped with the server.</summary>
    public static string DefaultText()
    {
        using var stream = typeof(RuleDocumentStore).Assembly.GetManifestResourceStream("Velko.CashServer.default-rules.json")
            ?? throw new InvalidOperationException("the default rule document is missing from the server assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private void ReloadIfChanged(long now)
    {
        lock (_reloadLock)
        {
            if (now < _nextCheckTimestamp)
            {
                return;
            }

            _nextCheckTimestamp = now + ToTicks(CheckInterval);
            try
            {
                DateTime writeTime = File.GetLastWriteTimeUtc(_path);
                if (writeTime == _loadedWriteTime)
                {
                    return;
                }

                _loadedWriteTime = writeTime;
                var document = RuleDocument.Parse(File.ReadAllText(_path));
                Volatile.Write(ref _current, document);
                _logger.LogInformation("reloaded the rule document {Path} (version {Version}, open {Open})", _path, document.ConfigVersion, document.Open);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _logger.LogError("the edited rule file {Path} was not loaded, the previous version stays in force: {Error}", _path, e.Message);
            }
        }
    }

    private long ToTicks(TimeSpan span) => (long)(span.TotalSeconds * _time.TimestampFrequency);
}
