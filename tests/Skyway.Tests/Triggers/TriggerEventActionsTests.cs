/*
 * Checks when TriggerEventActions runs its callback list: on entering a volume, filtered by the
 * other object's name or tag, and on being enabled or disabled. TriggerScene supplies a volume and
 * a runner that passes through it, and its Record adds callbacks that write to Calls, so order and
 * count can be read there. The last test puts the same self-triggering callback into TriggerEvents
 * as well, since both components must stop it from recursing.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Triggers;

public class TriggerEventActionsTests
{
    /// <summary>
    /// The match is "contains": "Play" is enough for the runner's tag. Detecting by tag ignores the
    /// name, so the "Crate" that fails by name does no harm there. The exit row gives 0 because the
    /// run ends once the runner has entered.
    /// </summary>
    [Theory]
    [InlineData(performActionOn.VolumeEnter, ObjectDectctor.ObjectName, "", "", 1)] // an empty name matches every contact
    [InlineData(performActionOn.VolumeEnter, ObjectDectctor.ObjectName, "Runner", "", 1)]
    [InlineData(performActionOn.VolumeEnter, ObjectDectctor.ObjectName, "Crate", "", 0)]
    [InlineData(performActionOn.VolumeEnter, ObjectDectctor.ObjectTag, "Crate", "Play", 1)] // the name is not tested then
    [InlineData(performActionOn.VolumeEnter, ObjectDectctor.ObjectTag, "", "Coin", 0)]
    [InlineData(performActionOn.VolumeExit, ObjectDectctor.ObjectName, "", "", 0)]
    public void Contact_moments_run_the_callbacks_when_the_name_or_tag_contains_the_text(performActionOn moment, ObjectDectctor detect, string name, string tag, int runs)
    {
        using var s = new TriggerScene();
        s.Volume.AddComponent(new TriggerEventActions
        {
            PerformActionON = moment, objectdetect = detect, OtherObjectName = name, OtherObjectTag = tag, ActionCallback = s.Record("run"),
        });

        s.T.Run(TriggerScene.Entered);

        Assert.Equal(runs, s.Calls.Count);
    }

    [Fact]
    public void Enable_and_disable_moments_run_the_list_in_order_and_a_broken_entry_does_not_stop_the_rest()
    {
        using var s = new TriggerScene();
        var gone = s.T.Add("Gone");
        // The list mixes a working entry, a throwing one, one whose target will be destroyed and
        // another working one, so "last" is reached only if neither bad entry ends the loop.
        var onEnable = new TriggerEventActions { PerformActionON = performActionOn.WhenEnabled };
        s.Record(onEnable.ActionCallback, "first");
        onEnable.ActionCallback.Add(s.Volume, _ => throw new InvalidOperationException("wire cut"), "broken");
        s.Record(onEnable.ActionCallback, "never: its target is gone", gone);
        s.Record(onEnable.ActionCallback, "last");
        var onDisable = new TriggerEventActions { PerformActionON = performActionOn.WhenDisabled, ActionCallback = s.Record("disabled") };
        var lever = new SceneObject("Lever");
        lever.AddComponent(onEnable);
        lever.AddComponent(onDisable);
        // The target goes before the lever is added, so its entry is already dead when the list
        // runs.
        s.T.Host.DestroyImmediate(gone);

        // Adding the lever enables its components and runs the first list; switching it off runs
        // the second. No frame is needed for either.
        s.T.Host.Add(lever);
        lever.SetActive(false);

        Assert.Equal(new[] { "first", "last", "disabled" }, s.Calls);
        // The single error belongs to the throwing entry. The entry with the destroyed target is
        // skipped without an error.
        Assert.Equal(1, s.T.Host.Log.ErrorCount);
        Assert.True(s.T.Host.Log.Contains("'broken' on 'Gate' failed: InvalidOperationException: wire cut"));
    }

    [Theory]
    [InlineData("actions")]
    [InlineData("events")]
    public void A_callback_that_switches_its_own_object_off_and_on_when_enabled_runs_once_instead_of_recursing(string component)
    {
        using var t = new TestHost();
        var blink = new SceneObject("Blink");
        int runs = 0;
        // Switching the object on again inside its own enable callback raises the same moment once
        // more. Unguarded, each run would start another without end.
        var list = new CallbackList().Add(blink, o => { runs++; o.SetActive(false); o.SetActive(true); });
        Component trigger = component == "actions"
            ? new TriggerEventActions { PerformActionON = performActionOn.WhenEnabled, ActionCallback = list }
            : new TriggerEvents { SelectionState = PerfotmState.WhenEnabled, SelectionActionType = PerformType.BoundCallbacks, ActionCallback = list };
        blink.AddComponent(trigger);

        t.Host.Add(blink);
        t.Step();

        Assert.Equal(1, runs);
        // The guard drops the nested run, not the switching: the object and its trigger must end
        // up on, with a log message telling why the action did not repeat.
        Assert.True(blink.ActiveSelf);
        Assert.True(trigger.IsActiveAndEnabled);
        Assert.True(t.Host.Log.Contains("set off again by its own action"));
    }
}
