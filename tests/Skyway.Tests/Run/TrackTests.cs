/*
 * Exercises the track code on a small TestHost scene: GameManager laying segments, PoolManager
 * handing out copies, and the components that draw coins, obstacles, props and tutorial signs.
 * Most tests build SceneObjects by hand, attach the component under test, and add the root to the
 * host last, because joining the host is what brings the component to life. Tests of segment
 * components add a GameManager first, which the components then hold a reference to. Random
 * choices are checked by repeating the draw or by narrowing its limits. GameEvents is reached
 * statically, so a raised restart needs no reference to the objects that answer it.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The track manager, the pool and the segment components, on small fixtures.</summary>
public class TrackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own host at the same seed, and Dispose ends that host.
    /// </summary>
    readonly TestHost _t = new(seed: 7);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The factory runs on each build, so copies of one template are separate objects that share
    /// only their name.
    /// </summary>
    static Template Marker(string name) => new(name, () => new SceneObject(name));

    [Fact]
    public void Shuffling_keeps_every_template_and_a_single_one_stays_put()
    {
        var gm = new GameManager();
        _t.Add("GameManager", gm);
        var one = new List<Template> { Marker("a") };
        gm.randomizeList(one);
        Assert.Equal("a", one[0].Name);

        var many = Enumerable.Range(0, 8).Select(i => Marker("t" + i)).ToList();
        var orders = new HashSet<string>();
        // The list is shuffled in place, so each round starts from the order the last one left.
        // Eight items have 40320 orders, so 20 rounds rarely repeat one and more than 10 different
        // orders is an easy bar.
        for (int k = 0; k < 20; k++)
        {
            gm.randomizeList(many);
            orders.Add(string.Join(",", many.Select(m => m.Name)));
        }
        // Both sides are sorted, so this passes only if no template was lost or doubled over the
        // 20 shuffles.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "t" + i).Order(), many.Select(m => m.Name).Order());
        Assert.True(orders.Count > 10);
    }

    [Fact]
    public void A_created_segment_stands_on_the_marker_under_the_track_manager_tagged_created_and_alone_there()
    {
        var gm = new GameManager { PlatformTemplates = [Marker("seg")] };
        var track = _t.Add("GameManager", gm);
        // The manager stands off the origin on purpose. A segment given the marker's position as a
        // local one would land at z = 45 instead of 40 and fail the distance check below.
        track.Transform.Position = new Vector3(0f, 0f, 5f);
        var marker = _t.Add("marker");
        marker.Transform.Position = new Vector3(3f, 1f, 40f);
        marker.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);

        gm.CreatePlatform(marker.Transform);
        // The same end point asked again, as by a runner who passes an entry volume twice: still one segment.
        gm.CreatePlatform(marker.Transform);

        var segs = new List<SceneObject>();
        _t.Host.FindAllWithTag("Created", segs);
        var s = Assert.Single(segs);
        Assert.Same(track.Transform, s.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f, 1f, 40f), s.Transform.Position) < 1e-4f);
        Assert.Equal(30f, s.Transform.LocalEulerAngles.Y, 3);

        // Once that segment is gone the end point takes a new one; another end point always gets its own.
        _t.Host.DestroyImmediate(s);
        gm.CreatePlatform(marker.Transform);
        var other = _t.Add("other marker");
        gm.CreatePlatform(other.Transform);
        segs.Clear();
        _t.Host.FindAllWithTag("Created", segs);
        // One segment replaces the destroyed one and one belongs to the other marker, which makes
        // two.
        Assert.Equal(2, segs.Count);
    }

    /// <summary>
    /// The next segment is built before it is asked for, so the copy laid must still answer to what holds when it is
    /// laid: a changed list of templates, and a fresh starting platform that begins the stretches again.
    /// </summary>
    [Fact]
    public void The_copy_built_ahead_gives_way_to_a_changed_template_list_and_to_a_restart()
    {
        // With one segment to a stretch, each segment laid moves on to the next entry of the
        // plan's order, so the stretch on a segment tells how many were laid since the start.
        var plan = new StretchPlan(segmentsPerStretch: 1);
        var start = plan.DressedStart(new Template("start", static () => new SceneObject("start") { Tag = "StartingPlatform" }));
        var gm = new GameManager { PlatformTemplates = [plan.Dressed(Marker("a"))], StartingPlatform = start };
        _t.Add("GameManager", gm);
        _t.Host.Instantiate(start);
        var markers = Enumerable.Range(0, 4).Select(i => _t.Add("marker" + i).Transform).ToList();
        // The first frame has the first copy built, and laying one has the next built: two stretches on from the
        // platform. After a restart the first segment is the first stretch's seam again.
        _t.Step();
        gm.CreatePlatform(markers[0]);
        gm.CreatePlatform(markers[1]);
        Assert.Same(plan.Order[2], StretchOf(Newest()));
        GameEvents.OnGameRestart.Raise();
        Assert.Empty(Created());
        // No frame runs between the restart and this call, so a copy built before the restart
        // could still be waiting. It would carry a later stretch than Order[1].
        gm.CreatePlatform(markers[2]);
        Assert.Same(plan.Order[1], StretchOf(Newest()));

        // The new template is not dressed by the plan and so need not carry a StretchMarker. The
        // name is what tells the two lists apart.
        gm.PlatformTemplates = [Marker("b")];
        gm.CreatePlatform(markers[3]);
        Assert.Equal("b", Newest().Name);

        List<SceneObject> Created()
        {
            var segs = new List<SceneObject>();
            _t.Host.FindAllWithTag("Created", segs);
            return segs;
        }
        // Relies on new segments being added as the manager's last child.
        SceneObject Newest() => gm.Transform.GetChild(gm.Transform.ChildCount - 1).Object;
        static Stretch StretchOf(SceneObject segment) => segment.GetComponent<StretchMarker>()!.Stretch!;
    }

    [Fact]
    public void The_pool_creates_one_fewer_than_its_setting_then_hands_the_copies_out_again_in_order()
    {
        var pool = new PoolManager { Template = Marker("coin"), NameToAppend = "CoinUIImage" };
        _t.Add("CoinUI", pool);
        // With 29 copies, calls 0 to 28 give new objects, and calls 29 and 30 start over with
        // copies 0 and 1.
        var handed = Enumerable.Range(0, 31).Select(_ => pool.GetPoolObject()).ToList();
        Assert.Equal(29, pool.AllObjects.Count);
        Assert.Equal(29, handed.Take(29).Distinct().Count());
        Assert.Same(handed[0], handed[29]);
        Assert.Same(handed[1], handed[30]);
        Assert.All(handed, o => Assert.Equal("CoinUIImage", o.Name));
        Assert.All(handed, o => Assert.True(o.ActiveSelf));
    }

    /// <summary>
    /// Records the moment a copy comes to life. Into must be set before the object is created in a
    /// scene, as the initializer in the template does, or OnCreated throws.
    /// </summary>
    sealed class Lives : Component
    {
        public List<Lives>? Into;
        protected override void OnCreated() => Into!.Add(this);
    }

    [Fact]
    public void Each_copy_of_the_pool_comes_to_life_at_the_call_that_makes_it_and_that_call_allocates_nothing()
    {
        var alive = new List<Lives>();
        var icon = new Template("icon", () =>
        {
            var o = new SceneObject("icon");
            o.AddComponent(new Lives { Into = alive });
            return o;
        });
        var pool = new PoolManager { Template = icon, NoOfObjectsToBeCreated = 5, NameToAppend = "CoinUIImage" };
        _t.Add("CoinUI", pool);
        Assert.Empty(alive);
        // The first call stays outside the measurement, so one-time costs are not counted. It also
        // gives the alive list its first array, which has room for the second entry.
        var first = pool.GetPoolObject();
        // This counter covers the current thread only, so work on other threads cannot disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = pool.GetPoolObject();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, alive.Count);
        Assert.NotSame(first, second);
        Assert.Same(second, alive[1].Object);
        Assert.Equal(0, used);
    }

    [Fact]
    public void A_coin_segment_draws_its_end_point_within_its_limits_and_shows_its_coins_again_after_a_restart()
    {
        _t.Add("GameManager", new GameManager());
        // Builds a segment with its end point at z = 100 and its coin switched off, so a coin seen
        // active later was switched on by the component. The script is handed out because the
        // caller needs its end point and coins.
        SceneObject Segment(float a, float b, out PlatformScript ps)
        {
            var root = new SceneObject("seg");
            var end = root.Add(new SceneObject("end"));
            end.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
            var coin = root.Add(new SceneObject("Coin"));
            coin.SetActive(false);
            ps = root.AddComponent(new PlatformScript { endpoint = end.Transform, SpawnPointXLimit = new Vector2(a, b), Coins = [coin] });
            return _t.Host.Add(root);
        }

        // Equal limits leave the draw one possible value, which allows an exact comparison.
        Segment(2.5f, 2.5f, out var exact);
        Assert.Equal(new Vector3(2.5f, 0f, 100f), exact.endpoint!.Position);
        Assert.True(exact.Coins[0].ActiveSelf);
        Assert.NotNull(exact.gamemanager);
        for (int i = 0; i < 30; i++)
        {
            Segment(-3f, 3f, out var ranged);
            Assert.InRange(ranged.endpoint!.Position.X, -3f, 3f);
        }

        exact.Coins[0].SetActive(false);
        GameEvents.OnGameRestart.Raise();
        // The restart alone does not bring the coin back. It shows only after the next frame has
        // run.
        Assert.False(exact.Coins[0].ActiveSelf);
        _t.Step();
        Assert.True(exact.Coins[0].ActiveSelf);
    }

    [Fact]
    public void An_obstacle_segment_switches_one_group_on_and_another_off_and_all_off_when_disabled()
    {
        _t.Add("GameManager", new GameManager());
        var root = new SceneObject("seg");
        var groups = Enumerable.Range(0, 3).Select(i => root.Add(new SceneObject("g" + i))).ToArray();
        groups[2].SetActive(false);
        var op = root.AddComponent(new ObstaclePlatform { endpoint = root.Transform, ObstaclesGroup1 = groups });
        _t.Host.Add(root);
        // The first round checks the draw made when the segment joined the host. Each later round
        // checks the state after a disable and enable, so groups left over from an earlier round
        // would show up here.
        for (int k = 0; k < 20; k++)
        {
            Assert.NotEqual(op.index1, op.index2);
            Assert.True(groups[op.index1].ActiveSelf);
            Assert.False(groups[op.index2].ActiveSelf);
            op.Enabled = false;
            Assert.All(groups, g => Assert.False(g.ActiveSelf));
            op.Enabled = true;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task An_obstacle_segment_with_fewer_than_two_groups_logs_an_error_instead_of_drawing_forever(int groups)
    {
        _t.Add("GameManager", new GameManager());
        var root = new SceneObject("seg");
        var all = Enumerable.Range(0, groups).Select(i => root.Add(new SceneObject("g" + i))).ToArray();
        var op = root.AddComponent(new ObstaclePlatform { endpoint = root.Transform, ObstaclesGroup1 = all });
        // Off the test's own thread, so that a draw that never ends fails the test instead of hanging it.
        var enabling = Task.Run(() => _t.Host.Add(root));
        // WhenAny returns whichever task finishes first, so getting the enabling task back means
        // it ended within ten seconds.
        Assert.Same(enabling, await Task.WhenAny(enabling, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Equal(1, _t.Host.Log.ErrorCount);
        Assert.True(_t.Host.Log.Contains("obstacle group"));
        // The manager is still found after the error, so the missing groups do not cut the rest of
        // the set-up short.
        Assert.NotNull(op.gamemanagerscript);
    }

    [Fact]
    public void A_random_activator_shows_exactly_one_object_and_logs_error_when_it_has_none()
    {
        var objects = Enumerable.Range(0, 4).Select(i => new SceneObject("p" + i)).ToArray();
        var root = new SceneObject("props");
        foreach (var o in objects) root.Add(o);
        root.AddComponent(new RandomActivator { Objects = objects });
        _t.Host.Add(root);
        // Single with a condition fails on no match as well as on two or more.
        Assert.Single(objects, o => o.ActiveSelf);

        _t.Add("empty", new RandomActivator());
        Assert.True(_t.Host.Log.Contains("error"));
    }

    /// <summary>
    /// The match is a case-sensitive search within the tag: "ThePlayerOne" counts and "player" does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("ThePlayerOne", true)]
    [InlineData("player", false)]
    [InlineData("Untagged", false)]
    public void The_runner_is_any_collider_whose_tag_contains_Player(string tag, bool runner)
    {
        var o = new SceneObject("x") { Tag = tag };
        var c = o.AddComponent(new BoxCollider());
        Assert.Equal(runner, TrackRules.IsRunner(c));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void The_tutorial_objects_show_while_fewer_than_nine_hints_have_been_shown(int firstTime, bool shown)
    {
        // The count is stored before the component joins the host, so it is in place when the
        // component decides. 8 is the last value that shows the signs and 9 the first that hides
        // them.
        _t.Host.Prefs.SetInt(PrefKeys.FirstTime, firstTime);
        var sign = new SceneObject("sign");
        // The sign starts in the opposite state to the expected one, so the check cannot pass
        // unless the component acts.
        sign.SetActive(!shown);
        var root = new SceneObject("tutorial");
        root.Add(sign);
        root.AddComponent(new test { obstacles = [sign] });
        _t.Host.Add(root);
        Assert.Equal(shown, sign.ActiveSelf);

    }
}
