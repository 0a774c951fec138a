using System.Numerics;
using Raylib_cs;

/// <summary>
/// The game's shape of work at the least per-pixel cost raylib offers: a sky gradient over the whole window, a
/// ground plane from the bottom edge up to the horizon, and spheres and cubes along it, sized so that the frame
/// makes as many draw calls and triangles as the game's does. Raylib's default shader throughout: no light, no fog,
/// no texture but its white one. Every pixel is covered, as in the game, so the two frames differ only in how much
/// each pixel and each draw costs.
/// </summary>
sealed unsafe class SameWorkScene : IBaselineScene
{
    readonly List<Model> _models = new();
    readonly List<(Model Model, Vector3 At, Color Colour)> _things = new();
    readonly Model _ground;
    readonly Camera3D _camera = new(new Vector3(0, 7, -12), new Vector3(0, 1, 20), Vector3.UnitY, 60, CameraProjection.Perspective);
    readonly int _triangles;

    /// <param name="drawCalls">Draw calls a frame should make, the sky and the ground included (at least 4).</param>
    /// <param name="triangles">Triangles a frame should draw, about.</param>
    public SameWorkScene(int drawCalls, int triangles)
    {
        // Long enough to reach the horizon at the game's view distance, wide enough to fill the window's sides.
        _ground = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(400f, 600f, 1, 1));
        _models.Add(_ground);
        int things = Math.Max(2, drawCalls - 2);
        // A quarter of the things are round and carry almost all the triangles, as the game's runner and coins do.
        int spheres = Math.Clamp((int)MathF.Round(things / 4f), 1, things - 1);
        int cubes = things - spheres;
        int perSphere = Math.Max(8, (triangles - 2 - 2 - cubes * 12) / spheres);
        // Raylib's sphere of r rings and s slices has about 2·r·s triangles; twice as many slices as rings keeps it round.
        int rings = Math.Max(3, (int)MathF.Round(MathF.Sqrt(perSphere / 4f)));
        int slices = Math.Max(3, (int)MathF.Round(perSphere / (2f * rings)));
        _triangles = 2 + _ground.Meshes[0].TriangleCount;
        for (int i = 0; i < things; i++)
        {
            bool round = i < spheres;
            var model = Raylib.LoadModelFromMesh(round ? Raylib.GenMeshSphere(1.2f, rings, slices) : Raylib.GenMeshCube(2f, 2f, 2f));
            _models.Add(model);
            _triangles += model.Meshes[0].TriangleCount;
            // Spread along the track ahead, left and right of its middle, as obstacles, coins and props stand.
            float z = 4f + i * 70f / things;
            float x = (i % 3 - 1) * 3.5f;
            _things.Add((model, new Vector3(x, round ? 1.2f : 1f, z), Raylib.ColorFromHSV(i * 360f / things, 0.6f, 0.9f)));
        }
        DrawCalls = things + 2;
    }

    public int DrawCalls { get; }
    public int Triangles => _triangles;

    public void Draw(float t)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(70, 130, 220, 255), new Color(200, 225, 245, 255));
        // The gradient goes out with its own draw call, before the 3D view switches the matrices.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(_camera);
        Raylib.DrawModel(_ground, new Vector3(0, 0, 290f), 1f, new Color(190, 180, 165, 255));
        foreach (var (model, at, colour) in _things)
            Raylib.DrawModel(model, at + new Vector3(0, MathF.Sin(t * 2f + at.Z) * 0.3f, 0), 1f, colour);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var model in _models) Raylib.UnloadModel(model);
    }
}
