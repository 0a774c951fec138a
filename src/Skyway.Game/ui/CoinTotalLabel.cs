using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Shows the stored coin total on a label outside the HUD (the main menu's badge); rebuilt only on a change.</summary>
public sealed class CoinTotalLabel : Component
{
    public Label? Target;
    int _shown = int.MinValue;

    protected override void OnLateUpdate()
    {
        int coins = Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        if (Target is null || coins == _shown) return;
        _shown = coins;
        Target.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
