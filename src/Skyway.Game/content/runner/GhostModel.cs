/*
 * Assembles the ghost from the body that the characters share, then adjusts it to be seen through.
 * Build is the way in: it takes fresh materials from Look, has RunnerFigure fill the bone array,
 * and swaps in coarser meshes. The same animator and bones then go to the pose component, and the
 * animator, body and HUD marker to the GhostRunner, which is returned.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The ghost: the runner's figure in a pale see-through look, posed by its own still animator, with no collider, no
/// tag and no shadow, and its marker on the HUD under the distance.
/// </summary>
public static class GhostModel
{
    static readonly Vector2 Top = new(0.5f, 1f);

    public static GhostRunner Build(GameHost host, SceneObject hud, GhostRecorder recorder, RunTally tally)
    {
        var root = new SceneObject("Ghost");
        var body = root.Add(new SceneObject("GhostBody"));
        var animator = body.AddComponent(new Animator { Controller = RunnerAnimation.Controller, Speed = 0f });
        var figure = body.Add(new SceneObject("GhostFigure"));
        // The figure's root stands at the hips, so lifting it by 1.15 brings the feet close to the
        // body's origin.
        figure.Transform.LocalPosition = new Vector3(0f, RunnerFigure.HipHeight, 0f);
        // Count is the last enum member, so its value, 15, is the number of bones before it.
        var bones = new Transform[(int)RunnerBone.Count];
        RunnerFigure.Build(figure, bones, Look(), withBodies: false);
        var parts = new List<MeshRenderer>();
        figure.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
        {
            part.CastShadow = false;
            if (part.Mesh is { } mesh && GhostShapes.For(mesh) is { } coarse) part.Mesh = coarse;
        }
        // FigureRest copies the hip offset, so that must be set before this line.
        body.AddComponent(new RunnerPose { Animator = animator, Bones = bones, Figure = figure.Transform, FigureRest = figure.Transform.LocalPosition });

        var marker = UiKit.Child(hud, "GhostMarker");
        var pill = marker.AddComponent<Panel>();
        pill.Pin(Top, new Vector2(0f, -104f), new Vector2(300f, 38f));
        pill.Color = new Color(0.08f, 0.1f, 0.25f, 0.5f);
        pill.CornerRadius = 19f;
        pill.RaycastTarget = false;
        var gap = UiKit.Text(marker, "GhostGap", "0", 24f, GhostTint, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(58f, 34f), TextAlign.Right, outline: 1.5f);
        var unit = UiKit.Text(marker, "GhostUnit", "m", 22f, GhostTint, new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(24f, 34f), TextAlign.Left, outline: 1.5f);
        var word = UiKit.Text(marker, "GhostWord", "", 20f, Color.White, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(192f, 34f), TextAlign.Left, outline: 1.5f);
        // Offsets now count from each text's left edge: gap spans 12 to 70, unit 74 to 98, word
        // 100 to 292, inside the 300-wide pill.
        gap.Pivot = unit.Pivot = word.Pivot = new Vector2(0f, 0.5f);

        var ghost = root.AddComponent(new GhostRunner
        {
            Recorder = recorder, Tally = tally, Animator = animator, Figure = body, Marker = marker, Gap = gap, Word = word,
        });
        // Recorder and ghost refer to each other, so this half of the link has to wait until the
        // ghost exists.
        recorder.Ghost = ghost;
        host.Add(root);
        return ghost;
    }

    static readonly Color GhostTint = Color.Hex("#bff4ff");
    static readonly Color GhostBody = Color.Hex("#3f6dff");

    static FigureLook Look()
    {
        // With no suit texture, the flat tint shows alone.
        var look = new FigureLook(null);
        foreach (var m in new[] { look.Suit, look.Trim, look.Accent, look.Visor, look.Boot })
        {
            // A deep blue that shows over the pale decks and the white clouds alike, and reads as no character's suit.
            m.Color = (m == look.Visor ? Color.White : GhostBody).WithAlpha(0.55f);
            m.Emission = Color.Hex("#14205a");
            m.Transparent = true;
            m.Rim = 1.2f;
        }
        return look;
    }
}
