using Skyway.Engine;

namespace Skyway.Game;

/// <summary>A loading overlay whose ring turns every frame and which hides itself half a second after it shows.</summary>
public sealed class CountDown : Component
{
    public Image? Loadingcircle;

    protected override void OnEnabled() => Invoke(nameof(Play), 0.5f);

    protected override void OnUpdate()
    {
        // Turning clockwise on screen; the widget's angle is counter-clockwise.
        if (Loadingcircle is not null) Loadingcircle.RotationDegrees = (Loadingcircle.RotationDegrees - 10f) % 360f;
    }

    public void Play() => Object.SetActive(false);
}
