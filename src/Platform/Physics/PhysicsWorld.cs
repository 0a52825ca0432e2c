using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TownErrands.Platform;

/// <summary>
/// The physics of one runtime: bodies for the active colliders, stepped after the components'
/// FixedUpdate in every physics step; trigger volumes checked against moving colliders after each
/// step (enter reaches both objects once per entry); ray tests and sweeps by layer mask.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    readonly Runtime runtime;
    readonly World world;
    readonly List<BodyLink> links = new();
    // The links that move by themselves (simulated, kinematic, characters): most of the town stands still.
    readonly List<BodyLink> movers = new();
    readonly List<Collider> triggers = new();
    readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    HashSet<long> previousPairs = new(), currentPairs = new();
    readonly List<(Collider Trigger, Collider Other)> enters = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Collider> adopt = new();
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    int filterMask;
    BodyLink? filterExclude;
    int nextId;

    /// <summary>Metres per second squared, downwards.</summary>
    const float StandardGravity = 9.81f;

    /// <summary>Sub-steps per physics step and solver passes (velocity, position): enough for stacked props and a car against a wall.</summary>
    const int SubstepCount = 2, VelocityIterations = 6, PositionIterations = 2;

    /// <summary>Friction of every body but a character's, which slides along walls, and a rigid body's that asks for less.</summary>
    internal const float BodyFriction = 0.6f;

    /// <summary>A kinematic body whose transform moved further than this in one step (metres) is placed there, not moved there.</summary>
    const float TeleportDistance = 5f;

    /// <summary>How deep an overlap must be (metres) before a character is pushed out of it.</summary>
    const float MinPushDepth = 1e-4f;

    PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            Gravity = new JVector(0, -StandardGravity, 0),
            SubstepCount = SubstepCount,
            SolverIterations = (VelocityIterations, PositionIterations),
        };
        rayPre = Accept;
        sweepPre = Accept;
        sweepPost = static r => r.Lambda > 0f; // like a cast that starts inside a collider: that one is not on the way
    }

    /// <summary>The physics of a runtime, made and registered with it on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.SystemOf(static r =>
    {
        var w = new PhysicsWorld(r);
        r.AddFixedStepSystem(w);
        r.Disposing += w.Dispose;
        return w;
    });

    /// <summary>Frees the physics library's native memory; the runtime does it when it is disposed.</summary>
    public void Dispose()
    {
        if (world.IsDisposed) return;
        runtime.RemoveFixedStepSystem(this);
        world.Dispose();
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Number of bodies in the world (for tests and benchmarks).</summary>
    public int BodyCount => links.Count;

    /// <summary>The physics library's own world, for benches that compare a bare world with the same bodies.</summary>
    internal World Library => world;

    // ---- membership -----------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.Link is not null || c.isRegisteredTrigger) return;
        if (c.Id == 0) c.Id = ++nextId;
        var scale = JitterMath.LossyScale(c.Transform.WorldMatrix);
        var shape = c.CreateShape(scale);
        if (shape is null) return;
        if (c.IsTrigger)
        {
            c.Shape = shape;
            c.isRegisteredTrigger = true;
            triggers.Add(c);
            return;
        }

        BodyLink link;
        RigidBody? rigid = c is CharacterController ? null : FindRigidBody(c.Object);
        if (rigid is not null)
            link = rigid.Link ??= NewLink(rigid.Object, rigid, character: false);
        else
            link = NewLink(c.Object, null, c is CharacterController);

        c.WorldPose(out var pos, out var rot);
        var owner = link.Owner.Transform;
        var inv = Quaternion.Inverse(owner.Rotation);
        var relPos = Vector3.Transform(pos - owner.Position, inv);
        var relRot = Quaternion.Concatenate(rot, inv);
        RigidBodyShape placed = shape;
        if (relPos.LengthSquared() > 1e-10f || Rotations.Angle(relRot, Quaternion.Identity) > 0.01f)
            placed = new TransformedShape(shape, relPos.ToJ(), JitterMath.ToMatrix(relRot));
        link.Body.AddShape(placed, rigid is null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        link.Colliders.Add(c);
        owners[placed] = c;
        c.Link = link;
        c.Shape = placed;
        rigid?.Apply();
    }

    internal void Remove(Collider c)
    {
        if (c.isRegisteredTrigger)
        {
            triggers.Remove(c);
            c.isRegisteredTrigger = false;
            c.Shape = null;
            return;
        }
        if (c.Link is not { } link || c.Shape is not { } shape) return;
        owners.Remove(shape);
        link.Colliders.Remove(c);
        c.Link = null;
        c.Shape = null;
        if (link.Colliders.Count == 0)
        {
            link.Owner.Transform.StepPose = null;
            world.Remove(link.Body);
            links.Remove(link);
            movers.Remove(link);
            if (link.Rigid is not null) link.Rigid.Link = null;
        }
        else
        {
            link.Body.RemoveShape(shape, link.Rigid is null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
            link.Rigid?.Apply();
        }
    }

    internal void Adopt(RigidBody rigid)
    {
        adopt.Clear();
        Collect(rigid.Object, adopt);
        foreach (var c in adopt)
        {
            if (c.Link is null || c.Link.Rigid == rigid || c is CharacterController) continue;
            Remove(c);
            Add(c);
        }
        adopt.Clear();
    }

    static void Collect(SceneObject o, List<Collider> into)
    {
        o.GetComponents(into);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    BodyLink NewLink(SceneObject owner, RigidBody? rigid, bool character)
    {
        var body = world.CreateRigidBody();
        body.MotionType = rigid is not null || character ? MotionType.Kinematic : MotionType.Static;
        var t = owner.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.Friction = character ? 0f : BodyFriction;
        var link = new BodyLink(body, owner, rigid, character) { SyncedVersion = t.Version };
        body.Tag = link;
        // The library gives a contact the higher friction of its two bodies; a body that asks for less slides on anything.
        if (rigid is not null) body.BeginCollide += link.TakeLowerFriction;
        links.Add(link);
        if (link.IsMover) movers.Add(link);
        if (rigid is not null) rigid.Link = link;
        return link;
    }

    static RigidBody? FindRigidBody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<RigidBody>() is { } rb) return rb;
        return null;
    }

    // ---- stepping -------------------------------------------------------------

    public void BeginStep()
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var l = movers[i];
            if (l.MovesInSteps) (l.Owner.Transform.StepPose ??= new StepPose()).BeginStep(l.Owner.Transform);
        }
    }

    public void Step(float dt)
    {
        if (world.IsDisposed) return;
        SyncIn(dt);
        world.Step(dt, false);
        SyncOut();
        CheckTriggers();
        EndSteps();
    }

    /// <summary>Notes where each object moved in steps ended, so frames can draw it between its steps.</summary>
    void EndSteps()
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var l = movers[i];
            var t = l.Owner.Transform;
            if (l.MovesInSteps) (t.StepPose ??= new StepPose()).EndStep(t);
            else t.StepPose = null;
        }
    }

    void SyncIn(float dt)
    {
        for (var i = 0; i < links.Count; i++)
        {
            var l = links[i];
            var t = l.Owner.Transform;
            var moved = t.Version != l.SyncedVersion;
            var body = l.Body;
            if (l.IsSimulated)
            {
                if (!moved) continue;
                Place(body, t);
                body.SetActivationState(true);
            }
            else if (l.Rigid is not null)
            {
                // A kinematic body travels to where its transform is, so what it pushes is pushed smoothly.
                if (!moved)
                {
                    if (body.Velocity.LengthSquared() > 0) body.Velocity = JVector.Zero;
                    continue;
                }
                var target = t.Position;
                var delta = target - body.Position.ToV();
                // Turned in place: the step refits the body in the broadphase, as it moves it anyway.
                body.Data.Orientation = t.Rotation.ToJ();
                if (!body.IsActive) body.SetActivationState(true);
                if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
                {
                    body.Position = target.ToJ();
                    body.Velocity = JVector.Zero;
                }
                else
                {
                    body.Velocity = (delta / dt).ToJ();
                }
            }
            else
            {
                if (!moved) continue;
                Place(body, t);
            }
            l.SyncedVersion = t.Version;
        }
    }

    /// <summary>Puts a body where its object is, refitting it in the broadphase once, not once for each of the two.</summary>
    static void Place(Jitter2.Dynamics.RigidBody body, Transform t)
    {
        body.Data.Orientation = t.Rotation.ToJ();
        body.Position = t.Position.ToJ();
    }

    void SyncOut()
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var l = movers[i];
            if (!l.IsSimulated || !l.Body.IsActive) continue;
            var t = l.Owner.Transform;
            t.SetPositionAndRotation(l.Body.Position.ToV(), l.Body.Orientation.ToQ());
            l.SyncedVersion = t.Version;
        }
    }

    void CheckTriggers()
    {
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentPairs.Clear();
        enters.Clear();
        var tree = world.DynamicTree;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            if (trig.Shape is not { } trigShape) continue;
            trig.WorldPose(out var p, out var r);
            var pos = p.ToJ();
            var rot = r.ToJ();
            ShapeHelper.CalculateBoundingBox(trigShape, rot, pos, out var box);
            candidates.Clear();
            tree.Query(candidates, box);
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape s || !owners.TryGetValue(s, out var other)) continue;
                var link = other.Link!;
                if (!link.IsMover || other.Object == trig.Object) continue;
                var bodyRot = link.Body.Orientation;
                var bodyPos = link.Body.Position;
                if (!NarrowPhase.Overlap(trigShape, s, rot, bodyRot, pos, bodyPos)) continue;
                var key = ((long)trig.Id << 32) | (uint)other.Id;
                if (currentPairs.Add(key) && !previousPairs.Contains(key)) enters.Add((trig, other));
            }
        }
        // Deliver after the scan: handlers may switch objects off, which changes the lists.
        for (var i = 0; i < enters.Count; i++)
        {
            var (trig, other) = enters[i];
            runtime.SendTriggerEnter(trig.Object, other);
            runtime.SendTriggerEnter(other.Object, trig);
        }
        enters.Clear();
    }

    // ---- queries --------------------------------------------------------------

    bool Accept(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && owners.TryGetValue(s, out var c) && c.Link != filterExclude &&
        (filterMask & (1 << c.Object.Layer)) != 0;

    /// <summary>The first collider on a ray (triggers are not on the way).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!Normalise(ref direction) || !(maxDistance > 0)) return false;
        filterMask = layerMask;
        filterExclude = null;
        var o = origin.ToJ();
        var d = direction.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, null, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape s) return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal.ToV(), Distance = lambda, Collider = owners[s] };
        return true;
    }

    /// <summary>
    /// The first collider a sphere moving along a direction touches; colliders it starts inside are
    /// skipped, and so are those of the body <paramref name="ignoring"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignoring = null)
    {
        hit = default;
        if (!Normalise(ref direction) || !(radius > 0) || !(maxDistance > 0)) return false;
        filterMask = layerMask;
        filterExclude = ignoring?.Link;
        var o = origin.ToJ();
        var d = direction.ToJ();
        var len = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        if (!world.DynamicTree.SweepCastSphere(radius, o, d, len, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not RigidBodyShape s) return false;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = -normal.ToV(), Distance = lambda, Collider = owners[s] };
        return true;
    }

    /// <summary>Sweeps an upright capsule for a character, skipping its own body.</summary>
    internal bool CapsuleCast(float radius, float halfLength, Vector3 centre, Vector3 direction, float distance,
        int layerMask, BodyLink? exclude, out RaycastHit hit)
    {
        hit = default;
        filterMask = layerMask;
        filterExclude = exclude;
        var o = centre.ToJ();
        var d = direction.ToJ();
        var q = JQuaternion.Identity;
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, q, o, d, distance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not RigidBodyShape s) return false;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = -normal.ToV(), Distance = lambda, Collider = owners[s] };
        return true;
    }

    /// <summary>Pushes a shape out of the solid colliders it overlaps; returns the total push.</summary>
    internal Vector3 Depenetrate(RigidBodyShape shape, Vector3 centre, int layerMask, BodyLink? exclude)
    {
        var push = Vector3.Zero;
        var q = JQuaternion.Identity;
        for (var iteration = 0; iteration < 3; iteration++)
        {
            var pos = (centre + push).ToJ();
            ShapeHelper.CalculateBoundingBox(shape, q, pos, out var box);
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            var moved = false;
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape s || !owners.TryGetValue(s, out var other)) continue;
                if (other.Link == exclude || (layerMask & (1 << other.Object.Layer)) == 0) continue;
                var b = other.Link!.Body;
                var bq = b.Orientation;
                var bp = b.Position;
                if (!NarrowPhase.MprEpa(shape, s, q, bq, pos, bp, out _, out _, out var normal, out var depth, 0.01f)) continue;
                if (depth <= MinPushDepth) continue;
                // Moving the other shape along the normal separates them, so this one goes the other way.
                push -= normal.ToV() * depth;
                pos = (centre + push).ToJ();
                moved = true;
            }
            if (!moved) break;
        }
        return push;
    }

    static bool Normalise(ref Vector3 v)
    {
        var len = v.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len)) return false;
        v /= len;
        return true;
    }
}
