namespace Velko.Game;

/// <summary>The level banner's data: true for the banner at a level's start, false after a won level.</summary>
public sealed class UILevelTipData
{
    public bool isLevelStart;
}
