namespace Skyway.Game;

/// <summary>How loudly a channel's notifications may ask for attention, from silent to the highest level.</summary>
public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}
