using Velko.API.Localization;

namespace Velko.Localization;

/// <summary>Starts a run in a chosen language (the table itself starts in the one the player last chose, else its first).</summary>
public static class StartLanguage
{
    /// <summary>Switches the UI to <paramref name="language"/> ("en" or "zh") through the ordinary language change.</summary>
    /// <exception cref="ArgumentException">The table has no such language.</exception>
    public static void SwitchTo(string language)
    {
        if (Facades.Localization.Instance is not LocalizationSystem table)
        {
            return;
        }

        if (!table.SupportLanguage.Contains(language))
        {
            throw new ArgumentException($"the text table has no language \"{language}\"", nameof(language));
        }

        // Each change moves one language on; the list is short and wraps, so this ends within one round.
        for (int i = 0; i < table.SupportLanguage.Count && table.CurrentLanguage != language; i++)
        {
            table.ChangeLanguage();
        }
    }
}
