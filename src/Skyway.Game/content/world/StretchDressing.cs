using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Dresses a freshly built segment in a stretch: swaps the track's shared looks for the stretch's own, puts a prop
/// on every pad and lays the far scenery. Only looks and scenery change; every collider, volume and coin of the
/// layout stays where the recipe put it.
/// </summary>
internal static class StretchDressing
{
    public const string PadName = "PropPad";
    public const string FarName = "FarScenery";

    public static void Apply(SceneObject root, StretchPlan plan, Stretch now, Stretch? from, SceneryDraw draw)
    {
        float length = root.FindChild("EndPoint")?.Transform.LocalPosition.Z ?? 0f;
        if (from is not null) BlendDecks(root, plan, from);
        if (now.ObstacleDetail is { } detail) Detail(root, detail, now);
        Retint(root, plan, now, from);

        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var pad = children[i].Object;
            if (pad.Name != PadName) continue;
            var p = pad.Transform.LocalPosition;
            var stretch = from is not null && p.Z < length * 0.5f ? from : now;
            plan.PickProp(stretch, draw)(pad, p.X < 0f ? -1f : 1f);
        }

        var far = root.Add(new SceneObject(FarName));
        if (from is null) now.Far(far, 0f, length, draw);
        else
        {
            from.Far(far, 0f, length * 0.5f, draw);
            now.Far(far, length * 0.5f, length, draw);
        }
        root.AddComponent(new StretchMarker { Plan = plan, Stretch = now });
    }

    static void Retint(SceneObject o, StretchPlan plan, Stretch now, Stretch? from)
    {
        if (o.GetComponent<MeshRenderer>() is { SharedMaterial: { } look } r && Role(now, look.Name) is { } wanted)
        {
            // The deck takes the new stretch's own look: the old one fades out over it (see DeckBlend).
            if (from is not null && !IsDeck(look.Name) && Role(from, look.Name) is { } old) wanted = plan.Blend(from, now, old, wanted);
            // A deck slab carries its own tiling for its size: keep it on a copy of the new look.
            if (look.TextureScale != wanted.TextureScale)
            {
                var own = wanted.Clone();
                own.TextureScale = look.TextureScale;
                r.Material = own;
            }
            else r.SharedMaterial = wanted;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Retint(children[i].Object, plan, now, from);
    }

    /// <summary>Gives every obstacle of the segment, in every one of its groups, the stretch's detail beside it.</summary>
    static void Detail(SceneObject o, ObstacleDetails.Recipe detail, Stretch stretch)
    {
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Object;
            if (child.Tag == "Obstacle" && child.Name is "Hurdle" or "SlideBar" or "Barrier")
                detail(o, child.Transform.LocalPosition, child.Transform.LocalScale, child.Name, stretch);
            else Detail(child, detail, stretch);
        }
    }

    static bool IsDeck(string look) => look is "Deck" or "DeckAlt";

    /// <summary>Lays the last stretch's deck over the first metres of each deck slab of a seam.</summary>
    static void BlendDecks(SceneObject root, StretchPlan plan, Stretch from)
    {
        if (root.FindChild("Scenery") is not { } scenery) return;
        var slabs = scenery.Transform.Children;
        for (int i = slabs.Count - 1; i >= 0; i--)
        {
            var slab = slabs[i].Object;
            if (slab.Name != "Deck" || slab.GetComponent<MeshRenderer>() is not { SharedMaterial: { } look } || !IsDeck(look.Name)) continue;
            DeckBlend.Lay(scenery, slab.Transform, plan.Fading(Role(from, look.Name)!));
        }
    }

    /// <summary>The stretch's look standing in for one of the track's shared looks, by that look's name.</summary>
    static Material? Role(Stretch s, string name) => name switch
    {
        "Deck" => s.Deck,
        "DeckAlt" => s.DeckAlt,
        "Trim" => s.Trim,
        "TrimDark" => s.Frame,
        "Rock" => s.Rock,
        "RockDark" => s.RockDark,
        "Grass" => s.PadTop,
        "Hurdle" => s.Hurdle,
        "SlideBar" => s.SlideBar,
        "Barrier" => s.Barrier,
        "Glow" => s.Glow,
        "GlowWarm" => s.GlowWarm,
        _ => null,
    };
}
