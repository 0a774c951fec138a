namespace Skyway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Skyway: the desktop window is being built.");
        return 0;
    }
}
