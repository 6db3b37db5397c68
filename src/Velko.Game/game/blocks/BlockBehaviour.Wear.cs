using Velko.Helper;
using Velko.Platform.Engine;
using Velko.Player.Preferences;

namespace Velko.Game.Blocks;

/// <summary>
/// A block's wear as the player sees it: the crack picture of its stage (a shape, so it reads without colour)
/// and, with the colour-blind aid "shading", a shade that darkens the block's own colour as it loses hit points.
/// </summary>
public sealed partial class BlockBehaviour
{
    /// <summary>How light a block with shading stays at its last hit point (its full colour at full hit points).</summary>
    private const float ShadeFloor = 0.35f;

    /// <summary>Shows the block's wear again (the colour-blind aid changed): its crack picture and, with shading on, its shade.</summary>
    public void ShowDamage() => DamageEff();

    private void DamageEff()
    {
        if (TotalBlood == 0)
        {
            return;
        }

        double ratio = Math.Clamp(CurBlood / TotalBlood, 0, 1);
        if (_blockSprite is not null)
        {
            // With shading the block darkens with the hit points it lost, keeping its own hue.
            float light = PlayerPreferences.Current?.ColourAid == ColourAid.Shading ? ShadeFloor + (1f - ShadeFloor) * (float)ratio : 1f;
            _blockSprite.color = new Color(_ownColor.r * light, _ownColor.g * light, _ownColor.b * light, _ownColor.a);
        }

        if (_breakSprite is null)
        {
            return;
        }

        int stage = ratio < 0.25 ? 3 : ratio < 0.5 ? 2 : ratio < 0.75 ? 1 : 0;
        if (stage > 0)
        {
            _breakSprite.sprite = SpriteHelper.GetSprite("gamesprites", WearPicture(stage, _blockInfo?.Type3 ?? 0), 50);
        }
    }

    /// <summary>The crack picture of a wear stage (1 to 3) cut to the block's shape (triangles 1 to 4, else the square).</summary>
    internal static string WearPicture(int stage, int triangle) =>
        triangle is >= 1 and <= 4 ? TriangleWearNames[triangle - 1, stage - 1] : SquareWearNames[stage - 1];

    private static readonly string[] SquareWearNames = ["break1", "break2", "break3"];

    private static readonly string[,] TriangleWearNames =
    {
        { "break1_t1", "break2_t1", "break3_t1" },
        { "break1_t2", "break2_t2", "break3_t2" },
        { "break1_t3", "break2_t3", "break3_t3" },
        { "break1_t4", "break2_t4", "break3_t4" },
    };
}
