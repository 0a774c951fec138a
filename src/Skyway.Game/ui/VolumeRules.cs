using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The volume over everything the game plays, in every scene: the player's master volume, and silence while the
/// window is behind another (unless the player turned that off) or, if the player asks for it, under a full-screen
/// advertisement. Kept across scene loads, one per game. Read from the settings every frame, so a choice on the
/// Sound page is heard at once.
/// </summary>
public sealed class VolumeRules : Component
{
    public static VolumeRules? Instance;

    protected override void OnCreated() => ProcessSingleton.Claim(ref Instance, this);

    protected override void OnLateUpdate()
    {
        var settings = Host.Settings;
        float volume = settings.GetFloat(SettingKeys.MasterVolume, 1f, 0f, 1f);
        bool background = !Input.HasFocus && settings.GetBool(SettingKeys.MuteInBackground, true);
        bool underAd = AdsController.instance is { FullScreenShowing: true } && settings.GetBool(SettingKeys.MuteUnderAds, false);
        Host.Audio.MasterVolume = background || underAd ? 0f : volume;
    }
}
