namespace TownErrands.Game.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class DrivingFrameAllocationTests
{
    /// <summary>
    /// The autopilot walks to the car and drives toward the checkpoints: the car, the chase camera,
    /// the arrow, the countdown and the pilot allocate nothing per frame. A checkpoint pass (the
    /// next one lit, the pilot's log line) may allocate in its frame and the two after it, and the
    /// physics may grow its contact pools the first few times the car touches something new.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Driving_frames_allocate_nothing_between_events(int levelIndex)
    {
        using var session = new LevelSession(levelIndex);
        var pilot = Autopilot.Attach(session.Runtime, quitWhenDone: false);
        pilot.PressDelay = 0.1f;
        session.Game.RunUntil(Driving, maxSeconds: 120, what: "the autopilot in the car");
        session.Step(120);

        var level = session.Level;
        var lit = Lit(level);
        var settling = 0;
        int quiet = 0, allocating = 0;
        long bytes = 0;
        for (var i = 0; i < 900 && Driving(); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Lit(level) != lit)
            {
                lit = Lit(level);
                settling = 3;
            }
            if (settling-- > 0) continue;
            quiet++;
            bytes += b;
            if (b > 0) allocating++;
        }
        Assert.True(quiet >= 300, $"only {quiet} frames of driving");
        // Anything done per frame would show in nearly every frame; growth of the physics pools shows in a few.
        Assert.True(allocating * 20 <= quiet, $"{bytes} bytes in {allocating} of {quiet} driving frames between checkpoint passes");
    }

    /// <summary>What the route has lit: the checkpoint counter, and whether the car destination is open.</summary>
    static (int, bool) Lit(VELevelParameters level) =>
        (level.counter, level.CardestinationTrigger is { ActiveInHierarchy: true });

    static bool Driving() =>
        PlayHandler.instance?.playerCar?.GetComponent<CarController>() is { IsDriving: true };
}
