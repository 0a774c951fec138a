using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// One character as the roster lists it: name, price, free flag, suit texture, and how it dresses the shared body
/// (its headgear and accessory, hung on the bones it is given) for the selection scene.
/// </summary>
public sealed record RosterEntry(string Name, int Price, bool IsFree, Texture Suit, bool Crest, Action<Transform[]> Dress);
