using Velko.Config;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Helper;
using Velko.Platform.Container;
using Velko.Platform.Preferences;

namespace Velko.Game.Tests.UI;

/// <summary>
/// The x1 / x10 / Max buy amounts of the upgrade cards, through the real screen: a buy of several levels costs
/// exactly the single-level prices added up, in buying order.
/// </summary>
public sealed class BuyAmountTests
{
    private static GameLocalDBData Save => GameLocalDBData.Instance;

    private static UI_Item_GameOption Item(long id) =>
        Facades.UI.GetUI<UIGame>()!.SectionList(0).Children.Cast<UI_Item_GameOption>().Single(item => item.Config!.Id == id);

    /// <summary>The single-level prices from <paramref name="from"/> on, read one level at a time as a single buy prices them.</summary>
    private static double[] SinglePrices(long id, int from, int count)
    {
        using var world = new Velko.Game.Tests.Save.EconomyWorld();
        for (int level = 1; level < from; level++)
        {
            world.Data.DBSave_BallUpgrade(id);
        }

        var prices = new double[count];
        for (int step = 0; step < count; step++)
        {
            prices[step] = ConfigHelper.CacBallOpitionCost((EOpitionItemType)id);
            world.Data.DBSave_BallUpgrade(id);
        }

        return prices;
    }

    private static double SumOf(double[] prices, int count)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            sum += prices[i];
        }

        return sum;
    }

    // id, amount, start level, gold as the sum of that many single prices plus the extra, levels it buys, the
    // levels the shown price covers.
    public static TheoryData<long, BuyAmount, int, int, double, int, int> Cases => new()
    {
        { 1002, BuyAmount.Ten, 1, 10, 5, 10, 10 },        // ten levels, five gold left
        { 1002, BuyAmount.Ten, 1, 10, -1, 0, 10 },        // one gold short of ten: nothing
        { 1002, BuyAmount.Max, 1, 7, 0, 7, 7 },           // exactly seven levels' gold
        { 1002, BuyAmount.Max, 1, 7, -0.5, 6, 6 },        // just short of the seventh
        { 1003, BuyAmount.Max, 3, 1, -1, 0, 1 },          // not even one: the next level's price shows
        { 1004, BuyAmount.One, 2, 1, 0, 1, 1 },
        { 1001, BuyAmount.Ten, 20, 5, 1, 5, 5 },          // only five balls are left to buy
        { 1001, BuyAmount.Max, 25, 0, 1e9, 0, 0 },        // the last ball is bought
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_buy_costs_exactly_the_single_prices_of_its_levels(
        long id, BuyAmount amount, int startLevel, int goldLevels, double extraGold, int boughtLevels, int shownLevels)
    {
        var prices = SinglePrices(id, startLevel, Math.Max(goldLevels, shownLevels));
        double gold = SumOf(prices, goldLevels) + extraGold;
        using var ui = new UiSession();
        for (int level = 1; level < startLevel; level++)
        {
            Save.DBSave_BallUpgrade(id);
            if (id == (long)EOpitionItemType.EBallNum)
            {
                Save.CreateNewBallInfo(level + 1, true);
            }
        }

        Save.AddGold(gold - Save.GoldNum, true);
        var screen = Facades.UI.GetUI<UIGame>()!;
        screen.BuyAmount = amount;
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
        var item = Item(id);
        double shownPrice = SumOf(prices, shownLevels);

        if (shownLevels > 0)
        {
            Assert.Equal(shownPrice, item.Cost);
            Assert.Equal(ConvertHelper.ConvertNum(shownPrice, "0.00"), item.m_BtnSpend.m_title1.Text);
        }

        Assert.Equal(boughtLevels > 0, item.m_BtnSpend.Enabled);
        item.OnBallOptionClick();

        Assert.Equal(startLevel + boughtLevels, Save.DBLoad_BallUpgradeLevel(id));
        Assert.Equal(boughtLevels > 0 ? gold - SumOf(prices, boughtLevels) : gold, Save.GoldNum);
        if (id == (long)EOpitionItemType.EBallNum)
        {
            Assert.Equal(Save.DBLoad_BallUpgradeLevel(id), Save.ListBallInfos.Count);
        }
        else
        {
            Assert.Equal(boughtLevels, Save.TotalUpgradeLevel);
        }
    }

    [Fact]
    public void The_caption_says_how_many_levels_and_the_amount_is_remembered()
    {
        using var ui = new UiSession();
        var screen = Facades.UI.GetUI<UIGame>()!;
        Save.AddGold(1e6, true);
        screen.BuyAmount = BuyAmount.Ten;
        Assert.Equal("x10", Item(1003).m_BtnSpend.m_title2.Text);
        screen.BuyAmount = BuyAmount.Max;
        AppContainer.Raise(EventConst.EVENT_G2U_Coin_UpdateSec, Save.GoldNum);
        Assert.True(Item(1003).Steps.Steps > 10);
        Assert.Equal("x" + Item(1003).Steps.Steps, Item(1003).m_BtnSpend.m_title2.Text);

        var stored = PreferencesStore.Open(AppContainer.Resolve<PreferencesStore>().FilePath);
        Assert.Equal((int)BuyAmount.Max, stored.GetInt(Velko.Player.Preferences.PlayerPreferences.BuyAmountKey));
        Facades.UI.CloseUI(UIGame.UIName);
        var reopened = Facades.UI.OpenUI<UIGame>(UIGame.UIName, null, UIConst.UI_PACKAGE)!;
        Assert.Equal(BuyAmount.Max, reopened.BuyAmount);
        Assert.True(((UI_UIGame)reopened.View).m_BtnBuyMax.Selected);
    }
}
