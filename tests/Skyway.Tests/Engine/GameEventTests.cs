/*
 * Checks how a GameEvent treats its subscribers: who is called, how often, in which order, and
 * what happens when a handler changes the list or throws. Listener components subscribe and
 * unsubscribe through their enable and disable hooks, and each call writes the listener's name
 * into the shared _calls list, so a test raises _hub and compares that list with the expected
 * order. xUnit builds a new instance of the class for each test, so _calls and _hub start empty.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class GameEventTests
{
    /// <summary>A subscriber whose handler writes its name and then does whatever the test asks.</summary>
    sealed class Listener(string name, List<string> calls, GameEvent hub) : Component
    {
        /// <summary>
        /// Runs after the name is written, so a handler that throws here has still left its mark in
        /// _calls.
        /// </summary>
        public Action? Then { get; set; }
        public bool SubscribeOnEnable { get; init; } = true;

        protected override void OnEnabled() { if (SubscribeOnEnable) Subscribe(); }
        protected override void OnDisabled() => Unsubscribe();
        public void Subscribe() => hub.Subscribe(Handle);
        /// <summary>
        /// Matches the earlier subscription although Handle is turned into a new delegate here,
        /// because delegates with the same target and method compare equal.
        /// </summary>
        public void Unsubscribe() => hub.Unsubscribe(Handle);

        void Handle(object? sender, EventArgs e)
        {
            calls.Add(name);
            Then?.Invoke();
        }
    }

    readonly List<string> _calls = new();
    readonly GameEvent _hub = new("Test");

    /// <summary>
    /// With subscribeOnEnable left on, adding the component enables it and so subscribes it; the
    /// order of Listen calls is therefore the order of the handlers.
    /// </summary>
    Listener Listen(TestHost t, string name, bool subscribeOnEnable = true)
    {
        var l = new Listener(name, _calls, _hub) { SubscribeOnEnable = subscribeOnEnable };
        t.Add(name, l);
        return l;
    }

    [Fact]
    public void Raising_an_empty_list_does_nothing()
    {
        using var t = new TestHost();
        foreach (var e in GameEvents.All)
        {
            e.Raise();
            Assert.Equal(0, e.Count);
        }
        // Pins the size of the list, so adding or removing a game event means changing this number
        // too.
        Assert.Equal(10, GameEvents.All.Count);
    }

    [Fact]
    public void A_component_enabled_disabled_and_enabled_again_is_called_once_per_raise()
    {
        using var t = new TestHost();
        var a = Listen(t, "a");
        // Switches off and on once through the component and once through its object. A missed
        // unsubscribe in either would leave a second registration and more than one "a" per raise.
        a.Enabled = false;
        a.Enabled = true;
        a.Object.SetActive(false);
        a.Object.SetActive(true);
        _hub.Raise();
        _hub.Raise();
        Assert.Equal(["a", "a"], _calls);
        // Destroying the object runs the disable hook, which takes the last registration away.
        t.Host.DestroyImmediate(a.Object);
        _hub.Raise();
        Assert.Equal(0, _hub.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_destroyed_during_a_raise_is_skipped_for_the_rest_of_it(bool atOnce)
    {
        using var t = new TestHost();
        var a = Listen(t, "a");
        var b = Listen(t, "b");
        Listen(t, "c");
        // No frame is stepped, so with Destroy b is only marked when its turn comes, yet it must
        // be skipped just as after DestroyImmediate.
        a.Then = () => { if (atOnce) t.Host.DestroyImmediate(b.Object); else t.Host.Destroy(b.Object); };
        _hub.Raise();
        Assert.Equal(["a", "c"], _calls);
    }

    [Fact]
    public void Subscribing_or_unsubscribing_during_a_raise_changes_only_later_raises()
    {
        using var t = new TestHost();
        var a = Listen(t, "a");
        var b = Listen(t, "b");
        var late = Listen(t, "late", subscribeOnEnable: false);
        // The running raise keeps its own view of the list: b is still called and late is not.
        // Clearing Then stops the second raise from subscribing late again.
        a.Then = () => { late.Subscribe(); b.Unsubscribe(); a.Then = null; };
        _hub.Raise();
        Assert.Equal(["a", "b"], _calls);
        _calls.Clear();
        _hub.Raise();
        Assert.Equal(["a", "late"], _calls);
    }

    [Fact]
    public void A_duplicate_registration_is_called_twice_and_unsubscribe_removes_the_most_recent_one()
    {
        using var t = new TestHost();
        var a = Listen(t, "a");
        Listen(t, "b");
        // The registrations are now a, b, a; removing the most recent one leaves a, b, whereas
        // removing the first would leave b, a.
        a.Subscribe();
        _hub.Raise();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        a.Unsubscribe();
        _hub.Raise();
        Assert.Equal(["a", "b"], _calls);

        _calls.Clear();
        // The first call removes the last registration of a; the second finds none and must do
        // nothing.
        a.Unsubscribe();
        a.Unsubscribe();
        _hub.Raise();
        Assert.Equal(["b"], _calls);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_raise_goes_on()
    {
        using var t = new TestHost();
        var failures = new List<string>();
        // HandlerFailed is static and outlives the test, hence the reset in the finally block.
        GameEvents.HandlerFailed = (e, error) => failures.Add($"{e.Name}: {error.Message}");
        try
        {
            var a = Listen(t, "a");
            Listen(t, "b");
            a.Then = () => throw new InvalidOperationException("handler broke");
            _hub.Raise();
            Assert.Equal(["a", "b"], _calls);
            Assert.Equal(["Test: handler broke"], failures);
        }
        finally { GameEvents.HandlerFailed = null; }
    }

    [Fact]
    public void A_handler_that_throws_is_an_error_in_the_log_of_its_components_host()
    {
        using var t = new TestHost();
        var a = Listen(t, "a");
        a.Then = () => throw new InvalidOperationException("handler broke");
        // This test sets no HandlerFailed, so the exception has to reach the log through the host
        // that owns the listener.
        _hub.Raise();
        Assert.Equal(1, t.Host.Log.ErrorCount);
        var entry = Assert.Single(t.Host.Log.Recent, l => l.Kind == LogKind.Error);
        Assert.Contains("error in a handler of Test", entry.Text);
        Assert.Contains("handler broke", entry.Text);
    }
}
