using System.Text.Json;

namespace Skyway.Game;

/// <summary>
/// The promoted games that ship inside the game ("promotions.json"): the main menu's table and the exit prompt's
/// two. Read once per process; a damaged file is a build fault, so it throws rather than showing nothing.
/// </summary>
public sealed class PromotionCatalog
{
    public const string ResourceName = "Skyway.Promotions.json";

    static PromotionCatalog? _shipped;

    public PromotionCatalog(IReadOnlyList<PromotedGame> games, IReadOnlyList<PromotedGame> exitGames)
    {
        Games = games;
        ExitGames = exitGames;
    }

    /// <summary>The main menu's table, by index.</summary>
    public IReadOnlyList<PromotedGame> Games { get; }
    /// <summary>The exit prompt's games: the first behind its first button, the second behind its second.</summary>
    public IReadOnlyList<PromotedGame> ExitGames { get; }

    public static PromotionCatalog Shipped => _shipped ??= Load();

    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    sealed record FileShape(List<PromotedGame>? Games, List<PromotedGame>? ExitGames);

    static PromotionCatalog Load()
    {
        using var stream = typeof(PromotionCatalog).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game was built without {ResourceName}.");
        return Parse(stream);
    }

    public static PromotionCatalog Parse(Stream json)
    {
        var file = JsonSerializer.Deserialize<FileShape>(json, Json) ?? new FileShape(null, null);
        return new PromotionCatalog(file.Games ?? [], file.ExitGames ?? []);
    }
}
