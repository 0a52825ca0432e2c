using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Plays named clips on its object and children, in game time (or real time, for UI that moves
/// while the game is paused), and keeps float parameters by name.
/// Playing a clip starts it from its beginning; a clip that does not loop holds its last pose.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    Binding[] bindings = [];
    AnimationClip? current;

    struct Binding
    {
        public Transform? Target;
        public Vector3 RestPosition, RestScale;
        public Quaternion RestRotation;
    }

    /// <summary>Clip played when the object starts, if any.</summary>
    public string? DefaultClip { get; set; }

    public AnimationClip? CurrentClip => current;

    /// <summary>Counts real time, so the clip plays on while the time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }

    public void AddClip(AnimationClip clip) => clips[clip.Name] = clip;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Starts a clip from its beginning; an unknown name is written to the log and changes nothing.</summary>
    public void Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var clip))
        {
            Object.Runtime.Log.Error($"Animator on \"{Object.Name}\" has no clip \"{clipName}\".");
            return;
        }
        if (current != clip)
        {
            RestoreRest();
            Bind(clip);
            current = clip;
        }
        ClipTime = 0;
        Apply();
    }

    protected internal override void Start()
    {
        if (current is null && DefaultClip is { } name) Play(name);
    }

    protected internal override void Update()
    {
        if (current is null) return;
        var rate = current.RateParameter is { } rp ? GetFloat(rp) : 1f;
        var clock = Object.Runtime.Clock;
        ClipTime += (UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * rate;
        if (current.Loop)
        {
            ClipTime %= current.Length;
            if (ClipTime < 0) ClipTime += current.Length;
        }
        else
        {
            ClipTime = Math.Clamp(ClipTime, 0f, current.Length);
        }
        Apply();
    }

    void Bind(AnimationClip clip)
    {
        if (bindings.Length < clip.Tracks.Count) bindings = new Binding[clip.Tracks.Count];
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var path = clip.Tracks[i].Path;
            var t = path.Length == 0 ? Transform : Object.Find(path)?.Transform;
            bindings[i] = new Binding
            {
                Target = t,
                RestPosition = t?.LocalPosition ?? default,
                RestRotation = t?.LocalRotation ?? Quaternion.Identity,
                RestScale = t?.LocalScale ?? Vector3.One,
            };
        }
    }

    void RestoreRest()
    {
        if (current is null) return;
        for (var i = 0; i < current.Tracks.Count; i++)
        {
            var b = bindings[i];
            if (b.Target is not { } t) continue;
            switch (current.Tracks[i].Property)
            {
                case AnimatedProperty.Position: t.LocalPosition = b.RestPosition; break;
                case AnimatedProperty.Rotation: t.LocalRotation = b.RestRotation; break;
                default: t.LocalScale = b.RestScale; break;
            }
        }
    }

    void Apply()
    {
        var clip = current!;
        var weight = clip.WeightParameter is { } wp ? Math.Clamp(GetFloat(wp), 0f, 1f) : 1f;
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var b = bindings[i];
            if (b.Target is not { } t) continue;
            var track = clip.Tracks[i];
            var v = track.Sample(ClipTime);
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    t.LocalPosition = Vector3.Lerp(b.RestPosition, v, weight);
                    break;
                case AnimatedProperty.Rotation:
                    t.LocalRotation = Quaternion.Slerp(b.RestRotation, Rotations.FromEuler(v.X, v.Y, v.Z), weight);
                    break;
                default:
                    t.LocalScale = Vector3.Lerp(b.RestScale, v, weight);
                    break;
            }
        }
    }
}
