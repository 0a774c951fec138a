using System.Diagnostics;
using Skyway.Engine;
using Skyway.Game;

/// <summary>
/// The real game scene, headless: the main menu's play button, then frames of a run steered by a scripted player who
/// jumps the hurdles, slides under the bars, takes the zone jumps and follows the coins. Every so often it lets go
/// until the runner dies, and answers the game-over panel with Replay (or Home and Play, see below), so deaths,
/// interstitials and respawns are part of the measure. Prints the cost and the allocations of one <see cref="GameHost.Tick"/>, over all frames and
/// over the frames of plain running (runner alive and not hit, no segment made or removed).
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class GameBench
{
    const float FrameDelta = 1f / 60f;
    // Long enough for tiered compilation to settle and for the track to reach its steady length (segments despawn
    // after 90 s of live running); the first death, and with it the first interstitial, comes about as it ends.
    const int WarmUpFrames = 6000;
    const double WarmUpSeconds = 3.0;

    /// <summary><paramref name="args"/> are the bench's own: "game", then optionally the number of measured frames.</summary>
    public static void Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 20000;
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Seed = 11, Input = input, LogToConsole = false });
        SkywayScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadNow(SkywayScenes.GamePlay);
        var player = new ScriptedPlayer(host, input);
        host.Tick(FrameDelta);
        host.Tick(FrameDelta);
        if (!player.Click("Play")) throw new InvalidOperationException("The main menu's play button did not take the click.");

        int warmUp = 0;
        for (long begun = Stopwatch.GetTimestamp(); warmUp < WarmUpFrames || Stopwatch.GetElapsedTime(begun).TotalSeconds < WarmUpSeconds; warmUp++)
        {
            player.BeforeFrame();
            host.Tick(FrameDelta);
        }
        int deathsBefore = player.Deaths;

        var costs = new double[frames];
        var allocations = new long[frames];
        // Collect now so that a collection of the warm-up's garbage does not land in the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gcBefore = GC.CollectionCount(0);

        int framesThatAllocated = 0, running = 0, runningThatAllocated = 0;
        long allocated = 0, runningAllocated = 0;
        for (int i = 0; i < frames; i++)
        {
            // The scripted player's own work (its survey, its input steps) is outside the measured span.
            player.BeforeFrame();
            bool wasRunning = player.RunnerRunning;
            int segments = player.Segments;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Tick(FrameDelta);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long spent = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocations[i] = spent;
            allocated += spent;
            if (spent != 0) framesThatAllocated++;
            if (wasRunning && player.RunnerRunning && segments == player.Segments)
            {
                running++;
                runningAllocated += spent;
                if (spent != 0) runningThatAllocated++;
            }
        }
        int collections = GC.CollectionCount(0) - gcBefore;

        Array.Sort(allocations);

        Console.WriteLine($"game scene: {host.ObjectCount} objects, {player.Segments} track segments at the end");
        Console.WriteLine($"frames: {frames} of {FrameDelta * 1000:0.00} ms after {warmUp} warm-up frames; {player.Deaths - deathsBefore} deaths ({player.Deaths} in all: {player.Replays} answered with Replay, {player.Homes} with Home and Play)");
        TickCosts.Print(costs);
        Console.WriteLine($"allocated per frame: {allocated / (double)frames:0.#} bytes ({framesThatAllocated} of {frames} frames allocated, most in one frame {allocations[^1]} bytes, {collections} gen-0 collections)");
        Console.WriteLine($"allocated per frame of plain running: {runningAllocated / (double)Math.Max(1, running):0.#} bytes ({runningThatAllocated} of {running} frames allocated)");
        Console.WriteLine($"player: {player.Jumps} jumps, {player.Slides} slides, {player.AdsClosed} interstitials closed, distance now {GameManager.CurrentDistanceOfTravel:0}");
    }

    /// <summary>
    /// A player who answers the menus, the game-over panel and the interstitials, and leaves the running to the
    /// game's <see cref="Autopilot"/>.
    /// </summary>
    sealed class ScriptedPlayer
    {
        // Frames of running after which the player lets go until the runner dies: 100 s, past the segments' 90 s
        // despawn, so a replay does not start among too many segments of the run before.
        const int LapseEvery = 6000;
        // A replay runs the old segments' triggers again and lays a second track over the first; the player cannot
        // read two layouts at once, so a death this soon after a replay goes home for a fresh track instead.
        const int ReplayTrap = 1800;

        readonly GameHost _host;
        readonly PlayerControl _runner;
        readonly Transform _track;
        readonly Autopilot _pilot;
        int _running;
        bool _dead;
        bool _lapsing;
        int _replayedAt = -ReplayTrap - 1;

        public ScriptedPlayer(GameHost host, ScriptedInput input)
        {
            _host = host;
            _runner = host.FindComponent<PlayerControl>() ?? throw new InvalidOperationException("The game scene has no runner.");
            _track = (host.FindComponent<GameManager>() ?? throw new InvalidOperationException("The game scene has no track manager.")).Transform;
            _pilot = new Autopilot(host, _runner, input);
        }

        public int Deaths { get; private set; }
        public int Jumps => _pilot.Jumps;
        public int Slides => _pilot.Slides;
        public int AdsClosed { get; private set; }
        public int Replays { get; private set; }
        public int Homes { get; private set; }
        public bool RunnerAlive => _runner.playercurrentState == PlayerControl.PlayerState.Alive;
        /// <summary>Alive and not yet hit: an obstacle hit leaves the state alive for two more seconds.</summary>
        public bool RunnerRunning => RunnerAlive && !_runner.IsDead;
        /// <summary>Segments are made as children of the track manager's object and leave it when destroyed.</summary>
        public int Segments => _track.ChildCount;

        public bool Click(string buttonName)
        {
            // Finds reach active objects only, so a hidden panel's button is never clicked.
            var button = _host.Find(buttonName)?.GetComponent<Button>();
            return button is not null && button.Click();
        }

        public void BeforeFrame()
        {
            if (InGameUIScript.instance is { GameOverMenu.ActiveInHierarchy: true })
            {
                _pilot.Coast();
                GameOver();
                return;
            }
            _dead = false;
            if (InGameUIScript.instance is { MainMenu.ActiveInHierarchy: true })
            {
                _pilot.Coast();
                Click("Play");
                return;
            }
            if (!RunnerAlive || _runner.IsDead) { _pilot.Coast(); return; }
            if (++_running % LapseEvery == 0) _lapsing = true;
            if (_lapsing) { _pilot.Coast(); return; }
            _pilot.Frame();
        }

        // An interstitial may cover the panel on the way in; the player closes it, then replays.
        void GameOver()
        {
            if (!_dead)
            {
                _dead = true;
                _lapsing = false;
                Deaths++;
                // Replayed from the start point, the runner meets the same obstacles again.
                _pilot.Forget();
            }
            if (Click("AdClose")) { AdsClosed++; return; }
            if (_running - _replayedAt > ReplayTrap)
            {
                if (Click("Replay")) { Replays++; _replayedAt = _running; }
            }
            else if (Click("GameOverHome")) Homes++;
        }
    }
}
