/*
 * Tests what the player sees on picking up a coin, an image that flies from the coin's screen
 * point to the HUD icon, and also the loading spinner. Running builds the screens and starts a
 * game so that the HUD is laid out, then createcoin takes an image from the pool and CoinMove
 * carries it. Flight follows game time while spinning goes by frames, which the paused cases tell
 * apart.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class CoinFeedbackTests
{
    static ScreensHost Running()
    {
        var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        GameEvents.OnGameStart.Raise();
        s.Step(2); // laid out with the HUD up
        return s;
    }

    /// <summary>
    /// The coin is not added to the host; createcoin is only given its transform as the place to
    /// start from.
    /// </summary>
    static Transform CoinAt(Vector3 world)
    {
        var o = new SceneObject("Coin");
        o.Transform.LocalPosition = world;
        return o.Transform;
    }

    [Fact]
    public void APickupFliesFromItsScreenPointToTheIconAtAThousandPixelsASecond()
    {
        using var s = Running();
        var icon = s.Ui.target!.ScreenRect.Center;
        s.Ui.createcoin(CoinAt(new Vector3(0f, 0f, 20f)));
        var pool = s.Ui.Coinpool!;
        var coin = Assert.Single(pool.AllObjects);
        var move = coin.GetComponent<CoinMove>()!;
        Assert.Same(s.Ui.Hud!.Transform, coin.Transform.Parent);
        // The camera sits at the origin looking along +Z, so a point straight ahead lands mid-screen.
        Assert.Equal(new Vector3(270f, 480f, 20f), move.position, new Vector3Comparer(0.01f));
        // The target lies at depth 0, while the start keeps the coin's depth of 20 as its z.
        Assert.Equal(new Vector3(icon.X, icon.Y, 0f), move.target);
        Assert.Equal(1.3f, coin.Transform.LocalScale.X);

        s.Step();
        var img = coin.GetComponent<Image>()!;
        float moved = Vector3.Distance(new Vector3(270f, 480f, 20f), move.position);
        // 1000 pixels a second over one frame of 1/60 s is about 16.67 pixels.
        Assert.Equal(1000f / 60f, moved, 2);
        Assert.Equal(90f, img.RotationDegrees);

        // Mid-screen at (270, 480) means 540 by 960 pixels, so no corner is over about 551 pixels
        // away. The flight takes under 0.6 s, and 1.5 s leaves ample room.
        s.Run(1.5f);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void AnImageCreatedOnTheIconVanishesOnItsFirstFrameAndStillSpinsWhilePaused()
    {
        using var s = Running();
        s.Ui.createcoin(CoinAt(new Vector3(0f, 0f, 20f)));
        var coin = s.Ui.Coinpool!.AllObjects[0];
        var move = coin.GetComponent<CoinMove>()!;
        // Puts the image exactly on its target, the case where the distance left to fly is zero.
        move.SetScreenPosition(move.target);
        s.Step();
        Assert.False(coin.ActiveSelf);

        s.Ui.createcoin(CoinAt(new Vector3(0f, 0f, 20f)));
        s.Host.Time.TimeScale = 0f;
        var flying = s.Ui.Coinpool.selected!;
        var before = flying.GetComponent<CoinMove>()!.position;
        s.Step(3);
        Assert.Equal(before, flying.GetComponent<CoinMove>()!.position);
        // Three frames at 90 degrees each make 270, although no game time has passed.
        Assert.Equal(270f, flying.GetComponent<Image>()!.RotationDegrees);
    }

    [Fact]
    public void OnceThePoolIsFullEveryPickupReusesAnImage()
    {
        using var s = Running();
        var pool = s.Ui.Coinpool!;
        Assert.Contains("CoinUI", pool.Name);
        for (int i = 0; i < 40; i++) s.Ui.createcoin(CoinAt(new Vector3(i % 5, 0f, 20f)));
        // Forty pickups are more than the pool holds, so it has stopped growing at one below its
        // setting.
        Assert.Equal(pool.NoOfObjectsToBeCreated - 1, pool.AllObjects.Count);
        int objects = s.Host.ObjectCount;
        for (int i = 0; i < 40; i++) s.Ui.createcoin(CoinAt(new Vector3(0f, 0f, 20f)));
        // With the pool full, forty more pickups must leave the host's object count unchanged.
        Assert.Equal(objects, s.Host.ObjectCount);
    }

    [Fact]
    public void TheLoadingSpinnerTurnsEveryFrameAndHidesHalfAScaledSecondLater()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        var loading = s.Ui.Loading!;
        var ring = loading.GetComponent<CountDown>()!.Loadingcircle!;
        loading.SetActive(true);
        s.Host.Time.TimeScale = 0f;
        // Two seconds of frames pass with game time stopped, so the ring turns but the half-second
        // countdown does not move.
        s.Run(2f);
        Assert.True(loading.ActiveSelf);
        Assert.NotEqual(0f, ring.RotationDegrees);
        s.Host.Time.TimeScale = 1f;
        // The checks at 0.45 s and 0.55 s of game time bracket the half second.
        s.Run(0.45f);
        Assert.True(loading.ActiveSelf);
        s.Run(0.1f);
        Assert.False(loading.ActiveSelf);
    }

    /// <summary>
    /// Compares points by distance, since projected positions are not exact. Points that count as
    /// equal must share a hash code, and with a tolerance only a constant ensures that.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
