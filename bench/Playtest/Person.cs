using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// A newcomer at the keyboard who plays from the screen alone: on foot they walk the way the small
/// map's line leads (the arrow when the map shows none), turning the camera with Q or E when the
/// way keeps off to a side; in the car they steer the car's marker on the map for a point a little
/// ahead on the map's line, in
/// the right-hand lane, take their speed from the HUD and slow for the bends the line shows and for
/// the goal, stopping at the blue car destination, and keep their distance from a car ahead. Held
/// up by something, they back off and go on.
/// Each thing they decide reaches the keys a reaction time later.
/// </summary>
public sealed class Person(Keyboard keys, Screen screen)
{
    /// <summary>How far right of the way's middle a driver keeps: the middle of the right-hand lane.</summary>
    const float LaneFromMiddle = 1.3f;
    const float TopSpeed = 12.5f, TurnSpeed = 6.5f, Braking = 0.55f;

    readonly List<Vector2> way = new();
    readonly List<(Vector2 A, Vector2 B)> roads = new();
    double now;
    float sideways, stuckFor, backingFor, waitingFor, passing, lastAim, aimRate;
    bool steeringRight, steeringLeft;
    Vector3 lastEye;
    int backSide = 1;

    /// <summary>How often they found themselves held up and backed off.</summary>
    public int Stuck { get; private set; }

    public void Look(double time, float dt)
    {
        now = time;
        var moving = EyeMoved(dt);
        var set = screen.Driving ? Drive(dt) : Walk(dt, moving);
        keys.Decide(now, set);
    }

    /// <summary>Metres the view moved this frame, as the person sees the town slide by.</summary>
    float EyeMoved(float dt)
    {
        var eye = Camera.Main?.Transform.Position ?? lastEye;
        var moved = Vector3.Distance(eye, lastEye);
        lastEye = eye;
        return dt > 0 ? moved / dt : 0;
    }

    int Walk(float dt, float viewSpeed)
    {
        screen.WayOnMap(way);
        float? heading = way.Count >= 2 ? AngleOf(Along(way, 5f / screen.MapMetresPerUnit)) : screen.ArrowOnScreen();
        if (heading is not { } a) return 0;
        var set = DirectionKeys(a);
        // The way keeps off to one side: turn the view toward it.
        sideways = MathF.Abs(a) is > 35f and < 150f ? sideways + dt : 0;
        if (sideways > 0.8f) set |= Keyboard.Set(a > 0 ? Key.E : Key.Q);
        if (Held(set, viewSpeed < 0.6f, dt, 2f))
        {
            // Walked into something: step aside for a moment.
            set = Keyboard.Set(Key.W) | Keyboard.Set(backSide > 0 ? Key.D : Key.A);
        }
        return set;
    }

    int Drive(float dt)
    {
        screen.WayOnMap(way);
        var speed = screen.SpeedKmh / 3.6f;
        var metres = screen.MapMetresPerUnit;
        float? aim = null;
        var target = TopSpeed;
        if (way.Count >= 2)
        {
            var look = (5f + speed * 0.7f) / metres;
            var ahead = Along(way, look);
            var direction = DirectionAt(way, look);
            // A driver keeps to the right-hand lane of the road the way runs along there.
            screen.RoadsOnMap(roads);
            ahead = OntoRoad(ahead, direction) + new Vector2(-direction.Y, direction.X) * (LaneFromMiddle / metres);
            // The map turns with the view; the car points the way its marker does.
            aim = Ground.Wrap(AngleOf(ahead) - screen.MarkerOnMap());
            var (bend, bendAngle) = FirstBend(way);
            var goalLeft = Length(way) * metres;
            if (bend >= 0) target = MathF.Min(target, CornerSpeed(bendAngle) + Braking * bend * metres);
            // A checkpoint may be a turn; the blue car destination is where the car stops.
            var stopsThere = screen.GoalColour() == RouteMarkers.ColourOf(GuideTarget.CarDestination);
            target = MathF.Min(target, (stopsThere ? 1.5f : TurnSpeed) + Braking * goalLeft);
        }
        else aim = screen.ArrowOnScreen();
        if (aim is not { } a) return 0;
        // Behind a car: keep a distance; one that stays put for long is passed.
        var carAhead = screen.CarAhead();
        waitingFor = carAhead is not null && speed < 0.5f ? waitingFor + dt : 0;
        if (waitingFor > 4f) passing = 3f;
        passing -= dt;
        if (carAhead is { } gap && passing <= 0) target = MathF.Min(target, MathF.Max(0f, (gap - 4f) * 0.8f));
        if (MathF.Abs(a) > 45f) target = MathF.Min(target, 4f);

        var set = 0;
        // Steering keys with a little slack, so they are tapped rather than flicked every frame.
        // A driver sees which way the point they steer for is drifting and lets go early.
        aimRate = dt > 0 ? aimRate + (Ground.Wrap(a - lastAim) / dt - aimRate) * 0.2f : aimRate;
        lastAim = a;
        var coming = a + aimRate * 0.35f;
        steeringRight = coming > (steeringRight ? 1f : 3f);
        steeringLeft = coming < -(steeringLeft ? 1f : 3f);
        if (steeringRight) set |= Keyboard.Set(Key.D);
        if (steeringLeft) set |= Keyboard.Set(Key.A);
        if (speed < target - 0.5f) set |= Keyboard.Set(Key.W);
        else if (speed > target + 1.5f) set |= Keyboard.Set(Key.S);

        if (Held(set, speed < 1f, dt, 1.5f))
        {
            // Back out, the wheels turned away from the way on, then go on.
            set = Keyboard.Set(Key.S) | Keyboard.Set(a * backSide > 0 ? Key.A : Key.D);
        }
        return set;
    }

