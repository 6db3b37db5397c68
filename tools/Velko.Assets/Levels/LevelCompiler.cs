using System.Globalization;

namespace Velko.Assets.Levels;

/// <summary>
/// Turns the level sources into the "levels" bundle and the "LevelConfig" table: the designed boards
/// (levels 1 to 80, one source file each under <c>designed/</c>) and the generated ones (81 to 175, from the
/// plan <c>generated.txt</c>). The output is a pure function of the sources, so compiling twice gives
/// byte-identical files.
/// </summary>
public static class LevelCompiler
{
    public const int DesignedLevels = 80;
    public const int TotalLevels = 175;
    public const string DesignedFolder = "designed";
    public const string PlanFile = "generated.txt";
    public const string LevelConfigAsset = "config/LevelConfig.txt";

    /// <summary>The asset path of a level inside <c>assets/</c>.</summary>
    public static string LevelAsset(int number) => string.Create(CultureInfo.InvariantCulture, $"levels/level{number}.txt");

    public static CompiledLevels Compile(string sourceFolder)
    {
        var designed = ReadDesigned(Path.Combine(sourceFolder, DesignedFolder), requireAll: true);
        var planPath = Path.Combine(sourceFolder, PlanFile);
        var plan = GeneratorRule.ParsePlan(File.ReadAllText(planPath), PlanFile);

        var levels = new List<LevelDesign>(designed);
        var boards = designed.Select(l => l.Board).ToList();
        for (var number = DesignedLevels + 1; number <= TotalLevels; number++)
        {
            var rules = plan.Where(r => r.First <= number && number <= r.Last).ToList();
            if (rules.Count != 1)
                throw new LevelSourceException(PlanFile, 1, 0,
                    rules.Count == 0 ? $"no line of the plan covers level {number}" : $"level {number} is covered by {rules.Count} lines");
            var level = PatternGenerator.Generate(number, rules[0], boards);
            levels.Add(level);
            boards.Add(level.Board);
        }
        if (plan.FirstOrDefault(r => r.First <= DesignedLevels || r.Last > TotalLevels) is { } stray)
            throw new LevelSourceException(PlanFile, 1, 0,
                $"the plan line {stray.First}-{stray.Last} reaches outside levels {DesignedLevels + 1} to {TotalLevels}");

        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in levels)
            files[LevelAsset(level.Number)] = LevelFileWriter.Write(level.Board);
        files[LevelConfigAsset] = LevelConfigWriter.Write(designed);
        return new CompiledLevels(levels, files);
    }

    /// <summary>
    /// Reads every designed source in level order. With <paramref name="requireAll"/> off (a draft contact
    /// sheet of work in progress) levels may be missing.
    /// </summary>
    public static List<LevelDesign> ReadDesigned(string folder, bool requireAll)
    {
        var byNumber = new Dictionary<int, (LevelDesign Level, string File)>();
        foreach (var path in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var level = LevelSourceParser.ParseFile(path);
            var file = Path.GetFileName(path);
            if (level.Number > DesignedLevels)
                throw new LevelSourceException(file, 1, 0,
                    $"level {level.Number} is past the {DesignedLevels} designed levels; later levels come from {PlanFile}");
            if (byNumber.TryGetValue(level.Number, out var other))
                throw new LevelSourceException(file, 1, 0, $"level {level.Number} is also defined in {other.File}");
            if (byNumber.Values.FirstOrDefault(o => o.Level.Board.SameCellsAs(level.Board)) is { File: not null } twin)
                throw new LevelSourceException(file, 1, 0, $"the board is the same as the one in {twin.File}");
            byNumber.Add(level.Number, (level, file));
        }

        var missing = Enumerable.Range(1, DesignedLevels).Where(n => !byNumber.ContainsKey(n)).ToList();
        if (requireAll && missing.Count > 0)
            throw new LevelSourceException(DesignedFolder, 0, 0,
                $"no source for level {string.Join(", ", missing.Take(10))}{(missing.Count > 10 ? ", ..." : "")}");
        return byNumber.OrderBy(p => p.Key).Select(p => p.Value.Level).ToList();
    }
}

/// <summary>The compiled levels (1 to 175 in order) and the asset files they make, by path inside <c>assets/</c>.</summary>
public sealed record CompiledLevels(IReadOnlyList<LevelDesign> Levels, IReadOnlyDictionary<string, string> Files);
