using System.Buffers.Text;
using System.Text;
using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>
/// One JSON line per frame of what the player sees (--trace FILE): the frame, the game time, the
/// scene, the level, the character and the car as drawn, the camera and its easing behind the character, the guidance (the way to the
/// next goal, the checkpoints left, the car's speed), the countdown and the full-screen ad or alert on top. Each line is built in a reused buffer, so a frame allocates
/// nothing beyond the file write.
/// </summary>
public sealed class FrameTrace : IDisposable
{
    static readonly string[] FollowNames = ["player", "still", "easing", "behind"];

    readonly Runtime runtime;
    readonly string path;
    readonly byte[] line = new byte[2048];
    Stream? file;
    int length;

    FrameTrace(Runtime runtime, Stream file, string path)
    {
        this.runtime = runtime;
        this.file = file;
        this.path = path;
    }

    /// <summary>Starts a trace at a path; a path that cannot be written is logged and the game runs without one.</summary>
    public static FrameTrace? Open(Runtime runtime, string? path)
    {
        if (path is null) return null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            var trace = new FrameTrace(runtime, new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), full);
            runtime.Log.Info($"Writing a trace of every frame to {full}");
            return trace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"Cannot write the trace to {path}: {ex.Message}. The game runs without one.");
            return null;
        }
    }

    public void WriteFrame()
    {
        if (file is null) return;
        length = 0;
        var clock = runtime.Clock;
        Raw("{\"frame\":"); Number(clock.FrameCount);
        Raw(",\"t\":"); Number((float)clock.Time);
        Raw(",\"scene\":"); Text(runtime.Scenes.Active.Name);

        var referee = GTGamePlayManager.instance is { Object.IsDestroyed: false } r ? r : null;
        var level = referee?._currentLevelScript is { } parms ? Array.IndexOf(referee._levelsParms, parms.Object) : -1;
        Raw(",\"level\":"); if (level >= 0) Number(level); else Raw("null");

        var links = referee is null ? null : PlayHandler.instance;
        var chuck = links?.Chuck is { ActiveInHierarchy: true } c ? c.Transform : null;
        Raw(",\"player\":"); if (chuck is null) Raw("null"); else Vector(chuck.DrawnPosition);
        Raw(",\"yaw\":"); if (chuck is null) Raw("null"); else Number(Rotations.Yaw(chuck.DrawnRotation));

        var camera = RenderWorld.Of(runtime).MainCamera?.Transform;
        Raw(",\"camera\":"); if (camera is null) Raw("null"); else Vector(camera.Position);
        Raw(",\"forward\":"); if (camera is null) Raw("null"); else Vector(camera.Forward);

        // The on-foot camera's easing behind the character (null while driving or with no character).
        var orbit = chuck is null ? null : ThirdPersonOrbitCamBasicMobile.instance is { IsActiveAndEnabled: true } o ? o : null;
        Raw(",\"follow\":"); if (orbit is null) Raw("null"); else Text(FollowNames[(int)orbit.Follow]);

        var car = chuck is null && links?.playerCar is { ActiveInHierarchy: true } pc ? pc.Transform : null;
        Raw(",\"car\":"); if (car is null) Raw("null"); else Vector(car.DrawnPosition);

        var guidance = referee is null ? null : RouteGuidance.instance;
        var target = guidance?.Target is not null ? guidance : null;
        Raw(",\"distance\":"); if (target is null) Raw("null"); else Number(target.Distance);
        Raw(",\"checkpoints\":"); if (guidance is not { CheckpointCount: > 0 }) Raw("null"); else Number(guidance.CheckpointsLeft);
        Raw(",\"speed\":"); if (guidance is not { Driving: true }) Raw("null"); else Number(guidance.Speed * 3.6f);

        Raw(",\"timer\":"); if (referee is null) Raw("null"); else Number(referee._timerCurrentValue);
        // The topmost full-screen ad or alert: the modal canvas the last layout found on top.
        Raw(",\"overlay\":"); if (runtime.Ui.ModalOnTop is { } modal) Text(modal.Object.Name); else Raw("null");
        Raw("}\n");
        try
        {
            file.Write(line, 0, length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }

    /// <summary>A trace that cannot be written (a full disk) is said once and ends; the game goes on.</summary>
    void Stop(Exception ex)
    {
        var stream = file;
        file = null;
        runtime.Log.Error($"The trace to {path} cannot be written ({ex.Message.TrimEnd('.')}); it stops here and the game goes on.");
        try { stream?.Dispose(); }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
    }

    void Raw(string ascii)
    {
        foreach (var ch in ascii) line[length++] = (byte)ch;
    }

    void Number(long value)
    {
        Utf8Formatter.TryFormat(value, line.AsSpan(length), out var n);
        length += n;
    }

    void Number(float value)
    {
        if (!float.IsFinite(value)) { Raw("null"); return; }
        Utf8Formatter.TryFormat(value, line.AsSpan(length), out var n, new System.Buffers.StandardFormat('F', 3));
        length += n;
    }

    void Vector(Vector3 v)
    {
        Raw("["); Number(v.X); Raw(","); Number(v.Y); Raw(","); Number(v.Z); Raw("]");
    }

    /// <summary>A JSON string, escaped, cut short rather than overrunning the line.</summary>
    void Text(string s)
    {
        line[length++] = (byte)'"';
        foreach (var ch in s)
        {
            if (length > line.Length - 16) break;
            switch (ch)
            {
                case '"': Raw("\\\""); break;
                case '\\': Raw("\\\\"); break;
                case < ' ':
                    Raw("\\u00");
                    line[length++] = (byte)"0123456789abcdef"[ch >> 4];
                    line[length++] = (byte)"0123456789abcdef"[ch & 15];
                    break;
                case < (char)0x80: line[length++] = (byte)ch; break;
                default:
                    if (char.IsSurrogate(ch)) { line[length++] = (byte)'?'; break; }
                    Span<char> one = [ch];
                    length += Encoding.UTF8.GetBytes(one, line.AsSpan(length));
                    break;
            }
        }
        line[length++] = (byte)'"';
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
            file = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The last lines waiting in the buffer did not fit either.
            Stop(ex);
        }
    }
}
