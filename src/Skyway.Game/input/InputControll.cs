using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Swipes, keys and the on-screen "Jump" button turned into the runner's jump request and slide command.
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
        // Under a full-screen advertisement no key or gesture reaches the runner, nor waits for it.
        if (Time.Held)
        {
            toucheCount = 0;
            return;
        }
        var input = Input;
        if (input.GetKeyDown(Key.DownArrow)) RollPlayer();
        SpaceBar_Pressed();
        var p = input.PointerPosition;
        if (input.PointerDown && toucheCount == 0)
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

    public void SpaceBar_Pressed()
    {
        if (Input.GetKeyDown(Key.Space)) isJump = true;
        if (Input.GetKeyUp(Key.Space)) isJump = false;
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
