/// <summary>What one kind of baseline frame draws, and what it asks of the renderer per frame.</summary>
interface IBaselineScene : IDisposable
{
    /// <summary>Draws one whole frame between BeginDrawing and EndDrawing; <paramref name="t"/> is seconds since start.</summary>
    void Draw(float t);

    int DrawCalls { get; }
    int Triangles { get; }
}
