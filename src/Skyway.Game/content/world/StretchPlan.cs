using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Which stretch each segment of a run belongs to, and what stands on its pads. The starting platform opens the
/// first stretch; after it every <see cref="SegmentsPerStretch"/> segments the run moves on to the next, and the
/// first segment of a stretch is a seam that still carries the last one's props and scenery in its first half
/// and is tinted halfway between the two, its deck fading from the old one's to the new. One plan serves one scene.
/// </summary>
public sealed class StretchPlan
{
    readonly Stretch[] _order;
    readonly int _seed;
    readonly Dictionary<(Stretch From, Stretch To, Material Look), Material> _blends = new();
    readonly Dictionary<Material, Material> _fading = new(ReferenceEqualityComparer.Instance);
    int _segment;
    int _copies;
    PropRecipe? _last, _beforeLast;

    public StretchPlan(Stretch[]? order = null, int segmentsPerStretch = 4, int seed = 1)
    {
        _order = order is { Length: > 0 } ? order : Stretches.All;
        if (segmentsPerStretch < 1) throw new ArgumentOutOfRangeException(nameof(segmentsPerStretch));
        SegmentsPerStretch = segmentsPerStretch;
        _seed = seed;
        RunnerIn = _order[0];
    }

    public int SegmentsPerStretch { get; }
    public IReadOnlyList<Stretch> Order => _order;
    /// <summary>The stretch whose segment the runner entered last.</summary>
    public Stretch RunnerIn { get; internal set; }

    /// <summary>The same recipe, each copy dressed in the stretch its place in the run calls for.</summary>
    public Template Dressed(Template plain) => new(plain.Name, () => Dress(plain.Build(), startsRun: false));

    /// <summary>The starting platform's recipe: each copy begins the run again in the first stretch.</summary>
    public Template DressedStart(Template plain) => new(plain.Name, () => Dress(plain.Build(), startsRun: true));

    SceneObject Dress(SceneObject root, bool startsRun)
    {
        if (startsRun)
        {
            _segment = 0;
            RunnerIn = _order[0];
            _last = _beforeLast = null;
        }
        else _segment++;
        int index = _segment / SegmentsPerStretch;
        var now = _order[index % _order.Length];
        var from = !startsRun && index > 0 && _segment % SegmentsPerStretch == 0 ? _order[(index - 1) % _order.Length] : null;
        // Every start is dressed alike: the track manager builds the next one ahead while the run's first segment is
        // still to come, and that build must leave the plan (the last props placed) as the platform laid left it.
        StretchDressing.Apply(root, this, now, from, new SceneryDraw(_seed * 7919 + (startsRun ? 0 : ++_copies)));
        return root;
    }

    /// <summary>A prop of <paramref name="stretch"/> that differs from the last two placed, so no two neighbours on the track match.</summary>
    internal PropRecipe PickProp(Stretch stretch, SceneryDraw draw)
    {
        var props = stretch.Props;
        int i = (int)(draw.Next() * props.Length) % props.Length;
        for (int tries = 0; tries < props.Length && (props[i] == _last || props[i] == _beforeLast); tries++) i = (i + 1) % props.Length;
        _beforeLast = _last;
        _last = props[i];
        return props[i];
    }

    /// <summary>A see-through copy of a stretch's deck, for the overlay that fades it out at the next seam; made once per look.</summary>
    internal Material Fading(Material deck)
    {
        if (_fading.TryGetValue(deck, out var m)) return m;
        m = deck.Clone(DeckBlend.Name);
        m.Transparent = true;
        _fading[deck] = m;
        return m;
    }

    /// <summary>A look halfway between a stretch's and the next one's, made once per pair.</summary>
    internal Material Blend(Stretch from, Stretch to, Material a, Material b)
    {
        if (ReferenceEquals(a, b)) return b;
        if (_blends.TryGetValue((from, to, b), out var m)) return m;
        m = b.Clone(b.Name + "Seam");
        m.Color = Color.Lerp(a.Color, b.Color, 0.5f);
        m.Emission = Color.Lerp(a.Emission, b.Emission, 0.5f);
        _blends[(from, to, b)] = m;
        return m;
    }
}
