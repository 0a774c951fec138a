using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The roster holder, one for the whole process and kept across scene loads: the character templates in roster
/// order and the stored index of the chosen character. A later copy (a scene that holds one entered again)
/// removes itself at once.
/// </summary>
public sealed class CharacterManager : Component
{
    public static CharacterManager? Instance;
    public static readonly string CURRENT_CHARACTER_KEY = PrefKeys.CurrentCharacter;

    /// <summary>The character templates in roster order; each carries a <see cref="Character"/>.</summary>
    public Template[] characters = [];

    /// <summary>The stored index of the chosen character; writing it saves the store at once.</summary>
    public int CurrentCharacterIndex
    {
        get => Prefs.GetInt(CURRENT_CHARACTER_KEY, 0);
        set
        {
            Prefs.SetInt(CURRENT_CHARACTER_KEY, value);
            Prefs.Save();
        }
    }

    protected override void OnCreated() => ProcessSingleton.Claim(ref Instance, this);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
