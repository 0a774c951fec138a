using System.Buffers;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// One list of the event hub. A raise calls the handlers that were subscribed when it began, in subscription
/// order; a handler whose component is destroyed during the raise is skipped for the rest of it.
/// </summary>
public sealed class GameEvent
{
    // Room for every live segment's handler: grown while the track grows, it would make garbage as segments arrive.
    readonly List<EventHandler> _handlers = new(64);

    public GameEvent(string name) => Name = name;

    public string Name { get; }
    public int Count => _handlers.Count;

    /// <summary>Appends the handler; the same handler twice is called twice.</summary>
    public void Subscribe(EventHandler handler) => _handlers.Add(handler);

    /// <summary>Removes the most recent registration of exactly this handler, if any.</summary>
    public void Unsubscribe(EventHandler handler)
    {
        for (int i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_handlers[i] != handler) continue;
            _handlers.RemoveAt(i);
            return;
        }
    }

    public void Raise()
    {
        int n = _handlers.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<EventHandler>.Shared.Rent(n);
        _handlers.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var handler = snapshot[i];
                if (handler.Target is Component { IsDestroyed: true }) continue;
                try { handler(null, EventArgs.Empty); }
                catch (Exception e) { GameEvents.ReportFailure(this, handler, e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<EventHandler>.Shared.Return(snapshot);
        }
    }

    /// <summary>Removes every handler for which <paramref name="drop"/> says so.</summary>
    internal void RemoveWhere(Predicate<EventHandler> drop) => _handlers.RemoveAll(drop);

    public override string ToString() => Name;
}
