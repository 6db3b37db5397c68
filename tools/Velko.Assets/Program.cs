namespace Velko.Assets;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Velko.Assets <command>");
        return 0;
    }
}
