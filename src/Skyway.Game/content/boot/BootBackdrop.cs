using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What the boot scenes show: an evening sky from deep blue to a warm horizon, a bank of soft clouds and the
/// game's title. Only a handful of widgets and small textures, so the first frame after start-up comes quickly.
/// </summary>
public static class BootBackdrop
{
    static readonly Color High = Color.FromRgb(22, 34, 92);
    static readonly Color Middle = Color.FromRgb(120, 92, 160);
    static readonly Color Horizon = Color.FromRgb(255, 176, 120);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Made once per process; tall enough that the window's height shows no steps in it.
    static readonly Lazy<Texture> SkyTexture = new(static () => new Texture("boot-sky", 2, 256) { Repeat = false }.Fill(static (_, v) =>
        v < 0.55f ? Color.Lerp(High, Middle, v / 0.55f) : Color.Lerp(Middle, Horizon, (v - 0.55f) / 0.45f)));

    /// <summary>Adds the canvas with the backdrop and title to the scene and returns it, for the scene's own widgets.</summary>
    public static SceneObject Build(GameHost host, string tagline)
    {
        // No camera in these scenes: the renderer clears to the fog colour, which fills the strips beside the canvas.
        host.Render.FogColor = Middle;

        var root = new SceneObject("BootCanvas");
        root.AddComponent(new Canvas { SortOrder = 0 });
        var sky = UiKit.Child(root, "Sky").AddComponent<Panel>();
        sky.Stretch();
        sky.Texture = SkyTexture.Value;
        sky.RaycastTarget = false;

        // Clouds: overlapping glows, flattened, brighter toward the front.
        (float X, float Y, float W, float H, float A)[] clouds =
        [
            (-200f, -250f, 380f, 120f, 0.45f), (170f, -280f, 440f, 140f, 0.5f), (-40f, -340f, 640f, 190f, 0.7f),
            (240f, -390f, 460f, 180f, 0.8f), (-230f, -410f, 480f, 190f, 0.85f), (0f, -470f, 760f, 200f, 0.95f),
        ];
        for (int i = 0; i < clouds.Length; i++)
        {
            var (x, y, w, h, a) = clouds[i];
            UiKit.Picture(root, "Cloud" + i, UiArt.Glow, Centre, new Vector2(x, y), new Vector2(w, h), Color.White.WithAlpha(a)).PreserveAspect = false;
        }

        UiKit.Picture(root, "TitleGlow", UiArt.Glow, Centre, new Vector2(0f, 150f), new Vector2(560f, 280f), UiKit.Gold.WithAlpha(0.4f)).PreserveAspect = false;
        UiKit.Text(root, "Title", "SKYWAY", 112f, UiKit.Gold, Centre, new Vector2(0f, 150f), new Vector2(540f, 140f), outline: 6f);
        UiKit.Text(root, "Tagline", tagline, 28f, Color.White, Centre, new Vector2(0f, 48f), new Vector2(500f, 44f), outline: 2f);
        host.Add(root);
        return root;
    }
}
