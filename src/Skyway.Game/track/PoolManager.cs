using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Copies of one template handed out in turn; creates one fewer than <see cref="NoOfObjectsToBeCreated"/>.</summary>
public sealed class PoolManager : Component
{
    public int NoOfObjectsToBeCreated = 30;
    public List<SceneObject> AllObjects = new();
    public Template? Template;
    public int SlectedIndex;
    public int currentObjectGenerattionCount;
    public string NameToAppend = "";
    public SceneObject? selected;

    /// <summary>A copy, new while the pool grows, then the oldest again; whoever had it before must let go.</summary>
    public SceneObject GetPoolObject()
    {
        if (currentObjectGenerattionCount < NoOfObjectsToBeCreated - 1)
        {
            selected = Instantiate(Template!);
            AllObjects.Add(selected);
            currentObjectGenerattionCount++;
        }
        else
        {
            selected = AllObjects[SlectedIndex];
            SlectedIndex++;
            if (SlectedIndex > AllObjects.Count - 1) SlectedIndex = 0;
        }
        if (selected is not null) selected.Name = NameToAppend;
        selected!.SetActive(true);
        return selected;
    }
}
