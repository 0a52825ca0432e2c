using Xunit.Abstractions;

namespace TownErrands.Game.Tests;

/// <summary>
/// A newcomer who only follows the arrow: on foot they push the stick the way the arrow points on
/// screen; in the car they steer for the glowing pad it points at, keeping to the right-hand side of
/// the road as any driver does, and back off when something holds them up. If that reaches the
/// errand in time in every level, each level starts facing the way, every boarding zone can be
/// walked to, and no parked car is in the way.
/// </summary>
public sealed class ArrowFollowerTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, GTGameEconomy.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Following_the_arrow_reaches_the_errand_in_time(int level)
    {
        using var s = new LevelSession(level, maxUnlocked: level);
        var follower = new Follower(s.Runtime);
        var limit = GTGameEconomy.LevelTime(level);
        var frames = 0;
        while (!s.Referee.DestinationReached && s.Referee._timerCurrentValue > 0 && frames++ < 60 * (limit + 5))
        {
            follower.Steer();
            s.Step();
        }
        var used = limit - s.Referee._timerCurrentValue;
        output.WriteLine($"Level {level + 1}: {(s.Referee.DestinationReached ? "reached" : "not reached")} after {used} s of {limit} s; stuck {follower.StuckSeconds:0.0} s");
        Assert.True(s.Referee.DestinationReached, $"level {level + 1}: the errand was not reached in {limit} s");
    }

    /// <summary>Sets the stick from the arrow alone, as a player reading the screen would.</summary>
    sealed class Follower(Runtime runtime)
    {
        /// <summary>How far right of a road's middle the driver keeps: the middle of the right-hand lane.</summary>
        const float LaneFromMiddle = TownLayout.RoadWidth / 2 - TownLayout.LaneOffset;

        /// <summary>
        /// Where to steer for: far from the pad, a point ahead in the right-hand lane of the road
        /// that runs the way the pad lies; close by, the pad itself.
        /// </summary>
        static Vector3 KeepRight(Vector3 car, Vector3 pad)
        {
            if (Ground.Distance(car, pad) < 12f) return pad;
            var toPad = (pad - car) with { Y = 0 };
            var alongX = MathF.Abs(toPad.X) > MathF.Abs(toPad.Z);
            var way = alongX ? new Vector3(MathF.Sign(toPad.X), 0, 0) : new Vector3(0, 0, MathF.Sign(toPad.Z));
            var road = NearestRoadLine(alongX ? car.Z : car.X);
            var lane = (alongX ? new Vector3(car.X, 0, road) : new Vector3(road, 0, car.Z)) + Ground.RightOf(way) * LaneFromMiddle;
            return lane + way * 12f;
        }

        static float NearestRoadLine(float at)
        {
            var best = TownLayout.RoadLine(0);
            for (var k = 1; k <= TownLayout.BlockCount; k++)
                if (MathF.Abs(TownLayout.RoadLine(k) - at) < MathF.Abs(best - at)) best = TownLayout.RoadLine(k);
            return best;
        }

        float stuck, backing, lastSpeed;
        int backingSide = 1;

        public float StuckSeconds { get; private set; }

        public void Steer()
        {
            var links = PlayHandler.instance!;
            var arrowYaw = ArrowScript.instance!.Transform.Yaw;
            float h, v;
            if (links.Chuck is { ActiveInHierarchy: true })
            {
                // The character heads 90 degrees off the camera's view per unit of "Horizontal", and turns round for "Vertical" below 0.
                var relative = Ground.Wrap(arrowYaw - Camera.Main!.Transform.LocalYaw);
                if (MathF.Abs(relative) <= 90f) { h = relative / 90f; v = 1f - MathF.Abs(h); }
                else { h = (relative > 0 ? 180f - relative : -180f - relative) / 90f; v = -(1f - MathF.Abs(h)); }
            }
            else
            {
                var car = links.playerCar!.GetComponent<CarController>()!;
                var pad = ArrowScript.instance!.target!.Position;
                var error = Ground.Wrap(Ground.YawTo(car.Transform.Position, KeepRight(car.Transform.Position, pad)) - car.Transform.Yaw);
                var speed = car.ForwardSpeed;
                h = Math.Clamp(error / 25f, -1f, 1f);
                var wanted = MathF.Abs(error) > 45f ? 4f : 10f;
                v = Math.Clamp((wanted - speed) * 0.5f, -1f, 1f);
                // Held up by something: back off a little, as anyone would, and go on.
                stuck = speed < 0.3f && lastSpeed < 0.3f && v > 0 ? stuck + GameHarness.Frame : 0;
                lastSpeed = speed;
                if (stuck > 1.5f) { backing = 1.2f; backingSide = -backingSide; stuck = 0; }
                if (backing > 0)
                {
                    backing -= GameHarness.Frame;
                    StuckSeconds += GameHarness.Frame;
                    h = backingSide;
                    v = -1f;
                }
            }
            runtime.Input.SetDeviceAxis("Horizontal", h);
            runtime.Input.SetDeviceAxis("Vertical", v);
        }
    }
}
