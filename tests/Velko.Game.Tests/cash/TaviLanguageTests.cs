/*
 * Checks the SDK's own text tables and the live switching of widgets between English and Chinese.
 * A LanguageText ties a text id to a widget when Start is called, and SetLanguage then rewrites
 * the widgets tied so far. Both the ties and the language belong to the run, so each test has one
 * of its own.
 */
using TaviNS;
using Velko.Platform.Container;

namespace Velko.Game.Tests.Cash;

public sealed class TaviLanguageTests : IDisposable
{
    // The registered texts and the language are the run's: each test has a run of its own.
    private readonly AppRun _run = AppRun.Begin();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Switching_to_chinese_rewrites_every_registered_widget_and_later_ones_start_in_it()
    {
        var title = new TextWidget();
        var submit = new TextWidget();
        new LanguageText("CenterCanvas_TaviPanel_Title", title).Start();
        new LanguageText("CenterCanvas_TaviPanel_SubmitButton", submit).Start();
        // English is the language of a fresh run, so Start alone fills in the English text.
        Assert.Equal("Redeem", title.text);

        TaviLanguage.SetLanguage(TAVI_LANGUAGE.zh);

        Assert.Equal("兑 换", title.text);
        Assert.Equal("提交", submit.text);
        var later = new TextWidget();
        new LanguageText("CollectCanvas_NoThanks", later).Start();
        Assert.Equal("谢 谢 不 用 了", later.text);
    }

    [Fact]
    public void The_rule_page_speaks_chinese_and_an_unknown_id_gives_nothing()
    {
        TaviLanguage.SetLanguage(TAVI_LANGUAGE.zh);

        Assert.Equal("规则", TaviLanguage.GetText("CenterCanvas_TargetAmount_RuleTitle"));
        Assert.StartsWith("1. 达到要求的关卡时", TaviLanguage.GetText("CenterCanvas_TargetAmount_RuleContent"), StringComparison.Ordinal);
        Assert.Equal("", TaviLanguage.GetText("No_Such_Text"));
    }

    /// <summary>
    /// Equal counts, together with each Chinese id being found in the English table, mean that both
    /// tables hold the same ids. A new text therefore has to go into both, and the two counts have
    /// to be raised.
    /// </summary>
    [Fact]
    public void Every_text_id_has_an_english_text()
    {
        Assert.Equal(24, TaviLanguage.config[TAVI_LANGUAGE.en].Count);
        Assert.Equal(24, TaviLanguage.config[TAVI_LANGUAGE.zh].Count);
        Assert.All(TaviLanguage.config[TAVI_LANGUAGE.zh].Keys, id => Assert.True(TaviLanguage.config[TAVI_LANGUAGE.en].ContainsKey(id)));
    }

    private sealed class TextWidget : ITaviText
    {
        public string text { get; set; } = "";
    }
}
