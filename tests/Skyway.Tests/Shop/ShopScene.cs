using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The character-selection scene loaded headless, with ways to drag its row and read where it stands.</summary>
public sealed class ShopScene : IDisposable
{
    public ShopScene(int coins = -1, int? chosen = null, FakeAdsNetwork? network = null, string? dataFolder = null)
    {
        Network = network ?? new FakeAdsNetwork();
        S = new ScreensHost(Network, dataFolder: dataFolder);
        if (coins >= 0) S.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
        if (chosen is { } c) S.Prefs.SetInt(PrefKeys.CurrentCharacter, c);
        S.LoadShop();
        Network.StartAndLoadAll();
        S.Step();
    }

    public ScreensHost S { get; }
    public FakeAdsNetwork Network { get; }
    public GameHost Host => S.Host;
    public CharacterScroller Carousel => Host.FindComponent<CharacterScroller>()!;
    public List<SceneObject> Row => Carousel.listCharacter;
    public int CentredIndex => Row.IndexOf(Carousel.currentCharacter!);
    public float X(int i) => Row[i].Transform.Position.X;

    /// <summary>Presses at (x, y), moves by (dx, dy) each frame for <paramref name="frames"/> frames, and lets go.</summary>
    public void Drag(float dx, int frames, float dy = 0f, float x = 270f, float y = 520f, float dt = 1f / 60f)
    {
        S.Test.Input.PressAt(x, y);
        S.Step(1, dt);
        for (int i = 1; i <= frames; i++)
        {
            S.Test.Input.PointerAt(x + dx * i, y + dy * i);
            S.Step(1, dt);
        }
        S.Test.Input.ReleaseAt(x + dx * frames, y + dy * frames);
        S.Step(1, dt);
    }

    /// <summary>A key tap: down in one frame, up in the next.</summary>
    public void Key(Key key)
    {
        S.Test.Input.Tap(key);
        S.Step(2);
    }

    /// <summary>Long enough for any snap to end.</summary>
    public void Settle() => S.Run(0.6f);

    public bool Shown(Button? b) => b is not null && b.Object.ActiveInHierarchy;

    public void Dispose() => S.Dispose();
}
