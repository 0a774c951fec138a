namespace Skyway.Engine;

/// <summary>Routes the frame's pointer and focus keys to the widget tree.</summary>
public sealed class UiSystem
{
    readonly GameHost _host;

    internal UiSystem(GameHost host) => _host = host;

    /// <summary>Runs at the start of the per-frame work, before any component's per-frame hook.</summary>
    internal void ProcessPointer() { }
}
