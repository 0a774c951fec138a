using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Lays far-off scenery under <paramref name="scenery"/> beside the track from z0 to z1, drawing from <paramref name="draw"/>.</summary>
public delegate void FarRecipe(SceneObject scenery, float z0, float z1, SceneryDraw draw);
