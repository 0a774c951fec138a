namespace Skyway.Game;

/// <summary>The analytics service's predefined event names the game uses.</summary>
public static class AnalyticsEvents
{
    public const string Login = "login";
}
