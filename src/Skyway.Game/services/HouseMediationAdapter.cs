namespace Skyway.Game;

/// <summary>A partner of the house network; it only remembers the consent it was given.</summary>
internal sealed class HouseMediationAdapter(string name) : IMediationAdapter
{
    public string Name { get; } = name;
    public bool HasConsent { get; private set; }
    public void SetHasUserConsent(bool consent) => HasConsent = consent;
}
