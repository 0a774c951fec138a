using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>A segment with coins: asks for the next segment when the runner enters, and shifts its end point sideways.</summary>
public sealed class PlatformScript : Component
{
    public GameManager? gamemanager;
    public Transform? endpoint;
    /// <summary>x is the lower, y the upper bound of the end point's sideways position.</summary>
    public Vector2 SpawnPointXLimit;
    public List<SceneObject> Coins = new();
    public bool restart;

    // Made with the segment: a handler made at each enabling would be garbage at every segment laid.
    readonly EventHandler _onGameRestart;

    public PlatformScript() => _onGameRestart = OnGameRestart;

    protected override void OnEnabled()
    {
        GameEvents.OnGameRestart.Subscribe(_onGameRestart);
        ShowCoins();
        float x = Random.Range(SpawnPointXLimit.X, SpawnPointXLimit.Y);
        var p = endpoint!.Position;
        endpoint.Position = new Vector3(x, p.Y, p.Z);
        gamemanager = FindComponent<GameManager>();
    }

    protected override void OnDisabled() => GameEvents.OnGameRestart.Unsubscribe(_onGameRestart);

    protected override void OnTriggerEnter(Collider other)
    {
        if (TrackRules.IsRunner(other)) gamemanager!.CreatePlatform(endpoint!);
    }

    void OnGameRestart(object? sender, EventArgs e) => restart = true;

    protected override void OnLateUpdate()
    {
        if (!restart) return;
        ShowCoins();
        restart = false;
    }

    void ShowCoins()
    {
        for (int i = 0; i < Coins.Count; i++) Coins[i].SetActive(true);
    }
}
