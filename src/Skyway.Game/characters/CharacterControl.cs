using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Dresses the runner in the chosen character when the game scene starts: the main texture of its two figures'
/// skins (the running figure and its ragdoll), and on both the character's headgear and accessory as the shop shows
/// them. A choice made later takes effect at the next load of the scene.
/// </summary>
public sealed class CharacterControl : Component
{
    /// <summary>The chosen index, read when the component starts.</summary>
    public int CURRENT_CHARACTER;
    /// <summary>One main texture per character, by roster index.</summary>
    public Texture?[] normTexture = [];
    /// <summary>The runner's skins; the first two are dressed.</summary>
    public FigureSkin?[] skinnedMeshRenderer = [];
    /// <summary>Hangs each character's gear on a figure's bones, by roster index; none leaves the figure bare.</summary>
    public Action<Transform[]>?[] gear = [];
    /// <summary>Whether each character keeps the bare figure's helmet fin (<see cref="CrestName"/>), by roster index.</summary>
    public bool[] crest = [];
    /// <summary>The bones of the figure each skin belongs to, in the order of <see cref="skinnedMeshRenderer"/>.</summary>
    public Transform[]?[] figureBones = [];

    /// <summary>The name of the fin on the bare figure's head.</summary>
    public const string CrestName = "Crest";

    protected override void OnStart()
    {
        CURRENT_CHARACTER = Prefs.GetInt(PrefKeys.CurrentCharacter, 0);
        // An index outside the textures leaves the runner in the texture its template has, the first character's,
        // and so in that character's gear.
        bool known = CURRENT_CHARACTER >= 0 && CURRENT_CHARACTER < normTexture.Length;
        int look = known ? CURRENT_CHARACTER : 0;
        for (int i = 0; i < 2 && i < skinnedMeshRenderer.Length; i++)
            if (skinnedMeshRenderer[i] is { } skin)
            {
                if (known) skin.Material.MainTexture = normTexture[CURRENT_CHARACTER];
                if (i < figureBones.Length && figureBones[i] is { } bones) DressGear(skin.Object, bones, look);
            }
    }

    void DressGear(SceneObject figure, Transform[] bones, int look)
    {
        bool keepsCrest = look >= crest.Length || crest[look];
        if (!keepsCrest && figure.FindChild(CrestName) is { } fin) fin.SetActive(false);
        if (look >= gear.Length || gear[look] is not { } dress) return;
        var before = new List<MeshRenderer>();
        figure.GetComponentsInChildren(before, includeInactive: true);
        dress(bones);
        // The figure's own contact shadow stands for the whole figure: its gear casts no blob of its own.
        var after = new List<MeshRenderer>();
        figure.GetComponentsInChildren(after, includeInactive: true);
        foreach (var part in after)
            if (!before.Contains(part)) part.CastShadow = false;
    }
}
