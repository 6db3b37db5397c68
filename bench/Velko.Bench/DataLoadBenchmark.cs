namespace Velko.Bench;

/// <summary>The design-data start-up benchmark under its name; it prints its own table.</summary>
public sealed class DataLoadBenchmark : IBenchmark
{
    public string Name => "data-load";

    public string Description => "start-up cost of the design data: tables, one level, the text table";

    public IEnumerable<ResultTable> Run()
    {
        DataLoadBench.Run();
        return [];
    }
}
