using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Swipes, keys and the on-screen "Jump" button turned into the runner's jump request and slide command. The keys
/// and pad buttons are the bound ones (<see cref="ControlBindings"/>), and like the pointer they count only as the
/// run may see them (<see cref="RunControls"/>): nothing pressed on a panel, under one or on the menu carries into
/// the run.
/// </summary>
public sealed class InputControll : Component
{
    public PlayerControl? playerScript;

    public bool isJump;
    public float tSensitivity = 15f;
    public float swipe_Initial_X, swipe_Initial_Y;
    public float swipe_Final_X, swipe_Final_Y;
    /// <summary>0 idle, 1 tracking, −1 classified and waiting for the release.</summary>
    public int toucheCount;
    public float present_Input_X, present_Input_Y;
    public float angle;
    public float swipe_Distance;
    public bool swipeUp, swipeDown, swipeLeft, swipeRight;

    /// <summary>The scene's bindings, handed in by its builder; a component built without them uses the defaults.</summary>
    public GameControls? Controls;
    RunControls? _controls;
    RunControls Run => _controls ??= GameControls.For(Controls);

    // The on-screen buttons reach this by their names, through the widgets' global press and release.
    protected override void OnEnabled()
    {
        Host.Ui.ButtonPressed += OnButtonPressed;
        Host.Ui.ButtonReleased += OnButtonReleased;
    }

    protected override void OnDisabled()
    {
        Host.Ui.ButtonPressed -= OnButtonPressed;
        Host.Ui.ButtonReleased -= OnButtonReleased;
    }

    void OnButtonPressed(Button button) => Down_Button_Action_Perfrom(button.Name);
    void OnButtonReleased(Button button) => UP_Button_Action_Perfrom(button.Name);

    protected override void OnStart()
    {
        present_Input_X = present_Input_Y = 0f;
        swipe_Initial_X = swipe_Initial_Y = 0f;
        swipe_Final_X = swipe_Final_Y = 0f;
    }

    protected override void OnUpdate()
    {
        var controls = Run;
        controls.Refresh(Host);
        // Paused, held under an advertisement or on a menu: no key or gesture reaches the runner, nor waits for it.
        if (!controls.Live)
        {
            toucheCount = 0;
            isJump = false;
            return;
        }
        var input = Input;
        if (controls.Pressed(ControlAction.Slide)) RollPlayer();
        SpaceBar_Pressed();
        var p = input.PointerPosition;
        // A press on a widget (the pause button, a steering button) is the widget's, not the start of a swipe.
        if (controls.PointerDown && !Host.Ui.PointerOverUi && toucheCount == 0)
        {
            swipe_Initial_X = swipe_Final_X = p.X;
            swipe_Initial_Y = swipe_Final_Y = p.Y;
            toucheCount = 1;
        }
        else if (toucheCount == 1)
        {
            swipe_Final_X = p.X;
            swipe_Final_Y = p.Y;
        }
        swipeDirection();
        // Last, so a swipe whose final movement and release share a frame is still classified.
        if (input.PointerUp) toucheCount = 0;
    }

    public void RollPlayer() => playerScript!.Sliderd();

    /// <summary>The jump keys: a press asks for a jump, letting go of the last one held withdraws the request.</summary>
    public void SpaceBar_Pressed()
    {
        var controls = Run;
        if (controls.Pressed(ControlAction.Jump)) isJump = true;
        if (controls.Released(ControlAction.Jump) && !controls.Held(ControlAction.Jump)) isJump = false;
    }

    public void Down_Button_Action_Perfrom(string ButtonName)
    {
        if (ButtonName == "Jump") isJump = true;
    }

    public void UP_Button_Action_Perfrom(string ButtonName)
    {
        if (ButtonName == "Jump") isJump = false;
    }

    public void swipeDirection()
    {
        if (toucheCount != 1) return;
        float dx = swipe_Final_X - swipe_Initial_X;
        float dy = swipe_Final_Y - swipe_Initial_Y;
        present_Input_X = dx;
        present_Input_Y = dy;
        angle = dy / dx;
        swipe_Distance = MathF.Sqrt(dx * dx + dy * dy);
        if (swipe_Distance <= Input.ScreenWidth / tSensitivity) return;

        if (dy > 0f && (angle > 1f || angle < -1f))
        {
            swipeUp = true;
            swipeDown = swipeLeft = swipeRight = false;
            isJump = true;
            toucheCount = -1;
        }
        else if (dx > 0f && angle > -1f && angle < 1f)
        {
            swipeRight = true;
            toucheCount = -1;
        }
        else if (dx < 0f && angle > -1f && angle < 1f)
        {
            swipeLeft = true;
            toucheCount = -1;
        }
        // Every down swipe slides, the first one after an up swipe too: a slide straight out of a swipe-jump is
        // a move players make.
        else if (dy < 0f && (angle < -1f || angle > 1f))
        {
            swipeDown = true;
            swipeUp = swipeLeft = swipeRight = false;
            RollPlayer();
            toucheCount = -1;
        }
        else
        {
            swipeUp = swipeDown = swipeLeft = swipeRight = false;
            toucheCount = 0;
        }
    }
}
