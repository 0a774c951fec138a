using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// How a character not yet owned looks: its root renderer (the plinth it stands on) is tinted when the character
/// starts. The carousel turns it white when the character is bought.
/// </summary>
public sealed class LockedLook : Component
{
    public Color Tint = Color.Gray;

    protected override void OnStart()
    {
        var character = GetComponent<Character>();
        if (character is null || character.IsUnlocked) return;
        GetComponent<MeshRenderer>()?.Material.SetColor("_Color", Tint);
    }
}
