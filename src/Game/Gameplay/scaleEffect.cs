namespace TownErrands.Game;

/// <summary>Pulses its object's width and height between their start values and <see cref="scl"/>, endlessly.</summary>
public sealed class scaleEffect : Component
{
    public float time = 1;
    public float scl = 1.1f;

    protected override void Start() =>
        Tween.ScaleTo(Object, Tween.Hash("x", scl, "y", scl, "time", time, "easetype", EaseType.linear, "looptype", LoopType.pingPong));
}
