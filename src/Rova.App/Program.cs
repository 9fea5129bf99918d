namespace Rova.App;

/// <summary>Entry point; the command line lands with the desktop runtime.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rova Chase: the window and command line are not built yet.");
        return args.Length == 0 ? 0 : 2;
    }
}
