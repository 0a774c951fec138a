using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Tells the player for a few seconds that a page they asked for could not be opened (no web browser, a desktop
/// with no opener). The log says why, but a tap that seems to do nothing reads as a broken button.
/// </summary>
public sealed class LinkNotice : Component
{
    /// <summary>Seconds of real time the notice stays up: a pause or a held frame does not keep it there.</summary>
    public float ShowSeconds = 4f;
    /// <summary>The notice itself, shown and hidden here (scene data).</summary>
    public SceneObject? Card;
    public Label? Text;

    float _left;

    protected override void OnCreated() => Card?.SetActive(false);

    protected override void OnEnabled() => Host.LinkFailed += Show;

    protected override void OnDisabled() => Host.LinkFailed -= Show;

    void Show(string playerText)
    {
        if (Text is not null) Text.Text = playerText;
        Card?.SetActive(true);
        _left = ShowSeconds;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Card?.SetActive(false);
    }
}
