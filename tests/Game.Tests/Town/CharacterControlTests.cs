namespace TownErrands.Game.Tests;

public sealed class CharacterControlTests : IDisposable
{
    readonly GameHarness game = new(launch: false);
    readonly SceneObject chuck;
    readonly Character_Controller controller;
    readonly Animator animator;

    public CharacterControlTests()
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        chuck = new SceneObject("Chuck") { Tag = "CHUCK" };
        chuck.AddComponent<CharacterController>();
        animator = chuck.AddComponent<Animator>();
        // The input copy runs first, so a step acts on the stick as it is in that step.
        chuck.AddComponent<cnController>();
        controller = chuck.AddComponent<Character_Controller>();
    }

    public void Dispose() => game.Dispose();

    SceneObject MainCamera(float yaw)
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Rotation = Rotations.FromYaw(yaw);
        cam.AddComponent<Camera>();
        return cam;
    }

    /// <summary>Runs exactly one physics step with the stick held as given.</summary>
    void PhysicsStep(float horizontal, float vertical)
    {
        game.Runtime.Input.SetScreenAxis("Horizontal", horizontal);
        game.Runtime.Input.SetScreenAxis("Vertical", vertical);
        game.Runtime.Step(0.02f);
    }

    /// <summary>Ground distance covered along the way, step by step.</summary>
    float Walk(float right, float forward, int steps)
    {
        var total = 0f;
        for (var i = 0; i < steps; i++)
        {
            var before = chuck.Transform.Position;
            PhysicsStep(right, forward);
            var d = chuck.Transform.Position - before;
            total += new Vector2(d.X, d.Z).Length();
        }
        return total;
    }

    static float AngleTo(float yawA, float yawB)
    {
        var d = (yawA - yawB) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    [Theory]
    // stick (right, forward), amount, "Speed", heading relative to the camera (null: no turn)
    [InlineData(0f, 0f, 0f, 0f, null)]
    [InlineData(0f, 1f, 1f, 1.99f, 0f)]
    [InlineData(0f, 0.25f, 0.25f, 0.5f, 0f)]
    [InlineData(1f, 1f, 2f, 1.99f, 90f)]
    [InlineData(-0.5f, 0.5f, 1f, 1.99f, -45f)]
    [InlineData(0f, -1f, 1f, 1.99f, 180f)]
    [InlineData(1f, -1f, 2f, 1.99f, 90f)]
    [InlineData(-1f, -0.5f, 1.5f, 1.99f, -90f)]
    public void Stick_gives_amount_speed_and_heading(float right, float forward, float amount, float speed, float? heading)
    {
        MainCamera(30f);
        PhysicsStep(0, 0);
        const int steps = 60;
        var walked = Walk(right, forward, steps);

        Assert.Equal(speed, animator.GetFloat("Speed"), 4);
        // Each step moves amount x step length along the facing, by both moves (the gravity move's share is tiny).
        Assert.Equal(amount * 0.02f * steps, walked, amount * 0.02f * steps * 0.03f + 1e-4f);
        if (heading is { } h)
        {
            Assert.InRange(Math.Abs(AngleTo(chuck.Transform.Yaw, 30f + h)), 0f, 0.5f);
            Assert.True(controller.simM);
        }
        else
        {
            Assert.Equal(0f, chuck.Transform.Yaw, 3);
            Assert.False(controller.simM);
        }
    }

    [Fact]
    public void Turning_closes_a_fifth_of_the_remaining_angle_per_step_and_never_walks_backward()
    {
        PhysicsStep(0, 0); // no main camera: headings count from world yaw 0
        PhysicsStep(1, 0);
        Assert.Equal(18f, chuck.Transform.Yaw, 2);
        PhysicsStep(1, 0);
        Assert.Equal(18f + 72f * 0.2f, chuck.Transform.Yaw, 2);

        // Held backward, it turns round and walks forward the new way.
        for (var i = 0; i < 200; i++) PhysicsStep(0, -1);
        var before = chuck.Transform.Position;
        PhysicsStep(0, -1);
        var step = chuck.Transform.Position - before;
        Assert.True(Vector3.Dot(step, chuck.Transform.Forward) > 0);
        Assert.True(step.Z < 0, "it now walks toward -Z, away from where it first faced");
    }

    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(450f, 4.5f)]
    public void Speed_scale_sets_the_distance_per_step(float smoothMove, float metresPerSecond)
    {
        controller.smoothMove = smoothMove;
        PhysicsStep(0, 0);
        var walked = Walk(1, 0, 50);
        Assert.Equal(metresPerSecond, walked, metresPerSecond * 0.03f + 1e-4f);
        // Turning and the animation go on even when the character cannot move.
        Assert.True(chuck.Transform.Yaw > 80f);
        Assert.Equal(1.99f, animator.GetFloat("Speed"), 4);
    }

    [Fact]
    public void Gravity_applies_only_in_steps_that_follow_a_step_with_input()
    {
        chuck.Transform.Position = new Vector3(0, 2, 0);
        PhysicsStep(0, 0); // the very first step still makes the gravity move
        for (var i = 0; i < 50; i++) PhysicsStep(0, 0);
        Assert.True(chuck.Transform.Position.Y > 1.9f, "standing still in the air, it does not fall");
        for (var i = 0; i < 100; i++) PhysicsStep(0, 0.2f);
        Assert.InRange(chuck.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Inputs_keep_their_values_while_the_character_is_off_and_the_reset_zeroes_the_next_copy()
    {
        PhysicsStep(0, 1);
        chuck.SetActive(false);
        game.Runtime.Input.SetScreenAxis("Vertical", 0.7f);
        game.Runtime.Step(0.02f);
        Assert.Equal(1f, controller.inputMove);
        chuck.SetActive(true);
        PhysicsStep(0, 0);
        Assert.Equal(0f, controller.inputMove);
    }
}
