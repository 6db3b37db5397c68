/*
 * Names the object templates, effects and materials that are looked up by text at run time.
 * BundleName selects the bundle and a second constant the asset, as in LoadSync(ownBundle,
 * assetName). Nothing here loads or checks an asset, so a renamed one shows up only as a null
 * result when it is requested.
 */
namespace VAssetBundle;

/// <summary>The names of bundle "gameresources": object templates, effects and materials.</summary>
public sealed class Gameresources
{
    /// <summary>
    /// A const is copied into the assemblies that use it when they are compiled, so after a value
    /// changes those assemblies must be rebuilt too.
    /// </summary>
    public const string BundleName = "gameresources";

    public const string ANCHORPREFAB = "anchorprefab";
    public const string BALLPREFAB = "ballprefab";
    public const string BLOCKPREFAB = "blockprefab";
    public const string COINPREFAB = "coinprefab";
    public const string DOTPREFAB = "dotprefab";
    public const string EFF_EXPLOSION = "eff_explosion";
    public const string EFF_LEVELPASSED = "eff_levelpassed";
    public const string EFF_SIMPLEEXPLOSION = "eff_simpleexplosion";
    public const string EFF_X_BOOM = "eff_x_boom";
    public const string BOOM_1 = "boom_1";
    public const string EFF_QIUBAOZHA_01 = "eff_qiubaozha_01";
    public const string EFF_STAR = "eff_star";
    public const string EFF_X_BOOM_ROOT = "eff_x_boom_root";
    public const string GLOW027 = "glow027";
    public const string IMG_GIFT_1 = "img_gift_1";
    public const string SBOOM_1 = "sboom_1";
    /// <summary>
    /// Differs from "eff_qiubaozha_01" only by the leading "t"; both are separate keys, as are
    /// "glow027" and "tglow027".
    /// </summary>
    public const string TEFF_QIUBAOZHA_01 = "teff_qiubaozha_01";
    public const string TGLOW027 = "tglow027";
    public const string TX_XXIANTIAO = "tx_xxiantiao";
    public const string X_XXIANTIAO = "x_xxiantiao";
    public const string MAT_STAR = "mat_star";
    public const string STAR = "star";
    public const string EFF_CUBE = "eff_cube";
    /// <summary>
    /// The "ex" names run parallel to the plain ones: "eff_qiubaozha_01" becomes
    /// "eff_exqiubaozha_01" and "glow027" becomes "glowex027". This name without "_01" has no plain
    /// counterpart in the list.
    /// </summary>
    public const string EFF_EXQIUBAOZHA = "eff_exqiubaozha";
    public const string EFF_EXQIUBAOZHA_01 = "eff_exqiubaozha_01";
    public const string GLOWEX027 = "glowex027";
    public const string TEFF_EXQIUBAOZHA = "teff_exqiubaozha";
    public const string TEFF_EXQIUBAOZHA_01 = "teff_exqiubaozha_01";
    public const string TGLOWEX027 = "tglowex027";
    public const string EFF_TW = "eff_tw";
    public const string FANGKUAI = "fangkuai";
    public const string FANGKUAI1 = "fangkuai1";
    public const string MGY_030 = "mgy_030";
    public const string TGY_030 = "tgy_030";
    public const string TW = "tw";
    public const string EFF_TUOWEI_RAOQUAN = "eff_tuowei_raoquan";
    public const string ST7 = "st7";
    public const string ST8 = "st8";
    public const string STT2 = "stt2";
    public const string T0 = "t0";
    public const string T5 = "t5";
    public const string T7 = "t7";
    public const string T8 = "t8";
    public const string TT2 = "tt2";
    public const string EFFSTAR = "effstar";
    public const string GAMEBOARD = "gameboard";
    public const string EFF_MATSTAR1 = "eff_matstar1";
    public const string MAT_GIFT = "mat_gift";
    public const string MATERIAL = "material";
    public const string PAR_GIFT1 = "par_gift1";
    public const string PROPPREFAB = "propprefab";
    /// <summary>
    /// Lookups ignore letter case but not underscores, so this key and "velkoshadow" are two
    /// different names.
    /// </summary>
    public const string VELKO_SHADOW = "velko_shadow";
    public const string VELKOSHADOW = "velkoshadow";
    /// <summary>
    /// The number sits inside the name, "triangle" + 1 + "blockprefab", while the sprites in
    /// Gamesprites put it last, as in "triangle_1".
    /// </summary>
    public const string TRIANGLE1BLOCKPREFAB = "triangle1blockprefab";
    public const string TRIANGLE2BLOCKPREFAB = "triangle2blockprefab";
    public const string TRIANGLE3BLOCKPREFAB = "triangle3blockprefab";
    public const string TRIANGLE4BLOCKPREFAB = "triangle4blockprefab";
    public const string WEAPONBULLETPREFAB = "weaponbulletprefab";

    public Gameresources()
    {
    }
}
