using Velko.Config;
using Velko.Gui;
using Velko.GamePackage;

namespace Velko.Game;

/// <summary>The main screen's answers to the game's keys: the same as a tap on the tab or on the buy button.</summary>
public sealed partial class UIGame
{
    private readonly List<UI_Item_GameOption> _upgradeItems = new();

    /// <summary>The upgrade cards in list order (ball count, attack, speed, rate).</summary>
    public IReadOnlyList<UI_Item_GameOption> UpgradeItems => _upgradeItems;

    /// <summary>Marks the one upgrade card whose next level adds the most gold per second per gold.</summary>
    public void RefreshBestValueMark()
    {
        var best = BestValueType();
        foreach (var item in _upgradeItems)
        {
            item.ShowBestValue(item.UpgradeType == best);
        }
    }

    /// <summary>The card that carries the best-value mark, or null before the cards are built.</summary>
    public UI_Item_GameOption? BestValueItem()
    {
        var best = BestValueType();
        foreach (var item in _upgradeItems)
        {
            if (item.UpgradeType == best)
            {
                return item;
            }
        }

        return null;
    }

    private static EOpitionItemType BestValueType()
    {
        var save = GameLocalDBData.Instance;
        return BestValueUpgrade.Pick(
            save.DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallNum),
            save.DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallAttack),
            save.DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallSpeed),
            save.DBLoad_BallUpgradeLevel((long)EOpitionItemType.EBallHurtGold),
            save.GetBallData().ballBaseAttack,
            GameLocalDBData.BallMaxLevel);
    }

    /// <summary>
    /// Buys the upgrade at <paramref name="index"/> as its button does: a first press as a tap (with the tap's
    /// sound), a <paramref name="repeat"/> as one step of a held button. False when there is no such card.
    /// </summary>
    public bool PressUpgrade(int index, bool repeat)
    {
        if ((uint)index >= (uint)_upgradeItems.Count)
        {
            return false;
        }

        var item = _upgradeItems[index];
        if (repeat)
        {
            item.OnBallOptionClick();
        }
        else if (item.m_BtnSpend.Enabled)
        {
            item.m_BtnSpend.OnClick.Call();
        }

        return true;
    }

    /// <summary>The tab selected now (0 upgrades, 1 buffs, 2 boosters).</summary>
    public int SelectedTab => Math.Max(0, Array.FindIndex(Btns, b => b.Selected));

    /// <summary>Selects the tab at <paramref name="tab"/> as a tap on it does.</summary>
    public void PressTab(int tab)
    {
        if ((uint)tab < (uint)Btns.Length)
        {
            Btns[tab].OnClick.Call();
        }
    }
}
