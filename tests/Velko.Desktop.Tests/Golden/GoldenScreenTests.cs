namespace Velko.Desktop.Tests.Golden;

/// <summary>
/// The game as it looks: every reference screenshot is taken again in a real window on a virtual display and
/// compared with its committed picture in docs/screens/. After a change meant to alter the look, refresh the
/// references (<c>VELKO_REFRESH_SCREENS=1 dotnet test tests/Velko.Desktop.Tests --filter Every_screen_looks_as_its_reference</c>), look at
/// every changed picture and commit them. Needs xvfb-run; without it the tests say so and pass.
/// </summary>
public sealed class GoldenScreenTests : IDisposable
{
    /// <summary>Set to 1 to write the references instead of comparing with them.</summary>
    public const string RefreshVariable = "VELKO_REFRESH_SCREENS";

    /// <summary>At most this share of pixels may differ noticeably (driver rounding along edges and in glows).</summary>
    private const double AllowedChangedShare = 0.0005;

    private readonly string _folder = Directory.CreateTempSubdirectory("velko-golden-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Refreshing => Environment.GetEnvironmentVariable(RefreshVariable) == "1";

    private static string ReferenceFolder => Path.Combine(RepoRoot(), "docs", "screens");

    /// <summary>
    /// Takes every shot (four games at a time, each on a display of its own) and names each that differs from its
    /// reference, with the measure of the difference and where the picture taken was kept.
    /// </summary>
    [Fact]
    public void Every_screen_looks_as_its_reference()
    {
        if (GameProcess.FindXvfbOrSkip() is not { } xvfb)
        {
            return;
        }

        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(GoldenShot.All(), new ParallelOptions { MaxDegreeOfParallelism = 4 }, shot =>
        {
            if (Check(xvfb, shot) is { } problem)
            {
                problems.Add(problem);
            }
        });

        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order(StringComparer.Ordinal)));
    }

    private string? Check(string xvfb, GoldenShot shot)
    {
        string fileName = shot.FileName;
        string taken = Path.Combine(_folder, fileName);
        var result = GameProcess.Run(xvfb, shot.Arguments(taken));
        if (result.ExitCode != 0 || !File.Exists(taken))
        {
            return $"{fileName}: the game ended with {result.ExitCode} and no picture\n{result.Output}\n{result.Errors}";
        }

        string reference = Path.Combine(ReferenceFolder, fileName);
        if (Refreshing)
        {
            Directory.CreateDirectory(ReferenceFolder);
            File.Copy(taken, reference, overwrite: true);
            return null;
        }

        if (!File.Exists(reference))
        {
            return $"{fileName} has no reference in docs/screens: take it with {RefreshVariable}=1, look at it, commit it";
        }

        var difference = ImageDifference.Between(reference, taken);
        if (difference.SameSize && difference.ChangedShare <= AllowedChangedShare)
        {
            return null;
        }

        return $"{fileName} differs from its reference: {difference.ChangedShare:P2} of the pixels changed noticeably "
            + $"(allowed {AllowedChangedShare:P2}), largest step {difference.LargestStep}, sizes {difference.Width}x{difference.Height} "
            + $"and {difference.OtherWidth}x{difference.OtherHeight}. The picture taken is {KeepForInspection(taken)}; if the change "
            + $"is meant, refresh the references with {RefreshVariable}=1.";
    }

    [Fact]
    public void Two_runs_with_the_same_seed_draw_the_same_pixels_at_the_same_frame()
    {
        if (GameProcess.FindXvfbOrSkip() is not { } xvfb)
        {
            return;
        }

        // A level in play for five seconds: launch points and directions, bounces, hits, tips and bursts.
        string[] Run(string file) => ["--play-level", "3", "--seed", "77", "--frames", "300", "--screenshot", Path.Combine(_folder, file)];
        var first = GameProcess.Run(xvfb, Run("first.png"));
        var second = GameProcess.Run(xvfb, Run("second.png"));
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, $"{first.Errors}\n{second.Errors}");

        var difference = ImageDifference.Between(Path.Combine(_folder, "first.png"), Path.Combine(_folder, "second.png"));
        Assert.True(difference.SameSize && difference.LargestStep == 0,
            $"the same seed drew different pictures at frame 300: {difference.ChangedShare:P2} of the pixels, largest step {difference.LargestStep}");
    }

    [Fact]
    public void Every_reference_belongs_to_a_shot_and_every_shot_has_one()
    {
        var expected = GoldenShot.All().Select(s => s.FileName).Order(StringComparer.Ordinal).ToList();
        var committed = Directory.Exists(ReferenceFolder)
            ? Directory.GetFiles(ReferenceFolder, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()
            : [];

        Assert.Equal(expected, committed!);
    }

    private static string KeepForInspection(string taken)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velko-golden-failures");
        Directory.CreateDirectory(folder);
        string kept = Path.Combine(folder, Path.GetFileName(taken));
        File.Copy(taken, kept, overwrite: true);
        return kept;
    }

    private static string RepoRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Velko.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"no Velko.sln above {AppContext.BaseDirectory}");
    }
}
