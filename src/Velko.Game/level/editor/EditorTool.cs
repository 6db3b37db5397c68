namespace Velko.Level.Editor;

/// <summary>What a touch of the board does.</summary>
public enum EditorTool
{
    /// <summary>Paints a square of the chosen colour.</summary>
    Paint,

    /// <summary>Places a triangle of the chosen shape.</summary>
    Triangle,

    /// <summary>Empties the cell.</summary>
    Erase,

    /// <summary>Fills the touched cell and every like cell joined to it (side by side) with the chosen colour.</summary>
    Fill,
}
