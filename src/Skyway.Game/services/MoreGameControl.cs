using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The main menu's promotion: one of the studio's other games, picked at random each time the scene loads, with its
/// title, pitch and picture. Tapping it shows the more-games panel, where each tile opens its game's page: one tap,
/// one thing done, and no browser springing up over the panel the player asked for.
/// </summary>
public sealed class MoreGameControl : Component
{
    // ---- scene data ----
    /// <summary>The panel the game button shows and the close button hides.</summary>
    public SceneObject? _MoreGameMenu;
    public Label? _nameGame;
    public Label? _desGame;
    public Image? _imageGame;
    /// <summary>One picture per entry of <see cref="Table"/>, by index.</summary>
    public Texture[] _imageGameToLink = [];
    /// <summary>The promoted games, by index.</summary>
    public IReadOnlyList<PromotedGame> Table = [];

    /// <summary>The entry picked at start; -1 while nothing could be picked.</summary>
    public int _numberGame = -1;

    protected override void OnStart()
    {
        _MoreGameMenu?.SetActive(false);
        // With no pictures there is nothing to pick: the range would be empty and its one answer, 0, no entry.
        _numberGame = _imageGameToLink.Length > 0 ? Random.Range(0, _imageGameToLink.Length) : -1;
        Log.Message("Number Game = " + _imageGameToLink.Length);
        if (!Picked) return;
        var game = Table[_numberGame];
        if (_nameGame is not null) _nameGame.Text = game.Title;
        if (_desGame is not null) _desGame.Text = game.Pitch;
        if (_imageGame is not null) _imageGame.Texture = _imageGameToLink[_numberGame];
    }

    /// <summary>True when the pick names an entry of the table (more pictures than entries can pick past its end).</summary>
    bool Picked => _numberGame >= 0 && _numberGame < Table.Count && _numberGame < _imageGameToLink.Length;

    public void GameBtn() => _MoreGameMenu?.SetActive(true);

    public void CloseMoreGamePanelBtn() => _MoreGameMenu?.SetActive(false);

    public void OpenGame(string URL) => Host.OpenUrl(URL);
}
