using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Which keys and pad buttons work each <see cref="ControlAction"/>: three key slots and two pad slots an action,
/// an empty slot holding <see cref="Key.None"/>. A key or button works one action at most. Kept in the settings
/// file as key codes under names like "BindJumpKey1" and "BindSlidePad2". The gamepad's stick steers (and slides,
/// pushed down) whatever the bindings say, and Escape, Enter, Tab and Backspace stay the menus' keys.
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 3, PadSlots = 2, Slots = KeySlots + PadSlots;
    public const int ActionCount = (int)ControlAction.Pause + 1;

    static readonly Key[] Defaults =
    [
        Key.LeftArrow, Key.A, Key.None, Key.GamepadLeft, Key.None,
        Key.RightArrow, Key.D, Key.None, Key.GamepadRight, Key.None,
        Key.Space, Key.UpArrow, Key.W, Key.GamepadA, Key.GamepadUp,
        Key.DownArrow, Key.S, Key.None, Key.GamepadB, Key.GamepadDown,
        Key.P, Key.None, Key.None, Key.GamepadStart, Key.None,
    ];

    static readonly string[] Names = BuildNames();

    readonly Key[] _slots = (Key[])Defaults.Clone();

    /// <summary>Grows at every change, so what shows the bindings knows when to write them again.</summary>
    public int Version { get; private set; }

    public static bool IsPadSlot(int slot) => slot >= KeySlots;

    /// <summary>The key or button in a slot (0 to 2 keys, 3 and 4 pad buttons).</summary>
    public Key Get(ControlAction action, int slot) => _slots[Index(action, slot)];

    public static Key Default(ControlAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>Whether a key or button works the action.</summary>
    public bool Works(ControlAction action, Key key)
    {
        if (key == Key.None) return false;
        int first = (int)action * Slots;
        for (int i = first; i < first + Slots; i++)
            if (_slots[i] == key) return true;
        return false;
    }

    /// <summary>The action a key or button works, if any.</summary>
    public ControlAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i] == key) return (ControlAction)(i / Slots);
        return null;
    }

    /// <summary>The first bound key (or pad button, with <paramref name="pad"/>) of an action; None when it has none.</summary>
    public Key First(ControlAction action, bool pad)
    {
        int from = pad ? KeySlots : 0, to = pad ? Slots : KeySlots;
        for (int slot = from; slot < to; slot++)
            if (Get(action, slot) is var k and not Key.None) return k;
        return Key.None;
    }

    /// <summary>
    /// Puts a key in a slot; returns null when it did, or what stops it, in words for the player: a key of the
    /// wrong device, one the menus keep, or one another slot already has.
    /// </summary>
    public string? TryBind(ControlAction action, int slot, Key key)
    {
        int index = Index(action, slot);
        if (Refusal(key, IsPadSlot(slot)) is { } why) return why;
        if (_slots[index] == key) return null;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (i == index || _slots[i] != key) continue;
            var holder = (ControlAction)(i / Slots);
            return KeyNames.Of(key) + " is already used for " + KeyNames.Of(holder).ToLowerInvariant() + ".";
        }
        _slots[index] = key;
        Version++;
        return null;
    }

    /// <summary>Empties a slot.</summary>
    public void Clear(ControlAction action, int slot)
    {
        int index = Index(action, slot);
        if (_slots[index] == Key.None) return;
        _slots[index] = Key.None;
        Version++;
    }

    public void ResetToDefaults()
    {
        Array.Copy(Defaults, _slots, Defaults.Length);
        Version++;
    }

    /// <summary>Why a key cannot go in a key slot (or a pad slot, with <paramref name="pad"/>); null when it can.</summary>
    public static string? Refusal(Key key, bool pad)
    {
        if (pad)
            return KeyKinds.IsGamepadButton(key) ? null : "Press a button of the gamepad.";
        if (!KeyKinds.IsKeyboard(key)) return "Press a key of the keyboard.";
        return key switch
        {
            Key.Escape or Key.Backspace => KeyNames.Of(key) + " is kept for going back.",
            Key.Delete => KeyNames.Of(key) + " is kept for emptying a slot.",
            Key.Enter or Key.Tab => KeyNames.Of(key) + " is kept for the menus.",
            >= Key.F1 and <= Key.F12 => KeyNames.Of(key) + " is kept for the window.",
            _ => null,
        };
    }

    /// <summary>Writes every slot to the settings, as key codes.</summary>
    public void Save(SettingsStore settings)
    {
        for (int i = 0; i < _slots.Length; i++) settings.SetInt(Names[i], (int)_slots[i]);
    }

    /// <summary>
    /// Reads the slots kept in the settings. A slot that holds no key of its device, a key the menus keep, or one an
    /// earlier slot already has, falls back to its default (or is left empty when another slot holds that), with
    /// one line in the log.
    /// </summary>
    public void Load(SettingsStore settings, Log? log)
    {
        Array.Copy(Defaults, _slots, Defaults.Length);
        var stored = new Key[_slots.Length];
        for (int i = 0; i < _slots.Length; i++)
        {
            int code = settings.GetInt(Names[i], (int)Defaults[i]);
            var key = (Key)code;
            bool known = code >= 0 && code < (int)Key.Count;
            if (!known || (key != Key.None && Refusal(key, IsPadSlot(i % Slots)) is not null))
            {
                log?.Message($"Settings: '{Names[i]}' holds {code.ToString(CultureInfo.InvariantCulture)}, which is no key for it; it is back to {KeyNames.Of(Defaults[i])}.");
                key = Defaults[i];
            }
            stored[i] = key;
        }
        // Each key once: a slot holding a key an earlier slot has goes back to its default, if that is free.
        for (int i = 0; i < stored.Length; i++)
        {
            if (stored[i] == Key.None || !HeldBefore(stored, i, stored[i])) continue;
            var fallback = Defaults[i] != stored[i] && !Holds(stored, i, Defaults[i]) ? Defaults[i] : Key.None;
            log?.Message($"Settings: '{Names[i]}' holds {KeyNames.Of(stored[i])}, which another control has; it is back to {KeyNames.Of(fallback)}.");
            stored[i] = fallback;
        }
        Array.Copy(stored, _slots, stored.Length);
        Version++;
    }

    static bool HeldBefore(Key[] keys, int index, Key key)
    {
        for (int i = 0; i < index; i++)
            if (keys[i] == key) return true;
        return false;
    }

    static bool Holds(Key[] keys, int except, Key key)
    {
        if (key == Key.None) return false;
        for (int i = 0; i < keys.Length; i++)
            if (i != except && keys[i] == key) return true;
        return false;
    }

    static int Index(ControlAction action, int slot)
    {
        if ((uint)action >= ActionCount || (uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * Slots + slot;
    }

    static string[] BuildNames()
    {
        var names = new string[ActionCount * Slots];
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < Slots; s++)
                names[a * Slots + s] = "Bind" + (ControlAction)a + (IsPadSlot(s) ? "Pad" + (s - KeySlots + 1) : "Key" + (s + 1));
        return names;
    }
}
