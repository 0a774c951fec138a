/*
 * Tests the coin wallet and how it stays in step with the stored balance, which other code also
 * writes directly. The stored value is set before the wallet is created, because the wallet loads
 * it on starting and falls back to its initial coins when the key is missing. Later changes go
 * through AddCoins and RemoveCoins, which take in what was written to the store meanwhile, save
 * the total and announce it.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class CoinManagerTests
{
    /// <summary>
    /// Steps one frame after adding the wallet, so that its start-up is over, including the removal
    /// of a second wallet.
    /// </summary>
    static CoinManager Wallet(ScreensHost s, int initial = 0)
    {
        var o = new SceneObject("CoinManager");
        var w = o.AddComponent(new CoinManager { initialCoins = initial });
        s.Host.Add(o);
        s.Step();
        return w;
    }

    [Fact]
    public void FreshInstallStartsAtInitialCoinsWithoutStoringThem()
    {
        using var s = new ScreensHost();
        var w = Wallet(s, initial: 100);
        Assert.Equal(100, w.Coins);
        // The HUD reads the key with default 0, so it shows 0 until the first write.
        Assert.False(s.Prefs.HasKey(PrefKeys.CoinsCollected));
    }

    [Theory]
    [InlineData(12, 5, 17)]
    [InlineData(12, -20, -8)]
    // At the ends of the range the total stays put instead of wrapping round.
    [InlineData(2147483645, 5, 2147483647)]
    [InlineData(-2147483645, -20, -2147483648)]
    public void ChangesAreStoredAndAnnounced(int start, int change, int expected)
    {
        using var s = new ScreensHost();
        s.Prefs.SetInt(PrefKeys.CoinsCollected, start);
        var w = Wallet(s);
        var heard = new List<int>();
        // CoinsUpdated is static, so the handler is kept in a variable and taken off in the
        // finally block; otherwise it would go on listening during later tests.
        Action<int> listen = heard.Add;
        CoinManager.CoinsUpdated += listen;
        try
        {
            // RemoveCoins takes a positive amount, so a change of -20 is passed as 20.
            if (change >= 0) w.AddCoins(change);
            else w.RemoveCoins(-change);
        }
        finally { CoinManager.CoinsUpdated -= listen; }
        Assert.Equal(expected, w.Coins);
        Assert.Equal(expected, s.Prefs.GetInt(PrefKeys.CoinsCollected, int.MinValue));
        // The list must hold the new total exactly once: one announcement, giving the balance and
        // not the change.
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void ALaterWalletRemovesItselfAndLeavesTheFirstAlone()
    {
        using var s = new ScreensHost();
        s.Prefs.SetInt(PrefKeys.CoinsCollected, 7);
        var first = Wallet(s);
        // The store changes between the two wallets, so a second one that took over would bring a
        // different balance with it.
        s.Prefs.SetInt(PrefKeys.CoinsCollected, 50);
        var second = Wallet(s);
        Assert.Same(first, CoinManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(first.Object.SurvivesSceneLoad);
    }

    [Fact]
    public void PurchasesAndRewardsKeepPickupsAndContinuesMadeBehindTheWalletsBack()
    {
        using var s = new ScreensHost();
        s.Prefs.SetInt(PrefKeys.CoinsCollected, 12);
        var w = Wallet(s);
        // Two pickups and a paid continue write the store directly, as the runner and the game-over panel do.
        s.Prefs.SetInt(PrefKeys.CoinsCollected, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0) + 1);
        s.Prefs.SetInt(PrefKeys.CoinsCollected, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0) + 1);
        s.Prefs.SetInt(PrefKeys.CoinsCollected, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0) - 10);
        // The store has gone 12, 13, 14, 4 while the wallet still holds 12. Adding 5 must give 4 +
        // 5 = 9, not 17.
        w.AddCoins(5);
        Assert.Equal(9, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
        s.Prefs.SetInt(PrefKeys.CoinsCollected, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0) + 1);
        // After one more direct pickup the store holds 10, and removing 4 leaves 6 in both the
        // store and the wallet.
        w.RemoveCoins(4);
        Assert.Equal(6, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
        Assert.Equal(6, w.Coins);
    }

    [Fact]
    public void PickupsBehindTheWalletsBackDoNotWrapItsBalance()
    {
        using var s = new ScreensHost();
        s.Prefs.SetInt(PrefKeys.CoinsCollected, -5);
        var w = Wallet(s);
        // The wallet holds -5, so the step up to int.MaxValue is itself too large for an int. The
        // total must stop at the maximum even then.
        s.Prefs.SetInt(PrefKeys.CoinsCollected, int.MaxValue);
        w.AddCoins(1);
        Assert.Equal(int.MaxValue, w.Coins);
        Assert.Equal(int.MaxValue, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
    }

    [Fact]
    public void AFreshInstallsInitialCoinsSurviveTheFirstPickup()
    {
        using var s = new ScreensHost();
        var w = Wallet(s, initial: 100);
        // The pickup writes 1, because the initial 100 was never stored. The wallet must count
        // that as one coin gained: 100 + 1 + 5 = 106.
        s.Prefs.SetInt(PrefKeys.CoinsCollected, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0) + 1);
        w.AddCoins(5);
        Assert.Equal(106, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
    }

    [Fact]
    public void ResetReloadsWithoutStoringOrAnnouncing()
    {
        using var s = new ScreensHost();
        var w = Wallet(s, initial: 3);
        int heard = 0;
        Action<int> listen = _ => heard++;
        CoinManager.CoinsUpdated += listen;
        try { w.Reset(); }
        finally { CoinManager.CoinsUpdated -= listen; }
        // With no stored key, the reload falls back to the initial 3 coins, and it must neither
        // write that value nor announce it.
        Assert.Equal(3, w.Coins);
        Assert.Equal(0, heard);
        Assert.False(s.Prefs.HasKey(PrefKeys.CoinsCollected));
    }
}
