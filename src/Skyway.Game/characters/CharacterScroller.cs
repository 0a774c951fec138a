using System.Collections;
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The character-selection carousel: a copy of every roster character side by side along world X, dragged with
/// the pointer (or stepped with the arrow keys and a gamepad), snapped so one stands at the centre, the centred
/// one enlarged, set out of the row and turning; below it the balance, the price and the select / unlock / locked
/// button of the centred character.
/// </summary>
/// <remarks>
/// Each frame: the pointer (or a key) moves the row, then the panel follows the centred character. A snap runs as
/// a timed routine after the frame's per-frame work. Only one snap runs at a time: a new drag or a new snap stops
/// the one running, which would otherwise add its displacement to the next and leave the row off-centre.
/// </remarks>
public sealed class CharacterScroller : Component
{
    // ---- settings (scene data) ----
    public float minScale = 1f;
    public float maxScale = 1.5f;
    public float characterSpace = 3f;
    public float moveForwardAmount = 2f;
    public float swipeThresholdX = 5f;
    public float swipeThresholdY = 30f;
    public float rotateSpeed = 30f;
    public float snapTime = 0.3f;
    public float resetRotateSpeed = 180f;
    public float scrollSpeedFactor = 0.25f;
    public Vector3 centerPoint = Vector3.Zero;
    public Vector3 originalScale = Vector3.One;
    /// <summary>Start rotation of every copy, Euler degrees.</summary>
    public Vector3 originalRotation = Vector3.Zero;
    public Label? totalCoins;
    public Label? priceText;
    public Image? priceImg;
    public Button? selectButon;
    public Button? unlockButton;
    public Button? lockButton;
    public Label? selectBtn;
    public SceneObject? loadingPanel;
    /// <summary>Shows the centred character's name, when the scene has a label for it.</summary>
    public Label? nameText;
    /// <summary>The on-screen arrows, when the scene has them: each is hidden while there is nothing further its way.</summary>
    public SceneObject? previousArrow, nextArrow;

    // ---- run-time state ----
    public readonly List<SceneObject> listCharacter = new();
    public SceneObject? currentCharacter;
    public SceneObject? lastCurrentCharacter;
    public RoutineHandle rotateCoroutine = RoutineHandle.None;
    public Vector3 startPos, endPos;
    public float startTime, endTime;
    public bool isCurrentCharacterRotating;
    public bool hasMoved;

    readonly List<Character> _characters = new();
    readonly List<MeshRenderer> _looks = new();
    readonly CountLabel _coinsShown = new();
    readonly CountLabel _priceShown = new();
    RoutineHandle _snap = RoutineHandle.None;
    bool _snapping;
    // One turn-back per copy: a copy is never turned back and turned by two routines at once.
    readonly List<RoutineHandle> _turnBacks = new();
    Character? _buttonsFor;
    int _buttonsBalance = int.MinValue;
    bool _leaving;
    bool _heldLastFrame;

    /// <summary>
    /// The character the screen is about: while a drag moves the row, the one nearest the middle; otherwise the one
    /// at the centre or on its way there. Null before set-up. Name, price, buttons and purchases all follow it.
    /// </summary>
    public Character? Centred => Shown is { } copy ? _characters[listCharacter.IndexOf(copy)] : null;

    SceneObject? Shown => hasMoved ? FindCharacterNearestToCenter() : currentCharacter;

    // ------------------------------------------------------------------ set-up

