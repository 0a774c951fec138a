/*
 * Runs the real scene headless through RunWorld and checks what the reduced-motion setting does to
 * the camera rig, its camera and two particle effects. The setting is on before the first frame is
 * stepped. One test starts two runs with it on, going home in between; the other switches it off,
 * on and off again around a single run.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>Less motion, chosen on the Accessibility page: no intro sweep, no leaves or motes, a steady cut-away.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    readonly RunWorld _w = new(savedBefore: p => p.SetInt(PrefKeys.FirstTime, 9), beforeFirstFrame: h => h.Settings.SetBool(SettingKeys.ReducedMotion, true));

    public void Dispose() => _w.Dispose();

    ParticleSystem Effect(string name) => _w.Host.Find(name)!.GetComponent<ParticleSystem>()!;

    Camera Camera => _w.Host.FindComponent<PlayerCameraSettings>()!.GetComponent<Camera>()!;

    [Fact]
    public void A_game_start_cuts_to_the_follow_view_behind_the_runner_with_no_intro_twice_over()
    {
        // The second round starts from the menu that HomeButton leads back to, so state left over
        // from the first run would show.
        for (int round = 0; round < 2; round++)
        {
            _w.Play();
            _w.Step();
            var rig = _w.Rig;
            Assert.Equal(0, _w.Host.Prefs.GetInt(PrefKeys.Camanim, 0));
            Assert.True(rig.followCam);
            Assert.False(rig.cameraanim!.Enabled);
            // Behind the runner at the follow distance and height in the first frame, looking at it: no swing round.
            var target = rig.target!.Position;
            var behind = target - rig.Transform.Position;
            // The run goes towards larger Z, so a positive difference means behind: with the
            // target at Z 0 the rig stands near Z -20.
            Assert.InRange(behind.Z, 19f, 21f);
            Assert.InRange(rig.Transform.Position.Y - target.Y, 9.5f, 10.5f);
            Assert.True(Vector3.Dot(Vector3.Normalize(behind), rig.Transform.Forward) > 0.99f);
            // The camera under the rig stays on it.
            Assert.Equal(rig.Transform.Position, Camera.Transform.Position);
            Assert.True(Camera.KeepInViewSteady);

            _w.Run(3f);
            Assert.Equal(0, Effect("SpeedMotes").LiveCount);
            Assert.False(Effect("FallingLeaves").IsAlive);
            _w.Host.FindComponent<InGameUIScript>()!.HomeButton();
            _w.Step(2);
        }
    }

    [Fact]
    public void Turned_on_during_a_run_the_motes_and_leaves_go_at_once_and_off_again_the_motes_come_back()
    {
        // Undoes the constructor's setting before Play, so the checks after three seconds give the
        // full-motion baseline.
        _w.Host.Settings.SetBool(SettingKeys.ReducedMotion, false);
        _w.Play();
        _w.Run(3f);
        Assert.True(Effect("SpeedMotes").IsEmitting);
        Assert.True(Effect("FallingLeaves").IsAlive);
        Assert.False(Camera.KeepInViewSteady);

        _w.Host.Settings.SetBool(SettingKeys.ReducedMotion, true);
        // A single step is all the effects get to disappear; the motes later have half a second to
        // return.
        _w.Step();
        Assert.False(Effect("SpeedMotes").IsAlive);
        Assert.False(Effect("FallingLeaves").IsAlive);
        Assert.True(Camera.KeepInViewSteady);

        _w.Host.Settings.SetBool(SettingKeys.ReducedMotion, false);
        _w.Run(0.5f);
        Assert.True(Effect("SpeedMotes").IsEmitting);
    }
}
