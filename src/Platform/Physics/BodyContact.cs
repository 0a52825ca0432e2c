using System.Numerics;

namespace TownErrands.Platform;

/// <summary>One body a rigid body touched in the last physics step (see <see cref="RigidBody.GetContacts"/>).</summary>
/// <param name="Other">The object of the body touched.</param>
/// <param name="Normal">The way the contact pushed the rigid body, unit length.</param>
/// <param name="Point">Where the two touch, in the world (the middle of the contact points).</param>
/// <param name="OtherVelocity">How fast the body touched was moving.</param>
public readonly record struct BodyContact(SceneObject Other, Vector3 Normal, Vector3 Point, Vector3 OtherVelocity);
