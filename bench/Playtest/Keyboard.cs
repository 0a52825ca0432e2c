namespace TownErrands.Bench;

/// <summary>The keys the simulated person plays with.</summary>
public enum Key { W, A, S, D, Q, E, Enter, Escape }

/// <summary>
/// The simulated person's hands on the keyboard: what they decide now reaches the keys only after
/// their reaction time, and a key, once down, stays down for a short tap at least. The keys reach
/// the game as the desktop maps them: W/S and A/D the "Vertical" and "Horizontal" axes, Q/E the
/// camera's "Analog X" at half speed, Enter and Escape the UI's submit and cancel.
/// </summary>
public sealed class Keyboard(Runtime runtime, float reaction, float shortestTap)
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly Queue<(double At, int Keys)> decided = new();
    readonly bool[] down = new bool[KeyCount];
    readonly double[] downSince = new double[KeyCount];
    int wanted;

    /// <summary>How many times each key went down, for the report.</summary>
    public int Presses { get; private set; }

    /// <summary>What the person means to hold from now on (as a set of keys); it reaches the keys after the reaction time.</summary>
    public void Decide(double now, params Key[] keys)
    {
        var set = 0;
        foreach (var k in keys) set |= 1 << (int)k;
        Decide(now, set);
    }

    public void Decide(double now, int keys) => decided.Enqueue((now + reaction, keys));

    public static int Set(Key k) => 1 << (int)k;

    public bool IsDown(Key k) => down[(int)k];

    /// <summary>Moves the keys to what was decided a reaction time ago and hands them to the game for this frame.</summary>
    public void Apply(double now)
    {
        while (decided.Count > 0 && decided.Peek().At <= now) wanted = decided.Dequeue().Keys;
        var input = runtime.Input;
        for (var k = 0; k < KeyCount; k++)
        {
            var want = (wanted & (1 << k)) != 0;
            if (want && !down[k])
            {
                down[k] = true;
                downSince[k] = now;
                Presses++;
                input.LastDevice = InputDevice.Keyboard;
            }
            else if (!want && down[k] && now - downSince[k] >= shortestTap) down[k] = false;
        }
        input.SetDeviceAxis("Horizontal", Value(Key.D) - Value(Key.A));
        input.SetDeviceAxis("Vertical", Value(Key.W) - Value(Key.S));
        input.SetDeviceAxis("Analog X", (Value(Key.E) - Value(Key.Q)) * 0.5f);
        input.SetButton(InputButton.Submit, down[(int)Key.Enter]);
        input.SetButton(InputButton.Cancel, down[(int)Key.Escape]);
    }

    float Value(Key k) => down[(int)k] ? 1f : 0f;

    /// <summary>Lets go of every key at once (between levels).</summary>
    public void Release()
    {
        decided.Clear();
        wanted = 0;
        Array.Clear(down);
        Apply(0);
    }
}
