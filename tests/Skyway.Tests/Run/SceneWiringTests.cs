using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>
/// Who reaches whom in the built game scene: partners the builder hands over and partners a component finds for
/// itself when created, enabled or started. A builder that put a partner in too late, or handed over a stray one,
/// leaves one of these null or different.
/// </summary>
public class SceneWiringTests : IDisposable
{
    readonly RunWorld _w = new();

    public void Dispose() => _w.Dispose();

    T One<T>() where T : Component => _w.Host.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    [Fact]
    public void Every_partner_of_the_runner_the_track_the_camera_and_the_screens_is_the_scenes_own()
    {
        _w.Step(2);
        var runner = _w.Runner;
        var screens = One<InGameUIScript>();
        var sound = One<SoundController>();
        var target = _w.Host.FindWithTag("CamTarget")!.Transform;

        // Found by the components themselves.
        Assert.Same(screens, runner.uiscript);
        Assert.Same(sound, runner.SoundPlay);
        Assert.Same(One<InputController>(), runner.inputcontrols);
        Assert.Same(_w.Rig, runner.camscript);
        Assert.Same(_w.Rig, _w.Track.camscript);
        Assert.Same(target, _w.Rig.target);
        Assert.Same(runner, screens.playercontroller);
        Assert.Same(runner.PlayerAnimator, screens.playeranimator);
        Assert.NotNull(screens.Coinpool);
        Assert.Same(screens, sound.uiScript);
        var first = _w.Segments().First();
        Assert.Same(runner, first.GetComponent<Destroyscript>()!.playerc);
        Assert.Same(_w.Track, _w.Host.FindWithTag("StartingPlatform")!.GetComponent<PlatformScript>()!.gamemanager);

        // Handed over by the builder.
        Assert.Same(_w.Rig, screens.CameraRig);
        Assert.Same(target, One<Camera>().KeepInView);
        Assert.Same(runner.Object, One<FallingLeaves>().Object.Transform.Parent!.Object);
        var daily = One<DailyRun>();
        var tally = One<RunTally>();
        var ledger = One<RunLedger>();
        Assert.Equal((_w.Track, screens), (daily.Track, daily.Screens));
        Assert.Equal((runner, daily), (tally.Runner, tally.Daily));
        Assert.Same(tally, ledger.Tally);
        var summary = screens.GameOverMenu!.GetComponent<RunSummary>()!;
        Assert.Equal((tally, ledger), (summary.Tally, summary.Ledger));
        var recorder = One<GhostRecorder>();
        Assert.Equal((tally, ledger), (recorder.Tally, recorder.Ledger));

        // One set of bindings for everything that reads a key, so a key rebound on the page works everywhere at once.
        var controls = One<GameControls>();
        var readers = new List<GameControls?> { One<InputController>().Controls, runner.inputc!.Controls };
        _w.Host.VisitAll(o =>
        {
            foreach (var c in o.Components)
                switch (c)
                {
                    case PauseKeys k: readers.Add(k.Controls); break;
                    case DeviceHint h: readers.Add(h.Controls); break;
                    case ControlsCard card: readers.Add(card.Controls); break;
                    case ControlsRebinder r: readers.Add(r.Controls); break;
                }
        });
        Assert.Equal(8, readers.Count);
        Assert.All(readers, r => Assert.Same(controls, r));
    }
}
