using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// One character of the roster, on every character template: its place, name, price and free flag, whether the
/// player owns it, its purchase, and whether it is the one marked as selected.
/// </summary>
/// <remarks>
/// The upper-case name is the character's ownership key in the preference store, so two names that differ only in
/// letter case share one key. It is made with the invariant culture: under a Turkish locale "i" would become "İ",
/// and a player who changed the language would lose a character bought under the old key.
/// </remarks>
public sealed class Character : Component
{
    /// <summary>The character's 0-based place in the roster; the selection scene sets it on each copy it shows.</summary>
    public int characterSequenceNumber;
    public string characterName = "";
    /// <summary>Cost in coins.</summary>
    public int price;
    /// <summary>Owned without purchase.</summary>
    public bool isFree;

    /// <summary>The value last read from "characterselect".</summary>
    public int _characterselect;
    /// <summary>This character is the one marked as selected.</summary>
    public bool isselected;

    // The carousel asks for the check every frame the selected character is centred: one text per value, not per frame.
    string? _checkLine;
    int _checkLineValue;

    /// <summary>Free, or bought: its ownership key holds 1.</summary>
    public bool IsUnlocked => isFree || Prefs.GetInt(characterName, 0) == 1;

    public bool isSelected => isselected;

    protected override void OnCreated()
    {
        characterName = characterName.ToUpperInvariant();
        CheckCharacterSelect();
    }

    /// <summary>Re-derives <see cref="isselected"/> from the stored selection; only 0 to 3 mark a character.</summary>
    public void CheckCharacterSelect()
    {
        _characterselect = Prefs.GetInt(PrefKeys.CharacterSelect, 0);
        isselected = _characterselect is >= 0 and <= 3 && characterSequenceNumber == _characterselect;
        if (_checkLine is null || _checkLineValue != _characterselect)
        {
            _checkLineValue = _characterselect;
            _checkLine = "--------" + _characterselect.ToString(CultureInfo.InvariantCulture);
        }
        Log.Message(_checkLine);
    }

    /// <summary>
    /// Makes the character owned if the wallet covers its price; true when it is owned afterwards. A balance equal
    /// to the price is enough. Ownership and the debited balance are written together and saved in one save, so
    /// the saved file never holds one without the other.
    /// </summary>
    public bool Unlock()
    {
        if (isFree) return true;
        if (Prefs.GetInt(characterName, 0) == 1) return true;
        var wallet = CoinManager.Instance;
        if (wallet is null || wallet.IsDestroyed)
        {
            Log.Error($"Character '{characterName}' cannot be bought: there is no coin wallet.");
            return false;
        }
        if (wallet.Coins < price) return false;
        Prefs.SetInt(characterName, 1);
        wallet.RemoveCoins(price);
        Prefs.Save();
        return true;
    }
}
