namespace Velko.Desktop.Hosting.Options;

/// <summary>What one command line gave: the run's options and, by name, the values of settings.</summary>
internal sealed class CommandLineValues
{
    public HostOptions Host { get; set; } = new();

    /// <summary>Setting values by setting name ("cash-server"), as the settings read them.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);
}
