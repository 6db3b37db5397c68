using Velko.Game;
using Velko.Platform.Container;
using Velko.Platform.Engine;

namespace Velko.Gui.Gallery;

/// <summary>The way into the gallery from the game (the settings row): the player's records, and "Edit" when the host can open the editor.</summary>
public static class GalleryEntry
{
    public static GalleryScreen Open()
    {
        Action<int>? edit = null;
        if (AppContainer.IsBound<IBoardEditorLauncher>())
        {
            var launcher = AppContainer.Resolve<IBoardEditorLauncher>();
            edit = level =>
            {
                if (launcher.Open(level) is { } problem)
                {
                    EngineLog.Warning(problem);
                }
            };
        }

        return GalleryScreen.Open(World.RequireCurrent(), new PlayerPictureRecords(GameLocalDBData.Instance.LevelClears), edit);
    }
}
