using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The lit windows of the city's towers: rows of warm and cool panes, some dark, on a dark facade.</summary>
public static class CityArt
{
    public static readonly Texture Windows = new Texture("city-windows", 32, 64).Fill(static (u, v) =>
    {
        int col = (int)(u * 4f), row = (int)(v * 10f);
        float fu = u * 4f - col, fv = v * 10f - row;
        bool pane = fu > 0.2f && fu < 0.8f && fv > 0.25f && fv < 0.8f;
        if (!pane) return Color.Hex("#1c2236");
        uint h = (uint)(col * 73856093 ^ row * 19349663);
        h = (h ^ (h >> 13)) * 1274126177u;
        int pick = (int)(h % 5);
        return pick switch
        {
            0 => Color.Hex("#2a3150"),
            1 or 2 => Color.Hex("#ffd98a"),
            3 => Color.Hex("#ffeecf"),
            _ => Color.Hex("#8fd8ff"),
        };
    });
}
