namespace TownErrands.Platform;

/// <summary>How a tween runs from its start to its end value.</summary>
public enum EaseType
{
    linear,
    easeInOutSine,
    easeOutQuad,
    easeInQuad,
}
