using System.Linq;
using TaviNS;
using Velko.AD;
using Velko.API.AD;
using Velko.API.Tavi;
using Velko.Config;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui.UIPanel;
using Velko.Platform.Container;

namespace Velko.Gui.Showcase;

/// <summary>
/// The sample data of the show screens, put in place through the same calls a player's taps make, so that what
/// a screen shows is what the game would show with that progress.
/// </summary>
internal static class ShowSamples
{
    private const double SampleGold = 12_480;
    private const double SampleDiamonds = 260;
    private const double SampleOfflineGold = 3_615;
    private const int SampleSignedDays = 2;
    internal const int SampleCashCents = 1_234;
    internal const int SampleRewardCents = 35;
    // The word of a cash-out request sent, as the account form gives it, with a review id as the server makes them.
    private const string SampleReviewId = "r-2f9c41d7";

    /// <summary>Upgrades bought for the sample progress, as taps on the cards: the ball count, attack, speed, rate.</summary>
    private static readonly (long Id, int Buys)[] SampleUpgrades = [(1001, 3), (1002, 4), (1003, 2), (1004, 1)];

    public static void MainScreen(int? tab)
    {
        PlayLevel();
        BuyUpgrades();
        PaceSamples.Fill();
        if (tab == 1)
        {
            AppContainer.Raise(EventConst.EVENT_REWARD_AD, new ADEventArgs(ADStatus.GIVEN, ADSystem.ADPlace_BuffSpeed));
        }

        if (tab is int index && Facades.UI.GetUI<UIGame>() is { } screen)
        {
            screen.SelectIndex = index;
        }
    }

    /// <summary>The upgrade cards in view and the attack card's tooltip over them.</summary>
    public static void UpgradeTip()
    {
        MainScreen(tab: 0);
        if (Facades.UI.GetUI<UIGame>() is { } screen)
        {
            screen.View.Root?.HoverTip.ShowOver(() => screen.UpgradeItems.Count > 1 ? screen.UpgradeItems[1] : null);
        }
    }

    /// <summary>The board in play, with the player's wish for the desk tile, which a window then shrinks to.</summary>
    public static void DeskTile()
    {
        MainScreen(tab: null);
        Velko.Gui.Settings.DeskTileSwitch.Current.Wanted = true;
    }

    public static void Offline()
    {
        PlayLevel();
        GameLocalDBData.Instance.TotalOfflineEarning = SampleOfflineGold;
        // An hour and a quarter away at the starting rate, under the cap.
        GameLocalDBData.Instance.LastOfflineReport = new OfflineReport(
            (long)SampleOfflineGold, (long)SampleOfflineGold, GameLocalDBData.OffLineTimeLengthMax, 1, false, SampleOfflineGold, OfflineClockNote.None);
        PanelByName.TryOpen(UIOffLineEarning.UIName);
    }

    /// <summary>The welcome back after the clock was set back before the last save: nothing paid, and why.</summary>
    public static void OfflineClockBack()
    {
        PlayLevel();
        GameLocalDBData.Instance.TotalOfflineEarning = 0;
        GameLocalDBData.Instance.LastOfflineReport = new OfflineReport(
            -2 * 3600, 0, GameLocalDBData.OffLineTimeLengthMax, 0, false, 0, OfflineClockNote.MovedBack);
        PanelByName.TryOpen(UIOffLineEarning.UIName);
    }

    public static void SignIn()
    {
        PlayLevel();
        GameLocalDBData.Instance.DbSingIn.SinInDay = SampleSignedDays;
        PanelByName.TryOpen(UISignIn.UIName);
    }

    public static void CashPopup()
    {
        PlayLevel();
        if (Facades.TaviSystem.Instance is TaviSystem cash)
        {
            cash.ShowCollectPanel("FreePP", CanShowResult.Success(PickCondition.direct, SampleRewardCents));
        }
    }

    public static void Message()
    {
        PlayLevel();
        PanelByName.TryOpen("UICommonTip", new CommonTipData("tip_submitted", UIPPLogin.SUBMITTED, SampleReviewId));
    }

    /// <summary>The level in play when the disk starts refusing saves: the notice the player reads and closes.</summary>
    public static void SaveFailing()
    {
        PlayLevel();
        AppContainer.Raise(EventConst.EVENT_G2U_SaveFailing, true);
    }

    /// <summary>A rewarded ad playing over the level in play, a little over half of its three seconds left.</summary>
    public static void AdPlaying()
    {
        PlayLevel();
        PanelByName.TryOpen(UIAdPlaying.UIName, new StillAd(new Velko.Sdk.ZelmoAdPlay(true, ADSystem.ADPlace_BuffPower, 3, 1.6)));
    }

    /// <summary>The settings over the level in play.</summary>
    public static void Settings()
    {
        PlayLevel();
        PanelByName.TryOpen(UISettings.UIName);
    }

