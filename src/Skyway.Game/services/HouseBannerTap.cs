using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Notices a press on the banner without making it a focusable button, which menu navigation would visit.</summary>
internal sealed class HouseBannerTap : Component
{
    public HouseBannerAd? Banner;
    public Panel? Area;

    protected override void OnUpdate()
    {
        if (Input.PointerDown && Area is not null && Host.Ui.PointerTarget == Area) Banner?.Tapped();
    }
}
