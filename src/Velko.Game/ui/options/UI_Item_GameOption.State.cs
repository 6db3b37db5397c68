namespace Velko.GamePackage;

/// <summary>
/// The option item's own state beside its bound parts (the generated half in ui/bindings); the item behaviour
/// builds on it. Hand-written, so it lives here rather than among the generated files.
/// </summary>
public partial class UI_Item_GameOption
{
    public UI_Item_GameOption()
    {
        BallMaxLevel = Velko.Game.GameLocalDBData.BallMaxLevel;
    }

    /// <summary>The highest level of the ball-number upgrade.</summary>
    public int BallMaxLevel { get; }
}
