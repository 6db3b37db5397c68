/*
 * Checks how a translator looks up a text by locale and key and fills its named places. The lookup
 * tests work on one translator over an in-memory table in two languages; xUnit builds the class
 * anew for each test, so a locale switched in one does not reach another.
 */
using Velko.Platform.Container;

namespace Velko.Platform.Tests.Container;

public sealed class TranslatorTests
{
    private sealed class Table(Dictionary<(string, string), string> texts) : ITranslationResources
    {
        /// <summary>
        /// A miss leaves text null in spite of its type, so only the returned false tells the
        /// caller.
        /// </summary>
        public bool TryGetText(string locale, string key, out string text) => texts.TryGetValue((locale, key), out text!);
    }

    private readonly Translator _translator = new()
    {
        Locale = "en",
        Resources = new Table(new()
        {
            [("en", "hello")] = "Hello, {name}! {unknown} {",
            [("zh", "hello")] = "你好，{name}！",
        }),
    };

    [Fact]
    public void Translates_in_the_current_locale_and_gives_empty_text_for_unknown_keys()
    {
        Assert.Equal("Hello, {name}! {unknown} {", _translator.Translate("hello"));
        _translator.Locale = "zh";
        Assert.Equal("你好，{name}！", _translator.Translate("hello"));
        Assert.Equal("", _translator.Translate("missing"));
        // With no resources set, a lookup gives empty text too.
        Assert.Equal("", new Translator().Translate("hello"));
    }

    [Fact]
    public void Replacements_fill_named_places_and_leave_others_as_written()
    {
        var text = _translator.Translate("hello", new Dictionary<string, string> { ["name"] = "Ada" });

        Assert.Equal("Hello, Ada! {unknown} {", text);
    }

    [Fact]
    public void The_provider_binds_one_shared_translator()
    {
        using var run = AppRun.Begin();
        new TranslatorProvider().Register();

        Assert.Same(AppContainer.Resolve<Translator>(), AppContainer.Resolve<Translator>());
    }
}
