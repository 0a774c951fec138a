using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A setting with a few named values on a drop-down list of the settings panel: option i stands for
/// <see cref="Values"/>[i], which is what the settings file keeps under <see cref="Key"/>, so the file reads as the
/// values themselves (60 frames a second, not the second option). A kept value that is none of them opens the list
/// at the default, said once in the log. Every choice is written at once.
/// </summary>
public sealed class SettingChoice : Component
{
    public string Key = "";
    public int[] Values = [];
    public int Default;

    public event Action<int>? Changed;

    Dropdown? _list;

    /// <summary>The value kept now, one of <see cref="Values"/>.</summary>
    public int Value => Host.Settings.GetChoice(Key, Default, Values);

    protected override void OnCreated()
    {
        _list = GetComponent<Dropdown>();
        if (_list is null) return;
        _list.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(Values, Value)));
        _list.ValueChanged += Chosen;
    }

    void Chosen(int index)
    {
        if (index < 0 || index >= Values.Length) return;
        Host.Settings.SetInt(Key, Values[index]);
        Changed?.Invoke(Values[index]);
    }
}
