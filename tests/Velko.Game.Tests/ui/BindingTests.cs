/*
 * Checks that creating a package resource by name yields its binding class, and that each bound
 * field holds the very part found at a fixed index. The expected bindings come from a table whose
 * rows use a small notation: "c2" is controller 2, "t0" is transition 0 and a bare number is a
 * child index. Reflection turns each row into checks, so a new resource needs a row rather than a
 * test. The other tests follow binding into nested parts, pin the ball level cap, and look up the
 * pictures that the option table and the balls need.
 */
using System.Globalization;
using System.Reflection;
using Velko.GamePackage;
using Velko.Platform.Widgets;

namespace Velko.Game.Tests.UI;

/// <summary>Every binding class against the package: its resource, URL, kind and the part at each bound index.</summary>
public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so this initializer gives every table row its own
    /// session before the test body runs, including in tests that never name the field.
    /// </summary>
    private readonly UiSession _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A row lists only the bound parts, so gaps in the numbers are normal: BtnAdDiamond binds
    /// children 0 and 4 and leaves 1 to 3 out. Controllers, transitions and children are counted
    /// separately, so "c0" and "0" can stand in one row. Adding or renaming an m_ field means
    /// changing its row too.
    /// </summary>
    [Theory]
    [InlineData("BtnAdDiamond", "ui://7ippxou7ixe96c", "0 m_Par, 4 m_txtDiamond")]
    [InlineData("BtnCashout", "ui://7ippxou7ixe99f", "c1 m_CLogo, 2 m_logo")]
    [InlineData("BtnCollectCoin", "ui://7ippxou7x77566", "1 m_txtCoin, 2 m_titleTip")]
    [InlineData("BtnPp", "ui://7ippxou7ixe99i", "2 m_TxtMoney")]
    [InlineData("BtnSpend", "ui://7ippxou7l1763m", "c1 m_CIsHaveIcon, c2 m_CIconType, 0 m_GL_Btnbg, 1 m_Icon, 2 m_title1, 3 m_title2")]
    [InlineData("ContentPPCashOut", "ui://7ippxou7tdj6a0", "5 m_BtnHelper, 6 m_BtnClose, 7 m_tip1, 8 m_tip2, 9 m_BtnPP, 10 m_BtnAmazon, 11 m_TxtNum, 12 m_txt, 13 m_GroupContent")]
    [InlineData("ContentPPLogin", "ui://7ippxou7tdj6a1", "2 m_BtnHelper, 3 m_BtnClose, 5 m_inputbg, 6 m_TxtAccount, 7 m_inputbg2, 8 m_TxtEmail, 9 m_BtnConfirm, 10 m_GroupContent")]
    [InlineData("ContentPPRule", "ui://7ippxou7tdj6a2", "5 m_title, 6 m_BtnClose, 7 m_TxtInfo, 8 m_GroupContent")]
    [InlineData("ContentPPSignIn", "ui://7ippxou7tdj6a3", "3 m_title, 4 m_BtnClose, 5 m_ListItem, 6 m_GroupContent")]
    [InlineData("ItemSign", "ui://7ippxou7ixe99t", "c0 m_CSignIn, 4 m_txtInfo, 5 m_BtnSignin, 6 m_GroupC")]
    [InlineData("Item_GameOption", "ui://7ippxou7l17638", "c0 m_button, c1 m_CItem, c2 m_CJiaobiao, 0 m_container, 1 m_shdow, 2 m_Img_Ball, 3 m_Bg_icon, 4 m_Img_Buff, 5 m_Txt_Title, 6 m_Txt_Level, 7 m_Txt_Middle, 8 m_Txt_Bottom, 9 m_BtnSpend, 11 m_ti")]
    [InlineData("Item_Tip", "ui://7ippxou78yfy5y", "c0 m_button, c1 m_CItem, c2 m_CBg, 0 m_title")]
    [InlineData("LabRes", "ui://7ippxou7tzpk3z", "c0 m_CTxtColor")]
    [InlineData("PPADGainMoney", "ui://7ippxou7ixe99g", "5 m_BtnGet, 6 m_BtnNoThanks, 8 m_TxtMonyNum, 9 m_GroupContent, t0 m_autoDelay")]
    [InlineData("PPFreeGainMoney", "ui://7ippxou7ixe995", "1 m_TxtTiltle, 7 m_BtnOK, 8 m_GroupContent, 9 m_TxtMonyNum, t0 m_t0")]
    [InlineData("SingleList", "ui://7ippxou78yfy5x", "0 m_List")]
    [InlineData("SliderSpeed", "ui://7ippxou7tzpk3y", "2 m_Txt_Speed")]
    [InlineData("TipDiamond", "ui://7ippxou7ixe96f", "0 m_Icon")]
    [InlineData("TipGoldAdding", "ui://7ippxou7bnjf5z", "0 m_BlockDesGoldTip")]
    [InlineData("UIAdPanel", "ui://7ippxou7x77567", "2 m_Title, 3 m_Bg_icon, 5 m_BtnAwardMuti, 6 m_TxtCoinNum, 7 m_BtnClaim, 8 m_GroupContent")]
    [InlineData("UICommonTip", "ui://7ippxou7ixe99m", "2 m_TxtInfo, 3 m_BtnOk, 4 m_GroupContent")]
    [InlineData("UIGame", "ui://7ippxou7fajt0", "c0 m_COption, c1 m_CTest, c2 m_CEarnigTipColor, 0 m_Line_top, 1 m_Slider_Blood, 2 m_CurLevel, 3 m_Lab_GoldNum, 4 m_Lab_DiamonNum, 5 m_Txt_BlockPercent, 6 m_Txt_BlockBlood, 7 m_BtnAdCollection, 8 m_GroupTop, 9 m_Txt_Attack, 10 m_Txt_SpeedPer, 11 m_Txt_EarningPer, 12 m_BtnPP, 14 m_GroupTopContainer, 15 m_bg_container_option, 16 m_Slider_Speed, 17 m_BtnAdDiamond, 18 m_BtnBalls, 19 m_BtnBuff, 20 m_BtnIncome, 21 m_GroupOptionSelected, 22 m_bg_container_option_top, 23 m_ListPanel, 24 m_GroupList, 25 m_HTxt_LevelOption, 26 m_GroupOption, 27 m_ADPos, 28 m_LoadMask, 29 m_BtnGoldRate, 30 m_Txt_ClearTime, 31 m_BtnBuyOne, 32 m_BtnBuyTen, 33 m_BtnBuyMax, 34 m_BtnSettings, t0 m_EffBuffEarnig, t1 m_auto_btndiamond")]
    [InlineData("UILevelTip", "ui://7ippxou7evnv2u", "c0 m_CLevelChange, 0 m_bg_black, 1 m_Txt_PassedLevelInfo, 2 m_Txt_Cleared, 3 m_GroupPassed, 4 m_Txt_NextLevelInfo, 5 m_Group, t0 m_Eff_Enter, t1 m_Eff_Exit")]
    [InlineData("UILoading", "ui://7ippxou7fpw72k", "0 m_black, 1 m_mask")]
    [InlineData("UILogo", "ui://7ippxou7vzgk1s", "0 m_mask")]
    [InlineData("UIOfflineEarning", "ui://7ippxou7q4fi5f", "1 m_TxtTipOne, 2 m_TxtTipTwo, 3 m_TxtOffline, 4 m_BtnAwardMuti, 5 m_BtnReceive, t0 m_t0")]
    [InlineData("UIPPCashOut", "ui://7ippxou7ixe99e", "1 m_Content")]
    [InlineData("UIPPGainMoney", "ui://7ippxou7ixe99n", "c0 m_CState, 2 m_PPFree, 3 m_PpAd")]
    [InlineData("UIPPLogin", "ui://7ippxou7ixe97x", "1 m_Content, 2 m_WidgetWait")]
    [InlineData("UIPPRule", "ui://7ippxou7ixe99a", "1 m_Content")]
    [InlineData("UISignIn", "ui://7ippxou7ixe99o", "1 m_Content")]
    [InlineData("UITop", "ui://7ippxou7tdj69z", "0 m_TxtTip, t0 m_EffTip")]
    [InlineData("UISettings", "ui://7ippxou7uisettings", "3 m_Title, 4 m_BtnClose, 5 m_List, 6 m_GroupContent")]
    [InlineData("ItemSetting", "ui://7ippxou7itemsetting", "c0 m_CKind, 1 m_Title, 2 m_Switch, 3 m_BtnChoice, 4 m_Slider, 5 m_Value")]
    [InlineData("UIKeys", "ui://7ippxou7uikeys", "3 m_Title, 4 m_BtnClose, 5 m_List, 6 m_GroupContent")]
    [InlineData("ItemKey", "ui://7ippxou7itemkey", "1 m_Key, 2 m_Action")]
    [InlineData("WidgetTxt", "ui://7ippxou7ixe99c", "0 m_title")]
    [InlineData("WightWait", "ui://7ippxou7ixe99k", "t0 m_effautoRot")]
    public void Creating_a_resource_yields_its_binding_class_with_each_part_at_its_index(string resource, string url, string parts)
    {
        // The test passes only a resource name, so the class that comes back is the package's own
        // choice, which the name check below verifies.
        var widget = (CompositeWidget)_ui.Widgets.Packages.CreateObject("GamePackage", resource);

        var type = widget.GetType();
        Assert.Equal("UI_" + resource, type.Name);
        // Reading with a null target works only while URL is static. It is compared here and again
        // on the widget, because the class constant and the resource the widget was built from
        // could drift apart.
        Assert.Equal(url, type.GetField("URL")!.GetValue(null));
        Assert.Equal(url, widget.ResourceUrl);
        // "c1 m_CLogo, 2 m_logo" becomes m_CLogo -> "c1" and m_logo -> "2". The separator must be
        // a comma and one space, and a field named twice in a row throws here.
        var expected = parts.Split(", ").Select(p => p.Split(' ')).ToDictionary(p => p[1], p => p[0]);
        // The prefix filter drops other public instance fields, inherited ones included; the
        // static URL is already excluded by the binding flags.
        var bound = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.Name.StartsWith("m_", StringComparison.Ordinal));
        // Both sides are sorted because reflection promises no order. Comparing the full name
        // lists catches a field missing from the class as well as one missing from the row.
        Assert.Equal(expected.Keys.Order(), bound.Select(f => f.Name).Order());
        foreach (var (field, at) in expected)
        {
            object? value = type.GetField(field)!.GetValue(widget);
            // The first character picks the collection and the rest is the index: "t1" asks for
            // transition 1, while "11" has no letter and is parsed whole as child 11.
            object part = at[0] switch
            {
                'c' => widget.GetControllerAt(Index(at[1..])),
                't' => widget.GetTransitionAt(Index(at[1..])),
                _ => widget.GetChildAt(Index(at)),
            };
            // Identity, not equality, is what exposes an index that is off by one, since
            // neighbouring children may share a type and look alike.
            Assert.Same(part, value);
        }
    }

    [Fact]
    public void A_nested_resource_is_created_as_its_own_binding_class()
    {
        var game = UI_UIGame.CreateInstance();

        // IsType demands the exact class, so a nested part created as a plain base widget fails
        // here.
        var mask = Assert.IsType<UI_UILoading>(game.m_LoadMask);
        // The mask's own fields show that binding also ran inside the nested part, not just on the
        // outer screen.
        Assert.NotNull(mask.m_black);
        Assert.NotNull(mask.m_mask);
        Assert.IsType<UI_LabRes>(game.m_Lab_GoldNum);
        Assert.IsType<UI_BtnSpend>(((UI_Item_GameOption)_ui.Widgets.Packages.CreateObject("GamePackage", "Item_GameOption")).m_BtnSpend);
    }

    [Fact]
    public void The_option_item_knows_the_highest_ball_level()
    {
        // A plain constructor call is enough, so the value does not depend on any bound part. The
        // picture test below repeats 25 as a literal, so raising the cap means changing both.
        Assert.Equal(25, new UI_Item_GameOption().BallMaxLevel);
    }

    [Fact]
    public void The_package_has_the_pictures_the_option_table_and_the_ball_item_name()
    {
        var package = _ui.Widgets.Packages.GetPackageByName("GamePackage")!;
        // The names to look for are the icon and button background of each option row, followed by
        // ball_1 to ball_25.
        var names = Facades.ConfigSystem.GetAll(typeof(Velko.Config.OpitionConfig)).Cast<Velko.Config.OpitionConfig>()
            .SelectMany(o => new[] { o.IconName!, o.BtnBg! })
            .Concat(Enumerable.Range(1, 25).Select(i => "ball_" + i.ToString(CultureInfo.InvariantCulture)));

        foreach (var name in names)
        {
            var item = package.GetItemByName(name);
            Assert.True(item is not null, $"no picture \"{name}\"");
            // An entry in the package is not enough: its image region must also have a width, or
            // there would be nothing to draw.
            Assert.True(package.GetImageRegion(item!).width > 0, name);
        }
    }

    private static int Index(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
