namespace Velko;

/// <summary>
/// The names of every game event on the application bus. The bus only sees the text, so a sender may also
/// write the literal; these fields keep the spelling in one place.
/// </summary>
/// <remarks>
/// Names that begin with "Event." are constants. The game-to-UI and advertising names are static texts, each
/// equal to its own field name except three that were renamed in the field but kept on the wire:
/// <see cref="EVENT_G2U_Booster_Update"/>, <see cref="EVENT_G2U_UpdateBallProperty"/> and
/// <see cref="EVENT_TAVICOLLECT_AD"/>.
/// </remarks>
public static class EventConst
{
    // Level cycle and input.
    public const string EVENT_START_GAME = "Event.StartGame";
    public const string EVENT_PAUSE_GAME = "Event.PauseGame";
    public const string EVENT_GAME_TOUCH_CON = "Event.GAME.TOUCH";
    public const string EVENT_LEVELTIP_END = "Event.UI.LEVELTIPEND";
    public const string EVENT_RESTART_GAME = "Event.RestartGame";

    // The board and its blocks.
    public const string EVENT_CLEAR_BLOCKS = "Event.ClearBlocks";
    public const string EVENT_PROP_TRIGGER = "Event.PropTrigger";
    public const string EVENT_BLOCK_HURT = "Event.Block.Hurt";
    public const string EVENT_BLOCK_BOOM = "Event.BoomBlock";

    // Balls.
    public const string EVENT_BALL_UNLOCK = "Event.BALL.UNLOCK";
    public const string EVENT_BULLET_DESTROY = "Event.DestroyBullet";
    public const string EVENT_BULLET_CANCEL_UI = "Event.Bullet.Cancel.UI";

    // Screens.
    public const string EVENT_UIGAME_REFRESHBLOOD = "Event.UI.UIGAME.RefreshBlood";
    public const string EVENT_UI_CHANGE_PROGRESS = "Event.UI.ProgressChange";
    public const string EVENT_UI_CHANGE_PROGRESS_COLOR = "Event.UI.Progress.Color";
    public const string EVENT_UI_CHANGE_BACKGROUND_COLOR = "Event.UI.Background.Color";
    public const string EVENT_UIGAME_CLICK_BLANK = "Event.UI.UIGAME.Click.Blank";
    public const string EVENT_CHANGE_LANGUAGE = "Event.ChagneLanguage";

    // Handled but raised by nobody; the handlers stay subscribed.
    public const string EVENT_RECARD_RESULT = "Event.Recard.Result";
    public const string EVENT_SUPERBAFFLE_SHOW = "Event.SuperBaffle.Show";

    // Game to UI: save data and controllers tell the screens what changed.
    public static readonly string EVENT_G2U_LoadingMask = "EVENT_G2U_LoadingMask";

    /// <summary>Saving started failing (true: the disk is full or failing) or works again (false).</summary>
    public static readonly string EVENT_G2U_SaveFailing = "EVENT_G2U_SaveFailing";
    public static readonly string EVENT_G2U_G2UCrushBlock = "EVENT_G2U_G2UCrushBlock";
    public static readonly string EVENT_G2U_UpdateBallProperty = "EVENT_G2U_UpdateBulletProperty";
    public static readonly string EVENT_G2U_Coin_Update = "EVENT_G2U_Coin_Update";
    public static readonly string EVENT_G2U_Coin_UpdateSec = "EVENT_G2U_Coin_UpdateSec";
    public static readonly string EVENT_G2U_CollectCoin_Update = "EVENT_G2U_CollectCoin_Update";
    public static readonly string EVENT_G2U_Diamond_Update = "EVENT_G2U_Diamond_Update";
    public static readonly string EVENT_G2U_TimerInfo_StartOrFinish = "EVENT_G2U_TimerInfo_StartOrFinish";
    public static readonly string EVENT_G2U_Booster_Update = "EVENT_G2U_Upgrade_Update";

    // Advertisements, tips and the cash layer.
    public static readonly string EVENT_REWARD_AD = "EVENT_REWARD_AD";
    public static readonly string EVENT_INTERSTITIAL_LOAD = "EVENT_INTERSTITIAL_LOAD";
    public static readonly string EVENT_TIP = "EVENT_TIP";
    public static readonly string EVENT_TAVICOLLECT_AD = "EVENT_TAVICOLLECT";
    public static readonly string EVENT_TAVIMONEY_UPDATE = "EVENT_TAVIMONEY_UPDATE";
    public static readonly string EVENT_TAVI_INIT = "EVENT_TAVI_INIT";
}
