using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The coin wallet: one for the whole process, surviving scene loads. Changes are stored under
/// "CoinsCollected" at once and announced through <see cref="CoinsUpdated"/>.
/// </summary>
/// <remarks>
/// The runner's pickups and a continue paid in coins write the stored total directly, behind the wallet's back.
/// So the wallet remembers the stored value it last read or wrote, and before each change (and once a frame)
/// folds whatever others added or took since then into its balance. A purchase or a reward therefore never
/// stores a total that misses a pickup or a continue, and a fresh install's <see cref="initialCoins"/> are kept.
/// </remarks>
public sealed class CoinManager : Component
{
    public const string PPK_COINS = PrefKeys.CoinsCollected;

    public static CoinManager? Instance;

    /// <summary>Announces every change made by <see cref="AddCoins"/> or <see cref="RemoveCoins"/>.</summary>
    public static event Action<int> CoinsUpdated = static _ => { };

    /// <summary>Balance of a fresh installation.</summary>
    public int initialCoins;

    int _coins;
    // The stored value as this wallet last saw it; null while the key was absent.
    int? _storedSeen;

    public int Coins
    {
        get => _coins;
        private set => _coins = value;
    }

    protected override void OnCreated() => ProcessSingleton.Claim(ref Instance, this);

    protected override void OnStart() => Reset();

    protected override void OnUpdate() => FoldDirectWrites();

    public void AddCoins(int amount)
    {
        FoldDirectWrites();
        Coins = CoinTotal.Add(_coins, amount);
        Store();
        CoinsUpdated(_coins);
    }

    /// <summary>Takes coins without checking the result; a negative balance is stored as it comes (down to the range's end).</summary>
    public void RemoveCoins(int amount)
    {
        FoldDirectWrites();
        Coins = CoinTotal.Subtract(_coins, amount);
        Store();
        CoinsUpdated(_coins);
    }

    /// <summary>Reloads the balance from the store; neither stores nor announces.</summary>
    public void Reset()
    {
        _storedSeen = Prefs.HasKey(PPK_COINS) ? Prefs.GetInt(PPK_COINS, initialCoins) : null;
        Coins = _storedSeen ?? initialCoins;
    }

    void Store()
    {
        Prefs.SetInt(PPK_COINS, _coins);
        _storedSeen = _coins;
    }

    void FoldDirectWrites()
    {
        if (!Prefs.HasKey(PPK_COINS)) return;
        int stored = Prefs.GetInt(PPK_COINS, 0);
        // Direct writers read an absent key as 0, so that is the base their change was made on.
        int seen = _storedSeen ?? 0;
        if (stored == seen) return;
        Coins = CoinTotal.Add(_coins, (long)stored - seen);
        _storedSeen = stored;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
