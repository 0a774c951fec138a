/*
 * Fills a GameHost with a small test world whose textures and sounds are computed here rather than
 * loaded. Build is the way in and runs once from top to bottom: sky and fog, camera, track, moving
 * things, particles and sound, then the widgets and the trigger lane. The canvas has to come
 * before the drag pad, the feed and the lane's captions, since they all hang on it. Build only
 * wires things together; once it returns, SandboxMotion, SandboxReadouts and SandboxStations do
 * the work of each frame through the references handed to them here.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// A small lit scene for working on the renderer: textured ground and boxes, spheres, instanced coins, a turning sky,
/// particles and a few widgets. Red marks +X, blue marks +Z: from the camera (looking along +Z) red must be on the right.
/// It is also where the stand-alone input components and the level triggers can be tried: a drag pad with its axis on
/// show, a free-look camera (right button and pointer, U for the high view, H back) and a lane of trigger stations.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(GameHost host)
    {
        // The crates draw their positions and tints from the host's generator, so adding or
        // removing a draw before or inside their loop shifts the layout of the crates that follow.
        var rnd = host.Random;
        host.Render.Sky = new Material("Sky") { MainTexture = SkyTexture(), Lit = false, Color = Color.White };
        host.Render.FogColor = Color.FromRgb(178, 210, 240);
        host.Render.FogStart = 40f;
        host.Render.FogEnd = 140f;

        var camera = new SceneObject("Camera");
        // The 60 degrees must agree with the default of SandboxReadouts.HomeFieldOfView, which
        // Build does not set: H restores that value, not this one.
        var view = camera.AddComponent(new Camera { FieldOfView = 60f, Far = CameraFar });
        camera.Transform.LocalPosition = CameraHome;
        camera.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        // Its pitch starts where the camera looks, so the first turn does not jump.
        var look = camera.AddComponent(new Game.LookCamera { rotY = -CameraPitch });
        host.Add(camera);

        var checker = Checker(Color.FromRgb(120, 190, 110), Color.FromRgb(100, 170, 95));
        var crate = Crate();
        // Made early because the loops below register their transforms with it, but added to the
        // host only after its burst and sounds are in place.
        var motion = new SceneObject("Motion").AddComponent<SandboxMotion>();

        // The track: one root of many still parts, so it ends up as a single merged draw.
        var track = new SceneObject("Track");
        // The centre at y = -0.5 with a height of 1 puts the top face at y = 0, the level
        // everything else stands on. The texture scale follows the size: 14 / 7 and 100 / 50 both
        // give 2 units a repeat, so the checks stay square. Change size and scale together.
        var ground = Box(track, "Ground", new Vector3(0, -0.5f, 40), new Vector3(14, 1, 100), new Material("Grass") { MainTexture = checker, TextureScale = new Vector2(7, 50) });
        ground.AddComponent(new BoxCollider());
        for (int i = 0; i < 24; i++)
        {
            float z = 6 + i * 4f;
            // The skip comes before the random draws, so a skipped step uses none. Here i = 0
            // gives z = 6 and is dropped, while i = 1 gives z = 10 and stays, as the lane ends
            // just short of 10.
            if (InTriggerLane(z)) continue;
            float x = rnd.Range(-5f, 5f);
            // Each crate needs a material of its own because the tint differs from one to the
            // next.
            var m = new Material("Crate") { MainTexture = crate, Color = Color.Lerp(Color.White, Color.FromRgb(255, 200, 150), rnd.Value) };
            var b = Box(track, "Crate", new Vector3(x, 0.5f, z), Vector3.One, m);
            b.AddComponent(new BoxCollider());
        }
        Box(track, "PlusX", new Vector3(5.5f, 1f, 6f), new Vector3(1, 2, 1), new Material("Red") { Color = Color.FromRgb(220, 50, 50) });
        Box(track, "PlusZ", new Vector3(0f, 1f, 16f), new Vector3(1, 2, 1), new Material("Blue") { Color = Color.FromRgb(50, 90, 220) });
        host.Add(track);

        // Moving things: drawn one by one, with blob shadows under them.
        var movers = new SceneObject("Movers");
        for (int i = 0; i < 5; i++)
        {
            var s = new SceneObject("Ball");
            s.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Sphere), SharedMaterial = new Material("Ball") { Color = Hue(0.12f + i * 0.16f) } });
            // SandboxMotion overwrites the height each frame with 1.4 plus or minus 0.4, so 1.4
            // here is the middle of the bob. It keeps x and z, and it offsets each ball's phase by
            // its index in Bobbers, which makes the row move as a wave.
            s.Transform.LocalPosition = new Vector3(-4f + i * 2f, 1.4f, 13f);
            s.Transform.LocalScale = new Vector3(1.1f);
            movers.Add(s);
            motion.Bobbers.Add(s.Transform);
        }
        var spinner = new SceneObject("Spinner");
        spinner.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Torus), SharedMaterial = new Material("Ring") { Color = Color.FromRgb(240, 240, 255), Emission = new Color(0.1f, 0.1f, 0.2f) } });
        spinner.Transform.LocalPosition = new Vector3(0f, 2.5f, 9f);
        spinner.Transform.LocalScale = new Vector3(3f);
        spinner.Transform.LocalEulerAngles = new Vector3(70f, 0, 0);
        movers.Add(spinner);
        motion.Spinners.Add(spinner.Transform);
        host.Add(movers);

        // Bodies with colliders and no mesh, as a ragdoll's limbs are: the renderer draws their shapes as they fall.
        var bodies = new SceneObject("Bodies");
        for (int i = 0; i < 3; i++)
        {
            var b = new SceneObject("Body");
            b.Transform.LocalPosition = new Vector3(1.2f + i * 1.1f, 4f + i * 1.5f, 11f + i * 0.4f);
            b.Transform.LocalEulerAngles = new Vector3(20f * i, 30f * i, 10f);
            b.AddComponent(new RigidBody { Mass = 1f });
            // One collider of each kind, so that all three shapes can be seen: capsule for i = 0,
            // sphere for 1, box for 2.
            if (i == 0) b.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f });
            else if (i == 1) b.AddComponent(new SphereCollider { Radius = 0.4f });
            else b.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.4f, 0.9f) });
            bodies.Add(b);
        }
        host.Add(bodies);

        // Coins: many copies of one mesh, one instanced draw.
        var coins = new SceneObject("Coins");
        // Shared by all the coins on purpose: instancing needs the same mesh and material, so a
        // material per coin, as the crates have, would break up the single draw.
        var gold = new Material("Gold") { Color = Color.FromRgb(255, 205, 40), Emission = new Color(0.15f, 0.1f, 0f) };
        for (int i = 0; i < 60; i++)
        {
            // This z must stay the same expression as in the position below. Steps 0 to 3 give 5
            // to 9.5 and are skipped; the first coin is i = 4 at z = 11, in the middle column
            // because 4 % 3 - 1 = 0.
            if (InTriggerLane(5f + i * 1.5f)) continue;
            var c = new SceneObject("Coin") { Tag = "Coin" };
            c.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Cylinder), SharedMaterial = gold, Instanced = true });
            c.Transform.LocalPosition = new Vector3((i % 3 - 1) * 2.5f, 1f, 5f + i * 1.5f);
            c.Transform.LocalScale = new Vector3(0.8f, 0.1f, 0.8f);
            // The scale flattens the cylinder along its own Y axis; a quarter turn about X then
            // stands the disc on edge, facing the camera.
            c.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
            coins.Add(c);
            motion.Spinners.Add(c.Transform);
        }
        host.Add(coins);

        var fountain = new SceneObject("Fountain");
        fountain.Transform.LocalPosition = new Vector3(-3f, 0.2f, 12f);
        var ps = fountain.AddComponent(new ParticleSystem
        {
            Rate = 40f, SpeedMin = 4f, SpeedMax = 7f, SpreadDegrees = 20f, GravityScale = 0.6f, LifetimeMin = 1f, LifetimeMax = 1.6f,
            SizeMin = 0.15f, SizeMax = 0.3f, StartColor = Color.FromRgb(120, 200, 255), EndColor = Color.FromRgb(255, 255, 255, 0), PlayOnEnable = true,
        });
        host.Add(fountain);
        var sparks = new SceneObject("Sparks");
        sparks.Transform.LocalPosition = new Vector3(3f, 1f, 12f);
        // With a rate of 0 the sparks come from Emit calls: SandboxMotion sends 30 every 1.5
        // seconds, and the Play button 40 more.
        motion.Burst = sparks.AddComponent(new ParticleSystem
        {
            Rate = 0f, SpeedMin = 2f, SpeedMax = 5f, SpreadDegrees = 180f, Drag = 1.5f, LifetimeMin = 0.5f, LifetimeMax = 1.2f,
            SizeMin = 0.1f, SizeMax = 0.2f, StartColor = Color.FromRgb(255, 220, 90), EndColor = Color.FromRgb(255, 80, 20, 0),
        });
        host.Add(sparks);
        motion.Blip = motion.Object.AddComponent(new AudioSource { Clip = Tone("Blip", 0.18f, 880f, 1320f, 0.5f) });
        // A second source on the same object. Blip holds the first one, so Play and Space never
        // restart the hum.
        motion.Object.AddComponent(new AudioSource { Clip = Hum(), Loop = true, Volume = 0.3f, PlayOnEnable = true });
        host.Add(motion.Object);

        // Comes before the other widget calls because they need the canvas it returns.
        var (canvas, play) = BuildWidgets(host);
        play.Clicked += motion.PlayClicked;
        var readouts = BuildInputWidgets(canvas);
        readouts.Look = look;
        // The same constants that placed the camera, so H returns exactly to the starting view.
        readouts.HomePosition = CameraHome;
        readouts.HomePitch = CameraPitch;
        SandboxTriggerLane.Build(host, canvas, BuildFeed(canvas), view);
    }

    /// <summary>
    /// From 6 units up and pitched 18 degrees down, the centre of the view meets the ground about 6
    /// / tan 18° = 18.5 units ahead, near z = 6.5, among the trigger stations.
    /// </summary>
    static readonly Vector3 CameraHome = new(0f, 6f, -12f);
    const float CameraPitch = 18f, CameraFar = 300f;

    // The trigger stations stand across the ground in front of the camera; the crates and coins keep clear of them.
    static bool InTriggerLane(float z) => z < 10f;

    /// <summary>The drag pad with its readout, and the free-look camera's readout under the title bar.</summary>
    static SandboxReadouts BuildInputWidgets(SceneObject canvas)
    {
        var readouts = canvas.AddComponent(new SandboxReadouts());
        var pad = Child(canvas, "DragPad", new Button
        {
            Color = new Color(0.1f, 0.15f, 0.3f, 0.6f), HoverColor = new Color(1f, 1f, 1f), PressedColor = new Color(1.3f, 1.3f, 1.6f), CornerRadius = 16f,
        });
        pad.Pin(new Vector2(1f, 0f), new Vector2(-8f, 72f), new Vector2(150f, 165f));
        // DragInput publishes its axis as a static value, which is how SandboxReadouts and
        // SandboxStations read the pad without a reference to it.
        pad.Object.AddComponent(new Game.DragInput());
        var dragText = (Label)Child(pad.Object, "DragText", new Label { Text = "DRAG PAD", FontSize = 14f, Color = Color.White });
        dragText.Stretch(8f);
        readouts.DragText = dragText;

        // Can start empty: SandboxReadouts begins with NaN as the last angle shown, which equals
        // nothing, so its first update with a camera fills the label.
        var lookText = (Label)Child(canvas, "LookText", new Label
        {
            Text = "", FontSize = 17f, Color = Color.White, OutlineColor = new Color(0, 0, 0, 0.7f), OutlineWidth = 2f,
        });
        lookText.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(500f, 44f));
        readouts.LookText = lookText;
        return readouts;
    }

    /// <summary>A panel listing what the trigger stations just did.</summary>
    static SandboxFeed BuildFeed(SceneObject canvas)
    {
        // Not a raycast target, so the pointer passes through the panel to what lies behind it.
        var panel = Child(canvas, "TriggerFeed", new Panel { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 12f, RaycastTarget = false });
        panel.Pin(new Vector2(0f, 1f), new Vector2(20f, -160f), new Vector2(360f, 118f));
        // With the pivot in the top left corner, the offset places that corner: 20 in from the
        // left and 160 down, below the title bar.
        panel.Pivot = new Vector2(0f, 1f);
        var text = (Label)Child(panel.Object, "FeedText", new Label { Text = "", FontSize = 14f, Color = Color.FromRgb(220, 255, 230), Alignment = TextAlign.Left });
        text.Stretch(8f);
        return panel.Object.AddComponent(new SandboxFeed { Text = text });
    }

    /// <summary>A short pitch sweep with a quick fade, like a pickup.</summary>
    static AudioClip Tone(string name, float seconds, float fromHz, float toHz, float volume)
    {
        const int rate = 44100;
        var s = new float[(int)(seconds * rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            // The phase is summed sample by sample because the pitch changes. Taking the sine of
            // frequency times time instead would overshoot: for 880 to 1320 Hz the sweep would end
            // at 1320 + 440 = 1760 Hz.
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / rate;
            // Two ramps keep the ends from clicking: the first 200 samples, about 4.5 ms, rise
            // from zero, and 1 - t falls to almost zero at the last sample.
            s[i] = (float)Math.Sin(phase) * volume * (1f - t) * MathF.Min(1f, i / 200f);
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>A soft two-note drone, long enough to be streamed as music.</summary>
    static AudioClip Hum()
    {
        const int rate = 22050;
        // Four seconds holds a whole number of cycles of each wave, 440 at 110 Hz, 660 at 165 Hz
        // and one of the 0.25 Hz swell, so the loop joins without a click. A new length or pitch
        // has to keep that.
        var s = new float[rate * 4];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            // The swell moves the upper note between 0.2 and 1 times its 0.12, so the sum stays
            // within 0.32 of full scale.
            s[i] = (float)(0.2 * Math.Sin(2 * Math.PI * 110 * t) + 0.12 * Math.Sin(2 * Math.PI * 165 * t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 0.25 * t)));
        }
        return new AudioClip("Hum", s, rate, isMusic: true);
    }

    /// <summary>
    /// Returns the canvas for the later builders and the Play button for its click handler. The
    /// canvas joins the host here, so what Build adds afterwards goes onto a canvas already in the
    /// scene.
    /// </summary>
    static (SceneObject Canvas, Button Play) BuildWidgets(GameHost host)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent(new Canvas());

        var bar = Child(root, "TopBar", new Panel { Color = new Color(0.1f, 0.15f, 0.3f, 0.75f), CornerRadius = 18f, BorderColor = new Color(1, 1, 1, 0.5f), BorderWidth = 2f });
        bar.Pin(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(500, 90));
        bar.Pivot = new Vector2(0.5f, 1f);
        var title = Child(bar.Object, "Title", new Label { Text = "Skyway sandbox", FontSize = 34f, Color = Color.White, OutlineColor = new Color(0, 0, 0, 0.6f), OutlineWidth = 2f });
        title.Stretch();
        // On a stretched widget the size is relative to the parent, so -30 leaves 470 of the bar's
        // 500. Title and coins share this rectangle and keep apart by aligning left and right.
        title.Size = new Vector2(-30, 0);
        ((Label)title).Alignment = TextAlign.Left;
        var coins = Child(bar.Object, "Coins", new Label { Text = "\u25CF 128", FontSize = 30f, Color = Color.FromRgb(255, 215, 60), Alignment = TextAlign.Right });
        coins.Stretch();
        coins.Size = new Vector2(-30, 0);

        var play = Child(root, "Play", new Button { Color = Color.FromRgb(70, 190, 90), CornerRadius = 24f });
        play.Pin(new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(260, 80));
        Child(play.Object, "Text", new Label { Text = "PLAY", FontSize = 40f, Color = Color.White }).Stretch();

        var off = Child(root, "Shop", new Button { Color = Color.FromRgb(70, 130, 220), CornerRadius = 24f, Interactable = false });
        off.Pin(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(200, 64));
        Child(off.Object, "Text", new Label { Text = "SHOP", FontSize = 30f, Color = Color.White }).Stretch();

        var slider = (Slider)Child(root, "Volume", new Slider { MinValue = 0, MaxValue = 1, Color = Color.White, FillColor = Color.FromRgb(255, 190, 40) });
        slider.Value = 0.65f;
        slider.Pin(new Vector2(0.5f, 0f), new Vector2(-60, 40), new Vector2(300, 26));
        var quality = (Dropdown)Child(root, "Quality", new Dropdown { Options = ["Low", "Medium", "High"], FontSize = 22f, Color = Color.White });
        // An index counted from zero, so this selects Medium.
        quality.Value = 1;
        quality.Pin(new Vector2(0.5f, 0f), new Vector2(180, 40), new Vector2(140, 40));

        var badge = Child(root, "Badge", new Engine.Image { Texture = Badge(), RotationDegrees = 15f, PreserveAspect = true });
        badge.Pin(new Vector2(1f, 1f), new Vector2(-70, -170), new Vector2(80, 80));
        host.Add(root);
        return (root, (Button)play);
    }

    /// <summary>
    /// Gives the widget an object of its own under the parent and hands back the same widget, typed
    /// as Widget: callers cast it to reach a label's or slider's own members, and use its Object to
    /// nest further children.
    /// </summary>
    static Widget Child(SceneObject parent, string name, Widget w)
    {
        var o = new SceneObject(name);
        o.AddComponent(w);
        parent.Add(o);
        return w;
    }

    /// <summary>
    /// The position is the box's centre, so a box stands on the ground when y is half its height.
    /// No collider is added; callers that need one attach it to the returned object.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m)
    {
        var o = new SceneObject(name);
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Cube), SharedMaterial = m });
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        parent.Add(o);
        return o;
    }

    static Color Hue(float h)
    {
        // Each channel is a clamped ramp around the colour wheel. For h = 0.12, h * 6 = 0.72 gives
        // r = 1, g = 0.72, b = 0. Expects h from 0 to 1: larger values stay red instead of
        // wrapping. The balls use 0.12 to 0.76.
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        // Lifts each channel to at least 0.25, so the example becomes about (1, 0.79, 0.25) and no
        // ball is fully saturated.
        return new Color(0.25f + 0.75f * r, 0.25f + 0.75f * g, 0.25f + 0.75f * b);
    }

    /// <summary>
    /// Two cells each way: (0.25, 0.75) gives 0 + 1, odd, so b. The even count lets the pattern
    /// carry on unbroken when the ground repeats it.
    /// </summary>
    static Texture Checker(Color a, Color b) =>
        new Texture("Checker", 64, 64).Fill((u, v) => ((int)(u * 2) + (int)(v * 2)) % 2 == 0 ? a : b);

    static Texture Crate() => new Texture("Crate", 64, 64).Fill((u, v) =>
    {
        // Dark where the point is within a tenth of a side, or close to the diagonal u = v, which
        // draws the brace across the crate.
        bool edge = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f || MathF.Abs(u - v) < 0.06f;
        float grain = 0.9f + 0.1f * MathF.Sin(v * 60f + MathF.Sin(u * 9f) * 2f);
        var wood = Color.FromRgb(190, 140, 80) * grain;
        return edge ? Color.FromRgb(120, 80, 40) : wood;
    });

    static Texture SkyTexture() => new Texture("SkyPanorama", 256, 128).Fill((u, v) =>
    {
        var zenith = Color.FromRgb(60, 120, 210);
        var horizon = Color.FromRgb(190, 220, 245);
        // Runs from 1 at the top row to 0 at the horizon, v = 0.5, and stays 0 below. The power of
        // 0.7 brings the blue in sooner: at v = 0.25, up is 0.5 but the mix is already about 0.62.
        float up = Math.Clamp(1f - v * 2f, 0f, 1f);
        var sky = Color.Lerp(horizon, zenith, MathF.Pow(up, 0.7f));
        // Starts from the horizon colour at v = 0.5, where the upper half ends, so the halves meet
        // without a line.
        if (v > 0.5f) sky = Color.Lerp(horizon, Color.FromRgb(150, 170, 190), (v - 0.5f) * 2f);
        // Soft bands of cloud that wrap round seamlessly.
        float a = u * MathF.PI * 2f;
        // The multipliers of a must be whole numbers: then u = 0 and u = 1 give the same value.
        // SandboxMotion keeps turning the sky, so a seam would drift into view.
        float cloud = MathF.Sin(a * 3f + MathF.Sin(a * 7f) * 0.8f) * 0.5f + MathF.Sin(a * 11f + v * 20f) * 0.3f;
        // Keeps the clouds in a belt centred at v = 0.38, just above the horizon; a ninth of the
        // height away they are down to 0.37. Negative cloud values are clamped to clear sky in the
        // next step.
        float band = MathF.Exp(-MathF.Pow((v - 0.38f) * 9f, 2f));
        float k = Math.Clamp(cloud * band, 0f, 1f);
        return Color.Lerp(sky, Color.White, k * 0.8f);
    });

    static Texture Badge() => new Texture("Badge", 64, 64).Fill((u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        // The tests run from the outside in: clear beyond 0.48, then a white ring down to 0.4,
        // then the red disc.
        if (r > 0.48f) return Color.Clear;
        return r > 0.4f ? Color.FromRgb(255, 255, 255) : Color.FromRgb(240, 80, 90);
    });
}
