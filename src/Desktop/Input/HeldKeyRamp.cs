namespace TownErrands.Desktop;

/// <summary>
/// A pair of keys that turn something one way or the other: slowly at first, so a tap aims a few
/// degrees, then faster the longer a key is held, up to full speed once held for the ramp's seconds.
/// </summary>
public sealed class HeldKeyRamp(float startDeflection, float fullDeflection, float rampSeconds)
{
    float held;

    /// <summary>The deflection this frame (-1..1): <paramref name="direction"/> is -1, 0 or +1; <paramref name="dt"/> the frame's length in real time.</summary>
    public float Read(float direction, float dt)
    {
        if (direction == 0)
        {
            held = 0;
            return 0;
        }
        var deflection = float.Lerp(startDeflection, fullDeflection, Math.Clamp(held / rampSeconds, 0f, 1f));
        held += MathF.Max(dt, 0f);
        return MathF.Sign(direction) * deflection;
    }
}
