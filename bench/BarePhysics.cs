using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// The yardstick for update and physics: a bare Jitter2 world with copies of the game's bodies at
/// a level (taken once the autopilot drives), with the game's step settings, stepped as the game
/// steps it (a 0.02 s step per 1/60 s frame on average) and nothing else, once the JIT has settled.
/// Prints the time per frame.
/// Arguments: [level] (default 1).
/// </summary>
public static class BarePhysics
{
    const int Frames = 1200;
    const int Rounds = 5;

    public static int Run(string[] args)
    {
        var level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.LocalServers, "false");
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        var pilot = Autopilot.Attach(runtime, quitWhenDone: false);
        pilot.PressDelay = 0.1f;
        GameBoot.LaunchAtLevel(runtime, level);
        for (var f = 0; f < 60 * 240 && PlayHandler.instance?.playerCar?.GetComponent<CarController>() is not { IsDriving: true }; f++)
            runtime.Step(1f / 60);
        var game = PhysicsWorld.Of(runtime).Library;
        var fixedStep = runtime.Clock.FixedDeltaTime;

        // The JIT settles on one copy; a fresh copy, whose bodies have not come to rest meanwhile, is measured.
        using (var warm = CopyOf(game, out _))
        {
            var warmDue = 0f;
            JitSettle.Frames(() => { Frame(warm, ref warmDue, fixedStep); return true; });
        }
        // Each round on a fresh copy; the median of the rounds, as the machine is shared.
        var times = new List<double>();
        var bodies = 0;
        for (var round = 0; round < Rounds; round++)
        {
            using var bare = CopyOf(game, out bodies);
            var due = 0f;
            var clock = Stopwatch.StartNew();
            for (var f = 0; f < Frames; f++) Frame(bare, ref due, fixedStep);
            times.Add(clock.Elapsed.TotalMilliseconds / Frames);
        }
        times.Sort();
        var ms = times[Rounds / 2];
        Console.WriteLine($"Bare physics (Jitter2 alone, level {level}): {bodies} bodies, {Frames} frames, median of {Rounds} rounds");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  time per frame: {ms:0.####} ms wall"));
        return 0;
    }

    static void Frame(World world, ref float due, float fixedStep)
    {
        for (due += 1f / 60; due >= fixedStep; due -= fixedStep) world.Step(fixedStep, false);
    }

    /// <summary>A world with the game's step settings and a copy of each of its bodies, as they are now.</summary>
    static World CopyOf(World game, out int bodies)
    {
        var bare = new World { Gravity = game.Gravity, SubstepCount = game.SubstepCount, SolverIterations = game.SolverIterations };
        bodies = 0;
        foreach (var body in game.RigidBodies)
        {
            if (body == game.NullBody) continue;
            var copy = bare.CreateRigidBody();
            foreach (var shape in body.Shapes) copy.AddShape(Copy(shape), MassInertiaUpdateMode.Preserve);
            copy.MotionType = body.MotionType;
            if (body.MotionType == MotionType.Dynamic) copy.SetMassInertia(body.Mass);
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.Friction = body.Friction;
            if (body.MotionType != MotionType.Static)
            {
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
            bodies++;
        }
        return bare;
    }

    static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for a {shape.GetType().Name}."),
    };
}
