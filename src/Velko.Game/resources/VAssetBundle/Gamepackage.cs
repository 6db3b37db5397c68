/*
 * Holds the lookup keys of the UI package and its atlas images, which have to match the asset
 * names apart from letter case.
 */
namespace VAssetBundle;

/// <summary>The names of bundle "gamepackage": the UI package and its atlases.</summary>
public sealed class Gamepackage
{
    public const string BundleName = "gamepackage";

    public const string G1 = "g1";
    /// <summary>
    /// An identifier cannot contain "!", so the constant has "_A" where the asset name ends in
    /// "!a"; lowercasing the identifier would give a different key.
    /// </summary>
    public const string GAMEPACKAGE_ATLAS0_A = "gamepackage_atlas0!a";
    public const string GAMEPACKAGE_ATLAS0 = "gamepackage_atlas0";
    public const string GAMEPACKAGE_ATLAS0_1_A = "gamepackage_atlas0_1!a";
    public const string GAMEPACKAGE_ATLAS0_1 = "gamepackage_atlas0_1";
    public const string GAMEPACKAGE_ATLAS0_2_A = "gamepackage_atlas0_2!a";
    public const string GAMEPACKAGE_ATLAS0_2 = "gamepackage_atlas0_2";
    public const string GAMEPACKAGE_FUI = "gamepackage_fui";
    public const string GLOW_TOMING = "glow_toming";
    public const string GUANGTUAN = "guangtuan";

    public Gamepackage()
    {
    }
}
