/*
 * Checks that a warmed-up scene runs 120 frames without allocating managed memory on the calling
 * thread. The scene holds a runner with an Animator and a Busy component, twenty turning props
 * with a child each, and a tagged target that Busy looks up every frame. Busy also keeps an event,
 * a repeating call and a routine going, and its counters prove at the end that this work really
 * took place.
 */
using System.Collections;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class SteadyFrameAllocationTests
{
    /// <summary>Does in each frame what the game's components do all the time.</summary>
    sealed class Busy : Component
    {
        public int Heard;
        public int Ticks;
        Animator _animator = null!;

        protected override void OnEnabled() => GameEvents.OnGameOver.Subscribe(OnGameOver);
        protected override void OnDisabled() => GameEvents.OnGameOver.Unsubscribe(OnGameOver);

        protected override void OnStart()
        {
            _animator = GetComponent<Animator>()!;
            InvokeRepeating(nameof(Tick), 0f, 0.05f);
            StartRoutine(Forever());
        }

        protected override void OnUpdate()
        {
            // The target has to be in the scene before the first step, since the result is used
            // without a null check.
            var target = FindWithTag("CamTarget");
            Transform.Position += target!.Transform.Forward * Time.DeltaTime;
            _animator.SetFloat("Speed", Input.GetAxis("Mouse X"));
            if (Input.GetKeyDown(Key.Space)) _animator.SetTrigger("Jump");
            // Comes back to this component's own handler, so Heard grows by one per frame.
            GameEvents.OnGameOver.Raise();
            Host.FindComponent<Camera>();
        }

        protected override void OnLateUpdate() => Transform.LookAt(Transform.Position + Vector3Forward);

        static readonly System.Numerics.Vector3 Vector3Forward = System.Numerics.Vector3.UnitZ;

        void OnGameOver(object? sender, EventArgs e) => Heard++;
        void Tick() => Ticks++;

        /// <summary>
        /// Never ends, so a live routine is resumed throughout the measured frames.
        /// </summary>
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    sealed class Prop : Component
    {
        public float Turned;
        protected override void OnUpdate() => Turned += Time.DeltaTime;
        protected override void OnPhysicsStep() => Transform.Rotate(System.Numerics.Vector3.UnitY, 1f);
    }

    [Fact]
    public void A_steady_frame_of_the_core_allocates_nothing()
    {
        using var t = new TestHost();
        var controller = new AnimatorController("c").Parameter("Jump", AnimatorParameterKind.Trigger).Parameter("Speed", AnimatorParameterKind.Float);
        controller.State("Run", 1f, loop: true);
        controller.State("Jump", 0.5f, loop: false);
        controller.Transition("Run", "Jump").When("Jump");
        controller.Transition("Jump", "Run").After(1f);
        var busy = new Busy();
        var runner = new SceneObject("runner");
        runner.AddComponent(new Animator { Controller = controller });
        runner.AddComponent(busy);
        t.Host.Add(runner);
        for (int i = 0; i < 20; i++)
        {
            var prop = t.Add($"prop {i}", new Prop());
            prop.Add(new SceneObject("leaf"));
        }
        t.Add("target").Tag = "CamTarget";
        // Warm-up: one-time costs such as first calls and growing lists must fall before the first
        // reading.
        t.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120);
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 warm-up frames plus 120 measured ones raise the event 240 times.
        Assert.True(busy.Heard >= 240 && busy.Ticks > 0);
    }
}
