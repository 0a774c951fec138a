using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The callbacks a level wires into a trigger: entries of a target and what to do to it, run in the order they were
/// added. A target destroyed since the level was built is passed over, and an entry that throws is reported to the
/// log while the entries after it still run, so one broken wire does not silence the rest.
/// </summary>
public sealed class CallbackList
{
    readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>Adds an entry that works on a scene object; <paramref name="what"/> names it in the log.</summary>
    public CallbackList Add(SceneObject target, Action<SceneObject> action, string what = "")
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        _entries.Add(new Entry(target, o => action((SceneObject)o), what));
        return this;
    }

    /// <summary>Adds an entry that works on a component, such as a public operation of it.</summary>
    public CallbackList Add<T>(T target, Action<T> action, string what = "") where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        _entries.Add(new Entry(target, o => action((T)o), what));
        return this;
    }

    /// <summary>Runs every entry in order; failures go to <paramref name="log"/>.</summary>
    public void Invoke(Log log)
    {
        // Entries added by an entry wait for the next run, as the list stood when this one began.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (Gone(e.Target)) continue;
            try { e.Run(e.Target); }
            catch (Exception ex)
            {
                string what = e.What.Length > 0 ? $" '{e.What}'" : "";
                log.Error($"Callback {i + 1}{what} on {Describe(e.Target)} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    static bool Gone(object target) => target switch
    {
        SceneObject o => o.IsDestroyedOrPending,
        Component c => c.IsDestroyed,
        _ => false,
    };

    static string Describe(object target) => target switch
    {
        SceneObject o => $"'{o.Name}'",
        _ => target.ToString() ?? "?",
    };

    sealed record Entry(object Target, Action<object> Run, string What);
}
