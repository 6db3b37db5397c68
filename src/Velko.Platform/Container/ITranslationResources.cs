namespace Velko.Platform.Container;

/// <summary>Where the <see cref="Translator"/> finds its texts: one question per locale and key.</summary>
public interface ITranslationResources
{
    /// <summary>The text of <paramref name="key"/> in <paramref name="locale"/>; false when there is none.</summary>
    bool TryGetText(string locale, string key, out string text);
}
