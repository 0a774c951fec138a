using System.Runtime.CompilerServices;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Scaled game seconds since the current scene was loaded, shared by everything that moves on sine waves.</summary>
public static class SceneClock
{
    sealed class Stamp
    {
        public int LoadCount = -1;
        public double Start;
    }

    static readonly ConditionalWeakTable<GameHost, Stamp> Marks = new();

    /// <summary>Starts the count now; a scene builder calls it, so the count begins with the load itself.</summary>
    public static void Mark(GameHost host)
    {
        var mark = Marks.GetOrCreateValue(host);
        mark.LoadCount = host.Scenes.LoadCount;
        mark.Start = host.Time.Time;
    }

    /// <summary>
    /// Without a mark, counted from the first question after a load, which comes in the scene's first frame; the few
    /// milliseconds before that do not show in the motion.
    /// </summary>
    public static double Since(GameHost host)
    {
        var mark = Marks.GetOrCreateValue(host);
        if (mark.LoadCount != host.Scenes.LoadCount)
        {
            mark.LoadCount = host.Scenes.LoadCount;
            mark.Start = host.Time.Time;
        }
        return host.Time.Time - mark.Start;
    }
}