    /// <summary>The settings scrolled to their last rows (the tools, the save and the keys).</summary>
    public static void SettingsEnd()
    {
        Settings();
        if (Facades.UI.GetUI<UISettings>() is { } settings)
        {
            settings.ScrollToEnd();
        }
    }

    /// <summary>The board in play with a colour-blind aid on, its blocks worn to different stages.</summary>
    public static void ColourAid(Velko.Player.Preferences.ColourAid aid)
    {
        // A board of level 10, whose blocks carry three-digit hit points: the widest numbers a cell commonly holds.
        Facades.Player.PlayerLevel = ColourAidLevel;
        PlayLevel();
        AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData { Level = ColourAidLevel, color = Facades.Player.GetCurrentTheme() });
        AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
        Facades.UI.CloseUI(UILevelTip.UIName);
        if (Velko.Player.Preferences.PlayerPreferences.Current is { } preferences)
        {
            preferences.ColourAid = aid;
        }

        if (Velko.Game.Blocks.BlockContrller.Instance is { } board)
        {
            foreach (var block in board.DicRemainBlockIdWithPos.Values)
            {
                // Every fourth block one wear stage further, so each stage shows beside the others.
                block.CurBlood = Math.Max(1, Math.Ceiling(block.TotalBlood * (4 - block.Id % 4) / 4.0) - 0.5);
                block.ShowDamage();
            }
        }
    }

    private const int ColourAidLevel = 10;

    /// <summary>The key list over the level in play.</summary>
    public static void Keys()
    {
        PlayLevel();
        Velko.Gui.Settings.KeyList.Open();
    }

    /// <summary>The key list as a pad player opens it: the pad's buttons.</summary>
    public static void PadKeys()
    {
        PlayLevel();
        Velko.Gui.Settings.KeyList.Open(pad: true);
    }

    /// <summary>The controls page over the level, with the first bindings.</summary>
    public static void Controls()
    {
        PlayLevel();
        PanelByName.TryOpen(Velko.Gui.Settings.KeyList.ControlsUIName);
    }

    /// <summary>The level as it opens: its start banner stays on screen.</summary>
    public static void LevelBanner() => CloseStartPanels();

    /// <summary>A panel of the cash layer over the level in play; the balance screen with a sample balance.</summary>
    public static void Open(string panelName)
    {
        PlayLevel();
        if (panelName == UIPPCashOut.UIName)
        {
            TaviSdk.GetAchievementManager()?.AddCash(SampleCashCents);
            AppContainer.Raise(EventConst.EVENT_TAVIMONEY_UPDATE, 0); // the cash button shows the new balance at once
        }

        PanelByName.TryOpen(panelName);
    }

    /// <summary>The board in play with the fire open and some progress bought, whatever the start-up opened first.</summary>
    internal static void PlayLevel()
    {
        CloseStartPanels();
        var save = GameLocalDBData.Instance;
        save.AddGold(SampleGold, true);
        save.AddDiamond(SampleDiamonds, true);
        if (GameController.Instance is { GameState: GameState.STOP })
        {
            AppContainer.Raise(EventConst.EVENT_START_GAME, new StartGameData
            {
                Level = Facades.Player.PlayerLevel,
                color = Facades.Player.GetCurrentTheme(),
            });
        }

        // What the start banner does when it leaves: fire open, taps accepted.
        Facades.UI.CloseUI(UILevelTip.UIName);
        AppContainer.Raise(EventConst.EVENT_LEVELTIP_END);
        AppContainer.Raise(EventConst.EVENT_GAME_TOUCH_CON, true);
    }

    // The start-up may have opened the sign-in or the offline panel (they would cover the sample screen).
    private static void CloseStartPanels()
    {
        Facades.UI.CloseUI(UISignIn.UIName);
        Facades.UI.CloseUI(UIOffLineEarning.UIName);
    }

    // A buy may be rewarded with a cash pop-up; the sample wants the screen under it, still running.
    private static void DismissCashPopup()
    {
        if (PanelByName.IsOpen(UIPPGainMoney.UIName))
        {
            Facades.UI.CloseUI(UIPPGainMoney.UIName);
            AppContainer.Raise(EventConst.EVENT_PAUSE_GAME, false);
        }
    }

    private static void BuyUpgrades()
    {
        if (Facades.UI.GetUI<UIGame>() is not { } screen)
        {
            return;
        }

        var upgrades = screen.SectionList((int)EOpitionType.EUpgrade).Children.OfType<UI_Item_GameOption>().ToList();
        foreach (var (id, buys) in SampleUpgrades)
        {
            if (upgrades.Find(item => item.Config?.Id == id) is not { } card)
            {
                continue;
            }

            for (int i = 0; i < buys; i++)
            {
                GameLocalDBData.Instance.AddGold(card.Cost, false);
                card.OnBallOptionClick();
                DismissCashPopup();
            }
        }
    }
}
