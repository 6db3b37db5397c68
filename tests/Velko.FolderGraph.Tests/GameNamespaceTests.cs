using System.Text.RegularExpressions;

namespace Velko.FolderGraph.Tests;

/// <summary>
/// The namespaces of the game follow its folders: each folder's files use the folder's own namespace, or one of
/// the few names the game's design fixes for types that live there. A new file in another namespace fails here
/// with its folder, its namespace and the namespaces the folder allows.
/// </summary>
public sealed partial class GameNamespaceTests
{
    /// <summary>
    /// Folder → the namespaces its files use, its own first. A second name is one the design fixes for the types
    /// of that folder, as the comment says; the design's names win over the folder's.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        ["ads"] = ["Velko.AD", "Velko.API.AD"], // the service's contracts: IADSystem, ADEventArgs, ADStatus
        ["analytics"] = ["Velko.Analysis", "Velko.API.Analysis"], // IAnalysis
        ["app"] = ["Velko", "Velko.Config"], // Velko.Config.Bootstraps
        ["app/api"] = ["Velko.API.Localization", "Velko.API.Player", "Velko.API.Tavi", "Velko.API.UI"], // one per service
        ["app/constants"] = ["Velko"],
        ["app/events"] = ["Velko.Game", "DefaultNamespace"], // the G2U payload records
        ["app/facades"] = ["Velko.Facades"],
        ["app/facades/model"] = ["Velko.Facades"],
        // Each provider in the namespace the design's provider table gives it.
        ["app/providers"] = ["Velko", "Velko.API.AD", "Velko.API.Tavi", "Velko.Analysis", "Velko.Game", "Velko.Level", "Velko.LocalDB", "Velko.Localization", "Velko.Player"],
        ["audio"] = ["Velko.Game"],
        ["cash/game"] = ["Velko.API.Tavi"],
        ["cash/rules"] = ["TaviNS"],
        ["cash/sdk"] = ["TaviNS"],
        ["cash/sdk/data"] = ["TaviNS"],
        ["cash/stockui"] = ["TaviNS"],
        ["cash/ui"] = ["Velko.Gui.UIPanel", "Velko.GamePackage"], // UIPPCashOut
        ["config"] = ["Velko.Config", "Velko.Game", "Velko.API.Config"], // the option enumerations; IConfigSystem
        ["game"] = ["Velko.Game"],
        ["game/blocks"] = ["Velko.Game.Blocks"],
        ["game/bullets"] = ["Velko.Game.Bullets"],
        ["game/effects"] = ["Velko.Game.Effect"],
        ["game/fire"] = ["Velko.Game.Fire"],
        ["game/pools"] = ["Velko.Game", "Pool"], // Pool.ObjectPool, Pool.DictionaryObjectPool
        ["level"] = ["Velko.Level", "Velko.API.Level", "Velko.Game.Blocks"], // ILevelSystem; BlockInfo
        ["level/editor"] = ["Velko.Level.Editor"],
        ["localization"] = ["Velko.Localization", ""], // LocalizationConfigIds
        ["player"] = ["Velko"],
        ["player/preferences"] = ["Velko.Player.Preferences"],
        ["resources"] = ["Velko", "Velko.API.Resources"], // IResources
        ["resources/VAssetBundle"] = ["VAssetBundle"],
        ["save"] = ["Velko.Game", "System", "DefaultNamespace"], // TimerInfo, TimerListener; ETimerState
        ["storage"] = ["Velko.LocalDB", "Velko.API.LocalDB"], // ILocalDB
        ["storage/entity"] = ["Velko.LocalDB.Entity"],
        ["ui"] = ["Velko.Gui", "Velko.Game", "Velko.GamePackage", "Velko.Gui.UIPanel"], // panel data and the binding base
        ["ui/animations"] = ["Velko.Gui"],
        ["ui/bindings"] = ["Velko.GamePackage"],
        ["ui/editor"] = ["Velko.Gui.Editor"],
        ["ui/gallery"] = ["Velko.Gui.Gallery"],
        ["ui/sync"] = ["Velko.Gui.Sync"],
        ["ui/helpers"] = ["Velko.Gui", "Velko.Helper"], // GuiPosHelper, SpriteHelper and their kin
        ["ui/manager"] = ["Velko.Gui", "Velko.Game"], // GuiSystem
        ["ui/options"] = ["Velko.GamePackage"], // UI_Item_GameOption and its roles
        ["ui/panels"] = ["Velko.Game", "Velko.Gui", "Velko.Gui.UIPanel"], // UIGame and its kin; UITop, UISignIn, UICommonTip
        ["ui/pictures"] = ["Velko.Gui.Pictures"],
        ["ui/settings"] = ["Velko.Gui.Settings"],
        ["ui/showcase"] = ["Velko.Gui.Showcase"],
        ["util"] = ["Velko.Helper", ""], // IDHelper
    };

    /// <summary>The only types the design puts in these borrowed or empty namespaces; no other type may join them.</summary>
    private static readonly Dictionary<string, string[]> OddNamespaces = new(StringComparer.Ordinal)
    {
        ["System"] = ["TimerInfo", "TimerListener"],
        ["DefaultNamespace"] = ["ETimerState", "G2UBallPropertyUpdate", "G2UCrushBlock", "G2UTaviCollect", "G2UTimerInfo", "G2UTipInfo", "G2UUpgradeResult"],
        [""] = ["IDHelper", "LocalizationConfigIds"],
    };

    [Fact]
    public void Every_file_of_the_game_is_in_its_folders_namespace_or_one_the_design_fixes_there()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Velko.Game");
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.Split('/').Any(part => part is "bin" or "obj"))
            {
                continue;
            }

            string folder = relative.Contains('/') ? relative[..relative.LastIndexOf('/')] : ".";
            string text = File.ReadAllText(file);
            Match declared = NamespaceDeclaration().Match(text);
            string ns = declared.Success ? declared.Groups["name"].Value : "";
            if (!Allowed.TryGetValue(folder, out var allowed))
            {
                faults.Add($"{relative}: the folder {folder} has no namespace in this test's table; add it with its own namespace");
                continue;
            }

            if (!allowed.Contains(ns))
            {
                faults.Add($"{relative}: namespace \"{ns}\", but {folder} uses {string.Join(", ", allowed.Select(a => $"\"{a}\""))}");
            }

            if (OddNamespaces.TryGetValue(ns, out var types))
            {
                foreach (Match type in TypeDeclaration().Matches(text))
                {
                    if (!types.Contains(type.Groups["name"].Value))
                    {
                        faults.Add($"{relative}: {type.Groups["name"].Value} sits in \"{ns}\", which only the design's {string.Join(", ", types)} may use");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velko.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Velko.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^\s*namespace\s+(?<name>[\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    // Top-level and nested declarations alike; a nested type shares its file's namespace.
    [GeneratedRegex(@"^\s*(?:\[[^\]\n]*\]\s*)*(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|file)\s+)*(?:class|struct|interface|enum|record)\s+(?<name>[A-Z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();
}
