namespace TownErrands.Platform;

/// <summary>
/// A named animation of an object and its children. A clip may take its playback rate and its
/// weight (0 = the pose it started from, 1 = the clip fully) from float parameters of the animator.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts some time.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Float parameter multiplying the playback rate, if any.</summary>
    public string? RateParameter { get; init; }

    /// <summary>Float parameter (clamped to 0..1) blending from the rest pose to the clip, if any.</summary>
    public string? WeightParameter { get; init; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationTrack Track(string path, AnimatedProperty property)
    {
        var t = new AnimationTrack(path, property);
        tracks.Add(t);
        return t;
    }
}
