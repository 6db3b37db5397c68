namespace Velko.Game;

/// <summary>Panel data of "UILevelTip": which banner to show.</summary>
public sealed class UILevelTipData
{
    /// <summary>True for the banner at the start of a level, false for the banner after a level is won.</summary>
    public bool isLevelStart;
}
