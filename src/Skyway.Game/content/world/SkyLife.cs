using Skyway.Engine;

namespace Skyway.Game;

/// <summary>What lives in the sky round the run and travels with the runner: the cloud sea, cloud drifting under the deck, two flocks of birds.</summary>
public static class SkyLife
{
    /// <summary>Dark enough to read against cloud and sky by day, a silhouette at dusk and by night.</summary>
    public static readonly Material Bird = new("Bird") { Color = Color.Hex("#4b4f5e"), Rim = 0.6f };

    public static void Build(GameHost host, Transform runner, StretchPlan stretches)
    {
        var sea = host.Add(CloudSea.Build(runner, stretches));
        host.Add(DriftingClouds.Build(runner, sea.GetComponent<CloudSea>()!.Look!));
        host.Add(BirdFlock.Build(runner, Bird, birds: 7, seed: 1));
        host.Add(BirdFlock.Build(runner, Bird, birds: 5, seed: 2));
    }
}
