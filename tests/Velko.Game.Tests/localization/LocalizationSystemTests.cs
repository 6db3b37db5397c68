/*
 * Exercises the text table from raw lines to displayed text: parsing, lookup by language,
 * switching and the fall back to English. Loaded writes a table into the test assets and returns a
 * system that has read it, which the tests query directly, through LocalText or through the
 * facade. The constructor registers the translator provider before a test body runs, because a
 * load is expected to leave a resolvable Translator set to English.
 */
using Velko.Game.Tests.TestSupport;
using Velko.Localization;
using Velko.Platform.Container;

namespace Velko.Game.Tests.Localization;

public sealed class LocalizationSystemTests : IDisposable
{
    /// <summary>
    /// Holds three rows plus the irregularities the parser must accept: a blank line, spaces around
    /// a row, and both \r\n and \n endings. "receive" alone has a "fr" column, and "new" has no
    /// "zh", which the fallback tests depend on.
    /// </summary>
    private const string Table =
        "{\"Id\":\"level\",\"en\":\"Level\",\"zh\":\"关卡\"}\r\n" +
        "\r\n" +
        "   {\"Id\":\"receive\",\"en\":\"Collect\",\"zh\":\"领取\",\"fr\":\"Prendre\"}   \r\n" +
        "{\"Id\":\"new\",\"en\":\"New\"}\n";

    private readonly TestAssets _assets = new();

    public LocalizationSystemTests() => new TranslatorProvider().Register();

    public void Dispose() => _assets.Dispose();

    private LocalizationSystem Loaded(string table = Table)
    {
        _assets.Write("localization", "localizationconfig.txt", table);
        var localization = new LocalizationSystem();
        localization.Load();
        return localization;
    }

    [Fact]
    public void Texts_come_by_column_and_start_in_english()
    {
        var localization = Loaded();

        Assert.Equal("关卡", localization.GetLocalText("level", "zh"));
        Assert.Equal("Level", localization.GetText("level"));
        Assert.Equal("Collect", localization.GetText("receive"));
        Assert.Equal(["en", "zh"], localization.SupportLanguage);
        Assert.Equal("en", AppContainer.Resolve<Translator>().Locale);
    }

    [Fact]
    public void A_text_with_a_fallback_is_the_table_s_when_it_has_one_and_the_fallback_otherwise()
    {
        Assert.Equal("LEVEL", LocalText.Or("level", "LEVEL")); // no text table bound

        AppContainer.BindInstance<API.Localization.ILocalization>(Loaded());

        Assert.Equal("Level", LocalText.Or("level", "LEVEL"));
        Assert.Equal("MISSING", LocalText.Or("no_such_text", "MISSING"));
    }

    [Fact]
    public void Changing_language_twice_returns_to_english_and_each_change_is_announced()
    {
        var localization = Loaded();
        var seen = new List<string>();
        // The handler reads the text while the event is being raised, so the list shows that the
        // new language is already active when listeners run: 关卡 after the first change, Level
        // after the second.
        AppContainer.Subscribe(EventConst.EVENT_CHANGE_LANGUAGE, () => seen.Add(localization.GetText("level")));

        localization.ChangeLanguage();
        localization.ChangeLanguage();

        Assert.Equal(["关卡", "Level"], seen);
        Assert.Equal("en", localization.CurrentLanguage);
    }

    [Theory]
    [InlineData("en", "missing", "")]
    [InlineData("zh", "missing", "")]
    [InlineData("zh", "new", "New")]
    [InlineData("fr", "receive", "Collect")]
    public void Unknown_ids_give_empty_text_and_missing_translations_fall_back_to_english(string locale, string key, string expected)
    {
        // The last case asks for "fr" on a row that does have "Prendre" and still expects
        // "Collect", since only "en" and "zh" count as supported.
        var localization = Loaded();

        Assert.Equal(expected, localization.GetLocalText(key, locale));
    }

    [Fact]
    public void After_a_switch_a_row_without_chinese_shows_english()
    {
        var localization = Loaded();
        localization.ChangeLanguage();

        Assert.Equal("New", localization.GetText("new"));
        Assert.Equal("", localization.GetText("missing"));
    }

    [Theory]
    [InlineData("{\"Id\":\"level\",\"en\":\"Level\"}\n{\"Id\":\"level\",\"en\":\"Again\"}\r", "{\"Id\":\"level\",\"en\":\"Again\"}\r")]
    [InlineData("{\"Id\":\"level\",\"en\":\"Level\"\n", "{\"Id\":\"level\",\"en\":\"Level\"")]
    [InlineData("{\"en\":\"No id\"}", "{\"en\":\"No id\"}")]
    [InlineData("{\"Id\":5}", "{\"Id\":5}")]
    public void A_bad_line_stops_loading_with_that_untrimmed_line(string table, string badLine)
    {
        // Lines are cut at \n only, so the first case keeps its trailing \r in the message. That
        // case is refused for repeating the id "level"; the others for a missing brace, a missing
        // id and a numeric id.
        var e = Assert.Throws<InvalidDataException>(() => Loaded(table));

        Assert.Equal("parser json fail: " + badLine, e.Message);
    }

    [Fact]
    public void A_missing_table_stops_loading()
    {
        // Writing another file makes the bundle exist, so the exception comes from the absent
        // table rather than an absent folder.
        _assets.Write("localization", "other.txt", "");

        Assert.Throws<FileNotFoundException>(() => new LocalizationSystem().Load());
    }

    [Fact]
    public void The_provider_loads_through_the_facade()
    {
        _assets.Write("localization", "localizationconfig.txt", Table);
        var provider = new ProviderLocalization();

        provider.Register();
        provider.Init();

        Assert.Equal("Level", Facades.Localization.GetText(LocalizationConfigIds.Level));
        Facades.Localization.ChangeLanguage();
        Assert.Equal("领取", Facades.Localization.GetText(LocalizationConfigIds.Receive));
    }
}
