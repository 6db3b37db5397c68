namespace Velko.Platform.Settings;

/// <summary>A settings file that cannot be read, or a setting whose text does not fit the type asked for.</summary>
public sealed class SettingsException(string message, Exception? inner = null) : Exception(message, inner);
