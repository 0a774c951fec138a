using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Gets a scene built ahead (a held background load) ready to draw while the one in front shows: a few milliseconds a
/// frame off screen, the 3D view first and then the interface, from the frame after the engine's own preparing frames
/// (the build, then the physics). By the time the scene is let in, its meshes and textures are uploaded, the software
/// renderer has compiled its shader variants and the glyph outlines of its labels are made, so its first frame draws
/// like any other.
/// </summary>
public sealed class AheadDrawing
{
    /// <summary>How long a frame may spend on it: a frame in front is cheap, so this keeps it well inside its time.</summary>
    const double BudgetSeconds = 0.004;

    readonly List<Widget> _widgets = new();
    bool _active;
    int _widgetsDrawn = -1;

    /// <summary>Call once a frame, before the frame's own drawing.</summary>
    public void Frame(GameHost host, SceneRenderer scene, WidgetRenderer widgets, int width, int height)
    {
        if (host.Scenes.Background is { Progress: >= 0.9f, Scene: { } held } load)
        {
            if (_active && !scene.DrawAhead(load, host.Physics, width, height, BudgetSeconds))
            {
                if (_widgetsDrawn < 0)
                {
                    host.Ui.CollectHeldDrawList(held, _widgets);
                    _widgetsDrawn = 0;
                }
                _widgetsDrawn = widgets.DrawAhead(_widgets, _widgetsDrawn, height, BudgetSeconds);
            }
            _active = true;
        }
        else if (_active)
        {
            _active = false;
            scene.EndDrawingAhead();
            widgets.EndDrawingAhead();
            _widgets.Clear();
            _widgetsDrawn = -1;
        }
    }
}
