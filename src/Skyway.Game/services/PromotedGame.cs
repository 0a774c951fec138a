namespace Skyway.Game;

/// <summary>One of the studio's other games: what the promotion panels say about it, where its page is, and the
/// colours and motif its picture is drawn from.</summary>
public sealed record PromotedGame(string Title, string Pitch, string Link, string Top, string Bottom, string Motif);
