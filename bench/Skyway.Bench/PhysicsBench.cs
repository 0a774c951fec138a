/*
 * Times the physics engine through hosts that never call Tick, so game frames and rendering stay
 * out of the figures. Run goes through three measurements in turn, and each builds its own
 * GameHost and disposes it on return, so no scene carries over into the next. They share only the
 * Segment factory and its two constants, which also place the runner's turning point. Each does
 * its setup before reading the clock, then prints the mean over a fixed number of rounds.
 */
using System.Diagnostics;
using System.Numerics;
using Skyway.Engine;

/// <summary>
/// Physics on its own: how a step, a run-speed move and the ground probe cost as the track grows, what building and
/// tearing down a segment costs, and a ten-bone ragdoll's step. Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class PhysicsBench
{
    /// <summary>
    /// Counts the ground box as well, so a segment holds the ground plus 19 items.
    /// </summary>
    const int CollidersPerSegment = 20;
    const float SegmentLength = 10f;

    public static void Run()
    {
        // Tenfold steps, giving 500, 5,000 and 50,000 colliders, show whether the cost of a frame
        // follows the track's size.
        foreach (int segments in new[] { 25, 250, 2500 })
            Frame(segments);
        Churn();
        Ragdoll();
    }

    /// <summary>
    /// Returns the segment detached; the caller has to add it to a host. Segments join end to end
    /// because the index sets Z: index 3 covers 30 to 40.
    /// </summary>
    static SceneObject Segment(int index)
    {
        var root = new SceneObject("Segment" + index) { Tag = "Created" };
        root.Transform.LocalPosition = new Vector3(0f, 0f, index * SegmentLength);
        var ground = root.Add(new SceneObject("Ground"));
        // Half the box's height down and half its length forward, so its top lies at height 0 and
        // it starts at the segment's origin.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, SegmentLength / 2f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(8f, 1f, SegmentLength) });
        for (int i = 1; i < CollidersPerSegment; i++)
        {
            var o = root.Add(new SceneObject(i % 4 == 0 ? "Coin" : "Obstacle"));
            // Items stand 0.5 apart along Z and cycle through eight columns from -3.5 to 3.5. Item
            // 8 is a coin at X -3.5, Z 4; item 9 is a box at X -2.5, Z 4.5.
            o.Transform.LocalPosition = new Vector3(-3.5f + (i % 8), i % 4 == 0 ? 1f : 0.5f, i * SegmentLength / CollidersPerSegment);
            if (i % 4 == 0) o.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.4f });
            else o.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1f, 0.3f) });
        }
        return root;
    }

    /// <summary>One physics step, two moves and two ground rays, the runner's load in a frame.</summary>
    static void Frame(int segments)
    {
        using var host = new GameHost(new HostOptions { LogToConsole = false });
        for (int s = 0; s < segments; s++) host.Add(Segment(s));
        var runner = new SceneObject("Runner") { Tag = "Player" };
        // At X -4.2 with radius 0.4 the body reaches to -3.8. The nearest boxes begin at -2.8, so
        // none blocks the lane, while coins in the -3.5 column reach to -3.9 and overlap it.
        runner.Transform.LocalPosition = new Vector3(-4.2f, 0.05f, 1f);
        var body = runner.AddComponent(new CharacterBody { Center = new Vector3(0f, 1.25f, 0f), Radius = 0.4f, Height = 2.5f });
        host.Add(runner);
        var physics = host.Physics;

        var coins = new List<SphereCollider>();
        host.FindComponents(coins);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);

        void One()
        {
            // Coins turn every frame, as the game's do.
            foreach (var coin in coins) coin.Transform.LocalRotation *= spin;
            physics.Step(0.02f);
            body.Move(new Vector3(0f, -0.05f, 0.45f));
            body.Move(new Vector3(0f, -0.05f, 0.45f));
            var from = runner.Transform.Position + Vector3.UnitY;
            physics.Raycast(from, -Vector3.UnitY, out _, 10f);
            physics.Raycast(from, -Vector3.UnitY, out _, 1.1f);
            // Sends the runner back 5 short of the track's end. With 25 segments that is past Z
            // 245, about 272 unobstructed frames at 0.9 each.
            if (runner.Transform.Position.Z > segments * SegmentLength - 5f) runner.Transform.Position = new Vector3(-4.2f, 0.05f, 1f);
        }

        // Unmeasured frames first, so that first-call compilation and early buffer growth weigh
        // less on the averages.
        for (int i = 0; i < 300; i++) One();
        const int frames = 3000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) One();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"physics frame, {segments * CollidersPerSegment} colliders ({coins.Count} turning): {ms:0.000} ms, {allocated / (double)frames:0.#} bytes allocated per frame");
    }

    /// <summary>The track keeps a window of segments: one built ahead and one destroyed behind, again and again.</summary>
    static void Churn()
    {
        using var host = new GameHost(new HostOptions { LogToConsole = false });
        var window = new Queue<SceneObject>();
        int next = 0;
        for (; next < 12; next++) window.Enqueue(host.Add(Segment(next)));
        const int rounds = 2000;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < rounds; i++)
        {
            // Building before destroying takes the window from 12 to 13 and back. The index keeps
            // rising, so new segments land at ever larger Z and never on a live one.
            window.Enqueue(host.Add(Segment(next++)));
            host.DestroyImmediate(window.Dequeue());
            host.Physics.Step(0.02f);
        }
        double us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / rounds;
        Console.WriteLine($"segment of {CollidersPerSegment} colliders built and another torn down, with a step: {us:0.0} us");
    }

    static void Ragdoll()
    {
        using var host = new GameHost(new HostOptions { LogToConsole = false });
        host.Add(Segment(0));
        var root = new SceneObject("Ragdoll");
        root.Transform.LocalPosition = new Vector3(0f, 1.2f, 5f);
        RigidBody? previous = null;
        SceneObject parent = root;
        for (int i = 0; i < 10; i++)
        {
            var bone = parent.Add(new SceneObject("Bone" + i));
            bone.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(i % 2 == 0 ? 0.1f : -0.1f, 0.15f, 0f);
            bone.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.3f, 0.2f), Center = new Vector3(0f, 0.15f, 0f) });
            var rb = bone.AddComponent(new RigidBody());
            // The first bone has no predecessor, so ten bones get nine joints.
            if (previous is not null) bone.AddComponent(new BallJoint { Connected = previous });
            previous = rb;
            parent = bone;
        }
        host.Add(root);
        // Two simulated seconds pass unmeasured, which keeps the start of the drop out of the
        // mean.
        for (int i = 0; i < 100; i++) host.Physics.Step(0.02f);
        const int steps = 2000;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) host.Physics.Step(0.02f);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / steps;
        Console.WriteLine($"ten-bone ragdoll step: {ms:0.000} ms");
    }
}
