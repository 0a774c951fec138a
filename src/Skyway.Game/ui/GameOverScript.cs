using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The game-over panel: coin total, best distance, and the continue button's price or video icon.</summary>
public sealed class GameOverScript : Component
{
    public static GameOverScript? instance;

    public MyScriptableObjectClass? Gamedata;
    public Label? CoinsCollected;
    public Label? BestDistance;
    public Button? Continuebutton;
    public Label? continueb;
    public SceneObject? Coinimg;
    public SceneObject? Videoimg;
    /// <summary>The line under the buttons that says what Continue offers now (scene data).</summary>
    public Label? continueNote;
    public InGameUIScript? uiscript;
    /// <summary>
    /// Where a keyboard or gamepad player's focus lands as the panel comes up (scene data): a button that spends
    /// nothing, so an Enter meant for the advertisement before it, or pressed twice, costs no coins.
    /// </summary>
    public Button? DefaultFocus;

    readonly CountLabel _coinsShown = new();
    readonly CountLabel _bestShown = new();
    // The two offers, made again only if the price changes.

    protected override void OnCreated()
    {
        // A copy left in another host (a closed game, a finished test) is not live: the buttons must reach this one.
        ProcessSingleton.Publish(ref instance, this);
        uiscript = FindComponent<InGameUIScript>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnabled()
    {
        Coinimg?.SetActive(false);
        Videoimg?.SetActive(false);
        Prefs.SetInt(PrefKeys.GameOverCount, Prefs.GetInt(PrefKeys.GameOverCount, 0) + 1);
        var data = Gamedata!;
        if (GameManager.CurrentDistanceOfTravel > data.RunningDistance)
            data.RunningDistance = InGameUIScript.RoundHalfEven(GameManager.CurrentDistanceOfTravel);
        // The panel comes up during the runner's per-frame work, after this component's turn in that frame: without
        // this the first frame drawn would show the last panel's best and a continue button with neither badge.
        Refresh();
        // Also the focus left on Continue by the last death's choice; a card over the panel takes it until it goes.
        if (DefaultFocus is not null) Host.Ui.FocusIfShown(DefaultFocus);
    }

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        int coins = Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        _coinsShown.Show(CoinsCollected, coins);
        _bestShown.Show(BestDistance, Gamedata!.RunningDistance);
        bool needsVideo = coins < uiscript!.CoinsToContinue;
        if (continueb is not null) continueb.Text = "Continue";
        Videoimg?.SetActive(needsVideo);
        Coinimg?.SetActive(!needsVideo);
        // Continue offers one thing at a time, coins while they last and a video after: the line says which.
        if (continueNote is not null) ShowNote(continueNote, needsVideo, uiscript.CoinsToContinue);
        if (Continuebutton is not null) Continuebutton.Interactable = true;
    }

    // The price goes up with each continue of a run: the line is written in place instead of made anew.
    static void ShowNote(Label label, bool video, int price)
    {
        if (video) label.Text = "Watch a short video to continue";
        else label.SetText($"Continue for {price} {(price == 1 ? "coin" : "coins")}");
    }

    /// <summary>Asks for a rewarded advertisement that pays with a continue; nothing shows if none is loaded.</summary>
    public void ShowRewardedGameOverAd()
    {
        AdsController.current_TYPE_REWARD_VIDEO = TYPE_REWARD_VIDEO.CONTINUE_GAME;
        AdsController.instance?.ShowRewardedAd();
    }

    public void ShowLeaderBoard() { }
}
