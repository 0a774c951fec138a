using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The character-selection scene: an evening stage above the clouds with its own camera, light, sky and fog, the
/// row of characters the carousel lays out, and the shop screen over it.
/// </summary>
/// <remarks>
/// The camera looks along +Z, so world +X is the screen's right and a drag to the left moves the row to the
/// left. The centred character steps towards the camera, which is world −Z: the forward amount is negative.
/// </remarks>
public static class CharacterSelectionScene
{
    public static readonly Vector3 CameraPosition = new(0f, 2.4f, -12.2f);
    public static readonly Vector3 LookAt = new(0f, 0.9f, -1.6f);

    public static void Build(GameHost host)
    {
        var sky = host.Render;
        sky.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.7f, 0.55f));
        sky.SunColor = new Color(1f, 0.86f, 0.72f);
        sky.Ambient = new Color(0.56f, 0.5f, 0.66f);
        sky.FogColor = Color.Hex("#f0b08c");
        sky.FogStart = 40f;
        sky.FogEnd = 160f;
        sky.Sky = SkyArt.Materials()[1];
        SceneClock.Mark(host);

        // The carousel reads the roster and the wallet before its first frame.
        KeptObjects.Build(host);

        var cam = new SceneObject("ShopCamera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(LookAt);
        cam.AddComponent(new Camera { FieldOfView = 46f, Near = 0.3f, Far = 400f });
        host.Add(cam);

        host.Add(Stage());
        host.Add(CloudSea.Build(cam.Transform));

        var carousel = new SceneObject("CharacterScroller");
        var scroller = carousel.AddComponent(new CharacterScroller
        {
            minScale = 1f, maxScale = 1.5f, characterSpace = 2.6f, moveForwardAmount = -1.6f, rotateSpeed = 30f, snapTime = 0.3f,
            centerPoint = Vector3.Zero, originalScale = Vector3.One, originalRotation = new Vector3(0f, 180f, 0f),
        });
        host.Add(carousel);

        var canvas = new SceneObject("ShopCanvas");
        canvas.AddComponent(new Canvas { SortOrder = 0 });
        canvas.AddComponent<PaletteSwitch>();
        ShopPanels.Build(canvas, scroller);
        host.Add(canvas);
    }

    /// <summary>A round deck floating in the evening sky, a glowing ring where the centred character steps out.</summary>
    static SceneObject Stage()
    {
        var stage = new SceneObject("Stage");
        var deck = new Material("StageDeck") { Color = Color.Hex("#3b3f6e") };
        var rim = new Material("StageRim") { Color = Color.Hex("#ffcf5a"), Emission = Color.Hex("#6a4a10") };
        var spot = new Material("StageSpot") { Color = Color.Hex("#fff1b8").WithAlpha(0.35f), Lit = false, Transparent = true };

        void Piece(string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Material look, Vector3 turn = default)
        {
            var o = stage.Add(new SceneObject(name));
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = scale;
            if (turn != Vector3.Zero) o.Transform.LocalRotation = Euler.ToQuaternion(turn);
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Of(shape), SharedMaterial = look, CastShadow = false });
        }

        Piece("Deck", PrimitiveShape.Cylinder, new Vector3(0f, -0.45f, 0.6f), new Vector3(17f, 0.5f, 7.5f), deck);
        Piece("DeckRim", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0.6f), new Vector3(17.5f, 0.16f, 8f), rim);
        Piece("Underside", PrimitiveShape.Cone, new Vector3(0f, -2.2f, 0.6f), new Vector3(14f, 3f, 6f), deck, new Vector3(180f, 0f, 0f));
        Piece("Spot", PrimitiveShape.Cylinder, new Vector3(0f, -0.19f, -1.6f), new Vector3(2.4f, 0.01f, 2.4f), spot);
        return stage;
    }
}
