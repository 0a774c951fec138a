using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Cloud drifting on the wind below and beside the track, from just behind the camera to far ahead of the runner: a
/// tall window's view looks down past the deck's edges onto it. Each puff goes its own way at its own pace and is laid
/// ahead again once the camera has passed it. All of them keep below the deck's top, so none can come between the
/// camera and what stands on the deck, and all are copies of one mesh in the sea's colour (one draw).
/// </summary>
public sealed class DriftingClouds : Component
{
    public Transform? Follow;
    /// <summary>How far ahead of the runner new puffs are laid, and how far behind it they go.</summary>
    public float Ahead = 240f, Behind = 35f;
    /// <summary>The highest a puff's top reaches, under the deck's top at 0.</summary>
    public float Top = -3f;
    /// <summary>The highest a puff's top reaches where it passes under the deck: below the rock spikes under it.</summary>
    public float UnderDeck = -14f;

    readonly List<Transform> _puffs = new();
    Vector3[] _drift = [];
    readonly SceneryDraw _draw = new(4177);
    bool _laid;

    protected override void OnLateUpdate()
    {
        if (Follow is null) return;
        float z = Follow.Position.Z, dt = Time.DeltaTime;
        if (!_laid)
        {
            _laid = true;
            for (int i = 0; i < _puffs.Count; i++) Lay(i, z - Behind + (i + _draw.Next()) * (Ahead + Behind) / _puffs.Count);
        }
        for (int i = 0; i < _puffs.Count; i++)
        {
            var t = _puffs[i];
            var p = t.LocalPosition + _drift[i] * dt;
            // Passed, out of the wind's reach, or left far off by a continue that put the runner back.
            if (p.Z < z - Behind || p.Z > z + Ahead + 80f || MathF.Abs(p.X) > 70f) Lay(i, z + Ahead - _draw.Range(0f, 40f));
            else t.LocalPosition = p;
        }
    }

    void Lay(int i, float z)
    {
        var t = _puffs[i];
        float size = _draw.Range(6f, 13f);
        t.LocalScale = new Vector3(size * 1.7f, size * _draw.Range(0.45f, 0.7f), size);
        // Most beside the deck and near it, where a tall window sees them, some under it; the top never above Top.
        float u = _draw.Next();
        float x = _draw.Next() < 0.8f ? _draw.Side() * (9f + 36f * u * u) : _draw.Range(-9f, 9f);
        float top = Top - _draw.Range(0f, 20f);
        // One that reaches in under the deck passes below the rock the deck is cut from.
        if (MathF.Abs(x) - t.LocalScale.X * 0.5f < SegmentBuilder.Width * 0.5f + 1f) top = MathF.Min(top, UnderDeck);
        // The mesh stands on its flat bottom and is half its height tall.
        t.LocalPosition = new Vector3(x, top - t.LocalScale.Y * 0.5f, z);
        _drift[i] = new Vector3(_draw.Range(-1.6f, 1.6f), 0f, _draw.Range(-2f, 2f));
    }

    /// <summary>The puffs under one object; <paramref name="look"/> is shared with the sea, so they take its colour.</summary>
    public static SceneObject Build(Transform follow, Material look, int puffs = 22)
    {
        var root = new SceneObject("DriftingClouds");
        var clouds = root.AddComponent(new DriftingClouds { Follow = follow });
        clouds._drift = new Vector3[puffs];
        for (int i = 0; i < puffs; i++)
        {
            var puff = root.Add(new SceneObject("Puff"));
            puff.AddComponent(new MeshRenderer { Mesh = SkyLifeShapes.Puff, SharedMaterial = look, Instanced = true, CastShadow = false });
            clouds._puffs.Add(puff.Transform);
        }
        return root;
    }
}
