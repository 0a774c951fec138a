using System.Collections;
using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The screen controller of the game scene: panels, HUD, hints, the game-over sequence with its interstitial
/// pacing, the continue and replay, and the flying pickup coins.
/// </summary>
public sealed class InGameUIScript : Component
{
    public static InGameUIScript? instance;

    // ---- panels and widgets (scene data) ----
    public SceneObject? MainMenu;
    public SceneObject? Settingsmenu;
    public SceneObject? Hud;
    public SceneObject? PauseMenu;
    public SceneObject? GameOverMenu;
    public SceneObject? ExitMenu;
    public Label? CoinsCollected;
    public Label? Distance;
    public Slider? MusicSlider;
    public Slider? SFXSlider;
    public SceneObject? movehelpUi;
    public SceneObject? jumphelpui;
    public SceneObject? slidehelpui;
    public SceneObject? Loading;
    /// <summary>The HUD coin icon the flying coins head for.</summary>
    public Widget? target;

    // ---- filled at run time ----
    public PlayerControl? playercontroller;
    public Animator? playeranimator;
    public PoolManager? Coinpool;
    public int _timeShowAdsGameOver;
    /// <summary>True once the game-over panel is up for the current death.</summary>
    public bool isShowads;
    /// <summary>Set by the runner on passing a steering-hint volume.</summary>
    public bool movhelp;
    /// <summary>Set by the runner on passing a jumping-hint volume.</summary>
    public bool jumhelp;
    /// <summary>Set by the runner on passing a sliding-hint volume.</summary>
    public bool slidhelp;
    public int CoinsToContinue = 10;

    readonly CountLabel _coinsShown = new();
    readonly CountLabel _distanceShown = new();
    bool _hadFocus = true;
    RoutineHandle _moveHelp = RoutineHandle.None;
    RoutineHandle _jumpHelp = RoutineHandle.None;
    RoutineHandle _slideHelp = RoutineHandle.None;
    Camera? _camera;
    readonly List<PoolManager> _pools = new();

    static AdsController? Ads => AdsController.instance;

    // ------------------------------------------------------------------ lifecycle

