using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The process-wide objects every scene needs, kept across loads: the coin wallet, the character manager, the
/// volume rules and the ads controller. Each scene builds them; the first build wins and later copies of the wallet and the manager
/// remove themselves. The ads controller is only built while none is alive, since creating one starts a network.
/// </summary>
public static class KeptObjects
{
    public static void Build(GameHost host)
    {
        var wallet = new SceneObject("CoinManager");
        wallet.AddComponent(new CoinManager { initialCoins = 0 });
        host.Add(wallet);

        var roster = new SceneObject("CharacterManager");
        roster.AddComponent(new CharacterManager { characters = CharacterRoster.Templates() });
        host.Add(roster);

        var volume = new SceneObject("VolumeRules");
        volume.AddComponent<VolumeRules>();
        host.Add(volume);

        if (!ProcessSingleton.HeldIn(AdsController.instance, host))
            host.Add(AdsObject(host));
    }

    static SceneObject AdsObject(GameHost host)
    {
        var settings = AdUnitSettings.Load(host.Prefs.Folder, host.Log);
        var o = new SceneObject("AdsController");
        IAdsNetwork network;
        if (GameSession.Of(host).NetworkFactory?.Invoke(host, settings) is { } custom) network = custom;
        else network = o.AddComponent(new HouseAdsNetwork { Settings = settings });
        o.AddComponent(new AdsController { Network = network, Units = settings });
        return o;
    }
}
