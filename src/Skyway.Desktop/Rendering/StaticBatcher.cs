using System.Numerics;
using System.Runtime.CompilerServices;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Merges the still parts of each root object (a track segment, a prop group) into one mesh per kind of surface.
/// A renderer counts as still once its transform, material and mesh have stayed the same for a few frames; a
/// root's merge is rebuilt only when the set of still renderers, or one of them, changes. Anything that moves
/// is drawn on its own until it rests again. A root none of whose renderers is offered in a frame is not drawn,
/// and its merge goes at the next sweep.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    /// <summary>Frames without change before a renderer is merged; spawning settles within this.</summary>
    public const int StableFrames = 3;

    sealed class RendererState
    {
        public int Fingerprint;
        public int Stable;
        public int LastSeen;
    }

    public sealed class MergedDraw
    {
        public MergeKey Key;
        public GpuMesh Mesh = null!;
    }

    sealed class RootBatch
    {
        /// <summary>What the merge in <see cref="Draws"/> was built from: a sum over its renderers, and how many.</summary>
        public int Signature;
        public int Members;
        /// <summary>This frame's still renderers and their sum, gathered as they are offered.</summary>
        public int Offered;
        public readonly List<MeshRenderer> Still = new(256);
        // Room for a segment's kinds of surface: the first merge of a batch kept in reserve adds to it without growing it.
        public readonly List<MergedDraw> Draws = new(12);
        public int LastSeen = -1;

        /// <summary>Frees the GPU meshes and hands the draws to <paramref name="spare"/>, to be filled again by the next merge.</summary>
        public void Free(Stack<MergedDraw> spare)
        {
            foreach (var d in Draws)
            {
                d.Mesh.Dispose();
                spare.Push(d);
            }
            Draws.Clear();
        }
    }

    // Sized for a whole track (some 3,300 renderers at its longest): grown as the track grows, they would make
    // garbage in the frames that bring its segments.
    readonly Dictionary<MeshRenderer, RendererState> _renderers = new(4096, ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, RootBatch> _roots = new(256, ReferenceEqualityComparer.Instance);
    // The roots met this frame, in the order first met; the last one met, as a root's renderers mostly come together.
    readonly List<RootBatch> _touched = new(256);
    SceneObject? _lastRoot;
    RootBatch? _lastBatch;
    readonly List<MeshRenderer> _staleRenderers = new(1024);
    readonly Stack<RendererState> _spareStates = new();
    readonly List<SceneObject> _staleRoots = new(256);
    // A segment's merge goes with it and the next segment's is made: the batches and draws of those gone serve again.
    readonly Stack<RootBatch> _spareBatches = new();
    readonly Stack<MergedDraw> _spareDraws = new();
    readonly MeshCache _meshes;
    // Reused by every merge: a segment's arrival or a coin taken rebuilds a merge, and that must make no garbage.
    readonly Dictionary<MergeKey, List<MeshRenderer>> _groups = new(96);
    readonly MeshData _scratch = new();

    public StaticBatcher(MeshCache meshes)
    {
        _meshes = meshes;
        // Segments stay for a minute and a half before the first one goes and hands its batch on: until then each
        // arriving segment would make its own. A whole track's worth waits from the start (no GPU memory until filled).
        for (int i = 0; i < SpareBatches; i++) _spareBatches.Push(new RootBatch());
        for (int i = 0; i < SpareBatches * 6; i++) _spareDraws.Push(new MergedDraw { Mesh = new GpuMesh() });
        // Likewise the states of a whole track's renderers, the lists of a crowd of surface kinds, and a merge's room.
        for (int i = 0; i < SpareStates; i++) _spareStates.Push(new RendererState());
        for (int i = 0; i < SpareGroupLists; i++) _spareLists.Push(new List<MeshRenderer>(256));
        _scratch.Positions = new Vector3[ScratchVertices];
        _scratch.Normals = new Vector3[ScratchVertices];
        _scratch.UVs = new Vector2[ScratchVertices];
        _scratch.Colors = new byte[ScratchVertices * 4];
        _scratch.Indices = new int[ScratchVertices * 3];
    }

    const int SpareBatches = 40, SpareStates = 4096, SpareGroupLists = 24, ScratchVertices = 16384;
    readonly Stack<List<MeshRenderer>> _spareLists = new();

    public int MergeBuilds { get; private set; }

    RootBatch Batch(SceneObject root, int frame)
    {
        if (ReferenceEquals(root, _lastRoot) && _lastBatch!.LastSeen == frame) return _lastBatch;
        if (!_roots.TryGetValue(root, out var b))
        {
            if (_spareBatches.TryPop(out b))
            {
                b.Signature = 0;
                b.Members = 0;
            }
            else b = new RootBatch();
            _roots[root] = b;
        }
        if (b.LastSeen != frame)
        {
            b.LastSeen = frame;
            b.Still.Clear();
            b.Offered = 17;
            _touched.Add(b);
        }
        _lastRoot = root;
        _lastBatch = b;
        return b;
    }

    /// <summary>
    /// Offers a renderer to the merge of <paramref name="root"/> (the segment or prop group it belongs to). True when
    /// it is still and joins that merge; false means draw it yourself this frame. Offer every renderer of a frame in
    /// any order, then call <see cref="EndFrame"/>.
    /// </summary>
    public bool Offer(SceneObject root, MeshRenderer r, Material? material, int frame)
    {
        var b = Batch(root, frame);
        int fp = HashCode.Combine(r.Transform.Version, RuntimeHelpers(r.Mesh), RuntimeHelpers(material), material?.Version ?? 0);
        if (!_renderers.TryGetValue(r, out var s))
        {
            // Every new segment brings its renderers; the states of those swept out serve again.
            s = _spareStates.Count > 0 ? _spareStates.Pop() : new RendererState();
            s.Fingerprint = fp;
            s.Stable = 0;
            _renderers[r] = s;
        }
        else if (s.Fingerprint != fp)
        {
            s.Fingerprint = fp;
            s.Stable = 0;
        }
        else if (s.LastSeen != frame) s.Stable++;
        s.LastSeen = frame;
        if (s.Stable < StableFrames) return false;
        b.Still.Add(r);
        // A sum, so the order the renderers come in does not matter, only which they are and how they stand.
        unchecked { b.Offered += HashCode.Combine(RuntimeHelpers(r), fp); }
        return true;
    }

    static int RuntimeHelpers(object? o) => o is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <summary>Merges built per frame at most: a burst of new segments is spread over a few frames, not one long one.</summary>
    public int BuildsPerFrame { get; set; } = 1;

    /// <summary>
    /// Ends the frame's offers: adds to <paramref name="draws"/> each root's merged draws, rebuilt first where its still
    /// set changed. When this frame's building budget is spent, a merge waits and <paramref name="unmerged"/> gets the
    /// still renderers the caller must draw itself.
    /// </summary>
    public void EndFrame(int frame, List<MergedDraw> draws, List<MeshRenderer> unmerged)
    {
        int builds = 0;
        foreach (var b in _touched)
        {
            if (b.Signature != b.Offered || b.Members != b.Still.Count)
            {
                // The old merge no longer matches what is there (something moved, left or arrived), so it goes either way.
                b.Free(_spareDraws);
                if (b.Still.Count > 0 && builds >= BuildsPerFrame)
                {
                    b.Signature = 0;
                    b.Members = -1;
                    unmerged.AddRange(b.Still);
                    continue;
                }
                b.Signature = b.Offered;
                b.Members = b.Still.Count;
                if (b.Still.Count > 0) { Build(b, frame); builds++; }
            }
            draws.AddRange(b.Draws);
        }
        _touched.Clear();
        _lastRoot = null;
        _lastBatch = null;
    }


    void Build(RootBatch b, int frame)
    {
        MergeBuilds++;
        foreach (var r in b.Still)
        {
            var m = r.SharedMaterial;
            var key = new MergeKey(m?.MainTexture, m?.Lit ?? true, m?.Transparent ?? false, m?.Emission ?? Engine.Color.Black);
            if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var (key, list) in _groups)
        {
            if (list.Count == 0) continue;
            Merge(list, frame, out int vertices, out int indices);
            if (indices == 0) continue;
            if (!_spareDraws.TryPop(out var draw)) draw = new MergedDraw { Mesh = new GpuMesh() };
            draw.Key = key;
            draw.Mesh.Load(_scratch, vertices, indices);
            b.Draws.Add(draw);
        }
        // The lists stay for the next merge, but not the renderers in them; nor a crowd of surface kinds gone by.
        foreach (var list in _groups.Values) list.Clear();
        if (_groups.Count > 64)
        {
            foreach (var list in _groups.Values) _spareLists.Push(list);
            _groups.Clear();
        }
    }

    /// <summary>Fills the scratch mesh's first <paramref name="vertices"/> and <paramref name="indices"/> with the renderers in world space.</summary>
    // Optimised from its first call: recompiled once a big merge had looped long enough, it cost the frames that
    // made the first merges 9 ms each.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Merge(List<MeshRenderer> list, int frame, out int vertices, out int indices)
    {
        int vtotal = 0, itotal = 0;
        foreach (var r in list)
        {
            var d = _meshes.Data(r.Mesh!, frame);
            vtotal += d.VertexCount;
            itotal += d.Indices.Length;
        }
        var s = _scratch;
        if (s.Positions.Length < vtotal)
        {
            int n = Math.Max(vtotal, s.Positions.Length * 2);
            s.Positions = new Vector3[n];
            s.Normals = new Vector3[n];
            s.UVs = new Vector2[n];
            s.Colors = new byte[n * 4];
        }
        if (s.Indices.Length < itotal) s.Indices = new int[Math.Max(itotal, s.Indices.Length * 2)];
        var pos = s.Positions; var nrm = s.Normals; var uv = s.UVs; var col = s.Colors; var idx = s.Indices;
        int v = 0, i = 0;
        foreach (var r in list)
        {
            var d = _meshes.Data(r.Mesh!, frame);
            var world = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var m = r.SharedMaterial;
            var tint = m?.Color ?? Engine.Color.White;
            var scale = m?.TextureScale ?? Vector2.One;
            bool mirrored = world.GetDeterminant() < 0;
            bool hasColours = d.Colors.Length == d.VertexCount * 4;
            for (int k = 0; k < d.VertexCount; k++)
            {
                pos[v + k] = Vector3.Transform(d.Positions[k], world);
                var n = Vector3.TransformNormal(d.Normals[k], normalMatrix);
                nrm[v + k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v + k] = d.UVs[k] * scale;
                int c = (v + k) * 4;
                if (hasColours)
                {
                    col[c] = MeshData.ToByte(d.Colors[k * 4] / 255f * tint.R);
                    col[c + 1] = MeshData.ToByte(d.Colors[k * 4 + 1] / 255f * tint.G);
                    col[c + 2] = MeshData.ToByte(d.Colors[k * 4 + 2] / 255f * tint.B);
                    col[c + 3] = MeshData.ToByte(d.Colors[k * 4 + 3] / 255f * tint.A);
                }
                else MeshData.Pack(tint, col, c);
            }
            for (int t = 0; t + 2 < d.Indices.Length; t += 3)
            {
                // A mirroring scale turns the winding inside out; swap two corners to keep the front in front.
                idx[i++] = v + d.Indices[t];
                idx[i++] = v + d.Indices[mirrored ? t + 2 : t + 1];
                idx[i++] = v + d.Indices[mirrored ? t + 1 : t + 2];
            }
            v += d.VertexCount;
        }
        vertices = v;
        indices = i;
    }


    /// <summary>Forgets roots and renderers that were not seen lately (destroyed segments) and frees their meshes.</summary>
    public void Sweep(int frame)
    {
        _staleRoots.Clear();
        foreach (var (k, b) in _roots) if (b.LastSeen < frame) _staleRoots.Add(k);
        foreach (var k in _staleRoots)
        {
            var b = _roots[k];
            b.Free(_spareDraws);
            _spareBatches.Push(b);
            _roots.Remove(k);
        }
        _staleRenderers.Clear();
        foreach (var (k, s) in _renderers) if (s.LastSeen < frame) _staleRenderers.Add(k);
        foreach (var k in _staleRenderers)
        {
            _spareStates.Push(_renderers[k]);
            _renderers.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var b in _roots.Values) b.Free(_spareDraws);
        _roots.Clear();
        _groups.Clear();
        _renderers.Clear();
    }
}
