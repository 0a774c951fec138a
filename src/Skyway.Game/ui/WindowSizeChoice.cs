using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The window size on the Display page: a drop-down list of sizes that fit the screen. Choosing one writes the
/// window's size to the settings file, which the window takes at once (while it is not fullscreen). A size the
/// player dragged the window to, not in the list, heads the list as it is, so opening the page changes nothing.
/// </summary>
public sealed class WindowSizeChoice : Component
{
    public readonly List<(int Width, int Height)> Sizes = new();

    Dropdown? _list;

    protected override void OnCreated()
    {
        _list = GetComponent<Dropdown>();
        if (_list is null) return;
        var settings = Host.Settings;
        // Until the player first sizes the window it has the size it opened at, which the file does not hold.
        var now = (settings.GetInt(SettingKeys.WindowWidth, Input.ScreenWidth), settings.GetInt(SettingKeys.WindowHeight, Input.ScreenHeight));
        int index = Sizes.IndexOf(now);
        if (index < 0 && now.Item1 > 0 && now.Item2 > 0)
        {
            Sizes.Insert(0, now);
            index = 0;
        }
        _list.Options.Clear();
        foreach (var size in Sizes) _list.Options.Add(DisplayChoices.Name(size));
        _list.SetValueWithoutNotify(Math.Max(0, index));
        _list.ValueChanged += Chosen;
    }

    void Chosen(int index)
    {
        if (index < 0 || index >= Sizes.Count) return;
        Host.Settings.SetInt(SettingKeys.WindowWidth, Sizes[index].Width);
        Host.Settings.SetInt(SettingKeys.WindowHeight, Sizes[index].Height);
    }
}
