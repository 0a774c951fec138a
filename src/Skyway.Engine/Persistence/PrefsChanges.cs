namespace Skyway.Engine;

/// <summary>
/// What the store's values did between two saves: the writer applies it to its own copy of the saved state, so the
/// main thread hands over only what changed, however large the file.
/// </summary>
internal sealed class PrefsChanges
{
    /// <summary>Every key was deleted before the changes below were made.</summary>
    public bool Cleared;
    // A save carries the few keys one frame wrote: room for them from the start, so no save grows a list.
    public readonly List<KeyValuePair<string, int>> Ints = new(8);
    public readonly List<KeyValuePair<string, string>> Texts = new(8);
    public readonly List<string> Removed = new(8);

    /// <summary>Empties it for the next save: the writer hands applied changes back, so a save makes no garbage.</summary>
    public void Reset()
    {
        Cleared = false;
        Ints.Clear();
        Texts.Clear();
        Removed.Clear();
    }

    /// <summary>
    /// Folds <paramref name="newer"/>, made after these changes, into them: afterwards applying this set alone leaves
    /// the same values as applying this one and then the newer. Each key stands at most once in the three lists, with
    /// its last state, so the set stays as small as the keys it names.
    /// </summary>
    public void Absorb(PrefsChanges newer)
    {
        if (newer.Cleared)
        {
            Reset();
            Cleared = true;
        }
        foreach (var (k, v) in newer.Ints)
        {
            Forget(k);
            Ints.Add(new(k, v));
        }
        foreach (var (k, v) in newer.Texts)
        {
            Forget(k);
            Texts.Add(new(k, v));
        }
        foreach (var k in newer.Removed)
        {
            Forget(k);
            Removed.Add(k);
        }
    }

    void Forget(string key)
    {
        for (int i = 0; i < Ints.Count; i++)
            if (Ints[i].Key == key) { Ints.RemoveAt(i); return; }
        for (int i = 0; i < Texts.Count; i++)
            if (Texts[i].Key == key) { Texts.RemoveAt(i); return; }
        for (int i = 0; i < Removed.Count; i++)
            if (Removed[i] == key) { Removed.RemoveAt(i); return; }
    }

    public void ApplyTo(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        if (Cleared)
        {
            ints.Clear();
            texts.Clear();
        }
        foreach (var (k, v) in Ints)
        {
            texts.Remove(k);
            ints[k] = v;
        }
        foreach (var (k, v) in Texts)
        {
            ints.Remove(k);
            texts[k] = v;
        }
        foreach (var k in Removed)
        {
            ints.Remove(k);
            texts.Remove(k);
        }
    }
}
