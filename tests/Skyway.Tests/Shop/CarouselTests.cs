using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class CarouselTests
{
    const float Eps = 1e-4f;

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    [InlineData(-3, 0)]
    public void TheRowStartsOnTheStoredChoiceClampedToTheRoster(int? stored, int centred)
    {
        using var shop = new ShopScene(chosen: stored);
        var c = shop.Carousel;
        Assert.Equal(4, shop.Row.Count);
        Assert.Equal(centred, shop.CentredIndex);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(c.characterSpace * (i - centred), shop.X(i), 3);
            Assert.Equal(i, shop.Row[i].GetComponent<Character>()!.characterSequenceNumber);
        }
        var front = shop.Row[centred].Transform;
        Assert.Equal(c.maxScale, front.LocalScale.X, 4);
        Assert.Equal(c.centerPoint.Z + c.moveForwardAmount, front.Position.Z, 4);
        Assert.True(c.isCurrentCharacterRotating);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(3, true, false)]
    public void AnArrowThatLeadsNowhereIsHiddenWithItsLip(int chosen, bool previous, bool next)
    {
        using var shop = new ShopScene(chosen: chosen);
        var c = shop.Carousel;
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(previous, shop.S.Shown(c.previousArrow));
            Assert.Equal(next, shop.S.Shown(c.nextArrow));
            Assert.Same(c.previousArrow, shop.S.Button("Previous").Object.Transform.Parent!.Object);
            Assert.NotNull(c.previousArrow!.FindChild("PreviousLip"));
            // Out along the row and back again.
            int away = chosen == 3 ? -1 : 1;
            shop.Key(away > 0 ? Key.RightArrow : Key.LeftArrow);
            shop.Settle();
            Assert.Equal(chosen + away > 0, shop.S.Shown(c.previousArrow));
            Assert.Equal(chosen + away < 3, shop.S.Shown(c.nextArrow));
            shop.Key(away > 0 ? Key.LeftArrow : Key.RightArrow);
            shop.Settle();
        }
    }

    [Fact]
    public void ADragMovesTheRowWithThePointerAndItsEndSnapsTheNearestToTheCentre()
    {
        using var shop = new ShopScene();
        // 20 pixels a frame at the default factor move the row 0.5 units a frame, whatever the frame rate.
        float before = shop.X(0);
        shop.S.Test.Input.PressAt(270f, 520f);
        shop.S.Step();
        shop.S.Test.Input.PointerAt(250f, 520f);
        shop.S.Step();
        Assert.Equal(before - 0.5f, shop.X(0), 4);
        Assert.False(shop.Carousel.isCurrentCharacterRotating);
        for (int i = 2; i <= 10; i++)
        {
            shop.S.Test.Input.PointerAt(270f - 20f * i, 520f);
            shop.S.Step();
        }
        shop.S.Test.Input.ReleaseAt(70f, 520f);
        shop.S.Step();
        Assert.Equal(2, shop.CentredIndex);
        shop.Settle();
        Assert.Equal(0f, shop.X(2), 4);
        Assert.Equal(1.5f, shop.Row[2].Transform.LocalScale.X, 4);
        Assert.True(shop.Carousel.isCurrentCharacterRotating);
    }

    [Theory]
    [InlineData(-40f, 3)]
    [InlineData(40f, 0)]
    public void DraggingPastAnEndSnapsBackToTheEndCharacter(float dx, int end)
    {
        using var shop = new ShopScene(chosen: 1);
        shop.Drag(dx, 30);
        shop.Settle();
        Assert.Equal(end, shop.CentredIndex);
        Assert.Equal(0f, shop.X(end), 4);
    }

    [Fact]
    public void APressOnUnlockThatDragsTheRowBuysNothingAndThePanelFollowsTheCharacterPassingTheMiddle()
    {
        // Enough for two runners; Moss in the middle, Blaze to its left.
        using var shop = new ShopScene(coins: 2000, chosen: 2);
        var c = shop.Carousel;
        var unlock = c.unlockButton!.ScreenRect;
        float x = unlock.Left + 10f, y = unlock.Center.Y;
        Assert.Equal("MOSS", c.nameText!.Text);

        // 130 pixels to the right, ending on the button still: Blaze comes past the middle on the way.
        shop.S.Test.Input.PressAt(x, y);
        shop.S.Step();
        var names = new List<string>();
        for (int i = 1; i <= 13; i++)
        {
            shop.S.Test.Input.PointerAt(x + 10f * i, y);
            shop.S.Step();
            names.Add(c.nameText.Text);
        }
        Assert.Equal("MOSS", names[0]);
        Assert.Equal("BLAZE", names[^1]);
        Assert.Equal("400", c.priceText!.Text);
        Assert.Equal("BLAZE", c.Centred!.characterName);
        Assert.True(unlock.Contains(new Vector2(x + 130f, y)));
        shop.S.Test.Input.ReleaseAt(x + 130f, y);
        shop.S.Step();
        shop.Settle();

        Assert.Equal(2000, CoinManager.Instance!.Coins);
        Assert.Equal(1, shop.CentredIndex);
        // What is bought is the runner on show.
        shop.S.Click("unlockButton");
        Assert.Equal(1600, CoinManager.Instance.Coins);
        Assert.Equal(1, shop.S.Prefs.GetInt("BLAZE", 0));
        Assert.Equal(0, shop.S.Prefs.GetInt("MOSS", 0));
    }

    [Fact]
    public void ADragThatEndsOnTheSameCharacterTurnsItByOneRoutineOnly()
    {
        using var shop = new ShopScene();
        var c = shop.Carousel;
        var tf = shop.Row[0].Transform;
        // Half a turn away from its start, the turn back takes a second.
        shop.S.Run(6f);
        shop.Drag(8f, 3);
        Assert.Equal(0, shop.CentredIndex);
        shop.S.Run(c.snapTime + 0.05f);
        Assert.True(c.isCurrentCharacterRotating);

        float perFrame = c.rotateSpeed / 60f;
        var last = tf.Rotation;
        for (int i = 0; i < 30; i++)
        {
            shop.S.Step();
            float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(last, tf.Rotation)))) * 180f / MathF.PI;
            Assert.True(MathF.Abs(turned - perFrame) < 0.05f, $"frame {i}: turned {turned} degrees");
            last = tf.Rotation;
        }
    }

    [Fact]
    public void ATapNeitherMovesTheRowNorStopsTheTurningNorSnaps()
    {
        using var shop = new ShopScene();
        var xs = shop.Row.Select(r => r.Transform.Position.X).ToArray();
        shop.Drag(2f, 2);
        Assert.Equal(xs, shop.Row.Select(r => r.Transform.Position.X).ToArray());
        Assert.True(shop.Carousel.isCurrentCharacterRotating);
        Assert.Null(shop.Carousel.lastCurrentCharacter);
    }

    [Fact]
    public void ADragThatDriftsTooFarUpOrDownStopsMovingTheRow()
    {
        using var shop = new ShopScene();
        shop.S.Test.Input.PressAt(270f, 520f);
        shop.S.Step();
        shop.S.Test.Input.PointerAt(250f, 560f);
        shop.S.Step();
        Assert.Equal(0f, shop.X(0), 4);
        // Back within the band from the same reference point, the row moves again.
        shop.S.Test.Input.PointerAt(250f, 530f);
        shop.S.Step();
        Assert.True(shop.X(0) < -0.1f);
    }

    [Fact]
    public void AReleaseExactlyBetweenTwoCentresTheEarlierOne()
    {
        using var shop = new ShopScene();
        var c = shop.Carousel;
        for (int i = 0; i < 4; i++) shop.Row[i].Transform.Position = new Vector3(c.characterSpace * (i - 0.5f), 0f, 0f);
        Assert.Same(shop.Row[0], c.FindCharacterNearestToCenter());
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    public void ASnapNeverOvershootsWhateverTheFrameTime(float dt)
    {
        using var shop = new ShopScene();
        shop.Key(Key.RightArrow);
        float last = shop.X(1);
        for (int i = 0; i < 40; i++)
        {
            shop.S.Step(1, dt);
            float x = shop.X(1);
            Assert.True(x >= -Eps && x <= last + Eps, $"frame {i}: x {x} after {last}");
            last = x;
        }
        Assert.Equal(0f, shop.X(1), 5);
    }

    [Fact]
    public void ANewSnapOrDragStopsTheRunningSnapSoTheRowEndsCentred()
    {
        using var shop = new ShopScene();
        // Two steps two frames apart: the second snap starts while the first is under way.
        shop.Key(Key.RightArrow);
        shop.Key(Key.RightArrow);
        shop.Settle();
        Assert.Equal(2, shop.CentredIndex);
        Assert.Equal(0f, shop.X(2), 4);
        // A drag caught mid-snap and released again lands on a centred character too.
        shop.Key(Key.LeftArrow);
        shop.Drag(-8f, 3);
        shop.Settle();
        Assert.Equal(0f, shop.X(shop.CentredIndex), 4);
        for (int i = 0; i < 4; i++) Assert.Equal(shop.Carousel.characterSpace * (i - shop.CentredIndex), shop.X(i), 3);
    }

    [Fact]
    public void AFrameWithNoTimePassedMovesNothingAndLeavesNoNaN()
    {
        using var shop = new ShopScene();
        shop.S.Test.Input.PressAt(270f, 520f);
        shop.S.Step(1, 0f);
        shop.S.Test.Input.PointerAt(230f, 520f);
        shop.S.Step(1, 0f);
        foreach (var r in shop.Row) Assert.True(float.IsFinite(r.Transform.Position.X) && float.IsFinite(r.Transform.LocalScale.X));
        shop.S.Test.Input.PointerAt(210f, 520f);
        shop.S.Step();
        shop.S.Test.Input.ReleaseAt(210f, 520f);
        shop.S.Step();
        shop.Settle();
        foreach (var r in shop.Row) Assert.True(float.IsFinite(r.Transform.Position.X));
        Assert.Equal(0f, shop.X(shop.CentredIndex), 4);
    }

    static int Price(int i) => CharacterRoster.Entries[i].Price;

    [Theory]
    [InlineData(0, 0, "select")]
    [InlineData(1, -1, "lock")]
    [InlineData(1, 0, "unlock")]
    public void TheButtonsFollowOwnershipAndTheBalance(int centred, int overPrice, string shown)
    {
        int coins = Price(centred) + overPrice;
        using var shop = new ShopScene(coins: coins, chosen: centred);
        var c = shop.Carousel;
        Assert.Equal(shown == "select", shop.Shown(c.selectButon));
        Assert.Equal(shown == "unlock", shop.Shown(c.unlockButton));
        Assert.Equal(shown == "lock", shop.Shown(c.lockButton));
        bool free = centred == 0;
        Assert.Equal(!free, c.priceText!.Object.ActiveSelf);
        Assert.Equal(!free, c.priceImg!.Object.ActiveSelf);
        if (!free) Assert.Equal(Price(centred).ToString(), c.priceText.Text);
        Assert.Equal(coins.ToString(), c.totalCoins!.Text);
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingAndOffersSelect()
    {
        using var shop = new ShopScene(coins: Price(1), chosen: 1);
        var c = shop.Carousel;
        var plinth = shop.Row[1].GetComponent<MeshRenderer>()!.Material;
        Assert.NotEqual(Color.White, plinth.Color);
        shop.S.Click("unlockButton");
        Assert.Equal(0, CoinManager.Instance!.Coins);
        Assert.Equal(0, shop.S.Prefs.GetInt(PrefKeys.CoinsCollected, -1));
        Assert.Equal(1, shop.S.Prefs.GetInt("BLAZE", 0));
        Assert.False(shop.Shown(c.unlockButton));
        Assert.True(shop.Shown(c.selectButon));
        Assert.Equal("Select", c.selectBtn!.Text);
        Assert.Equal(Color.White, plinth.Color);
        // A purchase does not choose.
        Assert.False(shop.S.Prefs.HasKey(PrefKeys.CharacterSelect));
    }

    [Theory]
    [InlineData(Key.RightArrow, Key.LeftArrow, Key.Enter, Key.Backspace)]
    [InlineData(Key.GamepadRight, Key.GamepadLeft, Key.GamepadA, Key.GamepadB)]
    public void KeysAndAGamepadStepBuySelectAndLeave(Key next, Key previous, Key confirm, Key back)
    {
        using var shop = new ShopScene(coins: Price(1));
        shop.Key(next);
        shop.Key(next);
        shop.Key(previous);
        shop.Settle();
        Assert.Equal(1, shop.CentredIndex);
        Assert.Equal(0f, shop.X(1), 4);
        shop.Key(confirm);
        shop.Key(confirm);
        Assert.Equal(1, shop.S.Prefs.GetInt("BLAZE", 0));
        Assert.Equal(1, shop.S.Prefs.GetInt(PrefKeys.CurrentCharacter, 0));
        shop.Key(back);
        Assert.Equal(SkywayScenes.Loading, shop.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void SelectingMarksTheCharacterAndChoosesItForTheRunner()
    {
        using var shop = new ShopScene(coins: Price(2), chosen: 2);
        var c = shop.Carousel;
        shop.Key(Key.Enter);
        Assert.True(shop.Shown(c.selectButon));
        Assert.Equal("Select", c.selectBtn!.Text);
        shop.Key(Key.Enter);
        Assert.Equal("Selected", c.selectBtn.Text);
        Assert.Equal(2, shop.S.Prefs.GetInt(PrefKeys.CurrentCharacter, 0));
        Assert.Equal(2, shop.S.Prefs.GetInt(PrefKeys.CharacterSelect, 0));
        // Character 0 still thinks it is selected until it checks again: centred, it reads "Select" a frame later.
        shop.Key(Key.LeftArrow);
        shop.Key(Key.LeftArrow);
        shop.Settle();
        Assert.Equal("Select", c.selectBtn.Text);
    }

    [Fact]
    public void CoinsFromTheFreeCoinsAdvertisementUnlockALockedButton()
    {
        using var shop = new ShopScene(coins: Price(1) - 4, chosen: 1);
        var c = shop.Carousel;
        Assert.True(shop.Shown(c.lockButton));
        shop.S.Click("FreeCoins");
        Assert.Equal(1, shop.Network.Reward.Shows);
        shop.Network.Reward.Earn();
        shop.Network.Pump();
        shop.S.Step();
        Assert.Equal(Price(1) + 1, CoinManager.Instance!.Coins);
        Assert.Equal((Price(1) + 1).ToString(), c.totalCoins!.Text);
        Assert.True(shop.Shown(c.unlockButton));
        Assert.False(shop.Shown(c.lockButton));
    }

    [Fact]
    public void BackShowsTheOverlayHidesTheBannerAndGoesThroughTheLoadingSceneToTheGame()
    {
        using var shop = new ShopScene();
        shop.Network.Banner.Show();
        var overlay = shop.Carousel.loadingPanel!;
        shop.Carousel.Exit();
        Assert.True(overlay.ActiveSelf);
        Assert.False(shop.Network.Banner.Visible);
        shop.S.Step();
        Assert.Equal(SkywayScenes.Loading, shop.Host.Scenes.ActiveSceneName);
        shop.S.Run(1.5f);
        Assert.Equal(SkywayScenes.GamePlay, shop.Host.Scenes.ActiveSceneName);
        Assert.Equal(0, shop.Host.Log.ErrorCount);
    }
}
