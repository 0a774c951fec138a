using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The materials one figure is drawn with, made afresh for every figure so that dressing one (a new suit texture,
/// a tint) never shows on another. The suit carries the character's texture; its colour stays white so the
/// texture shows as painted.
/// </summary>
public sealed class FigureLook
{
    // The rim light along the figure's edges keeps it apart from any deck it runs on, dark or pale.
    public Material Suit { get; } = new("FigureSuit") { Rim = RimStrength };
    public Material Trim { get; } = new("FigureTrim") { Color = Color.Hex("#f4f1ea"), Rim = RimStrength };
    public Material Accent { get; } = new("FigureAccent") { Color = Color.Hex("#ff7a2f"), Emission = Color.Hex("#301000"), Rim = RimStrength };
    public Material Visor { get; } = new("FigureVisor") { Color = Color.Hex("#7ff6ff"), Lit = false };
    public Material Boot { get; } = new("FigureBoot") { Color = Color.Hex("#2b2f45"), Rim = RimStrength };
    public const float RimStrength = 0.8f;

    public FigureLook(Texture? suit) => Suit.MainTexture = suit;
}
