/*
 * Turns the command line into one soak run and its figures into the exit code: 0 without faults, 1
 * with faults, 2 when the arguments or the game file cannot be used. These checks come before a
 * temporary folder is made, so an early return leaves nothing behind. Soak.Run logs each life as
 * it goes, and the summary follows once it returns.
 */
using System.CommandLine;
using System.Globalization;
using Velko.Soak;

// Kills the headless game again and again on one data folder and reports what a player would have lost.
var kills = new Option<int>("--kills") { Description = "how many times to kill the game", DefaultValueFactory = _ => 100 };
var folder = new Option<string?>("--data-dir") { Description = "the data folder to play on (default: a new temporary one, removed afterwards)", HelpName = "DIR" };
var game = new Option<string?>("--game") { Description = "the game's Velko.dll (default: the one built beside this tool)", HelpName = "FILE" };
var shortest = new Option<double>("--shortest") { Description = "the shortest life before a kill, in seconds", DefaultValueFactory = _ => 0.2 };
var longest = new Option<double>("--longest") { Description = "the longest life before a kill, in seconds", DefaultValueFactory = _ => 8 };
var seed = new Option<int?>("--seed") { Description = "seed of the kill times (default: a new one, printed)" };
var root = new RootCommand("Kills the headless game at random moments on one data folder and checks what survives.")
{
    kills, folder, game, shortest, longest, seed,
};
var parsed = root.Parse(args);
// Tested before the errors, so a request for help returns here and no game is started.
if (parsed.Action is System.CommandLine.Help.HelpAction)
{
    return parsed.Invoke();
}

if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors)
    {
        Console.Error.WriteLine($"soak: {error.Message}");
    }

    return 2;
}

double shortestSeconds = parsed.GetValue(shortest);
double longestSeconds = parsed.GetValue(longest);
int killCount = parsed.GetValue(kills);
// Equal bounds are allowed: 2 and 2 kill each life after 2 s.
if (killCount < 1 || shortestSeconds < 0 || longestSeconds < shortestSeconds)
{
    Console.Error.WriteLine("soak: --kills must be at least 1 and 0 <= --shortest <= --longest");
    return 2;
}

string gamePath = Path.GetFullPath(parsed.GetValue(game) ?? Path.Combine(AppContext.BaseDirectory, "Velko.dll"));
if (!File.Exists(gamePath))
{
    Console.Error.WriteLine($"soak: the game {gamePath} does not exist (build the solution first, or name it with --game)");
    return 2;
}

string? named = parsed.GetValue(folder);
// A temporary folder starts without a save, while a named one may already hold one that the soak
// plays on from.
string dataFolder = named is not null ? Path.GetFullPath(named) : Directory.CreateTempSubdirectory("velko-soak-").FullName;
try
{
    // The seed is settled here and logged by Soak.Run, so passing it back with --seed draws the
    // same kill times.
    var figures = Soak.Run(
        new SoakOptions
        {
            Kills = killCount,
            Game = gamePath,
            DataFolder = dataFolder,
            ShortestLife = TimeSpan.FromSeconds(shortestSeconds),
            LongestLife = TimeSpan.FromSeconds(longestSeconds),
            Seed = parsed.GetValue(seed) ?? Random.Shared.Next(),
        },
        Console.Out);
    Console.WriteLine();
    Console.Write(figures.Describe());
    Console.WriteLine(figures.Faults.Count == 0 ? "soak passed" : string.Create(CultureInfo.InvariantCulture, $"soak FAILED: {figures.Faults.Count} faults"));
    return figures.Faults.Count == 0 ? 0 : 1;
}
finally
{
    // Runs even when Soak.Run throws. A folder the user named is kept, with its save.
    if (named is null)
    {
        Directory.Delete(dataFolder, recursive: true);
    }
}
