namespace Skyway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A user timer starts the program this way to show a reminder: no window, no display needed.
        if (args.Length > 0 && args[0] == ReminderDelivery.Option) return ReminderDelivery.Run(args);
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        string dataFolder;
        try { dataFolder = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder could not be created: {e.Message}");
            return 2;
        }
        return new DesktopApp(options, dataFolder).Run();
    }
}
