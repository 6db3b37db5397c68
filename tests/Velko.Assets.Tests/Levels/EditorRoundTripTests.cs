/*
 * Takes each designed level through the editor's model, out as source text and back through the
 * parser, then compares the result with the committed file and with the cells the level system
 * loads. A second test ties the picture names to the names in the level sources. Both rely on the
 * constructor, which xUnit runs for every case, to bind the assets, register the providers and
 * load the texts.
 */
using Velko.Assets.Levels;
using Velko.Config;
using Velko.Game;
using Velko.Level;
using Velko.Level.Editor;
using Velko.Localization;
using Velko.Platform.Assets;
using Velko.Platform.Container;

namespace Velko.Assets.Tests.Levels;

/// <summary>
/// The board editor against the level compiler: a designed board opened in the editor, saved as a source and
/// compiled again gives the committed level file byte for byte, and the editor's own cells (what a play-test
/// loads) are those of the file.
/// </summary>
public sealed class EditorRoundTripTests : IDisposable
{
    private static readonly string Root = RepoPaths.FindRoot();

    private readonly AppRun _run = AppRun.Begin(1);

    public EditorRoundTripTests()
    {
        AppContainer.BindInstance(new AssetStore(RepoPaths.Assets(Root)));
        new ProviderResources().Register();
        new ProviderConfig().Register();
        new ProviderLevel().Register();
        new TranslatorProvider().Register();
        new ProviderLocalization().Register();
        Facades.Localization.Load();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Static because xUnit reads the cases without an instance of the class; each level number
    /// becomes its own case, so a failure names its level.
    /// </summary>
    public static TheoryData<int> DesignedLevels => new(Enumerable.Range(1, LevelSketches.DesignedLevels));

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void A_designed_board_saved_and_compiled_again_is_its_level_file(int level)
    {
        var editor = new BoardEditor(LevelSketches.Load(level));
        string committed = File.ReadAllText(Path.Combine(RepoPaths.Assets(Root), LevelCompiler.LevelAsset(level)));

        // Name, palette and board all come from the editor, so anything it lost on opening shows
        // up in the comparisons below.
        string source = LevelSource.Write(level, editor.Level.Name, editor.Palette, editor.Board, ["Saved by the board editor."]);
        var compiled = LevelSourceParser.Parse(source, "edited.txt");
        // Both cell lists are flattened to one line per cell, so the comparison covers order as
        // well as all six values.
        var playTest = string.Join("\n", editor.Board.ToLevelCells().Select(c => $"{c.X} {c.Y} {c.Type} {c.Type1} {c.Type2} {c.Type3}"));
        var fromFile = string.Join("\n", Facades.LevelSystem.GetLevelInfo(level).Select(c => $"{c.X} {c.Y} {c.Type} {c.Type1} {c.Type2} {c.Type3}"));

        // An exact text comparison, so a change in the writer's formatting fails here even when
        // the cells are equal.
        Assert.Equal(committed, LevelFileWriter.Write(compiled.Board));
        Assert.Equal(level, compiled.Number);
        Assert.Equal(editor.Palette, compiled.Palette);
        Assert.Equal(fromFile, playTest);
        // Reads the same source through the editor's own reader, which must agree with the board
        // just as the compiler's parser does.
        Assert.True(LevelSource.ReadBoard(source).SameCellsAs(editor.Board));
    }

    [Fact]
    public void Every_picture_name_is_the_name_of_its_source()
    {
        var designed = LevelCompiler.ReadDesigned(Path.Combine(RepoPaths.LevelSources(Root), LevelCompiler.DesignedFolder), requireAll: true);

        Assert.All(designed, level => Assert.Equal(level.Name, LevelSketches.Name(level.Number, "en")));
        // The Chinese name must differ from the source name, so a picture whose English name was
        // left in its place is caught.
        Assert.All(designed, level => Assert.NotEqual(level.Name, LevelSketches.Name(level.Number, "zh")));
    }
}
