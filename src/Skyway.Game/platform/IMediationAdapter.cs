namespace Skyway.Game;

/// <summary>A partner network behind the advertising service.</summary>
public interface IMediationAdapter
{
    string Name { get; }
    bool HasConsent { get; }
    void SetHasUserConsent(bool consent);
}
