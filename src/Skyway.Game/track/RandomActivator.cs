using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Shows one object of a set, drawn afresh at each enabling (a prop, or a variant of an obstacle).</summary>
public sealed class RandomActivator : Component
{
    public SceneObject[] Objects = [];

    protected override void OnEnabled() => CreatedObj();

    public void CreatedObj()
    {
        try
        {
            foreach (var o in Objects) o.SetActive(false);
            Objects[Random.Range(0, Objects.Length)].SetActive(true);
        }
        catch (Exception fault) { HandlerGuard.Error(this, fault); }
    }

    protected override void OnDisabled()
    {
        foreach (var o in Objects)
            o?.SetActive(false);
    }
}
