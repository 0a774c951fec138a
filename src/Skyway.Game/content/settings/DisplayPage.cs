using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The Display page: the sky and the 3D detail.</summary>
public static class DisplayPage
{
    public static void Build(SettingsPage page, Material[] skies, SkyLighting[] lighting, string[] skyNames)
    {
        var sky = page.Choice("SkyDropdown", "Sky", skyNames);
        var changer = sky.Object.AddComponent<SkyboxChanger>();
        changer.Skyboxes = skies;
        changer.Lighting = lighting;
        sky.ValueChanged += _ => changer.ChangeSkybox();

        var detail = page.Choice("DetailDropdown", "Detail", DetailChanger.Names);
        var detailChanger = detail.Object.AddComponent<DetailChanger>();
        detail.ValueChanged += _ => detailChanger.ChangeDetail();
    }
}
