/*
 * Compares the scene's Renderables with the objects a test has switched on, off, moved between
 * scenes or destroyed. Renderer builds a named object with a cube mesh, and Drawn reads the active
 * scene's meshes back as sorted names, so a test states the whole expected list after each change.
 * Cameras, particles and bodies have lists of their own and are compared directly.
 */
using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>The active scene's list of what to draw follows every way a renderer comes to life and goes.</summary>
public class RenderListTests
{
    /// <summary>
    /// The mesh is attached before the object joins the host or its parent, so the renderer comes
    /// to life through that Add.
    /// </summary>
    static MeshRenderer Renderer(TestHost t, string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Cube) });
        if (parent is null) t.Host.Add(o);
        else parent.Add(o);
        return r;
    }

    /// <summary>
    /// Sorting keeps the tests free of the list's own order, and since duplicates are not removed,
    /// a renderer listed twice would show.
    /// </summary>
    static string[] Drawn(TestHost t) =>
        t.Host.Scene.Renderables!.Meshes.Select(r => r.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Renderers_join_when_enabled_and_leave_when_disabled_deactivated_or_destroyed()
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        t.Host.Add(parent);
        var rs = new[] { "a", "b", "c", "d", "e" }.Select(n => Renderer(t, n)).ToArray();
        var child = Renderer(t, "child", parent);
        Assert.Equal(["a", "b", "c", "child", "d", "e"], Drawn(t));

        // Out of the middle, off the end and off the front: the rest stay, each once.
        rs[2].Enabled = false;
        rs[4].Object.SetActive(false);
        t.Host.DestroyImmediate(rs[0].Object);
        Assert.Equal(["b", "child", "d"], Drawn(t));

        // The child's own state is not touched; it leaves and returns through its parent.
        parent.SetActive(false);
        Assert.Equal(["b", "d"], Drawn(t));
        parent.SetActive(true);
        rs[2].Enabled = true;
        rs[4].Object.SetActive(true);
        // Destroy, unlike DestroyImmediate above, waits for the frame: "b" is still listed
        // straight after the call and gone after the step.
        t.Host.Destroy(rs[1].Object);
        Assert.Equal(["b", "c", "child", "d", "e"], Drawn(t));
        t.Step();
        Assert.Equal(["c", "child", "d", "e"], Drawn(t));
        Assert.Same(child, t.Host.Scene.Renderables!.Meshes.Single(r => r.Name == "child"));
    }

    [Fact]
    public void Particles_cameras_and_bodies_join_as_renderers_do()
    {
        using var t = new TestHost();
        var camera = new Camera();
        var particles = new ParticleSystem();
        var body = new RigidBody();
        t.Add("camera", camera);
        var fx = t.Add("fx", particles);
        var limb = t.Add("limb", new BoxCollider(), body);
        var list = t.Host.Scene.Renderables!;
        Assert.Equal([camera], list.Cameras);
        Assert.Equal([particles], list.Particles);
        Assert.Equal([body], list.Bodies);

        // Each kind leaves by a different route: disabled, deactivated, destroyed.
        camera.Enabled = false;
        fx.SetActive(false);
        t.Host.DestroyImmediate(limb);
        Assert.Empty(list.Cameras);
        Assert.Empty(list.Particles);
        Assert.Empty(list.Bodies);
    }

    [Fact]
    public void A_load_keeps_the_kept_objects_renderers_and_a_held_scene_joins_only_when_let_in()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("First", h => Renderer(t, "first"));
        t.Host.Scenes.Register("Second", h => Renderer(t, "second"));
        t.Host.Scenes.LoadNow("First");
        t.Host.KeepAcrossLoads(Renderer(t, "kept").Object);
        Assert.Equal(["first", "kept"], Drawn(t));

        var load = t.Host.Scenes.LoadInBackground("Second")!;
        t.Step(5);
        // A held scene has no list at all until it is let in, so nothing in it can be drawn early.
        Assert.Null(load.Scene!.Renderables);
        Assert.Equal(["first", "kept"], Drawn(t));

        load.AllowActivation = true;
        t.Step(2);
        Assert.Same(load.Scene, t.Host.Scene);
        Assert.Equal(["kept", "second"], Drawn(t));
    }
}
