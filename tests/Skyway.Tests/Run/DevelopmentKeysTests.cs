/*
 * Presses the development keys in a running game and compares the saved data and the runner object
 * before and after. DevelopmentMode is set before Play, and after R one more step runs before the
 * scene is searched again, since a runner found earlier may belong to the old scene.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>G (wipe the saved data) and R (reload the scene) in the real game scene: live only in a development start.</summary>
public class DevelopmentKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void G_wipes_the_saved_values_and_R_reloads_the_scene_only_in_a_development_start(bool development)
    {
        using var w = new RunWorld(savedBefore: p => p.SetInt(PrefKeys.CoinsCollected, 40));
        w.Host.DevelopmentMode = development;
        w.Play();
        w.Run(1f);
        var runnerBefore = w.Host.FindComponent<PlayerControl>();
        int coins = w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        // Coins picked up in the first second may add to the saved 40.
        Assert.True(coins >= 40);

        w.TapKey(Key.G);
        Assert.Equal(!development, w.Host.Prefs.HasKey(PrefKeys.CoinsCollected));

        w.TapKey(Key.R);
        w.Step();
        var runnerAfter = w.Host.FindComponent<PlayerControl>();
        // A reload builds a new PlayerControl, so object identity tells it apart from a mere
        // reset.
        Assert.Equal(development, !ReferenceEquals(runnerBefore, runnerAfter));
        Assert.Equal(development ? PlayerControl.PlayerState.Idle : PlayerControl.PlayerState.Alive, runnerAfter!.playercurrentState);
    }

    [Fact]
    public void R_pressed_while_paused_reloads_into_a_game_that_runs()
    {
        using var w = new RunWorld();
        w.Host.DevelopmentMode = true;
        w.Play();
        InGameUIScript.instance!.PauseButton();
        w.Step();
        Assert.Equal(0f, w.Host.Time.TimeScale);

        w.TapKey(Key.R);
        w.Step();
        // The pause had set the time scale to 0, and the reload has to bring it back or the new
        // run would stand still.
        Assert.Equal(1f, w.Host.Time.TimeScale);
        InGameUIScript.instance!.PlayButton();
        var runner = w.Host.FindComponent<PlayerControl>()!;
        float z = runner.Transform.Position.Z;
        w.Run(1f);
        Assert.True(runner.Transform.Position.Z > z + 20f);
    }
}
