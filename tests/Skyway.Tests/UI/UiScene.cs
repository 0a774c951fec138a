using System.Numerics;
using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>A headless host with one canvas, widgets placed by their centre in canvas units, and pointer and key helpers.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        T = new TestHost();
        T.Input.Width = width;
        T.Input.Height = height;
        // One frame so the snapshot carries the window size before the canvas first fits itself.
        T.Step();
        Canvas = AddCanvas("Canvas", 0);
    }

    public TestHost T { get; }
    public GameHost Host => T.Host;
    public UiSystem Ui => T.Host.Ui;
    public Canvas Canvas { get; }
    public Canvas CanvasOf(SceneObject o) => o.GetComponentInParent<Canvas>()!;

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        Host.Add(root);
        return root.GetComponent<Canvas>()!;
    }

    /// <summary>A fixed-size widget centred at <paramref name="center"/> of its parent's rect's bottom-left corner.</summary>
    public TW Add<TW>(string name, Vector2 center, Vector2 size, Component? parent = null, Action<TW>? setup = null)
        where TW : Widget, new()
    {
        var o = new SceneObject(name);
        var w = o.AddComponent<TW>(x =>
        {
            x.AnchorMin = x.AnchorMax = Vector2.Zero;
            x.AnchoredPosition = center;
            x.Size = size;
            setup?.Invoke(x);
        });
        (parent?.Object ?? Canvas.Object).Add(o);
        return w;
    }

    public Vector2 Screen(Vector2 canvasPoint, Canvas? canvas = null)
    {
        Ui.Layout();
        return (canvas ?? Canvas).CanvasToScreen(canvasPoint);
    }

    public void PressAt(Vector2 canvasPoint)
    {
        var s = Screen(canvasPoint);
        T.Input.PressAt(s.X, s.Y);
        T.Step();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        var s = Screen(canvasPoint);
        T.Input.PointerAt(s.X, s.Y);
        T.Step();
    }

    public void ReleaseAt(Vector2 canvasPoint)
    {
        var s = Screen(canvasPoint);
        T.Input.ReleaseAt(s.X, s.Y);
        T.Step();
    }

    public void TapAt(Vector2 canvasPoint)
    {
        PressAt(canvasPoint);
        ReleaseAt(canvasPoint);
    }

    /// <summary>Taps a key and runs the frame that sees the press and the one that sees the release.</summary>
    public void Key(Key key)
    {
        T.Input.Tap(key);
        T.Step(2);
    }

    /// <summary>Writes every event of a button, and the system's global ones, as "name.event".</summary>
    public List<string> Record(params Button[] buttons)
    {
        var journal = new List<string>();
        foreach (var b in buttons)
        {
            var name = b.Name;
            b.Pressed += x => journal.Add($"{x.Name}.pressed");
            b.Released += x => journal.Add($"{x.Name}.released");
            b.Clicked += () => journal.Add($"{name}.clicked");
        }
        Ui.ButtonPressed += x => journal.Add($"ui.pressed {x.Name}");
        Ui.ButtonReleased += x => journal.Add($"ui.released {x.Name}");
        return journal;
    }

    public void Dispose() => T.Dispose();
}
