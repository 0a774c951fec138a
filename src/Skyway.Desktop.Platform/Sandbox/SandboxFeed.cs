using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>The sandbox's list of what its triggers just did, newest at the bottom, each line also in the log.</summary>
public sealed class SandboxFeed : Component
{
    const int Lines = 6;

    readonly Queue<string> _lines = new();
    public Label? Text { get; set; }

    public void Post(string what)
    {
        Log.Message($"Sandbox trigger: {what}");
        _lines.Enqueue($"{Time.Time,6:0.0}s  {what}");
        while (_lines.Count > Lines) _lines.Dequeue();
        if (Text is not null) Text.Text = string.Join('\n', _lines);
    }
}
