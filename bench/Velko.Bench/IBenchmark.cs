namespace Velko.Bench;

/// <summary>One benchmark, chosen by <see cref="Name"/> on the command line; it reports its results as tables.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    IEnumerable<ResultTable> Run();
}
