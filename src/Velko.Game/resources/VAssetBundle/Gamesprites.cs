/*
 * Names the sprites that are looked up by text at run time. A caller combines BundleName with one
 * of the names, or gives LoadSync the name alone, which searches the bundles in name order and
 * takes the first match. The values are the keys themselves, so renaming a sprite asset means
 * changing its value here as well.
 */
namespace VAssetBundle;

/// <summary>The names of bundle "gamesprites": sprites.</summary>
public sealed class Gamesprites
{
    public const string BundleName = "gamesprites";

    /// <summary>
    /// Ball sprites run from 1 to 25 without zero padding, so "ball_" + 7 gives "ball_7". Sorted as
    /// text, "ball_10" comes before "ball_2"; order them by number where the sequence matters.
    /// </summary>
    public const string BALL_1 = "ball_1";
    public const string BALL_2 = "ball_2";
    public const string BALL_3 = "ball_3";
    public const string BALL_4 = "ball_4";
    public const string BALL_5 = "ball_5";
    public const string BALL_6 = "ball_6";
    public const string BALL_7 = "ball_7";
    public const string BALL_8 = "ball_8";
    public const string BALL_9 = "ball_9";
    public const string BALL_10 = "ball_10";
    public const string BALL_11 = "ball_11";
    public const string BALL_12 = "ball_12";
    public const string BALL_13 = "ball_13";
    public const string BALL_14 = "ball_14";
    public const string BALL_15 = "ball_15";
    public const string BALL_16 = "ball_16";
    public const string BALL_17 = "ball_17";
    public const string BALL_18 = "ball_18";
    public const string BALL_19 = "ball_19";
    public const string BALL_20 = "ball_20";
    public const string BALL_21 = "ball_21";
    public const string BALL_22 = "ball_22";
    public const string BALL_23 = "ball_23";
    public const string BALL_24 = "ball_24";
    public const string BALL_25 = "ball_25";
    /// <summary>
    /// Shares the "ball_" prefix with the numbered sprites but has no number, so code that picks
    /// balls by prefix would also pick up this one and "ball_shadow".
    /// </summary>
    public const string BALL_MASK = "ball_mask";
    public const string BALL_SHADOW = "ball_shadow";
    public const string BG_DOT1 = "bg_dot1";
    public const string BLACK_SPRITE_BG = "black_sprite_bg";
    public const string BLOCK_LIGHT = "block_light";
    public const string BLOCK_SIDE = "block_side";
    public const string BLOCK_SPRITE_BASE = "block_sprite_base";
    public const string BLOCK_SPRITE_GRAIN = "block_sprite_grain";
    public const string BOARD_MASK = "board_mask";
    public const string BOMB_BOOM = "bomb_boom";
    public const string BOOM = "boom";
    /// <summary>
    /// No underscore before the number here, unlike "ball_1" or "triangle_1"; a name built as
    /// "break_" + 1 would not match.
    /// </summary>
    public const string BREAK1 = "break1";
    public const string BREAK2 = "break2";
    public const string BREAK3 = "break3";
    public const string BULLET_CIRCLE = "bullet_circle";
    public const string CROSS_BOOM = "cross_boom";
    public const string ICON_DIAMON = "icon_diamon";
    public const string ICON_GOLD = "icon_gold";
    public const string ICON_PP = "icon_pp";
    public const string LINE = "line";
    public const string LINE_NODE_B = "line_node_b";
    public const string LINE_NODE_S = "line_node_s";
    /// <summary>
    /// A separate key from "bg_dot1"; the number is part of the name.
    /// </summary>
    public const string BG_DOT = "bg_dot";
    public const string VELKO_BACKBLUR = "velko_backblur";
    public const string VELKOBLUR = "velkoblur";
    public const string MFIRELINE = "mfireline";
    public const string MOUSEICON = "mouseicon";
    public const string OBSTACLE = "obstacle";
    public const string SPLIT_BOOM = "split_boom";
    public const string TFIRELINE = "tfireline";
    /// <summary>
    /// Numbered 1 to 4, the same range as the triangle block templates in Gameresources.
    /// </summary>
    public const string TRIANGLE_1 = "triangle_1";
    public const string TRIANGLE_2 = "triangle_2";
    public const string TRIANGLE_3 = "triangle_3";
    public const string TRIANGLE_4 = "triangle_4";
    public const string WEAPON = "weapon";

    public Gamesprites()
    {
    }
}
