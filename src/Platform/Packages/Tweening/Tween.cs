using System.Globalization;

namespace TownErrands.Platform;

/// <summary>
/// Tweens configured by a key/value table, as in <c>Tween.ScaleTo(obj, Tween.Hash("x", 1.1f, "time", 1f,
/// "easetype", EaseType.linear, "looptype", LoopType.pingPong))</c>. Keys: "x", "y", "z" (targets; an
/// axis without a key keeps its value), "time" (seconds per leg, default 1), "delay", "easetype" and
/// "looptype" (the enums or their names). Unknown keys and unreadable values are logged and skipped.
/// </summary>
public static class Tween
{
    public static Dictionary<string, object> Hash(params object[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0) throw new ArgumentException("Keys and values come in pairs.", nameof(keysAndValues));
        var table = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < keysAndValues.Length; i += 2)
            table[keysAndValues[i] as string ?? throw new ArgumentException("Keys are texts.", nameof(keysAndValues))] = keysAndValues[i + 1];
        return table;
    }

    /// <summary>Starts a scale tween on the object; it runs in game time until stopped or the object goes.</summary>
    public static ScaleTween ScaleTo(SceneObject target, IReadOnlyDictionary<string, object> args)
    {
        var log = target.Runtime.Log;
        var from = target.Transform.LocalScale;
        var to = from;
        var tween = new ScaleTween();
        foreach (var (key, value) in args)
        {
            switch (key.ToLowerInvariant())
            {
                case "x": if (Number(value, key, log) is { } x) to.X = x; break;
                case "y": if (Number(value, key, log) is { } y) to.Y = y; break;
                case "z": if (Number(value, key, log) is { } z) to.Z = z; break;
                case "time": if (Number(value, key, log) is { } t) tween.Duration = MathF.Max(t, 0f); break;
                case "delay": if (Number(value, key, log) is { } d) tween.Delay = MathF.Max(d, 0f); break;
                case "easetype": if (Parse<EaseType>(value, key, log) is { } e) tween.Ease = e; break;
                case "looptype": if (Parse<LoopType>(value, key, log) is { } l) tween.Loop = l; break;
                default: log.Error($"Tween: unknown key \"{key}\" skipped."); break;
            }
        }
        tween.From = from;
        tween.To = to;
        return target.AddComponent(tween);
    }

    static float? Number(object value, string key, LogService log)
    {
        switch (value)
        {
            case float f when float.IsFinite(f): return f;
            case double d when double.IsFinite(d): return (float)d;
            case int i: return i;
            case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && float.IsFinite(p): return p;
        }
        log.Error($"Tween: \"{key}\" is not a number and is skipped.");
        return null;
    }

    static T? Parse<T>(object value, string key, LogService log) where T : struct, Enum
    {
        if (value is T t) return t;
        if (value is string s && Enum.TryParse<T>(s, ignoreCase: true, out var parsed)) return parsed;
        log.Error($"Tween: \"{key}\" has an unknown value and is skipped.");
        return null;
    }

    internal static float Evaluate(EaseType ease, float t) => ease switch
    {
        EaseType.easeInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        EaseType.easeOutQuad => 1f - (1f - t) * (1f - t),
        EaseType.easeInQuad => t * t,
        _ => t,
    };
}

/// <summary>How a tween runs from its start to its end value.</summary>
public enum EaseType
{
    linear,
    easeInOutSine,
    easeOutQuad,
    easeInQuad,
}

/// <summary>What a tween does when it reaches its end: stop, start over, or run back and forth.</summary>
public enum LoopType
{
    none,
    loop,
    pingPong,
}