    protected override void OnStart()
    {
        Host.TargetFrameRate = 60;
        var manager = CharacterManager.Instance;
        if (manager is null || manager.IsDestroyed) { Fail("there is no CharacterManager"); return; }
        if (CoinManager.Instance is null || CoinManager.Instance.IsDestroyed) { Fail("there is no coin wallet"); return; }
        var templates = manager.characters;
        int n = templates.Length;
        if (n == 0) { Fail("the roster is empty"); return; }
        int c = Math.Clamp(manager.CurrentCharacterIndex, 0, n - 1);

        var rotation = Euler.ToQuaternion(originalRotation);
        for (int i = 0; i < n; i++)
        {
            var copy = Instantiate(templates[i], centerPoint, rotation);
            var character = copy.GetComponent<Character>();
            var look = copy.GetComponent<MeshRenderer>();
            listCharacter.Add(copy);
            if (character is null || look is null)
            {
                Fail($"the copy of '{templates[i].Name}' has no {(character is null ? "Character" : "renderer on its root")}");
                return;
            }
            character.characterSequenceNumber = i;
            _characters.Add(character);
            _looks.Add(look);
            _turnBacks.Add(RoutineHandle.None);
            copy.Transform.LocalScale = originalScale;
            copy.Transform.Position = centerPoint + new Vector3(characterSpace * (i - c), 0f, 0f);
            copy.Transform.SetParent(Transform, keepWorld: true);
        }

        currentCharacter = listCharacter[c];
        currentCharacter.Transform.LocalScale = maxScale * originalScale;
        currentCharacter.Transform.Position += new Vector3(0f, 0f, moveForwardAmount);
        lastCurrentCharacter = null;
        StartRotateCurrentCharacter();
    }

    // One error, and the carousel stands still: a broken scene must not throw in every frame.
    void Fail(string why)
    {
        Log.Error($"The character carousel cannot start: {why}.");
        foreach (var copy in listCharacter) DestroyImmediate(copy);
        listCharacter.Clear();
        _characters.Clear();
        _looks.Clear();
        _turnBacks.Clear();
        currentCharacter = null;
        Enabled = false;
    }

    // ------------------------------------------------------------------ every frame

    protected override void OnUpdate()
    {
        if (currentCharacter is null) return;
        // Under a full-screen advertisement the pointer and the keys are the advertisement's: nothing moves the row,
        // buys or leaves beneath it. So is the frame in which its card went: the Enter that closed it, seen here
        // after the interface acted on it, must not also buy the character beneath. The panel still follows, so
        // coins the advertisement pays show at once.
        bool held = Time.Held || _heldLastFrame;
        _heldLastFrame = Time.Held;
        if (!held)
        {
            Pointer();
            Keys();
        }
        Panel();
    }

    void Pointer()
    {
        var input = Input;
        var p = input.PointerPosition;
        if (input.PointerDown)
        {
            startPos = new Vector3(p, 0f);
            startTime = (float)Time.Time;
            hasMoved = false;
        }
        else if (input.PointerHeld)
        {
            endPos = new Vector3(p, 0f);
            endTime = (float)Time.Time;
            float dx = MathF.Abs(startPos.X - endPos.X), dy = MathF.Abs(startPos.Y - endPos.Y);
            float interval = endTime - startTime;
            // No clock has passed (a paused clock, a second look in one frame): there is no speed to speak of.
            if (dx >= swipeThresholdX && dy <= swipeThresholdY && interval > 0f)
            {
                if (!hasMoved) StopSnap();
                hasMoved = true;
                if (isCurrentCharacterRotating) StopRotateCurrentCharacter(true);
                var direction = startPos.X - endPos.X >= 0f ? -Vector3.UnitX : Vector3.UnitX;
                float speed = dx / interval / 10f;
                var displacement = direction * speed * scrollSpeedFactor * Time.DeltaTime;
                foreach (var copy in listCharacter) MoveAndScale(copy.Transform, displacement);
                startPos = endPos;
                startTime = endTime;
            }
        }

        if (input.PointerUp && hasMoved)
        {
            hasMoved = false;
            SnapTo(FindCharacterNearestToCenter());
        }
    }

