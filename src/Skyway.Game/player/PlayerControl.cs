using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The runner: runs forward by itself, steers, jumps and slides, shapes each jump's gravity by how far its
/// animation has played, probes the ground every physics step, reacts to the level's volumes and obstacles,
/// and is reset by the run events.
/// </summary>
public sealed class PlayerControl : Unit
{
    /// <summary>
    /// Idle skips the frame's work, Alive does it, and Dead repeats the game over on each frame
    /// until a run event changes the state.
    /// </summary>
    public enum PlayerState { Idle = 0, Alive = 1, Dead = 2 }

    /// <summary>The layer the ground probe looks through: volumes that should not count as ground sit on it.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>
    /// Every bit but bit 2 is set, so the probes can hit any layer except IgnoreRaycastLayer.
    /// </summary>
    const int ProbeLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// Half the standing height of 2.5, so the body spans 0 to 2.5 above the runner's origin.
    /// </summary>
    static readonly Vector3 StandingCenter = new(0f, 1.25f, 0f);
    /// <summary>
    /// Raises the centre 0.75 above standing: a body 2.5 high then starts at 0.75, clear of low
    /// things, until ShapeJump lowers it again.
    /// </summary>
    static readonly Vector3 TakeOffCenter = new(0f, 2f, 0f);
    static readonly Vector3 SlidingCenter = new(0f, 0.5f, 0f);

    public Animator? PlayerAnimator;
    public PlayerState playercurrentState = PlayerState.Idle;
    public float HoriontalInput;
    /// <summary>
    /// Written twice: OnUpdate takes it from the body before testing for jumps and slides, and the
    /// physics step overwrites it with a short ray's result.
    /// </summary>
    public bool grounded;
    public SmoothFollow? camscript;
    public SceneObject? SlideCollider;
    public InputController? inputcontrols;
    public SoundController? SoundPlay;
    public SceneObject? RagdollBody;
    public SceneObject? PlayerMesh;
    public InGameUIScript? uiscript;
    public ParticleSystem? Coincollecteffect;
    public SceneObject? HoverEffect;
    public bool slide;
    public SceneObject? ShadowEffect;
    public InputControll? inputc;
    public Vector3 posStartPlayer;
    public bool playerdead;
    public bool IsJumped;
    public bool JumpChecktrigger;
    /// <summary>
    /// Set at the moment of an obstacle hit, two seconds before playercurrentState becomes Dead; in
    /// between, the state is still Alive and this flag alone holds the runner still.
    /// </summary>
    public bool IsDead;
    public bool rolljump;
    public bool triggered;
    /// <summary>
    /// Vertical gravity carried between physics steps; positive is upward, so the first step pushes
    /// up until a probe has replaced the value.
    /// </summary>
    public float probegravity = 9.81f;
    public bool isInAir;
    public float timer;
    /// <summary>Placement of the first child of the last checkpoint passed; nothing reads it back.</summary>
    public Transform? CheckPointPosition;

