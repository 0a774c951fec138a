using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Dresses the runner in the chosen character when the game scene starts: the main texture of its two figures'
/// skins (the running figure and its ragdoll). A choice made later takes effect at the next load of the scene.
/// </summary>
public sealed class CharacterControl : Component
{
    /// <summary>The chosen index, read when the component starts.</summary>
    public int CURRENT_CHARACTER;
    /// <summary>One main texture per character, by roster index.</summary>
    public Texture?[] normTexture = [];
    /// <summary>The runner's skins; the first two are dressed.</summary>
    public FigureSkin?[] skinnedMeshRenderer = [];

    protected override void OnStart()
    {
        CURRENT_CHARACTER = Prefs.GetInt(PrefKeys.CurrentCharacter, 0);
        // An index outside the textures leaves the runner in the texture its template has.
        if (CURRENT_CHARACTER < 0 || CURRENT_CHARACTER >= normTexture.Length) return;
        var texture = normTexture[CURRENT_CHARACTER];
        for (int i = 0; i < 2 && i < skinnedMeshRenderer.Length; i++)
            if (skinnedMeshRenderer[i] is { } skin) skin.Material.MainTexture = texture;
    }
}
