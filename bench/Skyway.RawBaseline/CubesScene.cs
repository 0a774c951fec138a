using System.Numerics;
using Raylib_cs;

/// <summary>
/// 100 separate cube models over a cleared window, one draw call each: the yardstick of earlier sessions. Under a
/// software renderer the clear is nearly free, so it says more about draw calls than about a covered frame.
/// </summary>
sealed class CubesScene : IBaselineScene
{
    const int Side = 10;
    readonly Model[] _cubes = new Model[Side * Side];
    readonly Color[] _colours = new Color[Side * Side];
    readonly Camera3D _camera = new(new Vector3(0, 9, -14), new Vector3(0, 0, 4), Vector3.UnitY, 60, CameraProjection.Perspective);

    public CubesScene()
    {
        for (int i = 0; i < _cubes.Length; i++)
        {
            // Each cube its own model and mesh: one draw call apiece, no batching or instancing.
            _cubes[i] = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
            _colours[i] = Raylib.ColorFromHSV(i * 360f / _cubes.Length, 0.6f, 0.9f);
        }
    }

    public int DrawCalls => _cubes.Length;
    public int Triangles => _cubes.Length * 12;

    public void Draw(float t)
    {
        Raylib.ClearBackground(new Color(135, 190, 235, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _cubes.Length; i++)
        {
            var at = new Vector3((i % Side - Side / 2f + 0.5f) * 1.8f, MathF.Sin(t + i) * 0.3f, (i / Side) * 1.8f);
            Raylib.DrawModel(_cubes[i], at, 1f, _colours[i]);
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var cube in _cubes) Raylib.UnloadModel(cube);
    }
}
