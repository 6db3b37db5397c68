using DefaultNamespace;
using Velko.API.AD;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Platform.Container;

namespace Velko.Desktop.Simulation;

/// <summary>
/// The simulated player's hands on the main screen: it presses the option items' own buttons, as a player's tap
/// would. Greedy and ads bots buy the upgrade <see cref="UpgradeChoice"/> names whenever the gold reaches its price
/// (several in one look when the gold allows); the ads bot also presses every buff whose timer is not running
/// while a rewarded ad is ready. The idle bot presses nothing.
/// </summary>
internal sealed class BuyingBot : IDisposable
{
    private const int MostBuysPerLook = 64;

    private readonly BotKind _kind;
    private readonly EventSubscription _adRewards;
    private int _balls;
    private int _attack;
    private int _speed;
    private int _goldPerHit;
    private int[]? _autoLevels;

    public BuyingBot(BotKind kind)
    {
        _kind = kind;
        _adRewards = AppContainer.Subscribe<ADEventArgs>(EventConst.EVENT_REWARD_AD, OnAd);
    }

    /// <summary>Upgrade levels bought so far, by property.</summary>
    public UpgradeCounts Bought => new(_balls, _attack, _speed, _goldPerHit);

    /// <summary>Rewarded ads that paid their buff so far.</summary>
    public int AdsWatched { get; private set; }

    /// <summary>Looks at the main screen and buys what the bot's rule says; nothing before the screen is up.</summary>
    public void Act()
    {
        if (_kind == BotKind.Idle || Facades.UI.GetUI<UIGame>() is not { } screen)
        {
            return;
        }

        if (_kind == BotKind.Auto)
        {
            CountAutoBuys();
            return;
        }

        BuyUpgrades(screen);
        if (_kind == BotKind.Ads)
        {
            StartBuffs(screen);
        }
    }

    private void BuyUpgrades(UIGame screen)
    {
        var save = GameLocalDBData.Instance;
        for (int i = 0; i < MostBuysPerLook; i++)
        {
            var best = UpgradeChoice.Best(
                upgrade => save.DBLoad_BallUpgradeLevel((long)upgrade),
                upgrade => Item(screen, 0, upgrade) is { } item && Buyable(item, upgrade) ? item.Cost : null);
            if (best == EOpitionItemType.ENull || Item(screen, 0, best) is not { } chosen || save.GoldNum < chosen.Cost)
            {
                return;
            }

            int before = save.DBLoad_BallUpgradeLevel((long)best);
            chosen.OnBallOptionClick();
            if (save.DBLoad_BallUpgradeLevel((long)best) == before)
            {
                return; // the screen refused it (a pop-up is open)
            }

            Count(best);
        }
    }

    // The auto bot only switches the game's auto-buyer on; what it bought shows in the upgrade levels.
    private void CountAutoBuys()
    {
        if (Velko.Player.Preferences.PlayerPreferences.Current is { AutoBuy: false } preferences)
        {
            preferences.AutoBuyReserve = Velko.Player.Preferences.AutoBuyReserve.None;
            preferences.AutoBuy = true;
        }

        var save = GameLocalDBData.Instance;
        var levels = UpgradeChoice.Upgrades.Select(u => save.DBLoad_BallUpgradeLevel((long)u)).ToArray();
        if (_autoLevels is not null)
        {
            _balls += levels[0] - _autoLevels[0];
            _attack += levels[1] - _autoLevels[1];
            _speed += levels[2] - _autoLevels[2];
            _goldPerHit += levels[3] - _autoLevels[3];
        }

        _autoLevels = levels;
    }

    private static bool Buyable(UI_Item_GameOption item, EOpitionItemType upgrade) =>
        upgrade != EOpitionItemType.EBallNum
        || GameLocalDBData.Instance.DBLoad_BallUpgradeLevel((long)upgrade) < GameLocalDBData.BallMaxLevel;

    private void StartBuffs(UIGame screen)
    {
        foreach (var child in screen.SectionList(1).Children)
        {
            if (child is not UI_Item_GameOption { Config: { } config } item)
            {
                continue;
            }

            bool running = TimerListener.ExistsId((int)config.Id, out var timer) && !timer.IsFinish;
            if (!running && Facades.ADSystem.IsRewardADReady())
            {
                item.OnBuffClick();
            }
        }
    }

    private static UI_Item_GameOption? Item(UIGame screen, int section, EOpitionItemType id)
    {
        foreach (var child in screen.SectionList(section).Children)
        {
            if (child is UI_Item_GameOption { Config: { } config } item && config.Id == (long)id)
            {
                return item;
            }
        }

        return null;
    }

    private void Count(EOpitionItemType upgrade)
    {
        switch (upgrade)
        {
            case EOpitionItemType.EBallNum: _balls++; break;
            case EOpitionItemType.EBallAttack: _attack++; break;
            case EOpitionItemType.EBallSpeed: _speed++; break;
            default: _goldPerHit++; break;
        }
    }

    private void OnAd(ADEventArgs args)
    {
        if (args.Status == ADStatus.GIVEN)
        {
            AdsWatched++;
        }
    }

    public void Dispose() => AppContainer.Unsubscribe(_adRewards);
}
