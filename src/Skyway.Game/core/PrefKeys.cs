namespace Skyway.Game;

/// <summary>The keys of the preference store, each as the store holds it.</summary>
public static class PrefKeys
{
    /// <summary>The coin total, kept across runs.</summary>
    public const string CoinsCollected = "CoinsCollected";
    /// <summary>How many first-play hints have been shown.</summary>
    public const string FirstTime = "FirstTime";
    public const string GameOverCount = "gameovercount";
    /// <summary>Least seconds between two game-over interstitials; default 30.</summary>
    public const string TimeShowAdsGameOver = "TimeShowAdsGameOver";
    public const string CountShowAdsGameOver = "CountShowAds_GameOver";
    public const string DateCheckAdsGameOver = "DateCheckAds_GameOver";
    /// <summary>How many of the first runs have played their own camera intro (stops at 3).</summary>
    public const string Camanim = "Camanim";
    public const string CurrentCharacter = "CURRENT_CHARACTER";
    public const string CharacterSelect = "characterselect";

    // Our own keys, beside those above: the best distance of this process lives only in the game-data asset, so
    // the all-time record and the day it was run are kept here.
    /// <summary>The longest run ever, rounded as the game-over panel rounds it; 0 until there is one.</summary>
    public const string RecordDistance = "RecordDistance";
    /// <summary>The local date of the record run, as "yyyy-MM-dd".</summary>
    public const string RecordDate = "RecordDate";

    public const int DefaultTimeShowAdsGameOver = 30;
    /// <summary>Format of "DateCheckAds_GameOver": local time on a 12-hour clock with its AM/PM marker.</summary>
    public const string DateFormat = "yyyy-MM-dd hh:mm:ss tt";
}
