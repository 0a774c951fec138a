using System.Globalization;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>The command line named a width or a height: this start uses it instead of the size the player left.</summary>
    public bool SizeGiven { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Frames per second to aim for; 0 runs uncapped, for measuring.</summary>
    public int Fps { get; private set; } = 60;
    /// <summary>The command line named a frame rate: it holds in every scene, whatever a scene asks for.</summary>
    public bool FpsGiven { get; private set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>The scene asked for with --scene, if any; see <see cref="StartScene"/>.</summary>
    public string? Scene { get; private set; }
    /// <summary>A scripted player plays the game scene: a demo, and a way to measure frames of real running.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>With <see cref="Autoplay"/>: the scripted player falls now and then and answers each game over in turn (--events).</summary>
    public bool Events { get; private set; }
    /// <summary>The day's run starts at once in the game scene, as the menu's Daily button starts it.</summary>
    public bool Daily { get; private set; }
    /// <summary>The developers' keys are live: G wipes every saved value, R reloads the scene.</summary>
    public bool Dev { get; private set; }
    /// <summary>The splash, unless a scene was named; a scripted player starts straight in the game scene.</summary>
    public string StartScene => Scene ?? (Autoplay || Daily ? SkywayScenes.GamePlay : SkywayScenes.Splash);
    /// <summary>Where the remote settings come from, over the service settings' address.</summary>
    public string? RemoteSettings { get; private set; }
    public List<(int Frame, string File)> Screenshots { get; } = new();
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    public const string Usage =
        """
        Usage: Skyway [options]
          --data-dir DIR          where preferences, the log and screenshots go
                                  (default $XDG_DATA_HOME/skyway or ~/.local/share/skyway)
          --seed N                seed of the game's one random generator
          --width W --height H    window size in pixels (default: as the window was
                                  left, at first 540 x 960)
          --fullscreen            start in fullscreen (F11 or Alt+Enter toggles)
          --fps N                 frames per second to aim for; 0 runs uncapped (default 60)
          --frames N              quit after N frames and print frame timings
          --screenshot FRAME:FILE save the frame buffer after frame FRAME (repeatable;
                                  a relative FILE goes into the data folder)
          --scene NAME            start in another registered scene (default Splash;
                                  e.g. GamePlay, Loading, Sandbox)
          --autoplay              a scripted player plays the game (mouse and keys are ignored but
                                  F3, F11 and F12; starts in GamePlay unless --scene says otherwise)
          --events                with --autoplay, the scripted player falls every 20 s of running and
                                  answers each game over in turn (a coin continue, a rewarded
                                  advertisement's, Replay, Home and Play, Retry, Home and Daily), and
                                  --frames names the slowest frame after each event; it sets the coin
                                  total for its continues, so give it a data folder of its own
          --daily                 start the day's run at once (its track is the same for everyone
                                  on the date, whatever --seed says); with --autoplay the scripted
                                  player runs it
          --remote-settings URL   fetch the remote settings from an https address (plain http only
                                  for this computer) instead of remote-settings.json in the data folder
          --dev                   development keys: G deletes every saved value, R reloads the scene
          --help                  show this text
          --version               show the version
        In the window: F3 shows frame statistics, F12 saves a screenshot.
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and says what was wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--events":
                    o.Events = true;
                    break;
                case "--daily":
                    o.Daily = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder."; return null; }
                    break;
                case "--scene":
                    o.Scene = Next() ?? "";
                    if (o.Scene.Length == 0) { error = "--scene needs a scene name."; return null; }
                    break;
                case "--remote-settings":
                    o.RemoteSettings = Next();
                    if (string.IsNullOrWhiteSpace(o.RemoteSettings)) { error = "--remote-settings needs an address."; return null; }
                    break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, out int seed)) { error = "--seed needs a whole number."; return null; }
                    o.Seed = seed;
                    break;
                case "--width":
                    if (!TryInt(Next(), 64, out int w)) { error = "--width needs a number of pixels, at least 64."; return null; }
                    o.Width = w;
                    o.SizeGiven = true;
                    break;
                case "--height":
                    if (!TryInt(Next(), 64, out int h)) { error = "--height needs a number of pixels, at least 64."; return null; }
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--fps":
                    if (!TryInt(Next(), 0, out int fps)) { error = "--fps needs a number, 0 or more."; return null; }
                    o.Fps = fps;
                    o.FpsGiven = true;
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, out int frames)) { error = "--frames needs a number, 1 or more."; return null; }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    {
                        var shot = Next() ?? "";
                        int colon = shot.IndexOf(':');
                        if (colon <= 0 || colon == shot.Length - 1 || !TryInt(shot[..colon], 1, out int frame))
                        {
                            error = "--screenshot needs FRAME:FILE, for example 120:shot.png.";
                            return null;
                        }
                        var file = shot[(colon + 1)..];
                        // Checked against a stand-in folder: where the data folder really is does not change whether a name climbs out of it.
                        if (DataFolder.ScreenshotPath(Path.DirectorySeparatorChar + "data", file) is null)
                        {
                            error = $"--screenshot {file} leaves the data folder; give a name inside it, or an absolute path.";
                            return null;
                        }
                        o.Screenshots.Add((frame, file));
                        break;
                    }
                default:
                    error = $"Unknown option '{a}'. Try --help.";
                    return null;
            }
        }
        return o;
    }

    static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
