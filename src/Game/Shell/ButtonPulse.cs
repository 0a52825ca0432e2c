namespace TownErrands.Game;

/// <summary>
/// Makes a button breathe gently so the eye finds it. Runs on real time: the menu can be shown
/// with the game clock stopped after a level.
/// </summary>
public sealed class ButtonPulse : Component
{
    public float Amplitude = 0.035f;
    public float PeriodSeconds = 1.6f;

    protected override void Update()
    {
        var s = 1 + Amplitude * MathF.Sin((float)(GameTime.RealTime * (2 * Math.PI / PeriodSeconds)));
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}
