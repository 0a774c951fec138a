using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The exit prompt's promotion: each time the prompt is shown, one of its promotion buttons, picked at random, is
/// the only one visible. The buttons open the two promoted games' pages.
/// </summary>
public sealed class ExitMenu : Component
{
    /// <summary>The promotion buttons on the exit prompt (scene data).</summary>
    public SceneObject[] GameButtons = [];
    /// <summary>The exit prompt's games: the first is opened by <see cref="BorvikGame"/>, the second by <see cref="TamselGame"/>.</summary>
    public IReadOnlyList<PromotedGame> Games = [];

    protected override void OnEnabled()
    {
        foreach (var button in GameButtons) button?.SetActive(false);
        if (GameButtons.Length == 0) return;
        GameButtons[Random.Range(0, GameButtons.Length)]?.SetActive(true);
    }

    public void BorvikGame() => Open(0);

    public void TamselGame() => Open(1);

    void Open(int index)
    {
        if (index < Games.Count) Host.OpenUrl(Games[index].Link);
        else Log.Message($"Promotion {index + 1} of the exit prompt has no link.");
    }
}
