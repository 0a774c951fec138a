namespace Skyway.Game;

/// <summary>
/// The Controls page. Each of its rows is one line here: <see cref="SettingsPage.Row"/> gives a caption and an empty
/// control box for a key binding's buttons, and the page's <see cref="SettingsPage.RowsLeft"/> says how many more
/// rows fit. Values are kept in the settings file like every other setting (<c>Host.Settings</c>).
/// </summary>
public static class ControlsPage
{
    public static void Build(SettingsPage page) =>
        page.Note("ControlsNote", "Arrows or A/D steer, Space jumps,\nDown slides, P or Escape pauses.", 2f);
}
