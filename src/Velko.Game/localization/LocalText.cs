using Velko.API.Localization;
using Velko.Platform.Container;

namespace Velko.Localization;

/// <summary>Texts of the text table with a fallback for a text the table lacks or a build without the table.</summary>
public static class LocalText
{
    /// <summary>The current language's text for <paramref name="textId"/>, or <paramref name="fallback"/> when there is none.</summary>
    public static string Or(string textId, string fallback)
    {
        string text = AppContainer.IsBound<ILocalization>() ? Facades.Localization.GetText(textId) : "";
        return text.Length > 0 ? text : fallback;
    }
}
