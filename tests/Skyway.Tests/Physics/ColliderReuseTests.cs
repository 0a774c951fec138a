using System.Numerics;
using Skyway.Engine;
using static Skyway.Tests.Physics.PhysicsScene;

namespace Skyway.Tests.Physics;

/// <summary>Colliders keep their shape while switched off, and destroyed ones hand their records to the next made.</summary>
public class ColliderReuseTests
{
    /// <summary>A detached, inactive group of three boxes (one a trigger), like an obstacle group waiting in a segment.</summary>
    static SceneObject HiddenGroup(string name, float z)
    {
        var group = new SceneObject(name);
        group.Transform.LocalPosition = new Vector3(0f, 0.5f, z);
        for (int i = 0; i < 3; i++)
        {
            var part = new SceneObject(name + " part " + i);
            part.Transform.LocalPosition = new Vector3(i * 2f - 2f, 0f, 0f);
            part.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = i == 1 });
            group.Add(part);
        }
        group.SetActive(false);
        return group;
    }

    [Fact]
    public void Switching_groups_on_and_off_resizing_them_and_replacing_destroyed_ones_allocates_nothing_once_warm()
    {
        using var t = new TestHost();
        Floor(t);
        var (_, body, log) = Runner(t, Vector3.Zero);
        log.Enabled = false; // its own lists would grow
        // Built up front: building a scene tree is not the physics' work.
        var waiting = new Queue<SceneObject>();
        for (int i = 0; i < 80; i++) waiting.Enqueue(HiddenGroup("Group" + i, 3f + i));
        var live = new Queue<SceneObject>();
        var boxes = new List<BoxCollider>();

        void Cycle(int i)
        {
            // A new group comes in and shows; the oldest goes; one in the middle blinks and is resized.
            var group = t.Host.Add(waiting.Dequeue());
            group.SetActive(true);
            live.Enqueue(group);
            if (live.Count > 6) t.Host.DestroyImmediate(live.Dequeue());
            var blink = live.Peek();
            boxes.Clear();
            blink.GetComponentsInChildren(boxes);
            blink.SetActive(false);
            boxes[0].Size = new Vector3(1f + i % 3, 1f, 1f);
            blink.SetActive(true);
            body.Move(new Vector3(0f, -0.05f, 0.5f));
            t.Step();
        }

        for (int i = 0; i < 40; i++) Cycle(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 40; i < 80; i++) Cycle(i);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        Assert.True(body.Transform.Position.Z > 30f, "The runner was held up by the groups it should have passed.");
    }

    [Fact]
    public void A_collider_switched_off_resized_and_on_again_is_met_at_its_new_size_and_only_while_on()
    {
        using var t = new TestHost();
        var wall = Box(t, "Wall", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 1f));
        var physics = t.Host.Physics;
        var box = wall.GetComponent<BoxCollider>()!;
        bool Hits(float x) => physics.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, out _, 20f);
        Assert.True(Hits(0f));
        Assert.False(Hits(2f));

        wall.SetActive(false);
        box.Size = new Vector3(6f, 1f, 1f);
        Assert.False(Hits(0f));

        wall.SetActive(true);
        Assert.True(Hits(2f));
        box.Enabled = false;
        Assert.False(Hits(2f));
        box.Enabled = true;
        Assert.True(Hits(2f));
        Assert.False(Hits(4f));
    }

    [Fact]
    public void A_volume_made_in_a_hook_that_destroyed_another_gets_none_of_the_hooks_still_owed_to_the_destroyed_one()
    {
        using var t = new TestHost();
        var first = Box(t, "First", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 2f), trigger: true);
        var second = Box(t, "Second", new Vector3(0f, 1f, 0.5f), new Vector3(4f, 2f, 2f), trigger: true);
        var (obj, _, runner) = Runner(t, Vector3.Zero);
        t.Step(2);
        Assert.Equal(1, runner.Count("enter First"));
        Assert.Equal(1, runner.Count("enter Second"));

        // Both exits fall due in one step. Whichever comes first destroys the other volume and makes a new one far
        // off, which may take the destroyed one's place in the physics' books.
        HookLog? made = null;
        void Replace(SceneObject doomed)
        {
            if (made is not null) return;
            t.Host.DestroyImmediate(doomed);
            made = Box(t, "Made", new Vector3(0f, 1f, 50f), new Vector3(4f, 2f, 2f), trigger: true).AddComponent(new HookLog());
        }
        first.AddComponent(new HookLog()).OnExit = _ => Replace(second);
        second.AddComponent(new HookLog()).OnExit = _ => Replace(first);
        obj.Transform.Position = new Vector3(0f, 0f, 20f);
        t.Step(3);

        Assert.NotNull(made);
        Assert.Empty(made!.Events);
        Assert.Equal(1, runner.Count("exit First"));
        Assert.Equal(1, runner.Count("exit Second"));
    }
}
