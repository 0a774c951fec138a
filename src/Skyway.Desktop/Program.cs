namespace Skyway.Desktop;

public static class Program
{
    // From the first moment and for the life of the process: a signal at any point ends the program, and one
    // during the close cannot cut the last save short.
    static QuitSignals? _signals;

    public static int Main(string[] args)
    {
        // A user timer starts the program this way to show a reminder: no window, no display needed.
        if (args.Length > 0 && args[0] == ReminderDelivery.Option) return ReminderDelivery.Run(args);
        // Packaging asks for the icons this way, from the same drawing the window uses.
        if (args.Length > 0 && args[0] == IconExport.Option) return IconExport.Run(args);
        var signals = _signals = new QuitSignals();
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
        if (options.Version)
        {
            Console.WriteLine($"Skyway {ProgramVersion.Text}");
            return 0;
        }
        // From here on the game starts: its code compiles on a worker while the window opens and the title shows.
        CompileAhead.Begin(typeof(Program).Assembly);
        // The data folder first: a folder the game cannot use is one clear line, display or not.
        string dataFolder;
        try { dataFolder = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder could not be created ({e.Message}); give a folder you can write with --data-dir.");
            return 2;
        }
        if (DataFolder.WriteProblem(dataFolder) is { } unwritable)
        {
            Console.Error.WriteLine(unwritable);
            return 2;
        }
        using var instance = InstanceLock.Acquire(dataFolder, out var locked);
        if (instance is null)
        {
            Console.Error.WriteLine(locked);
            return 2;
        }
        var problem = DisplayCheck.Problem(out var screen);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        if (options.SizeGiven && WindowLimits.Problem(options.Width, options.Height, screen) is { } tooLarge)
        {
            Console.Error.WriteLine(tooLarge);
            return 2;
        }
        return new DesktopApp(options, dataFolder, screen, signals).Run();
    }
}
