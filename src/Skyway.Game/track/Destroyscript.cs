using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Removes its object after <see cref="timetodistroy"/> seconds of uninterrupted live running.</summary>
public sealed class Destroyscript : Component
{
    public float timetodistroy = 90f;
    public float time;
    public PlayerControl? playerc;

    protected override void OnCreated() => playerc = FindWithTag("Player")?.GetComponent<PlayerControl>();

    protected override void OnLateUpdate()
    {
        // Without a runner nothing counts as live time, so the segment stays.
        if (playerc is null) return;
        // A death starts the count again: only uninterrupted live running wears a segment out.
        time = playerc.playerdead ? 0f : time + Time.DeltaTime;
        if (time > timetodistroy) DestroyImmediate(Object);
    }
}
