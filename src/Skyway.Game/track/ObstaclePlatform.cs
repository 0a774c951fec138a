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
        // First, so that a segment with too few groups still asks for the next one.
        gamemanagerscript = FindComponent<GameManager>();
        int n = ObstaclesGroup1.Length;
        // Two different groups cannot be drawn from fewer than two: the draw below would never end.
        if (n < 2)
        {
            Log.Error($"'{Name}' has {n} obstacle group(s); an obstacle segment needs at least two, so none is switched.");
            return;
        }
        do
        {
            index1 = Random.Range(0, n);
            index2 = Random.Range(0, n);
        } while (index1 == index2);
        ObstaclesGroup1[index1].SetActive(true);
        ObstaclesGroup1[index2].SetActive(false);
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
