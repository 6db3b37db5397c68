using Velko.API.Localization;
using Velko.Platform.Container;

namespace Velko.Localization;

/// <summary>Feeds the container's translator from the text table; every question has an answer (maybe empty).</summary>
public sealed class LocalTranslateResources(ILocalization localization) : ITranslationResources
{
    public bool TryGetText(string locale, string key, out string text)
    {
        text = localization.GetLocalText(key, locale);
        return true;
    }
}
