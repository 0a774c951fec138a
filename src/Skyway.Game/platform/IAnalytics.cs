namespace Skyway.Game;

/// <summary>Analytics events by name, with optional parameters; sending them never fails the caller.</summary>
public interface IAnalytics
{
    void LogEvent(string name, params (string Name, object Value)[] parameters);
}
