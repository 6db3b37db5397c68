/*
 * Gives compile-time keys for audio assets, so a caller can pass BundleName and a name to
 * IResources.LoadSync instead of loose strings. A key that matches no asset still compiles; the
 * load then returns null.
 */
namespace VAssetBundle;

/// <summary>The names of bundle "audios": music and sounds.</summary>
public sealed class Audios
{
    public const string BundleName = "audios";

    public const string ADD_GOLD = "add_gold";
    public const string BALL_UPGRADE = "ball_upgrade";
    public const string BG_GAME = "bg_game";
    public const string BG_MAIN = "bg_main";
    public const string BTNCLICK = "btnclick";
    public const string GAME_LOSE = "game_lose";
    public const string GAME_SUC = "game_suc";
    public const string GUN = "gun";
    /// <summary>
    /// The number follows "hit" directly, without padding or underscore: "hit" + 3 gives "hit3".
    /// </summary>
    public const string HIT1 = "hit1";
    public const string HIT2 = "hit2";
    public const string HIT3 = "hit3";
    public const string HIT4 = "hit4";
    public const string HIT5 = "hit5";
    public const string HIT6 = "hit6";
    public const string HIT7 = "hit7";
    public const string HIT8 = "hit8";
    public const string SHOOT = "shoot";
    public const string TOUCH = "touch";

    public Audios()
    {
    }
}
