namespace Skyway.Engine;

/// <summary>The kind of device a player last used, so prompts can name its controls.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
