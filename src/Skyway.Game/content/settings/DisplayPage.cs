/*
 * Fills the Display card from top to bottom, so the order of calls is the order on screen, and the
 * fullscreen switch, added first, takes the focus. The lists and sliders get a component on their
 * own object that holds their values or setting key; detail and sky also call theirs whenever the
 * choice changes.
 */
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The Display page: the window, the frame rate, the view and the sky.</summary>
public static class DisplayPage
{
    public static void Build(SettingsPage page, Material[] skies, SkyLighting[] lighting, string[] skyNames, (int Width, int Height)? screen)
    {
        page.Toggle(SettingKeys.Fullscreen, "Fullscreen", false);
        var sizes = page.Choice("WindowSizeDropdown", "Window size", []);
        sizes.Object.AddComponent<WindowSizeChoice>().Sizes.AddRange(DisplayChoices.SizesFitting(screen));
        page.Toggle(SettingKeys.VSync, "VSync", true);
        // Names and values pair by index, so both arrays must keep one order: the fifth,
        // Unlimited, is 0.
        page.Choice("FrameRateDropdown", "Frame rate cap", DisplayChoices.FrameRateNames).Object.AddComponent(new SettingChoice
        {
            Key = SettingKeys.FrameRateCap, Values = DisplayChoices.FrameRates, Default = DisplayChoices.DefaultFrameRate,
        });

        var detail = page.Choice("DetailDropdown", "Detail", DetailChanger.Names);
        var detailChanger = detail.Object.AddComponent<DetailChanger>();
        detail.ValueChanged += _ => detailChanger.ChangeDetail();

        var fov = page.Slider(SettingKeys.FieldOfView, "Field of view");
        // Maximum first: the slider arrives as 0 to 1, and a minimum of 30 would sit above it.
        fov.MaxValue = DisplayChoices.FieldOfViewMax;
        fov.MinValue = DisplayChoices.FieldOfViewMin;
        fov.Object.AddComponent(new SettingSlider { Key = SettingKeys.FieldOfView, Default = DisplayChoices.DefaultFieldOfView });

        var size = page.Slider(SettingKeys.InterfaceScale, "Interface size");
        size.MaxValue = InterfaceScale.Max;
        size.MinValue = InterfaceScale.Min;
        size.Object.AddComponent(new SettingSlider { Key = SettingKeys.InterfaceScale, Default = InterfaceScale.Min });

        var sky = page.Choice("SkyDropdown", "Sky", skyNames);
        var changer = sky.Object.AddComponent<SkyboxChanger>();
        changer.Skyboxes = skies;
        changer.Lighting = lighting;
        sky.ValueChanged += _ => changer.ChangeSkybox();

        // The ninth row: 9 x 64 = 576 units exceed the 548 free, so Finish spaces rows about 61
        // apart.
        page.Toggle(SettingKeys.GhostEveryRun, "Ghost in\nevery run", false);
    }
}
