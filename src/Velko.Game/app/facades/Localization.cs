/*
 * Gives static access to the ILocalization that ProviderLocalization binds and then loads through
 * Load.
 */
using Velko.API.Localization;
using Velko.Platform.Container;

namespace Velko.Facades;

/// <summary>Static access to the text table.</summary>
public sealed class Localization : ServiceFacade<ILocalization>
{
    private Localization()
    {
    }

    public static void Load() => Instance.Load();

    public static string GetLocalText(string key, string locale) => Instance.GetLocalText(key, locale);

    /// <summary>
    /// Takes no locale, unlike GetLocalText, so the choice of language is left to the service.
    /// </summary>
    public static string GetText(string key) => Instance.GetText(key);

    public static void ChangeLanguage() => Instance.ChangeLanguage();
}
