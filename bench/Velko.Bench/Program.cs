namespace Velko.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        DataLoadBench.Run();
        return 0;
    }
}
