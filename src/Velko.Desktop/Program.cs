namespace Velko.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Velko");
        return 0;
    }
}
