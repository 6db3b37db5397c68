using System.Globalization;
using Velko.API.UI;
using Velko.Game;
using Velko.GamePackage;
using Velko.Gui;
using Velko.Localization;
using Velko.Platform.Container;
using Velko.Platform.Engine;
using Velko.Platform.Rendering;
using Velko.Platform.Widgets;
using Velko.Testing;

namespace Velko.Bench.Ui;

/// <summary>
/// The main screen's two costs in the game's own package: creating "UIGame" through the UI manager (create, bind,
/// fit, localise) with its option list filled by three section titles and twelve "Item_GameOption" items, and one
/// frame of that screen (input, animations, layout, drawing, sorting). A frame of an unchanged UI should allocate
/// nothing.
/// </summary>
public sealed class GameScreenBenchmark : IBenchmark
{
    private const int Builds = 200;
    private const int Frames = 3_000;

    public string Name => "ui";

    public string Description => "create UIGame with 12 option items (create, bind, fit, localise); one frame of it";

    public IEnumerable<ResultTable> Run()
    {
        using var game = new HeadlessGame(
            [typeof(ProviderResources), typeof(ProviderUI), typeof(TranslatorProvider), typeof(ProviderLocalization)]);
        var driver = game.Driver;
        var widgets = WidgetSystem.Instance;
        widgets.Root.SetScreenSize(1080, 2340);
        var manager = ((GuiSystem)AppContainer.Resolve<IUI>()).Manager!;

        var table = new ResultTable("microseconds and bytes per operation", "operation", "runs", "median", "p99", "bytes/run");
        Measure(table, "create UIGame + 12 option items", Builds, () =>
        {
            Build(manager);
            manager.CloseUI("UIGame");
        });

        Build(manager);
        manager.OpenUI<ScreenPanel>("UIGame", null, UIConst.UI_PACKAGE);
        var draw = new DrawList();
        Measure(table, "frame of an unchanged UI", Frames, () => Frame(driver, widgets, draw));
        table.AddRow("draw commands per frame", "-", draw.Count.ToString(CultureInfo.InvariantCulture), "-", "-");
        return [table];
    }

    private static void Build(GuiManager manager)
    {
        var view = (UI_UIGame)manager.CreateUI<ScreenPanel>("UIGame", null, UIConst.UI_PACKAGE)!.View;
        string[] sections = ["UPGRADE", "BUFF", "BOOSTERS"];
        foreach (var title in sections)
        {
            var tip = (UI_Item_Tip)view.m_ListPanel.AddItemFromPool(UI_Item_Tip.URL);
            tip.m_title.Text = title;
            var section = (UI_SingleList)view.m_ListPanel.AddItemFromPool(UI_SingleList.URL);
            for (int i = 0; i < 4; i++)
            {
                var item = (UI_Item_GameOption)section.m_List.AddItemFromPool();
                item.m_Txt_Title.Text = title;
                item.m_BtnSpend.m_title1.Text = (100 * (i + 1)).ToString(CultureInfo.InvariantCulture);
            }

            section.m_List.ResizeToFit(4);
            section.SetSize(section.m_List.Width, section.Height);
        }
    }

    private static void Frame(HeadlessDriver driver, WidgetSystem widgets, DrawList draw)
    {
        driver.Step();
        draw.Clear();
        widgets.Draw(draw);
        draw.Sort();
    }

    private static void Measure(ResultTable table, string name, int runs, Action run) =>
        TimedRow.Add(table, name, runs, warmup: 100, run);

    /// <summary>A screen with no behaviour of its own: the cost measured is the package, the bindings and the manager.</summary>
    private sealed class ScreenPanel : UIBase
    {
    }
}
