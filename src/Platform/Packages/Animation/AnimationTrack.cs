using System.Numerics;

namespace TownErrands.Platform;

/// <summary>Keyframes of one property of one object, linearly interpolated between keys.</summary>
public sealed class AnimationTrack
{
    readonly List<(float Time, Vector3 Value)> keys = new();

    /// <param name="path">Slash-separated child path below the animator's object; empty for the object itself.</param>
    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>Adds a key; keys must come in time order.</summary>
    public AnimationTrack Key(float time, Vector3 value)
    {
        if (keys.Count > 0 && time < keys[^1].Time) throw new ArgumentException("Keys must come in time order.", nameof(time));
        keys.Add((time, value));
        return this;
    }

    public Vector3 Sample(float time)
    {
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (time > t1) continue;
            var (t0, v0) = keys[i - 1];
            var span = t1 - t0;
            return span <= 0 ? v1 : Vector3.Lerp(v0, v1, (time - t0) / span);
        }
        return keys[^1].Value;
    }
}
