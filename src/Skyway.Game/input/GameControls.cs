using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game scene's one set of control bindings, read from the settings when the scene is built, and the run's view
/// of the input through them. The runner's input components, the pause keys, the hints and the controls page all
/// read the same set, so a key rebound on the page works everywhere at once.
/// </summary>
public sealed class GameControls : Component
{
    ControlBindings? _bindings;
    RunControls? _run;

    public ControlBindings Bindings
    {
        get
        {
            if (_bindings is null)
            {
                _bindings = new ControlBindings();
                _bindings.Load(Host.Settings, Log);
            }
            return _bindings;
        }
    }

    public RunControls Run => _run ??= new RunControls(Bindings);

    /// <summary>Keeps a change made on the controls page, in the settings file like every other setting.</summary>
    public void Save() => Bindings.Save(Host.Settings);

    /// <summary>
    /// The run's view through <paramref name="controls"/>, or, for a component built without the scene's controls (a
    /// test of one component, the screens alone), a private one with the default bindings.
    /// </summary>
    public static RunControls For(GameControls? controls) => controls?.Run ?? new RunControls(new ControlBindings());
}