    /// <summary>A point moved onto the middle of the nearest drawn road that runs the given way (unchanged when none is near).</summary>
    Vector2 OntoRoad(Vector2 p, Vector2 direction)
    {
        var best = p;
        var bestGap = 8f / screen.MapMetresPerUnit;
        foreach (var (a, b) in roads)
        {
            var ab = b - a;
            var length = ab.Length();
            if (length < 1e-3f || MathF.Abs(Vector2.Dot(ab / length, direction)) < 0.9f) continue;
            var t = Vector2.Dot(p - a, ab) / (length * length);
            var onLine = a + ab * t;
            var gap = Vector2.Distance(p, onLine);
            if (gap < bestGap) { bestGap = gap; best = onLine; }
        }
        return best;
    }

    static float CornerSpeed(float angle) => angle > 60f ? TurnSpeed : TurnSpeed + 3f;

    /// <summary>
    /// True while backing off: armed when the keys ask to move and the view has not moved for a
    /// while; then it runs for a moment and the next time backs off to the other side.
    /// </summary>
    bool Held(int set, bool still, float dt, float patience)
    {
        if (backingFor > 0)
        {
            backingFor -= dt;
            return true;
        }
        var pushing = (set & (Keyboard.Set(Key.W) | Keyboard.Set(Key.S))) != 0 || (!screen.Driving && set != 0);
        stuckFor = pushing && still ? stuckFor + dt : 0;
        if (stuckFor < patience) return false;
        stuckFor = 0;
        backingFor = 1.4f;
        backSide = -backSide;
        Stuck++;
        return true;
    }

    /// <summary>The keys that walk a way at an angle from straight up the screen (W ahead, D right, S back, A left).</summary>
    static int DirectionKeys(float angle)
    {
        var set = 0;
        var a = MathF.Abs(angle);
        if (a < 67.5f) set |= Keyboard.Set(Key.W);
        if (a > 112.5f) set |= Keyboard.Set(Key.S);
        if (a is > 22.5f and < 157.5f) set |= Keyboard.Set(angle > 0 ? Key.D : Key.A);
        return set;
    }

    /// <summary>Degrees from straight up on the map to a point (positive to the right).</summary>
    static float AngleOf(Vector2 p) => MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI;

    /// <summary>The point a length along a polyline (its end if it is shorter).</summary>
    static Vector2 Along(List<Vector2> line, float length)
    {
        for (var i = 1; i < line.Count; i++)
        {
            var step = Vector2.Distance(line[i - 1], line[i]);
            if (step >= length && step > 1e-4f) return Vector2.Lerp(line[i - 1], line[i], length / step);
            length -= step;
        }
        return line[^1];
    }

    static Vector2 DirectionAt(List<Vector2> line, float length)
    {
        for (var i = 1; i < line.Count; i++)
        {
            var step = Vector2.Distance(line[i - 1], line[i]);
            if ((step >= length || i == line.Count - 1) && step > 1e-4f) return (line[i] - line[i - 1]) / step;
            length -= step;
        }
        return new Vector2(0, -1);
    }

    static float Length(List<Vector2> line)
    {
        var l = 0f;
        for (var i = 1; i < line.Count; i++) l += Vector2.Distance(line[i - 1], line[i]);
        return l;
    }

    /// <summary>How far along the line (map units) its first bend of over 30 degrees is, and how sharp; -1 when it has none.</summary>
    static (float At, float Angle) FirstBend(List<Vector2> line)
    {
        var at = 0f;
        for (var i = 1; i < line.Count - 1; i++)
        {
            at += Vector2.Distance(line[i - 1], line[i]);
            var a = line[i] - line[i - 1];
            var b = line[i + 1] - line[i];
            if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) continue;
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
            if (turn > 30f) return (at, turn);
        }
        return (-1, 0);
    }
}
