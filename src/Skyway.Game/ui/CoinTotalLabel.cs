using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Shows the stored coin total on a label outside the HUD (the main menu's badge); rebuilt only on a change.</summary>
public sealed class CoinTotalLabel : Component
{
    public Label? Target;
    readonly CountLabel _shown = new();

    protected override void OnLateUpdate() => _shown.Show(Target, Prefs.GetInt(PrefKeys.CoinsCollected, 0));
}
