/*
 * Checks how shop characters are unlocked, named and marked as selected, that one CharacterManager
 * stands alone, and what the runner's two figures wear. Cases that need stored values write them
 * to the preferences first and only then add components or load the scene, since these take their
 * state from there. Wallet and Make put a CoinManager and a Character into the host, and Looks
 * turns a figure into a list that can be compared.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class CharacterTests
{
    /// <summary>
    /// The balance is stored before the CoinManager joins the scene, and one frame is stepped so
    /// that the manager is running before a caller spends from it.
    /// </summary>
    static CoinManager Wallet(ScreensHost s, int coins)
    {
        s.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
        var o = new SceneObject("CoinManager");
        var w = o.AddComponent(new CoinManager());
        s.Host.Add(o);
        s.Step();
        return w;
    }

    /// <summary>
    /// No frame is stepped here and callers read the name and selection straight after, so both
    /// must be settled when Host.Add returns. A preference the character depends on has to be
    /// stored before this call.
    /// </summary>
    static Character Make(ScreensHost s, string name, int price = 100, bool free = false, int number = 0)
    {
        var o = new SceneObject("Character" + name);
        var c = o.AddComponent(new Character { characterName = name, price = price, isFree = free, characterSequenceNumber = number });
        s.Host.Add(o);
        return c;
    }

    /// <summary>
    /// The last three rows sit around the price: 100 coins buy at 100 and leave 0, 99 are one short
    /// and stay 99, and 250 leave 150.
    /// </summary>
    [Theory]
    // free, owned before, balance, price => bought, balance after
    [InlineData(true, false, 0, 100, true, 0)]
    [InlineData(false, true, 0, 100, true, 0)]
    [InlineData(false, false, 100, 100, true, 0)]
    [InlineData(false, false, 99, 100, false, 99)]
    [InlineData(false, false, 250, 100, true, 150)]
    public void UnlockTakesThePriceOnlyFromAPlayerWhoCanPayAndDoesNotOwnIt(bool free, bool owned, int balance, int price, bool bought, int after)
    {
        using var s = new ScreensHost();
        if (owned) s.Prefs.SetInt("ROCKET", 1);
        var wallet = Wallet(s, balance);
        var c = Make(s, "Rocket", price, free);
        Assert.Equal(bought, c.Unlock());
        Assert.Equal(bought, c.IsUnlocked);
        Assert.Equal(after, wallet.Coins);
        Assert.Equal(after, s.Prefs.GetInt(PrefKeys.CoinsCollected, -1));
        // Ownership is a 1 under the upper-cased name. A free character counts as unlocked without
        // that mark, so the first row expects 0 here.
        Assert.Equal(!free && bought ? 1 : 0, s.Prefs.GetInt("ROCKET", 0));
    }

    [Fact]
    public void APurchaseReachesTheSavedFileWholeInOneSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyway-buy-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var s = new ScreensHost(dataFolder: dir);
            Wallet(s, 300);
            // The 300 coins are saved before the hook is set, so that the hook counts the
            // purchase's save and not the setup's.
            s.Prefs.Save();
            var c = Make(s, "Rocket", 120);
            int saves = 0;
            s.Prefs.BeforeRename = () =>
            {
                saves++;
                // The file about to become the saved state holds both halves of the purchase, or neither.
                var pending = File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName + ".tmp"));
                bool owned = Regex.IsMatch(pending, "\"ROCKET\"\\s*:\\s*1");
                // 300 less 120 is 180. A file with neither half passes here; the count and the
                // reload below make sure that both arrived.
                bool paid = Regex.IsMatch(pending, "\"CoinsCollected\"\\s*:\\s*180");
                Assert.Equal(owned, paid);
            };
            Assert.True(c.Unlock());
            // The save is taken at the end of the frame and written off the main thread.
            s.Step();
            s.Prefs.WaitForWriter();
            Assert.Equal(1, saves);
            Assert.False(s.Prefs.HasUnsavedChanges);
            var saved = new PreferenceStore(dir);
            Assert.Equal((1, 180), (saved.GetInt("ROCKET", 0), saved.GetInt(PrefKeys.CoinsCollected, 0)));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// With nothing stored the selection reads as 0, so character 0 is marked. The rows 4, 4 and
    /// -1, -1 match their number and still go unmarked, which shows the range check apart from the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(4, 4, false)]
    [InlineData(-1, -1, false)]
    public void OnlyAStoredSelectionFromZeroToThreeMarksACharacter(int? stored, int number, bool selected)
    {
        using var s = new ScreensHost();
        if (stored is { } v) s.Prefs.SetInt(PrefKeys.CharacterSelect, v);
        var c = Make(s, "Rocket", number: number);
        Assert.Equal(selected, c.isSelected);
        Assert.Contains("--------" + (stored ?? 0), s.Messages());
    }

    [Fact]
    public void NamesAreUpperCasedTheSameWayInEveryLanguage()
    {
        using var s = new ScreensHost();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Turkish upper-cases i to a dotted capital, so a conversion by the current culture
            // would give a name that misses the stored key IVY.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            s.Prefs.SetInt("IVY", 1);
            var lower = Make(s, "ivy");
            var mixed = Make(s, "Ivy");
            Assert.Equal("IVY", lower.characterName);
            Assert.True(lower.IsUnlocked && mixed.IsUnlocked);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndLeavesTheFirst()
    {
        using var s = new ScreensHost();
        var first = new CharacterManager();
        var second = new CharacterManager();
        s.Test.Add("CharacterManager", first);
        s.Test.Add("CharacterManager", second);
        Assert.Same(first, CharacterManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(first.Object.SurvivesSceneLoad);
        // Setting the index on the survivor stores it, and the next frame saves it without a call
        // to Save.
        first.CurrentCharacterIndex = 2;
        s.Step();
        Assert.False(s.Prefs.HasUnsavedChanges);
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.CurrentCharacter, 0));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void TheRunnerWearsTheChosenSuitOnBothItsFigures(int? stored, int worn)
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        if (stored is { } v) s.Prefs.SetInt(PrefKeys.CurrentCharacter, v);
        s.LoadGamePlay();
        var dress = s.Host.FindComponent<CharacterControl>()!;
        Assert.Equal(2, dress.skinnedMeshRenderer.Length);
        foreach (var skin in dress.skinnedMeshRenderer) Assert.Same(CharacterRoster.SuitTextures[worn], skin!.Material.MainTexture);

        // And the whole look of the shop's figure of that character, headgear and accessory, on the runner and its ragdoll.
        var shop = CharacterModel.Template(CharacterRoster.Entries[worn], worn).Build().FindChild("Model")!;
        var want = Looks(shop);
        // At least one part must go beyond the five looks named here, or the comparison below
        // could pass on figures without headgear or accessory.
        Assert.Contains(want, l => l != "FigureSuit" && l != "FigureTrim" && l != "FigureAccent" && l != "FigureVisor" && l != "FigureBoot");
        foreach (var skin in dress.skinnedMeshRenderer) Assert.Equal(want, Looks(skin!.Object));
    }

    /// <summary>The looks of a figure's shown parts, sorted: what tells one character's figure from another's.</summary>
    static List<string> Looks(SceneObject figure)
    {
        var parts = new List<MeshRenderer>();
        // Hidden parts are gathered too and then sifted by their own switch, so a figure under an
        // inactive parent still lists its parts. Repeated names stay, so their number is compared
        // as well.
        figure.GetComponentsInChildren(parts, includeInactive: true);
        return parts.Where(p => p.Object.ActiveSelf).Select(p => p.SharedMaterial!.Name).Order(StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void EachRunnerOwnsItsMaterialsSoDressingOneLeavesAnotherAlone()
    {
        var a = RunnerModel.Create();
        var b = RunnerModel.Create();
        Assert.NotSame(a.Skin.Material, b.Skin.Material);
        Assert.NotSame(a.Skin.Material, a.RagdollSkin.Material);
        var partsA = new List<MeshRenderer>();
        var partsB = new List<MeshRenderer>();
        a.Root.GetComponentsInChildren(partsA, includeInactive: true);
        b.Root.GetComponentsInChildren(partsB, includeInactive: true);
        Assert.Empty(partsA.Select(p => p.SharedMaterial).Intersect(partsB.Select(p => p.SharedMaterial)));
        a.Skin.Material.MainTexture = CharacterRoster.SuitTextures[3];
        Assert.Same(CharacterRoster.SuitTextures[0], b.Skin.Material.MainTexture);
    }
}
