using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TownErrands.Platform;

/// <summary>One body of the physics world and the scene object whose transform it mirrors.</summary>
internal sealed class BodyLink
{
    public BodyLink(JBody body, SceneObject owner, RigidBody? rigid, bool character)
    {
        Body = body;
        Owner = owner;
        Rigid = rigid;
        IsCharacter = character;
        TakeLowerFriction = LowerFriction;
    }

    /// <summary>Handler of the body's new contacts, made once: gives the contact this body's friction when that is the lower.</summary>
    public readonly Action<Arbiter> TakeLowerFriction;

    void LowerFriction(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (Body.Friction < data.Friction) data.Friction = Body.Friction;
    }

    public readonly JBody Body;
    public readonly SceneObject Owner;
    public readonly RigidBody? Rigid;
    public readonly bool IsCharacter;
    public readonly List<Collider> Colliders = new();

    /// <summary>Transform version last written to or read from the body; a different one means someone moved the object.</summary>
    public int SyncedVersion = -1;

    /// <summary>Simulated by the physics: the transform follows the body rather than the other way round.</summary>
    public bool IsSimulated => Rigid is { IsKinematic: false } && !IsCharacter;

    /// <summary>Moved by physics steps rather than by frames: a character, or a body the physics simulates.</summary>
    public bool MovesInSteps => IsCharacter || IsSimulated;

    /// <summary>Moves on its own (a simulated body, a kinematic body or a character), so it can enter triggers.</summary>
    public bool IsMover => Rigid is not null || IsCharacter;
}
