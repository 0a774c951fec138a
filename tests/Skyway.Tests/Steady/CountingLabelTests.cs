using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class CountingLabelTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")]
    [InlineData(123456, "123456")]
    [InlineData(-5, "-5")]
    public void TheCoinLabelsShowAnyTotalInsideAndOutsideTheMadeTexts(int coins, string shown)
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        s.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
        s.Step();
        Assert.Equal(shown, s.Ui.CoinsCollected!.Text);
        Assert.Equal(shown, s.Ui.MainMenu!.FindChild("MenuCoins")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(500)]
    // A hoarder's total, past the texts made ahead: written into the label in place.
    [InlineData(1_000_000)]
    public void ARunCountingUpDistanceAndCoinsRebuildsTheHudWithoutAllocating(int coins)
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        s.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
        GameEvents.OnGameStart.Raise();
        // Past the first seconds of the run, in which the falling leaves' particle list grows to its size once.
        s.Run(10f);
        // Well past the small numbers whose texts the runtime keeps by itself.
        GameManager.CurrentDistanceOfTravel = 1000f;

        long allocated = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            GameManager.CurrentDistanceOfTravel += 10f / 60f;
            if (frame % 20 == 0) s.Prefs.SetInt(PrefKeys.CoinsCollected, coins + frame / 20);
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal("1100", s.Ui.Distance!.Text);
        Assert.Equal((coins + 29).ToString(), s.Ui.CoinsCollected!.Text);
    }
}