    protected override void OnCreated()
    {
        inputc = GetComponent<InputControll>();
        HoverEffect?.SetActive(true);
        uiscript = FindComponent<InGameUIScript>();
        SoundPlay = FindComponent<SoundController>();
        RagdollBody?.SetActive(false);
        PlayerMesh?.SetActive(true);
        slide = false;
        inputcontrols = FindComponent<InputController>();
        playercurrentState = PlayerState.Idle;
        camscript = FindComponent<SmoothFollow>();
        ShadowEffect?.SetActive(true);
    }

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onGameStart: OnGameStart, onGameOver: OnGameOver, onPlayerRespawn: OnPlayerRespawn, onGameRestart: OnGameRestart, homeButtonPressed: HomeButtonPressed);

    protected override void OnEnabled()
    {
        Phases.Subscribe();
    }

    protected override void OnDisabled()
    {
        Phases.Unsubscribe();
    }

    protected override void OnStart()
    {
        base.OnStart();
        // OnPlayerRespawn returns the runner here, so this is the scene's placement, not a
        // checkpoint.
        posStartPlayer = Transform.Position;
    }

    // ------------------------------------------------------------------ per frame

    protected override void OnUpdate()
    {
        grounded = control!.IsGrounded;
        switch (playercurrentState)
        {
            case PlayerState.Idle:
                return;
            case PlayerState.Dead:
                ShadowEffect!.SetActive(false);
                playerdead = true;
                SoundPlay!.AirSound!.Stop();
                SoundPlay.RunSound!.Stop();
                // The rig found on creation is the scene's only one; a find here would walk the scene every dead frame.
                if (camscript is not null) camscript.Enabled = false;
                // Raised again on each frame spent in Dead, so handlers have to tolerate repeats.
                GameEvents.OnGameOver.Raise();
                return;
        }

        playerdead = false;
        // Collapsed after an obstacle hit: the ragdoll lies where the runner fell, so the runner stays there too,
        // unseen, until the delayed "Dead". Moving on it would pick up coins, find death volumes and pull the
        // camera away from the ragdoll.
        if (IsDead) return;
        if (grounded && !IsDead)
        {
            camscript!.heightDamping = 5f;
            PlayerAnimator!.SetBool("InAir", false);
        }
        HoriontalInput = inputcontrols!.HorizontalInput;
        GameManager.CurrentDistanceOfTravel += 10f * Time.DeltaTime;
        if (HoriontalInput != 0f) SoundPlay!.SwipeSound!.Play();
        // Normalising keeps the length at 1, so steering trades forward speed for sideways: input
        // 1 gives about (0.45, 0, 0.89), input 0 gives (0, 0, 1).
        move = Transform.TransformDirection(Vector3.Normalize(new Vector3(0.5f * HoriontalInput, 0f, 1f)));
        if (!IsDead)
        {
            PlayerAnimator!.SetFloat("HorizontalTouch", inputcontrols.HorizontalInput);
            jumpSpeed = rolljump ? 25f : 17f;
            TakeOff();
            if (inputcontrols.swipedown && grounded) Sliderd();
            // Comes after TakeOff and Sliderd, so its gravity and body writes win over theirs
            // within the frame.
            ShapeJump();
        }
        base.OnUpdate();
    }

    void TakeOff()
    {
        // A request made in the air is not cleared here; if it is still set on landing, the jump
        // happens then.
        if (!inputc!.isJump || !grounded) return;
        inputc.isJump = false;
        jump = true;
        IsJumped = true;
        SoundPlay!.JumpSound!.Play();
        PlayerAnimator!.SetTrigger(rolljump ? "Jump2" : "Jump");
        SlideCollider!.SetActive(false);
        control!.Center = TakeOffCenter;
        // Upward gravity for the take-off; it lasts until checkGroundStatus writes probegravity at
        // the next physics step.
        Physics.Gravity = new Vector3(0f, 9.81f, 0f);
    }

    /// <summary>The slide command; it asks nothing of the runner's state.</summary>
    public void Sliderd()
    {
        SoundPlay!.SlideSound!.Play();
        // The lookup serves callers that arrive while control is still null.
        var body = control ?? GetComponent<CharacterBody>()!;
        body.Center = SlidingCenter;
        body.Radius = 0.5f;
        body.Height = 1f;
        PlayerAnimator!.SetTrigger("SlideDown");
        slide = true;
    }

    /// <summary>The jump arc follows the clip: later rows override earlier gravity writes of the same frame.</summary>
    void ShapeJump()
    {
        var state = PlayerAnimator!.GetCurrentState(0);
        float t = state.NormalizedTime;
        bool run = state.IsName("Run"), jump1 = state.IsName("Jump"), jump2 = state.IsName("Jump2"), sliding = state.IsName("SlideDown");
        // Clears a slide flag that the SlideDown branch below did not get to clear.
        if (run && slide && t > 0.8f) slide = false;
        // The thresholds are fractions of the clip, and order matters: at 0.95 of "Jump" gravity
        // is set to -100, then -20, then -9.81, and the last one stays.
        if (jump1 && t > 0.35f) Physics.Gravity = new Vector3(0f, -100f, 0f);
        if (jump1 && t > 0.7f)
        {
            Physics.Gravity = new Vector3(0f, -20f, 0f);
            control!.Center = StandingCenter;
            SlideCollider!.SetActive(true);
        }
        if (jump1 && t > 0.9f) Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        if (jump2 && t > 0.5f) Physics.Gravity = new Vector3(0f, -120f, 0f);
        if (jump2 && t > 0.7f)
        {
            control!.Center = StandingCenter;
            SlideCollider!.SetActive(true);
        }
        if (jump2 && t > 0.9f) Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        // Ends the slide before its clip does: the body gets its full height back, and resetting
        // the SlideDown trigger keeps a leftover request from starting another slide after "Run".
        if (sliding && t > 0.7f)
        {
            control!.Radius = 0.5f;
            control.Center = StandingCenter;
            slide = false;
            PlayerAnimator.SetTrigger("Run");
            PlayerAnimator.ResetTrigger("SlideDown");
            control.Height = 2.5f;
        }
        // IsJumped together with JumpChecktrigger selects the gentler fall in checkGroundStatus,
        // so it is kept up in the air after leaving a JumpStart volume and dropped below once
        // ground is found past half the clip.
        if (jump1 && isInAir && triggered) IsJumped = true;
        if (jump1 && !isInAir && t > 0.5f) IsJumped = false;
        if (jump1 && !isInAir && t > 0.8f) control!.Center = StandingCenter;
    }

    // ------------------------------------------------------------------ physics step

    protected override void OnPhysicsStep()
    {
        // Runs in Idle too. Once IsDead is set, the probe, the air timer and probegravity stand
        // still.
        if (!IsDead) checkGroundStatus();
    }

    public void checkGroundStatus()
    {
        // Applies what the previous step worked out, replacing anything TakeOff or ShapeJump wrote
        // in between.
        Physics.Gravity = new Vector3(0f, probegravity, 0f);
        // Starting one unit up keeps the ray from beginning inside the floor; the 10-unit ray
        // therefore reaches 9 below the runner's origin.
        var origin = Transform.Position + Vector3.UnitY;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, 10f, ProbeLayers, hitTriggers: true))
        {
            // Over a death volume probegravity keeps its value, for example -100 from a long fall,
            // so the runner goes on falling into it.
            if (hit.Object.Name.Contains("DeathCollider", StringComparison.Ordinal))
            {
                PlayerAnimator!.SetBool("InAir", true);
                camscript!.heightDamping = 0.5f;
            }
            else probegravity = -9.81f;
            SoundPlay!.AirSound!.Stop();
            SoundPlay.AirSound.Enabled = false;
            isInAir = false;
            timer = 0f;
        }
        else
        {
            isInAir = true;
            SoundPlay!.AirSound!.Enabled = true;
            timer += Time.DeltaTime;
            // More than ten seconds without anything under the probe counts as death, with no
            // ragdoll or delay.
            if (timer > 10f)
            {
                IsDead = true;
                playercurrentState = PlayerState.Dead;
            }
            float target = IsJumped && JumpChecktrigger ? -35f : -100f;
            // Closes a share of the gap per step: with a 0.02 s step the share is 0.6, so -9.81
            // heading for -100 becomes about -63.9, then -85.6. The clamp prevents overshoot on
            // steps longer than 1/30 s.
            probegravity += (target - probegravity) * Math.Clamp(30f * Time.DeltaTime, 0f, 1f);
            PlayerAnimator!.SetBool("InAir", true);
            camscript!.heightDamping = 3f;
        }
        // Reaches 0.1 below the runner's origin, so the shadow shows only when the feet are
        // practically on something.
        grounded = Physics.Raycast(origin, -Vector3.UnitY, out _, 1.1f, ProbeLayers, hitTriggers: true);
        ShadowEffect!.SetActive(grounded);
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        if (Has(obj.Tag, "Coin") && !IsDead)
        {
            Coincollecteffect!.Emit(30);
            SoundPlay!.CoinCollectSound!.Play();
            obj.SetActive(false);
            Prefs.SetInt(PrefKeys.CoinsCollected, CoinTotal.Add(Prefs.GetInt(PrefKeys.CoinsCollected, 0), 1));
            InGameUIScript.instance!.createcoin(obj.Transform);
        }
        var name = obj.Name;
        if (Has(name, "JumpStart"))
        {
            rolljump = true;
            JumpChecktrigger = true;
            triggered = false;
        }
        if (Has(name, "JumpEnd"))
        {
            IsJumped = false;
            JumpChecktrigger = false;
            rolljump = false;
        }
        if (Has(name, "DeathCollider"))
        {
            IsDead = true;
            playercurrentState = PlayerState.Dead;
        }
        if (Has(name, "Movehelp") && Prefs.GetInt(PrefKeys.FirstTime, 0) <= 8) uiscript!.movhelp = true;
        if (Has(name, "Jumphelp") && Prefs.GetInt(PrefKeys.FirstTime, 0) <= 8) uiscript!.jumhelp = true;
        if (Has(name, "Slidehelp") && Prefs.GetInt(PrefKeys.FirstTime, 0) <= 8) uiscript!.slidhelp = true;
        if (Has(name, "CheckPoint") && obj.Transform.ChildCount > 0) CheckPointPosition = obj.Transform.GetChild(0);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var name = other.Object.Name;
        // Marks the jump from the swipe itself, while still inside the volume and possibly before
        // take-off.
        if (Has(name, "JumpStart") && inputcontrols!.swipeUp) IsJumped = true;
        if (Has(name, "Ground")) SoundPlay!.Landsousnd!.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Has(other.Object.Name, "JumpStart")) triggered = true;
    }

    protected override void OnBodyTouch(BodyHit hit)
    {
        // Only the first touch counts; later ones would schedule further Dead calls and replay the
        // hit sound.
        if (!Has(hit.Object.Tag, "Obstacle") || IsDead) return;
        ShadowEffect!.SetActive(false);
        SoundPlay!.RunSound!.Stop();
        IsDead = true;
        SoundPlay.ObstacleHit!.Play();
        RagdollBody!.SetActive(true);
        PlayerMesh!.SetActive(false);
        Invoke(nameof(Dead), 2f);
        // Shrinks the hidden runner's body to nothing while the ragdoll lies there; Stand restores
        // the size on restart, respawn and the way home.
        control!.Height = 0f;
        control.Radius = 0f;
        SlideCollider!.SetActive(false);
        SoundPlay.RunSound.Stop();
    }

    /// <summary>Called by name two seconds after an obstacle hit; the runner's reset withdraws it, whatever the phase.</summary>
    public void Dead()
    {
        // Already true after an obstacle hit; set again so that a direct call leaves both marks of
        // death in agreement.
        IsDead = true;
        playercurrentState = PlayerState.Dead;
    }

    /// <summary>
    /// Matches a part of the text and respects case: "Coin (3)" contains "Coin", "coin" does not.
    /// </summary>
    static bool Has(string text, string part) => text.Contains(part, StringComparison.Ordinal);

    // ------------------------------------------------------------------ run events

    static readonly Vector3 RestartSpot = new(0f, 3f, 8f);
    static readonly Vector3 MenuSpot = new(0f, 1f, 8f);

    RunReset? _reset;
    // The steps of every phase in one order: what differs between the phases is said in the step.
    RunReset Reset => _reset ??= new(this, reportsErrors: true,
        WithdrawPendingDeath, Place, Stand, StopAirSound, ShowHover, ShowMesh, HideRagdoll, PoseRagdoll, Animate, SetState, Bob,
        FollowCamera, RestoreTimeScale, ResetDistance, SetSpeed, ClearDeath, RunSound);

    void OnGameStart(object? sender, EventArgs e) => Reset.Run(RunPhase.Start);
    void OnGameRestart(object? sender, EventArgs e) => Reset.Run(RunPhase.Restart);
    void OnPlayerRespawn(object? sender, EventArgs e) => Reset.Run(RunPhase.Respawn);
    void HomeButtonPressed(object? sender, EventArgs e) => Reset.Run(RunPhase.Home);

    void OnGameOver(object? sender, EventArgs e)
    {
        try { SoundPlay!.RunSound!.Stop(); }
        catch (Exception fault) { HandlerGuard.Error(this, fault); }
    }

    // The "Dead" of an obstacle hit shortly before must not reach into the run (or the menu) that begins now.
    void WithdrawPendingDeath(RunPhase phase) => CancelInvoke(nameof(Dead));

    void Place(RunPhase phase)
    {
        switch (phase)
        {
            case RunPhase.Restart: Transform.Position = RestartSpot; break;
            case RunPhase.Respawn: Transform.Position = posStartPlayer; break;
            case RunPhase.Home: Transform.Position = MenuSpot; break;
        }
    }

    // Standing again after an obstacle hit collapsed the body; a start leaves the body as it is.
    void Stand(RunPhase phase)
    {
        if (phase == RunPhase.Start) return;
        var body = control ?? GetComponent<CharacterBody>()!;
        body.Center = StandingCenter;
        body.Height = 2.5f;
        body.Radius = phase == RunPhase.Respawn ? 0.5f : 0.4f;
    }

    void StopAirSound(RunPhase phase) => SoundPlay!.AirSound!.Stop();

    // The menu's hover ring goes for a run and comes back on the way home, if the runner has one.
    void ShowHover(RunPhase phase)
    {
        if (phase == RunPhase.Start) HoverEffect!.SetActive(false);
        else if (phase == RunPhase.Home) HoverEffect?.SetActive(true);
    }

    void ShowMesh(RunPhase phase) => PlayerMesh!.SetActive(true);

    void HideRagdoll(RunPhase phase) => RagdollBody!.SetActive(false);

    void PoseRagdoll(RunPhase phase) => GetComponent<RagdollReset>()!.ResetRagdoll();

    void Animate(RunPhase phase)
    {
        PlayerAnimator!.Enabled = true;
        PlayerAnimator.SetTrigger(phase == RunPhase.Home ? "Idle" : "Run");
    }

    void SetState(RunPhase phase) => playercurrentState = phase == RunPhase.Home ? PlayerState.Idle : PlayerState.Alive;

    // The idle bobbing of the menu.
    void Bob(RunPhase phase)
    {
        if (phase is RunPhase.Start or RunPhase.Home) GetComponent<TrignometricMovement>()!.Enabled = phase == RunPhase.Home;
    }

    void FollowCamera(RunPhase phase)
    {
        if (phase == RunPhase.Restart) FindComponent<SmoothFollow>()!.Enabled = true;
    }

    void RestoreTimeScale(RunPhase phase)
    {
        if (phase != RunPhase.Start) Time.TimeScale = GameManager.timescales;
    }

    void ResetDistance(RunPhase phase)
    {
        if (phase is RunPhase.Restart or RunPhase.Home) GameManager.CurrentDistanceOfTravel = 0f;
    }

    void SetSpeed(RunPhase phase)
    {
        if (phase == RunPhase.Start) PlayerSpeed = 52f;
    }

    void ClearDeath(RunPhase phase) => IsDead = false;

    // A continue brings the footsteps back that the game over stopped. A restart from a live run keeps the loop going
    // where it is, but one chosen in the two seconds after a hit would otherwise start a silent run.
    void RunSound(RunPhase phase)
    {
        var steps = SoundPlay!.RunSound!;
        if (phase is RunPhase.Start or RunPhase.Respawn) steps.Play();
        else if (phase == RunPhase.Restart && !steps.IsPlaying) steps.Play();
        else if (phase == RunPhase.Home) steps.Stop();
    }
}
