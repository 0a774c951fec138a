using System.Collections.Concurrent;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The reminder's two icons, by the names the reminder carries: "icon_small", a gold coin alone, for the corner of a
/// notification; "icon_large", the game's icon, for its picture. Drawn in memory once per process.
/// </summary>
public static class ReminderIcons
{
    public const string Small = "icon_small";
    public const string Large = "icon_large";

    static readonly ConcurrentDictionary<string, Texture> Cache = new();

    /// <summary>The icon of that name, or null for a name the game does not know.</summary>
    public static Texture? Find(string name) => name switch
    {
        Small => Cache.GetOrAdd(Small, static _ => GameIcon.Draw(Small, 64, road: false)),
        Large => Cache.GetOrAdd(Large, static _ => GameIcon.Draw(Large, 256, road: true)),
        _ => null,
    };
}