    // Arrow keys and the gamepad step one character, snapping as a drag's end does; Enter buys or selects. Enter is
    // the focused widget's while the keyboard shows a focus. The back keys are the scene's BackKey's.
    void Keys()
    {
        var input = Input;
        int step = (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.GamepadRight) || input.GetKeyDown(Key.GamepadStickRight) ? 1 : 0)
                 - (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.GamepadLeft) || input.GetKeyDown(Key.GamepadStickLeft) ? 1 : 0);
        if (step != 0) Step(step);
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadA)) && !Host.Ui.FocusShown) Confirm();
    }

    /// <summary>Moves the row by one character towards the end <paramref name="direction"/> points at (+1: the next).</summary>
    public void Step(int direction)
    {
        if (currentCharacter is null || direction == 0) return;
        int next = listCharacter.IndexOf(currentCharacter) + Math.Sign(direction);
        if (next < 0 || next >= listCharacter.Count) return;
        if (isCurrentCharacterRotating) StopRotateCurrentCharacter(true);
        SnapTo(listCharacter[next]);
    }

    /// <summary>Buys the centred character if the buy button is up, or selects it if the select button is.</summary>
    public void Confirm()
    {
        if (selectButon is { } select && select.Object.ActiveSelf) SelectButton();
        else if (unlockButton is { } unlock && unlock.Object.ActiveSelf) UnlockButton();
    }

    void SnapTo(SceneObject? target)
    {
        lastCurrentCharacter = currentCharacter;
        currentCharacter = target;
        if (target is null) return;
        StopSnap();
        _snap = StartRoutine(SnapAndRotate(centerPoint.X - target.Transform.Position.X));
    }

    void StopSnap()
    {
        if (!_snapping) return;
        StopRoutine(_snap);
        _snapping = false;
    }

    void Panel()
    {
        var ch = Centred!;
        int balance = CoinManager.Instance is { IsDestroyed: false } wallet ? wallet.Coins : 0;
        _coinsShown.Show(totalCoins, balance);
        if (nameText is not null) nameText.Text = ch.characterName;
        int at = _characters.IndexOf(ch);
        previousArrow?.SetActive(at > 0);
        nextArrow?.SetActive(at < _characters.Count - 1);
        bool priced = !ch.isFree;
        priceText?.Object.SetActive(priced);
        priceImg?.Object.SetActive(priced);
        if (priced) _priceShown.Show(priceText, ch.price);

        // A new balance (coins from an advertisement) can make the centred character affordable: the buttons follow
        // it as well as a change of character, the one passing the middle of a drag included.
        if (ch != _buttonsFor || balance != _buttonsBalance) SetButtons(ch, balance);

        if (ch.isselected)
        {
            if (selectBtn is not null) selectBtn.Text = "Selected";
            ch.CheckCharacterSelect();
        }
        else if (selectBtn is not null) selectBtn.Text = "Select";
    }

    void SetButtons(Character ch, int balance)
    {
        _buttonsFor = ch;
        _buttonsBalance = balance;
        bool owned = ch.IsUnlocked;
        selectButon?.Object.SetActive(owned);
        unlockButton?.Object.SetActive(!owned && balance >= ch.price);
        lockButton?.Object.SetActive(!owned && balance < ch.price);
    }

    // ------------------------------------------------------------------ moving the row

    /// <summary>Moves one copy, then scales it and sets it out of the row by how near the centre it stands.</summary>
    public void MoveAndScale(Transform tf, Vector3 moveVector)
    {
        var position = tf.Position + moveVector;
        float d = MathF.Abs(position.X - centerPoint.X);
        float half = characterSpace * 0.5f;
        if (d < half)
        {
            float t = 1f - d / half;
            tf.LocalScale = Lerp(minScale, maxScale, t) * originalScale;
            position.Z = Lerp(0f, moveForwardAmount, t) + centerPoint.Z;
        }
        else
        {
            tf.LocalScale = minScale * originalScale;
            position.Z = centerPoint.Z;
        }
        tf.Position = position;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>The copy nearest the centre along X; on a tie the earlier in the roster.</summary>
    public SceneObject? FindCharacterNearestToCenter()
    {
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var copy in listCharacter)
        {
            float d = MathF.Abs(copy.Transform.Position.X - centerPoint.X);
            if (d < best)
            {
                best = d;
                nearest = copy;
            }
        }
        return nearest;
    }

    IEnumerator SnapAndRotate(float snapDistance)
    {
        _snapping = true;
        float snapDistanceAbs = MathF.Abs(snapDistance);
        if (snapDistanceAbs > 0f)
        {
            float snapSpeed = snapTime > 0f ? snapDistanceAbs / snapTime : float.MaxValue;
            float sign = snapDistance / snapDistanceAbs;
            float movedDistance = 0f;
            while (MathF.Abs(movedDistance) < snapDistanceAbs)
            {
                float left = MathF.Abs(snapDistanceAbs - MathF.Abs(movedDistance));
                float step = Math.Clamp(snapSpeed * sign * Time.DeltaTime, -left, left);
                var move = new Vector3(step, 0f, 0f);
                foreach (var copy in listCharacter) MoveAndScale(copy.Transform, move);
                movedDistance += step;
                yield return null;
            }
        }
        _snapping = false;
        if (currentCharacter != lastCurrentCharacter || !isCurrentCharacterRotating) StartRotateCurrentCharacter();
    }

    // ------------------------------------------------------------------ turning the centred character

    public void StartRotateCurrentCharacter()
    {
        StopTurn();
        if (currentCharacter is null) return;
        StopTurnBack(currentCharacter);
        rotateCoroutine = StartRoutine(CRRotateCharacter(currentCharacter.Transform));
        isCurrentCharacterRotating = true;
    }

    public void StopRotateCurrentCharacter(bool resetRotation)
    {
        StopTurn();
        if (!resetRotation || currentCharacter is null) return;
        StopTurnBack(currentCharacter);
        _turnBacks[listCharacter.IndexOf(currentCharacter)] = StartRoutine(CRResetCharacterRotation(currentCharacter.Transform));
    }

    void StopTurnBack(SceneObject copy)
    {
        int i = listCharacter.IndexOf(copy);
        StopRoutine(_turnBacks[i]);
        _turnBacks[i] = RoutineHandle.None;
    }

    void StopTurn()
    {
        if (isCurrentCharacterRotating) StopRoutine(rotateCoroutine);
        rotateCoroutine = RoutineHandle.None;
        isCurrentCharacterRotating = false;
    }

    IEnumerator CRRotateCharacter(Transform charTf)
    {
        while (true)
        {
            charTf.Rotate(charTf.Up, rotateSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    // Turns back on the Euler angles, not the shortest arc: from 350 degrees it goes back through 349, 348, ...
    IEnumerator CRResetCharacterRotation(Transform charTf)
    {
        var startRotation = charTf.EulerAngles;
        var endRotation = originalRotation;
        float timePast = 0f;
        float rotateTime = resetRotateSpeed > 0f ? MathF.Abs(endRotation.Y - startRotation.Y) / resetRotateSpeed : 0f;
        if (rotateTime <= 0f) charTf.Rotation = Euler.ToQuaternion(endRotation);
        while (timePast < rotateTime)
        {
            timePast += Time.DeltaTime;
            float t = Math.Min(1f, timePast / rotateTime);
            charTf.Rotation = Euler.ToQuaternion(Vector3.Lerp(startRotation, endRotation, t));
            yield return null;
        }
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>Buys the centred character; a purchase does not choose it.</summary>
    public void UnlockButton()
    {
        var ch = Centred;
        if (ch is null || !ch.Unlock()) return;
        _looks[_characters.IndexOf(ch)].Material.SetColor("_Color", Color.White);
        unlockButton?.Object.SetActive(false);
        lockButton?.Object.SetActive(false);
        selectButon?.Object.SetActive(true);
        _buttonsFor = ch;
    }

    /// <summary>Chooses the centred character for the runner.</summary>
    public void SelectButton()
    {
        var ch = Centred;
        var manager = CharacterManager.Instance;
        if (ch is null || manager is null || manager.IsDestroyed) return;
        int number = ch.characterSequenceNumber;
        // The marked selection is written before the index, whose write saves at once, so both land in that save.
        Prefs.SetInt(PrefKeys.CharacterSelect, number);
        manager.CurrentCharacterIndex = number;
        ch.isselected = true;
        ch.CheckCharacterSelect();
    }

    /// <summary>Back to the game scene, by way of the loading scene, behind the loading overlay.</summary>
    public void Exit()
    {
        if (_leaving) return;
        _leaving = true;
        AdsController.instance?.HideBanner();
        loadingPanel?.SetActive(true);
        // The one way out of the shop: the loading scene builds the game scene in the background and lets it in.
        Scenes.Load(SkywayScenes.Loading);
    }

    /// <summary>Plays a rewarded advertisement that pays 5 coins; the balance label follows in the next frame.</summary>
    public void VideoAds()
    {
        AdsController.current_TYPE_REWARD_VIDEO = TYPE_REWARD_VIDEO.ADD5COIN;
        if (AdsController.instance is { IsDestroyed: false } ads) ads.ShowRewardedAd();
        else Log.Error("No advertisement can be shown: there is no ads controller.");
    }
}
