using Velko.Gui.Editor;
using Velko.Gui.Gallery;
using Velko.Level.Editor;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Settings;

namespace Velko.Gui.Showcase;

/// <summary>The sample screens of the board editor and the picture gallery.</summary>
internal static class PictureShowSamples
{
    /// <summary>The heart of level 10 in the editor, drawing with the left-right mirror on.</summary>
    public static void Editor()
    {
        var shelf = BoardFolder.InDataFolder(AppContainer.Resolve<DataFolder>().Path);
        var screen = BoardEditorScreen.Open(World.RequireCurrent(), LevelSketches.Load(10), shelf);
        screen.OutlinesPointerCell = false; // where the pointer rests differs from machine to machine
        screen.Type("2h");
    }

    /// <summary>The gallery with the first 23 pictures cleared, some of them several times, scrolled to where the silhouettes begin.</summary>
    public static void Gallery() => GalleryScreen.Open(World.RequireCurrent(), new SampleRecords(), edit: _ => { }).ScrollTo(13);

    /// <summary>The heart of level 10 shown large from the gallery.</summary>
    public static void GalleryPicture() => GalleryScreen.Open(World.RequireCurrent(), new SampleRecords(), edit: _ => { }).ShowLarge(10);

    /// <summary>Clear records of a player who has got to level 24: each board's count and best time follow from its number.</summary>
    private sealed class SampleRecords : IPictureRecords
    {
        private const int Reached = 24;

        public bool IsCleared(int picture) => picture < Reached;

        public int TimesCleared(int picture) => picture < Reached ? 1 + picture % 3 : 0;

        public double? BestSeconds(int picture) => picture < Reached ? 20 + picture * 7.5 : null;
    }
}
