namespace Velko.Player.Preferences;

/// <summary>How shown numbers are written. Stored values never change with it.</summary>
public enum NumberNotation
{
    /// <summary>The game's own letter groups: 12.4a, 3.1b, …</summary>
    Letters = 0,

    /// <summary>A mantissa and a power of ten: 1.24e4.</summary>
    Scientific = 1,

    /// <summary>As scientific, with powers of ten in steps of three: 12.4e3.</summary>
    Engineering = 2,
}
