namespace Velko.Desktop.Bench;

/// <summary>
/// One build of the game with this benchmark built the same way beside it, so that the game and its yardstick (the
/// bare window, the memory probe) start alike: the present build (ReadyToRun assemblies started by the dotnet host)
/// or the native build a player installs (NativeAOT, published by bench.sh into out/native/).
/// </summary>
internal sealed record BuildUnderTest(string Name, string[] Game, string[] Benchmark)
{
    /// <summary>Where bench.sh publishes the native game and the native benchmark, under the repository.</summary>
    public const string NativeFolder = "out/native";

    /// <summary>The Release build of the checkout, or null (with the reason printed) when it is not built.</summary>
    public static BuildUnderTest? Present(string root)
    {
        string game = Path.Combine(root, "src", "Velko.Desktop", "bin", "Release", "net10.0", "Velko.dll");
        if (!File.Exists(game))
        {
            Console.WriteLine("Build the game in Release first (dotnet build -c Release src/Velko.Desktop).");
            return null;
        }

        // This benchmark's own assembly, started by the host as the game is (it runs under the dotnet host itself here).
        string benchmark = Path.Combine(AppContext.BaseDirectory, "Velko.Desktop.Bench.dll");
        return new BuildUnderTest("present build", ["dotnet", game], ["dotnet", benchmark]);
    }

    /// <summary>The native build when bench.sh (or the README's command) has published it, else null.</summary>
    public static BuildUnderTest? Native(string root)
    {
        string game = Path.Combine(root, NativeFolder, "game", "Velko");
        string benchmark = Path.Combine(root, NativeFolder, "bench", "Velko.Desktop.Bench");
        return File.Exists(game) && File.Exists(benchmark) ? new BuildUnderTest("native build", [game], [benchmark]) : null;
    }

    /// <summary>This benchmark's command with <paramref name="arguments"/>.</summary>
    public string[] BenchmarkWith(params string[] arguments) => [.. Benchmark, .. arguments];

    /// <summary>The game's command with <paramref name="arguments"/>.</summary>
    public string[] GameWith(params string[] arguments) => [.. Game, .. arguments];
}
