using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Builds one prop on <paramref name="pad"/>; <paramref name="side"/> is -1 left of the deck, +1 right.</summary>
public delegate SceneObject PropRecipe(SceneObject pad, float side);