    protected override void OnCreated()
    {
        // A copy left in another host (a closed game, a finished test) is not live: the buttons must reach this one.
        ProcessSingleton.Publish(ref instance, this);
        Loading?.SetActive(false);
        DisableOnStart();
        movehelpUi?.SetActive(false);
        jumphelpui?.SetActive(false);
        slidehelpui?.SetActive(false);
    }

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onGameStart: OnGameStart, onGameOver: OnGameOver, onPlayerRespawn: OnPlayerRespawn, onGameRestart: OnGameRestart, homeButtonPressed: HomeButtonPressed);

    protected override void OnEnabled()
    {
        playeranimator = FindWithTag("anim")?.GetComponent<Animator>();
        Phases.Subscribe();
        _pools.Clear();
        Host.FindComponents(_pools);
        Coinpool = null;
        foreach (var pool in _pools)
            if (pool.Name.Contains("CoinUI", StringComparison.Ordinal)) Coinpool = pool;
        _pools.Clear();
    }

    protected override void OnStart()
    {
        playercontroller = FindComponent<PlayerControl>();
        _timeShowAdsGameOver = Prefs.GetInt(PrefKeys.TimeShowAdsGameOver, PrefKeys.DefaultTimeShowAdsGameOver);
    }

    protected override void OnDisabled()
    {
        Phases.Unsubscribe();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        // A window sent to the background, minimised or hidden mid-run pauses as the pause button would; coming
        // back is the player's call, so the window shows the pause panel and resumes nothing by itself.
        bool focus = Input.HasFocus && Input.Visible;
        if (_hadFocus && !focus && IsRunning) PauseButton();
        _hadFocus = focus;
    }

    protected override void OnLateUpdate()
    {
        _coinsShown.Show(CoinsCollected, Prefs.GetInt(PrefKeys.CoinsCollected, 0));
        _distanceShown.Show(Distance, RoundHalfEven(GameManager.CurrentDistanceOfTravel));

        if (movhelp && Prefs.GetInt(PrefKeys.FirstTime, 0) <= 8) _moveHelp = StartRoutine(MoveHelper());
        if (jumhelp && Prefs.GetInt(PrefKeys.FirstTime, 0) <= 8) _jumpHelp = StartRoutine(JumpHelper());
        if (slidhelp && Prefs.GetInt(PrefKeys.FirstTime, 0) <= 8) _slideHelp = StartRoutine(SlideHelper());

        // While the HUD is up the arrow keys steer the runner; on every other screen they move the focus.
        Host.Ui.NavigationEnabled = Hud is null || !Hud.ActiveSelf;
    }

    /// <summary>The nearest integer, a half going to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static int RoundHalfEven(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);

    bool IsRunning =>
        Hud is { ActiveSelf: true } && PauseMenu is not { ActiveSelf: true } && Time.TimeScale > 0f
        && playercontroller is { playercurrentState: PlayerControl.PlayerState.Alive };

    IEnumerator MoveHelper()
    {
        movhelp = false;
        return ShowHint(ref _moveShowing, movehelpUi, 3f);
    }

    IEnumerator JumpHelper()
    {
        jumhelp = false;
        return ShowHint(ref _jumpShowing, jumphelpui, 2f);
    }

    // The slide's hint, like the jump's: shown for two seconds, counted with the others.
    IEnumerator SlideHelper()
    {
        slidhelp = false;
        return ShowHint(ref _slideShowing, slidehelpui, 2f);
    }

    HintShowing? _moveShowing, _jumpShowing, _slideShowing;

    // The routine's steps: the first, counting the hint and showing it, runs when it starts, in the frame the flag is
    // cleared; the hint goes after its seconds.
    IEnumerator ShowHint(ref HintShowing? showing, SceneObject? panel, float seconds)
    {
        if (showing is null || showing.Busy) showing = new HintShowing(CountHint, seconds);
        return showing.For(panel);
    }

    void CountHint() => Prefs.SetInt(PrefKeys.FirstTime, Prefs.GetInt(PrefKeys.FirstTime, 0) + 1);

    /// <summary>
    /// The hints belong to the run they were shown in: once it ends they go at once rather than standing over the menu
    /// or the next run for the rest of their time, and a wait left running cannot take the next run's hint down early.
    /// </summary>
    void TakeHintsAway()
    {
        movhelp = jumhelp = slidhelp = false;
        StopRoutine(_moveHelp);
        StopRoutine(_jumpHelp);
        StopRoutine(_slideHelp);
        _moveHelp = _jumpHelp = _slideHelp = RoutineHandle.None;
        _moveShowing?.Stopped();
        _jumpShowing?.Stopped();
        _slideShowing?.Stopped();
        movehelpUi?.SetActive(false);
        jumphelpui?.SetActive(false);
        slidehelpui?.SetActive(false);
    }

    /// <summary>The start layout: the main menu over the idle runner. Leaves the settings panel alone.</summary>
    void DisableOnStart()
    {
        MainMenu?.SetActive(true);
        Hud?.SetActive(false);
        PauseMenu?.SetActive(false);
        GameOverMenu?.SetActive(false);
        ExitMenu?.SetActive(false);
    }

    /// <summary>The camera rig a run starts and a continue stops; handed in by the scene's builder.</summary>
    public SmoothFollow? CameraRig;

    // ------------------------------------------------------------------ buttons

    public void PlayButton()
    {
        isShowads = false;
        MainMenu!.SetActive(false);
        CameraRig!.Enabled = true;
        GameEvents.OnGameStart.Raise();
    }

    public void PauseButton()
    {
        Ads?.ShowBanner();
        Time.TimeScale = 0f;
        Hud!.SetActive(false);
        PauseMenu!.SetActive(true);
    }

    public void ResumeButton()
    {
        Ads?.HideBanner();
        Hud!.SetActive(true);
        Time.TimeScale = GameManager.timescales;
        PauseMenu!.SetActive(false);
    }

    public void RetryButton()
    {
        Ads?.HideBanner();
        if (playeranimator is not null) playeranimator.Enabled = true;
        GameEvents.OnGameRestart.Raise();
    }

    public void HomeButton()
    {
        Ads?.HideBanner();
        GameOverMenu!.SetActive(false);
        GameEvents.HomeButtonPressed.Raise();
    }

    public void ShopButton()
    {
        Ads?.ShowInterstitial();
        Ads?.ShowBanner();
        Loading!.SetActive(true);
        Scenes.Load(SkywayScenes.CharacterSelection);
    }

    public void SettingsButton()
    {
        MainMenu!.SetActive(false);
        Settingsmenu!.SetActive(true);
    }

    public void SettingsBack()
    {
        MainMenu!.SetActive(true);
        Settingsmenu!.SetActive(false);
    }

    public void ExitButton()
    {
        MainMenu!.SetActive(false);
        ExitMenu!.SetActive(true);
    }

    public void ExitYes() => Host.Quit();

    public void ExitNo()
    {
        MainMenu!.SetActive(true);
        ExitMenu!.SetActive(false);
    }

    public void ButtonDown(float value) => Steer(value);
    public void ButtonUp(float value) => Steer(value);

    void Steer(float value)
    {
        var runner = playercontroller!;
        float t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        runner.HoriontalInput += (value - runner.HoriontalInput) * t;
    }

    public void ShowHelp() => movhelp = true;
    public void JumpHelp() => jumhelp = true;

    // ------------------------------------------------------------------ game over, continue, replay

    public void ContinueButton()
    {
        int coins = Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        if (coins < CoinsToContinue)
        {
            GameOverScript.instance!.ShowRewardedGameOverAd();
            return;
        }
        // Straight into the store, not through the wallet, which folds the change in by itself.
        Prefs.SetInt(PrefKeys.CoinsCollected, CoinTotal.Subtract(coins, CoinsToContinue));
        ContinueGamePlay();
    }

    /// <summary>Goes on from the start point with the distance run so far.</summary>
    public void ContinueGamePlay()
    {
        BackToStart();
        Play();
    }

    /// <summary>Starts again from the start point with the distance back at 0; the coin total stays.</summary>
    public void ReplayButton()
    {
        BackToStart();
        GameManager.CurrentDistanceOfTravel = 0f;
        _distanceShown.Show(Distance, 0);
        Play();
    }

    // The common first steps of a continue and a replay: the panel goes, the runner stands at its start point, and
    // the camera rig waits for the track manager's respawn handler to send it following again.
    void BackToStart()
    {
        Ads?.HideBanner();
        Loading!.SetActive(true);
        if (playeranimator is not null) playeranimator.Enabled = true;
        GameOverMenu!.SetActive(false);
        var runner = FindComponent<PlayerControl>();
        if (runner is not null && playercontroller is not null) runner.Transform.Position = playercontroller.posStartPlayer;
        if (CameraRig is { } rig) rig.Enabled = false;
    }

    public void Play()
    {
        playeranimator?.SetTrigger("Run");
        GameEvents.OnPlayerRespawn.Raise();
        isShowads = false;
    }

    // ------------------------------------------------------------------ flying coins

    /// <summary>Starts one flying coin from the picked-up coin's placement toward the HUD counter.</summary>
    public void createcoin(Transform pos)
    {
        var coin = Coinpool!.GetPoolObject();
        coin.SetActive(true);
        coin.Transform.SetParent(Hud!.Transform, keepWorld: true);
        // A run picks up hundreds of coins: look the camera up again only once the one found is gone.
        if (_camera is null || _camera.IsDestroyed) _camera = FindComponent<Camera>();
        var screen = _camera!.WorldToScreenPoint(pos.Position);
        coin.GetComponent<CoinMove>()!.SetScreenPosition(screen);
    }

    // ------------------------------------------------------------------ game events

    RunReset? _reset;
    // The panels each phase shows and hides, in one order: what differs between the phases is said in the step.
    RunReset Reset => _reset ??= new(this, reportsErrors: false,
        HideBanner, ShowGameOver, ShowMainMenu, ShowSettings, ShowHud, ShowPause, ShowExit, HideHints, StartRig);

    void OnGameStart(object? sender, EventArgs e) => Reset.Run(RunPhase.Start);
    void OnGameRestart(object? sender, EventArgs e) => Reset.Run(RunPhase.Restart);
    void OnPlayerRespawn(object? sender, EventArgs e) => Reset.Run(RunPhase.Respawn);
    void HomeButtonPressed(object? sender, EventArgs e) => Reset.Run(RunPhase.Home);

    void HideBanner(RunPhase phase)
    {
        if (phase == RunPhase.Restart) Ads?.HideBanner();
    }

    void ShowGameOver(RunPhase phase)
    {
        if (phase != RunPhase.Start) GameOverMenu?.SetActive(false);
    }

    // The way home is the start layout: the main menu over the idle runner, the settings panel left alone.
    void ShowMainMenu(RunPhase phase)
    {
        if (phase != RunPhase.Start) MainMenu?.SetActive(phase == RunPhase.Home);
    }

    void ShowSettings(RunPhase phase)
    {
        if (phase == RunPhase.Restart) Settingsmenu?.SetActive(false);
    }

    void ShowHud(RunPhase phase) => Hud?.SetActive(phase != RunPhase.Home);

    void ShowPause(RunPhase phase)
    {
        if (phase != RunPhase.Start) PauseMenu?.SetActive(false);
    }

    void ShowExit(RunPhase phase)
    {
        if (phase != RunPhase.Start) ExitMenu?.SetActive(false);
    }

    void HideHints(RunPhase phase)
    {
        if (phase != RunPhase.Start) TakeHintsAway();
    }

    void StartRig(RunPhase phase)
    {
        if (phase == RunPhase.Start) CameraRig!.Enabled = true;
    }

    void OnGameOver(object? sender, EventArgs e)
    {
        try
        {
            if (isShowads) return;
            Ads?.ShowBanner();
            if (Prefs.GetInt(PrefKeys.CountShowAdsGameOver, 0) == 0)
            {
                Log.Message("Show Full ads");
                Ads?.ShowInterstitial();
                Prefs.SetInt(PrefKeys.CountShowAdsGameOver, 1);
                Prefs.SetString(PrefKeys.DateCheckAdsGameOver, Stamp(Time.Now()));
            }
            else
            {
                string stored = Prefs.GetString(PrefKeys.DateCheckAdsGameOver, "");
                if (stored.Length > 0) PaceInterstitial(stored);
            }
            GameOverMenu!.SetActive(true);
            Hud!.SetActive(false);
            isShowads = true;
        }
        catch (Exception fault) { HandlerGuard.Quiet(this, fault); }
    }

    void PaceInterstitial(string stored)
    {
        try
        {
            // The stamp read back is the one kept at the last interstitial, so it is read once, not after every run.
            if (!ReferenceEquals(stored, _pacedStamp))
            {
                _pacedAt = Parse(stored);
                _pacedStamp = stored;
            }
            var last = _pacedAt;
            var now = ToStampSeconds(Time.Now());
            double elapsed = (now - last).TotalSeconds;
            if (elapsed >= _timeShowAdsGameOver)
            {
                Log.Message("Show Full ads");
                Ads?.ShowInterstitial();
                Prefs.SetString(PrefKeys.DateCheckAdsGameOver, Stamp(Time.Now()));
            }
            Log.Message($"Second show ads: {elapsed}");
        }
        catch (Exception fault) { HandlerGuard.Quiet(this, fault); }
    }

    // What a stamp of the moment reads back as: the stamps keep whole seconds.
    static DateTime ToStampSeconds(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);

    string? _pacedStamp;
    DateTime _pacedAt;

    static string Stamp(DateTime t) => t.ToString(PrefKeys.DateFormat, CultureInfo.InvariantCulture);

    static DateTime Parse(string stamp) => DateTime.ParseExact(stamp, PrefKeys.DateFormat, CultureInfo.InvariantCulture);
}
