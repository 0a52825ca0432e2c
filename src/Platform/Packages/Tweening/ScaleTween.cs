using System.Numerics;

namespace TownErrands.Platform;

/// <summary>A running scale tween (made by <see cref="Tween.ScaleTo"/>); disable or destroy it to stop.</summary>
public sealed class ScaleTween : Component
{
    float elapsed;

    public Vector3 From { get; internal set; }
    public Vector3 To { get; internal set; }
    public float Duration { get; internal set; } = 1f;
    public float Delay { get; internal set; }
    public EaseType Ease { get; internal set; } = EaseType.linear;
    public LoopType Loop { get; internal set; } = LoopType.none;

    protected internal override void Update()
    {
        elapsed += Object.Runtime.Clock.DeltaTime;
        var t = elapsed - Delay;
        if (t < 0) return;
        float phase;
        if (Duration <= 0) phase = 1f;
        else if (Loop == LoopType.none) phase = MathF.Min(t / Duration, 1f);
        else if (Loop == LoopType.loop) phase = t / Duration % 1f;
        else
        {
            // Out and back: the even legs run forward, the odd ones back.
            var legs = t / Duration;
            var leg = (long)MathF.Floor(legs);
            var within = legs - leg;
            phase = leg % 2 == 0 ? within : 1f - within;
        }
        Transform.LocalScale = Vector3.Lerp(From, To, Tween.Evaluate(Ease, phase));
        if (Loop == LoopType.none && t >= Duration) Enabled = false;
    }
}
