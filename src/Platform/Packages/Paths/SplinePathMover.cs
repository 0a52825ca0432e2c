using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Moves its object along a smooth closed path through <see cref="Points"/> (Catmull-Rom, by
/// distance) at <see cref="Speed"/> world units per second of game time, facing along the path.
/// <see cref="Pause"/> with a wait time stops it for that many seconds (0: until
/// <see cref="Resume"/>); pausing a paused mover or resuming a running one changes nothing.
/// </summary>
public sealed class SplinePathMover : Component
{
    const int SamplesPerSegment = 16;
    readonly List<Vector3> points = new();
    float[] lengths = [];
    Vector3[] samples = [];
    float totalLength;
    float resumeAt = -1;
    bool built;

    /// <summary>Points of the closed path in world space, in driving order.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public float Speed { get; set; } = 8f;

    /// <summary>How fast the speed picks up, in units per second squared; 0 at once. A pause stops the mover at once.</summary>
    public float Acceleration { get; set; }

    /// <summary>Distance travelled along the path from its first point.</summary>
    public float Distance { get; set; }

    public float CurrentSpeed { get; private set; }
    public bool IsPaused { get; private set; }
    public float PathLength => totalLength;

    public void SetPoints(IEnumerable<Vector3> path)
    {
        points.Clear();
        points.AddRange(path);
        built = false;
    }

    /// <summary>Stops the mover; after <paramref name="waitTime"/> seconds it goes on by itself, 0 meaning only on resume.</summary>
    public void Pause(float waitTime)
    {
        if (IsPaused) return;
        IsPaused = true;
        resumeAt = waitTime > 0 ? (float)Object.Runtime.Clock.Time + waitTime : -1;
    }

    public void Resume()
    {
        IsPaused = false;
        resumeAt = -1;
    }

    protected internal override void Start() => Place();

    protected internal override void Update()
    {
        if (!built) Build();
        if (totalLength <= 0) return;
        var dt = Object.Runtime.Clock.DeltaTime;
        if (IsPaused && resumeAt >= 0 && Object.Runtime.Clock.Time >= resumeAt) Resume();
        CurrentSpeed = IsPaused ? 0f : Acceleration > 0 ? MoveTowards(CurrentSpeed, Speed, Acceleration * dt) : Speed;
        if (CurrentSpeed == 0) return;
        Distance = (Distance + CurrentSpeed * dt) % totalLength;
        Place();
    }

    /// <summary>Puts the object where <see cref="Distance"/> says, facing along the path.</summary>
    public void Place()
    {
        if (!built) Build();
        if (totalLength <= 0) return;
        var p = PointAt(Distance);
        var ahead = PointAt((Distance + 1f) % totalLength);
        var dir = ahead - p;
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-8f) Transform.SetPositionAndRotation(p, Rotations.LookRotation(dir, Vector3.UnitY));
        else Transform.Position = p;
    }

    /// <summary>The point of the path at a distance from its start.</summary>
    public Vector3 PointAt(float distance)
    {
        if (!built) Build();
        if (samples.Length == 0) return Transform.Position;
        if (totalLength <= 0) return samples[0];
        distance %= totalLength;
        if (distance < 0) distance += totalLength;
        // Binary search in the cumulative lengths.
        int lo = 0, hi = lengths.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] < distance) lo = mid + 1; else hi = mid;
        }
        var i = Math.Max(lo, 1);
        var d0 = lengths[i - 1];
        var span = lengths[i] - d0;
        return Vector3.Lerp(samples[i - 1], samples[i], span > 0 ? (distance - d0) / span : 0);
    }

    void Build()
    {
        built = true;
        var n = points.Count;
        if (n < 2)
        {
            samples = n == 1 ? [points[0]] : [];
            lengths = n == 1 ? [0f] : [];
            totalLength = 0;
            return;
        }
        var count = n * SamplesPerSegment + 1;
        samples = new Vector3[count];
        lengths = new float[count];
        var k = 0;
        for (var seg = 0; seg < n; seg++)
        {
            var p0 = points[(seg - 1 + n) % n];
            var p1 = points[seg];
            var p2 = points[(seg + 1) % n];
            var p3 = points[(seg + 2) % n];
            for (var s = 0; s < SamplesPerSegment; s++) samples[k++] = CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSegment);
        }
        samples[k] = points[0];
        for (var i = 1; i < count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        totalLength = lengths[^1];
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
