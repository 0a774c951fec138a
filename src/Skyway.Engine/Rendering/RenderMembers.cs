namespace Skyway.Engine;

/// <summary>
/// A set kept as a list for walking by index, with each member's place remembered so that leaving costs the same
/// however long the list: a segment going takes a few hundred renderers out of a few thousand in one frame.
/// The last member moves into the place of one that leaves, so the order is not the order of joining.
/// </summary>
internal sealed class RenderMembers<T>(int capacity) where T : class
{
    readonly List<T> _items = new(capacity);
    readonly Dictionary<T, int> _places = new(capacity, ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (!_places.TryAdd(item, _items.Count)) return;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_places.Remove(item, out int place)) return;
        int last = _items.Count - 1;
        if (place != last)
        {
            var moved = _items[last];
            _items[place] = moved;
            _places[moved] = place;
        }
        _items.RemoveAt(last);
    }
}
