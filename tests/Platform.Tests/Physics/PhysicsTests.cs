/*
 * Checks the physics world through a whole runtime: triggers, character movement, rigid bodies,
 * rays and sweeps. Each test builds a small scene from boxes, advances it with fixed steps and
 * compares positions, contacts or hits with distances worked out from the box sizes. Scene objects
 * and GamePhysics calls are not handed the runtime, so it must exist before a scene is built and
 * stay alive until the test ends. Most distances below follow from a box reaching half its size to
 * either side of its position.
 */
using System.Numerics;

namespace TownErrands.Platform.Tests;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty
    /// world of its own.
    /// </summary>
    readonly Runtime rt = new(RuntimeOptions.ForTests());

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Records the names in order of arrival, so a test can tell a repeated entry from a single
    /// one.
    /// </summary>
    sealed class EnterCounter : Component, ITriggerListener
    {
        public readonly List<string> Seen = new();
        public void OnTriggerEnter(Collider other) => Seen.Add(other.Object.Name);
    }

    /// <summary>
    /// The position is the centre of the box. The ground used below, at y = -0.5 and 1 m high,
    /// therefore has its top at y = 0.
    /// </summary>
    static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>
    /// One call per physics step of 0.02 s, so Steps(25) is half a second.
    /// </summary>
    void Steps(int n)
    {
        for (var i = 0; i < n; i++) rt.Step(0.02f);
    }

    [Fact]
    public void Trigger_enter_reaches_both_objects_once_per_entry()
    {
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneSeen = zone.AddComponent<EnterCounter>();
        var mover = Box("mover", new Vector3(-5, 1, 0), Vector3.One);
        mover.AddComponent(new RigidBody { IsKinematic = true });
        var moverSeen = mover.AddComponent<EnterCounter>();
        // It lies wholly within the zone, 0.4 to 0.6 against -1 to 1 along X, so a static overlap
        // wrongly reported would put "wall" into the zone's list.
        var bystander = Box("wall", new Vector3(0.5f, 1, 0), new Vector3(0.2f, 0.2f, 0.2f)); // static: never enters

        // The mover is 1 m wide and the zone ends at 1 m either side, so they overlap while x is
        // between -1.5 and 1.5. That is 11 steps in a row, from -1.25 to 1.25, which must count as
        // one entry.
        for (var x = -5f; x <= 5f; x += 0.25f)
        {
            mover.Transform.Position = new Vector3(x, 1, 0);
            Steps(1);
        }
        Assert.Equal(["mover"], zoneSeen.Seen);
        Assert.Equal(["zone"], moverSeen.Seen);

        // Coming back is a new entry; switching the zone off and on while inside is one too.
        mover.Transform.Position = new Vector3(0, 1, 0);
        Steps(3);
        zone.SetActive(false);
        Steps(1);
        zone.SetActive(true);
        Steps(2);
        // One entry from the pass through, one from the return and one from switching the zone off
        // and on, with a step run while it was off.
        Assert.Equal(["mover", "mover", "mover"], zoneSeen.Seen);
        Assert.Equal(3, moverSeen.Seen.Count);
        Assert.NotNull(bystander);
    }

    [Fact]
    public void Character_entering_a_trigger_is_reported()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var zone = Box("zone", new Vector3(0, 1, 3), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var seen = zone.AddComponent<EnterCounter>();
        var chuck = new SceneObject("chuck");
        var cc = chuck.AddComponent<CharacterController>();
        Steps(1);
        // 100 moves of 0.05 m lead from z = 0 to z = 5, in at one side of the zone (z = 2) and on
        // past the other (z = 4). The character has no rigid body, so the controller alone must
        // set off the trigger.
        for (var i = 0; i < 100; i++)
        {
            cc.Move(new Vector3(0, 0, 0.05f));
            Steps(1);
        }
        Assert.Equal(["chuck"], seen.Seen);
    }

    [Fact]
    public void A_standing_character_is_solid_from_its_feet_to_the_top_of_its_head()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // A layer of its own lets the rays below see the character and not the ground.
        var chuck = new SceneObject("chuck") { Layer = 12 };
        var cc = chuck.AddComponent(new CharacterController { Radius = 0.35f, Height = 1.8f });
        Steps(1);
        // The character walks before it stands still, so the rays test the shape where the
        // movement has left it and not where it was created.
        for (var i = 0; i < 20; i++)
        {
            cc.SimpleMove(new Vector3(0, 0, 2f));
            Steps(1);
        }
        for (var i = 0; i < 10; i++)
        {
            cc.SimpleMove(Vector3.Zero);
            Steps(1);
        }
        var feet = chuck.Transform.Position;
        var mask = LayerMask.Of(12);
        // Each ray starts 3 m to the side and is 6 m long, so it passes right through the
        // character's place. With a height of 1.8 m, the ray at 1.7 must hit and the one at 1.95
        // must miss.
        foreach (var (height, solid) in new[] { (0.1f, true), (0.9f, true), (1.7f, true), (1.95f, false), (2.6f, false) })
            Assert.True(GamePhysics.Raycast(feet + new Vector3(-3, height, 0), Vector3.UnitX, out _, 6, mask) == solid, $"at {height} m above the feet");
        Assert.True(GamePhysics.Raycast(feet + new Vector3(0, 5, 0), -Vector3.UnitY, out var top, 10, mask));
        Assert.Equal(feet.Y + 1.8f, top.Point.Y, 1);
    }

    [Fact]
    public void A_character_is_drawn_between_its_last_two_steps_and_where_it_was_put()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var chuck = new SceneObject("chuck");
        var cc = chuck.AddComponent<CharacterController>();
        var mover = chuck.AddComponent<StepWalker>();
        rt.Step(0.02f);
        // Frames of 1/60 s against steps of 1/50 s: some frames run no step, some run two.
        var drawn = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            rt.Step(1f / 60f);
            drawn.Add(chuck.Transform.DrawnPosition.Z);
            // The drawn position trails the physics position by at most one step, 3 m/s * 0.02 s =
            // 0.06 m; the rest is rounding room.
            Assert.InRange(chuck.Transform.Position.Z - drawn[^1], 0f, mover.Speed * 0.02f + 1e-4f);
        }
        // Even motion is 3 / 60 = 0.05 m a frame, and 10 % either way is allowed. Drawing the bare
        // physics position would give jumps of 0 or 0.06 m, both outside 0.045 to 0.055.
        for (var i = 1; i < drawn.Count; i++)
            Assert.InRange(drawn[i] - drawn[i - 1], mover.Speed / 60f * 0.9f, mover.Speed / 60f * 1.1f);

        // Put somewhere by hand, it is drawn there at once, and from there on again in between.
        chuck.Transform.Position = new Vector3(50, 0, 0);
        // Read back with no step in between, so the assignment itself must reset what is blended.
        Assert.Equal(new Vector3(50, 0, 0), chuck.Transform.DrawnPosition);
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        // The walker moves along Z only, so an X well below 50 would mean that drawing still
        // blends from the old place.
        Assert.InRange(chuck.Transform.DrawnPosition.X, 49.9f, 50.1f);
        Assert.NotNull(cc);
    }

    /// <summary>Walks its character along +Z in each physics step.</summary>
    sealed class StepWalker : Component
    {
        public float Speed = 3f;
        /// <summary>
        /// The displacement is for one step, so it uses the step length and not the frame time: 3 *
        /// 0.02 = 0.06 m.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<CharacterController>()!.Move(new Vector3(0, 0, Speed * 0.02f));
    }

    [Fact]
    public void Kinematic_flag_switches_at_run_time_and_the_body_stops_where_it_is()
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        var rb = ball.AddComponent<RigidBody>();
        Steps(25);
        var fallen = ball.Transform.Position.Y;
        // After half a second the ball must have fallen between 0.5 and 4 m. The range is wide so
        // that the test does not hang on the exact way the fall is integrated.
        Assert.InRange(fallen, 6f, 9.5f);

        rb.IsKinematic = true;
        Steps(25);
        Assert.Equal(fallen, ball.Transform.Position.Y, 3);
        // The speed of the fall must be gone as well, so that the body later starts again from
        // rest.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        // 0.2 s of falling from rest is short, so only 0.1 m is asked for.
        Steps(10);
        Assert.True(ball.Transform.Position.Y < fallen - 0.1f);
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.AddComponent(new SphereCollider());
        ball.AddComponent<RigidBody>();
        rt.Clock.TimeScale = 0;
        Steps(50);
        // Compared exactly: with the time scale at zero not even one small step may reach the ball
        // in what would be a second of falling.
        Assert.Equal(10f, ball.Transform.Position.Y);
    }

    [Fact]
    public void Character_pushed_into_a_wall_stays_outside_and_slides_along_it()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("wall", new Vector3(0, 2, 3), new Vector3(20, 4, 1)); // face at z = 2.5
        var chuck = new SceneObject("chuck");
        var cc = chuck.AddComponent<CharacterController>();
        Steps(1);
        // Without the wall, 200 moves would go 40 m forward and 10 m sideways. Sliding must keep
        // more than half of the sideways part.
        for (var i = 0; i < 200; i++)
        {
            cc.Move(new Vector3(0.05f, 0, 0.2f)); // mostly into the wall, a little along it
            Steps(1);
        }
        var p = chuck.Transform.Position;
        // The centre stops one radius before the face. A gap of up to 5 cm is accepted, but only 1
        // mm of overlap.
        Assert.InRange(p.Z, 2.5f - cc.Radius - 0.05f, 2.5f - cc.Radius + 0.001f);
        Assert.True(p.X > 5f, $"slid along the wall to x = {p.X}");
        Assert.InRange(p.Y, 0f, 0.05f);
        Assert.True(cc.CollisionFlags.HasFlag(CollisionFlags.Sides));

        // A wall that has been driven into the character pushes it out rather than holding it inside.
        chuck.Transform.Position = new Vector3(0, 0, 2.4f);
        // No step runs before the check, so even a move of zero must push the character out by
        // itself.
        cc.Move(Vector3.Zero);
        Assert.True(chuck.Transform.Position.Z <= 2.5f - cc.Radius + 0.01f);
    }

    /// <summary>
    /// The heights bracket the limit of what can be climbed: 0.35 m is still a curb and 0.8 m is a
    /// wall.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.8f, false)]
    public void Character_walks_up_curbs_but_not_up_walls(float height, bool climbs)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Centred at half its height, the box has its top at exactly that height. It runs from z =
        // 3 to z = 7.
        Box("step", new Vector3(0, height / 2, 5), new Vector3(10, height, 4));
        var chuck = new SceneObject("chuck");
        var cc = chuck.AddComponent<CharacterController>();
        Steps(1);
        // SimpleMove takes a speed, so 60 steps at 5 m/s make 6 m: enough to climb the step, but
        // short of its far edge.
        for (var i = 0; i < 60; i++)
        {
            cc.SimpleMove(new Vector3(0, 0, 5f));
            Steps(1);
        }
        var p = chuck.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3.5f, $"reached z = {p.Z}");
            Assert.InRange(p.Y, height, height + 0.05f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(p.Z < 3f - cc.Radius + 0.01f, $"stopped at z = {p.Z}");
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void Car_sized_dynamic_body_stops_at_a_building()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        // At 25 m/s the car moves 0.5 m a step, and 150 steps would carry it 75 m, far beyond the
        // building's back at z = 35. Ending in front of the building therefore shows that it was
        // stopped.
        Box("building", new Vector3(0, 5, 30), new Vector3(20, 10, 10)); // face at z = 25
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0, 0.8f, 0);
        car.AddComponent(new BoxCollider { Size = new Vector3(2, 1.5f, 4.5f) });
        var rb = car.AddComponent(new RigidBody { Mass = 1200 });
        Steps(1);
        rb.Velocity = new Vector3(0, 0, 25);
        Steps(150);
        // 2.25 is half the car's length, so this is its front; it may press 0.2 m into the face at
        // z = 25.
        Assert.True(car.Transform.Position.Z + 2.25f < 25.2f, $"front at {car.Transform.Position.Z + 2.25f}");
        Assert.True(car.Transform.Position.Z > 15f, "it drove up to the building");
    }

    /// <summary>
    /// Both cases start at 5 m/s along the same floor and wall. After half a second the body with
    /// friction 0.6 may keep at most 1.5 m/s, while the one with 0.05 must keep at least 3.5.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, 1.5f)]
    [InlineData(0.05f, 3.5f, 5f)]
    public void A_body_reports_what_it_touches_and_its_low_friction_wins_on_anything(float friction, float least, float most)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var wall = Box("wall", new Vector3(2, 1, 0), new Vector3(1, 2, 40)); // face at x = 1.5
        var box = new SceneObject("box");
        // The box rests on the floor and its side is at x = 1.4, so it has 0.1 m to go before it
        // meets the wall.
        box.Transform.Position = new Vector3(0.9f, 0.5f, 0);
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        var rb = box.AddComponent(new RigidBody { Friction = friction, FreezeRotation = true });
        Steps(1);
        // Sliding along the floor, pressed against the wall.
        var contacts = new List<BodyContact>();
        for (var i = 0; i < 25; i++)
        {
            // The push towards the wall is renewed before each step because the contact takes it
            // away. The speed along Z is given once, so what remains of it at the end is what
            // friction left.
            rb.Velocity = rb.Velocity with { X = 1 };
            if (i == 0) rb.Velocity = rb.Velocity with { Z = 5 };
            Steps(1);
        }
        rb.GetContacts(contacts);
        // Normals point from the other object towards the body: -X from the wall on its right, +Y
        // from the floor beneath.
        Assert.Contains(contacts, c => c.Other == wall && Vector3.Distance(c.Normal, -Vector3.UnitX) < 0.01f);
        Assert.Contains(contacts, c => c.Other.Name == "ground" && Vector3.Distance(c.Normal, Vector3.UnitY) < 0.01f);
        // The floor and the wall take the world's friction unless the body's own is lower.
        Assert.InRange(rb.Velocity.Z, least, most);
    }

    [Fact]
    public void Ray_tests_and_sweeps_honour_layer_masks()
    {
        Box("near", new Vector3(0, 0, 5), Vector3.One, layer: 3);
        Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 8);
        Steps(1);

        Assert.True(GamePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.Collider!.Object.Name);
        // The near box is centred at 5 and 1 m deep, so its face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        Assert.True(GamePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, LayerMask.Of(8)));
        Assert.Equal("far", hit.Collider!.Object.Name);
        // The far box begins at 9.5, just out of reach of a 9 m ray.
        Assert.False(GamePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f, LayerMask.Of(8)));

        // The centre line at y = 1.2 passes above the box, whose top is at 0.5. The sphere of
        // radius 1 reaches down to 0.2 and so still meets it.
        Assert.True(GamePhysics.SphereCast(new Vector3(0, 1.2f, 0), 1f, Vector3.UnitZ, out hit, 20, LayerMask.Of(3, 8)));
        Assert.Equal("near", hit.Collider!.Object.Name);
        Assert.True(hit.Normal.Z < 0, "the normal faces the caster");
        Assert.False(GamePhysics.SphereCast(new Vector3(0, 1.2f, 0), 1f, Vector3.UnitZ, out _, 20, LayerMask.Of(5)));
        // A sweep that starts inside a collider looks past it.
        Assert.True(GamePhysics.SphereCast(new Vector3(0, 0, 5), 0.2f, Vector3.UnitZ, out hit, 20));
        Assert.Equal("far", hit.Collider!.Object.Name);
    }

    [Fact]
    public void A_sweep_from_inside_a_body_that_ignores_it_finds_what_lies_ahead()
    {
        // The car reaches 2 m ahead of the origin, so the sphere of radius 1.5 cast from there
        // starts in overlap with it.
        var car = Box("car", new Vector3(0, 0, 0), new Vector3(2, 1, 4), layer: 11);
        var body = car.AddComponent(new RigidBody { IsKinematic = true });
        Box("ahead", new Vector3(0, 0, 8), Vector3.One, layer: 11);
        Steps(1);

        Assert.True(GamePhysics.SphereCast(Vector3.Zero, 1.5f, Vector3.UnitZ, out var hit, 10, LayerMask.Of(11), body));
        Assert.Equal("ahead", hit.Collider!.Object.Name);
        // The face ahead is at z = 7.5, and the sphere touches it when its centre is one radius
        // short: 7.5 - 1.5 = 6.
        Assert.Equal(6f, hit.Distance, 1);
        // Ignoring a body changes nothing but the work: a sweep never stops at what it starts in.
        Assert.True(GamePhysics.SphereCast(Vector3.Zero, 1.5f, Vector3.UnitZ, out var plain, 10, LayerMask.Of(11)));
        Assert.Equal("ahead", plain.Collider!.Object.Name);
        Assert.Equal(hit.Distance, plain.Distance, 3);
    }

    [Fact]
    public void A_kinematic_body_turned_in_place_is_met_where_it_now_reaches()
    {
        // A long bar along X, turned to lie along Z: a ray along X at z = 3 misses it before and hits it after.
        var bar = Box("bar", new Vector3(0, 0, 0), new Vector3(8, 1, 1));
        bar.AddComponent(new RigidBody { IsKinematic = true });
        Steps(1);
        Assert.False(GamePhysics.Raycast(new Vector3(-10, 0, 3), Vector3.UnitX, out _));

        bar.Transform.Rotation = Rotations.FromYaw(90);
        Steps(1);
        Assert.True(GamePhysics.Raycast(new Vector3(-10, 0, 3), Vector3.UnitX, out var hit));
        // Once turned, the bar reaches from z = -4 to 4 and is 1 m thick along X. The ray from x =
        // -10 meets its side at -0.5, after 9.5 m.
        Assert.Equal(9.5f, hit.Distance, 1);
    }

    [Fact]
    public void Colliders_of_inactive_objects_leave_the_world_and_come_back()
    {
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Steps(1);
        Assert.True(GamePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall.SetActive(false);
        // No step lies between switching off and casting, so the collider must leave the world at
        // once.
        Assert.False(GamePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        wall.SetActive(true);
        wall.Transform.Position = new Vector3(0, 0, 8);
        Steps(1);
        Assert.True(GamePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The face is now at 8 - 0.5 = 7.5, which shows that the wall came back at its new place
        // and not where it was switched off.
        Assert.Equal(7.5f, hit.Distance, 2);
    }
}
