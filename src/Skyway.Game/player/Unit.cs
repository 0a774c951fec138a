using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>A walker: owns the character body and turns the frame's wanted velocity, jump and gravity into a move.</summary>
public class Unit : Component
{
    public CharacterBody? control;
    /// <summary>Velocity being built for this frame, world units per second, before <see cref="PlayerSpeed"/>.</summary>
    public Vector3 move;
    public float PlayerSpeed = 1f;
    public float jumpSpeed = 5f;
    public bool jump;
    /// <summary>Vertical velocity carried from frame to frame.</summary>
    public Vector3 gravity;

    protected override void OnStart()
    {
        control = GetComponent<CharacterBody>();
        if (control is null)
        {
            Log.Error($"'{Name}' has no character-controller body; {GetType().Name} is switched off.");
            Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        var body = control!;
        move *= PlayerSpeed;
        if (body.IsGrounded)
        {
            gravity = Vector3.Zero;
            if (jump)
            {
                gravity.Y = jumpSpeed;
                jump = false;
            }
        }
        else gravity += Physics.Gravity * Time.DeltaTime;
        move += gravity;
        body.Move(move * Time.DeltaTime);
    }
}
