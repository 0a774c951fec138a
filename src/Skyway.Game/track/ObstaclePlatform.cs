using Skyway.Engine;

namespace Skyway.Game;

/// <summary>A segment with alternative obstacle groups: each enabling switches one group on and another off.</summary>
public sealed class ObstaclePlatform : Component
{
    public Transform? endpoint;
    public GameManager? gamemanagerscript;
    public SceneObject[] ObstaclesGroup1 = [];
    public int index1;
    public int index2;

    protected override void OnEnabled()
    {
        int n = ObstaclesGroup1.Length;
        // Every obstacle segment is built with at least two groups; with fewer this draw could never end.
        do
        {
            index1 = Random.Range(0, n);
            index2 = Random.Range(0, n);
        } while (index1 == index2);
        ObstaclesGroup1[index1].SetActive(true);
        ObstaclesGroup1[index2].SetActive(false);
        gamemanagerscript = FindComponent<GameManager>();
    }

    protected override void OnDisabled()
    {
        foreach (var group in ObstaclesGroup1) group.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TrackRules.IsRunner(other)) gamemanagerscript!.CreatePlatform(endpoint!);
    }
}
