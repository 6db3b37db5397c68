using System.Reflection;

namespace Velko.Bench;

/// <summary>
/// Runs benchmarks by name: "dotnet run -c Release --project bench/Velko.Bench -- NAME [NAME...]", "all" for every
/// one, nothing (or "list") for the list. A benchmark is any <see cref="IBenchmark"/> class in this project with a
/// parameterless constructor: adding its file is enough.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benchmarks = Discover();
        if (args.Length == 0 || args is ["list"])
        {
            PrintList(benchmarks);
            return 0;
        }

        var chosen = args is ["all"] ? benchmarks : [];
        if (chosen.Count == 0)
        {
            foreach (string name in args)
            {
                var benchmark = benchmarks.FirstOrDefault(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));
                if (benchmark is null)
                {
                    Console.Error.WriteLine($"no benchmark named \"{name}\"");
                    PrintList(benchmarks);
                    return 2;
                }

                chosen.Add(benchmark);
            }
        }

        foreach (var benchmark in chosen)
        {
            Console.WriteLine($"## {benchmark.Name}: {benchmark.Description}");
            Console.WriteLine();
            foreach (var table in benchmark.Run())
            {
                table.Print(Console.Out);
                Console.WriteLine();
            }
        }

        return 0;
    }

    private static List<IBenchmark> Discover() =>
        Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

    private static void PrintList(IEnumerable<IBenchmark> benchmarks)
    {
        Console.WriteLine("benchmarks (run one by name, or \"all\"):");
        foreach (var benchmark in benchmarks)
        {
            Console.WriteLine($"  {benchmark.Name,-24} {benchmark.Description}");
        }
    }
}
