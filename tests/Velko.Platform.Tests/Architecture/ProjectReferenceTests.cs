using System.Xml.Linq;
using Velko.Platform.Assets;

namespace Velko.Platform.Tests.Architecture;

/// <summary>
/// The rooms of the solution reach downwards only: the platform knows no game, the simulated SDK knows only the
/// platform, and the cash-out server stands alone. A new reference that breaks this fails here.
/// </summary>
public sealed class ProjectReferenceTests
{
    private static readonly string RepoRoot = Directory.GetParent(AssetLocator.FindAssetsRoot())!.FullName;

    public static TheoryData<string, string[]> AllowedReferences => new()
    {
        { "src/Velko.Platform/Velko.Platform.csproj", [] },
        { "src/Velko.CashServer/Velko.CashServer.csproj", [] },
        { "src/Velko.Sdk/Velko.Sdk.csproj", ["Velko.Platform"] },
        { "src/Velko.Game/Velko.Game.csproj", ["Velko.Platform", "Velko.Sdk"] },
        { "src/Velko.Desktop/Velko.Desktop.csproj", ["Velko.CashServer", "Velko.Game"] },
    };

    [Theory]
    [MemberData(nameof(AllowedReferences))]
    public void A_project_references_only_the_rooms_below_it(string project, string[] allowed)
    {
        var referenced = XDocument.Load(Path.Combine(RepoRoot, project))
            .Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/')))
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.Equal(allowed, referenced);
    }

    [Fact]
    public void The_platform_assembly_loads_no_other_Velko_assembly()
    {
        var foreign = typeof(AssetStore).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(name => name.StartsWith("Velko", StringComparison.Ordinal))
            .ToArray();

        Assert.Empty(foreign);
    }
}
