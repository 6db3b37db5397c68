using Velko.Platform.Container;

namespace Velko.Gui;

/// <summary>
/// The sounds the UI asks for: the button click and the level-complete jingle. The audio controller binds
/// itself under this interface; until one is bound the UI stays silent.
/// </summary>
public interface IUISound
{
    void PlayButtonClick();

    void PlayLevelPassed();
}

/// <summary>Plays the UI's sounds through the bound <see cref="IUISound"/>, if any.</summary>
public static class UISound
{
    public static void PlayButtonClick() => Player()?.PlayButtonClick();

    public static void PlayLevelPassed() => Player()?.PlayLevelPassed();

    private static IUISound? Player() => AppContainer.IsBound<IUISound>() ? AppContainer.Resolve<IUISound>() : null;
}
