using System.Reflection;
using System.Runtime.CompilerServices;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Makes the game scene's heavy generated content (the synthesised music and effects, the painted sky panoramas, the
/// recipes' looks, the runners' suits, the promoted games' pictures) on a worker thread while the window opens and
/// the splash shows, so neither the first frame nor the build of the game scene behind the splash waits for it. All
/// of it is made once per process behind thread-safe lazy values and type initialisers: a scene that needs a piece
/// before the worker is done simply waits for that piece, and nothing is made twice. Then it has the solver's, the
/// game's and the engine's code compiled ahead of its first call, which would otherwise fall in a frame.
/// </summary>
public static class ContentWarmUp
{
    /// <summary>Starts the work and returns at once; the task ends when everything is made (see <see cref="GameSession.BeginWarmUp"/>).</summary>
    /// <remarks>
    /// The pieces run side by side: the build behind the splash waits for all of them, and the splash lasts two
    /// seconds however busy the machine is.
    /// </remarks>
    public static Task Begin() => Task.WhenAll(
        Task.Run(static () => SkyArt.Prepare()),
        Task.Run(static () => _ = SoundBank.Shared),
        // The art the game scene's builder would otherwise paint on the main thread: the recipes' static looks,
        // the runners' suits and the promoted games' pictures.
        Task.Run(static () =>
        {
            InitialiseStatics(typeof(ContentWarmUp).Assembly);
            _ = CharacterRoster.SuitTextures;
            var promotions = PromotionCatalog.Shipped;
            PromoArt.Pictures(promotions.Games);
            PromoArt.Pictures(promotions.ExitGames);
            // The counters' texts, made the first time the menu shows the coin total.
            _ = CountLabel.Text(0);
        }),
        Task.Run(static () => PhysicsWorld.WarmUp()),
        Task.Run(static () => FirstUses()),
        Task.Run(static () => CodeWarmUp.Compile(typeof(ContentWarmUp).Assembly)),
        Task.Run(static () => CodeWarmUp.Compile(typeof(GameHost).Assembly)));

    /// <summary>
    /// The runtime's own set-up that the first use of a few of its services does: the first timer starts the timers'
    /// thread (the messages' watch), the first continuation on the pool and the first new id (the analytics' and the
    /// reminders'), local time. Done in the game scene's first start hooks, it cost the frame after the menu came
    /// 3 to 9 ms; here, on a worker, it touches nothing of the game.
    /// <para>Then the runtime code that the first write of a setting compiles: a number written as the shortest
    /// decimal, and the sorted tables the settings are kept in. The remembered settings write theirs in the menu's
    /// first after-frame work, which cost the frame after the menu came 2.5 to 4 ms.</para>
    /// </summary>
    static void FirstUses()
    {
        using (new Timer(static _ => { }, null, Timeout.Infinite, Timeout.Infinite)) { }
        Task.FromResult(0).ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
        _ = Guid.NewGuid().ToString("N");
        _ = DateTime.Now;
        // Written twice over, as a player's changes are: a new value, then one that replaces a setting of the other kind.
        var settings = new SettingsStore();
        float x = 0.1f * (Environment.ProcessId % 7 + 1);
        settings.SetFloat("a", x);
        settings.SetBool("b", true);
        settings.SetInt("b", 2);
        settings.SetBool("a", false);
    }

    /// <summary>
    /// Runs the type initialisers of the game's static classes (the recipes and their art, made once per process);
    /// the runtime lets one thread run each, and a scene that needs one meanwhile waits for it.
    /// </summary>
    static void InitialiseStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            if (type is { IsAbstract: true, IsSealed: true, ContainsGenericParameters: false } && type.TypeInitializer is not null)
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
    }
}
