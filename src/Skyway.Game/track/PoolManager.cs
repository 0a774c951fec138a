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

    // The copies' trees, built with the scene and each brought to life only by the call that makes it, as a copy made
    // then would be: built in that call, the first coins a run picks up cost their frames the trees of the icons.
    readonly Queue<SceneObject> _built = new();
    Template? _builtFrom;

    protected override void OnCreated()
    {
        if (Template is null) return;
        _builtFrom = Template;
        for (int i = 0; i < NoOfObjectsToBeCreated - 1; i++) _built.Enqueue(Template.Build());
    }

    SceneObject NewCopy()
    {
        if (_builtFrom == Template && _built.TryDequeue(out var tree)) return Host.Add(tree);
        _built.Clear();
        return Instantiate(Template!);
    }

    /// <summary>A copy, new while the pool grows, then the oldest again; whoever had it before must let go.</summary>
    public SceneObject GetPoolObject()
    {
        if (currentObjectGenerattionCount < NoOfObjectsToBeCreated - 1)
        {
            selected = NewCopy();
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
