namespace TownErrands.Game;

/// <summary>
/// Plays the icon's "IconAnim" clip: a short pop of the icon's scale, in game time. The icon
/// panel asks for the clip by name, as it would of an animation with several clips.
/// </summary>
public sealed class IconClipPlayer : Component
{
    public const string IconAnim = "IconAnim";

    /// <summary>Length of the pop in seconds of game time.</summary>
    public const float Duration = 0.45f;

    float elapsed = Duration;

    public bool IsPlaying => elapsed < Duration;

    /// <summary>Starts the named clip from its beginning; an unknown name is ignored.</summary>
    public void Play(string clip)
    {
        if (clip != IconAnim) return;
        // A hidden icon would otherwise wait, shrunk, for its next frame on screen.
        if (!Object.ActiveInHierarchy)
        {
            elapsed = Duration;
            Transform.LocalScale = Vector3.One;
            return;
        }
        elapsed = 0;
        Transform.LocalScale = new Vector3(Scale(0));
    }

    protected override void Update()
    {
        if (elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + GameTime.DeltaTime);
        Transform.LocalScale = new Vector3(Scale(elapsed / Duration));
    }

    // Grows from 60 % past full size and settles back: an overshoot like a spring.
    static float Scale(float t) => t < 0.5f
        ? 0.6f + 0.55f * Smooth(t / 0.5f)
        : 1.15f - 0.15f * Smooth((t - 0.5f) / 0.5f);

    static float Smooth(float x) => x * x * (3 - 2 * x);
}
