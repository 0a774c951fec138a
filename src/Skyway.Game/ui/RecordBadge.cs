using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The all-time record on the main menu: shown once there is one, its text rebuilt only when it changes.</summary>
public sealed class RecordBadge : Component
{
    public Label? Target;
    /// <summary>What is shown or hidden with the record: the badge behind the text.</summary>
    public SceneObject? Badge;

    int _shown = -1;

    protected override void OnLateUpdate()
    {
        int record = DistanceRecord.Read(Prefs);
        if (record == _shown) return;
        _shown = record;
        if (Target is not null) DistanceRecord.ShowCaption(Target, Prefs, "★ ");
        Badge?.SetActive(record > 0);
    }
}
