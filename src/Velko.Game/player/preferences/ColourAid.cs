namespace Velko.Player.Preferences;

/// <summary>What a block shows besides its colour, so its hit points and cracks read without telling colours apart.</summary>
public enum ColourAid
{
    Off = 0,

    /// <summary>Each block carries its hit points as a number.</summary>
    Numbers = 1,

    /// <summary>Each block darkens as it loses hit points; its colour stays its own.</summary>
    Shading = 2,
}
