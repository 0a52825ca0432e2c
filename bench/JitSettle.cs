using System.Runtime;

namespace TownErrands.Bench;

/// <summary>
/// Lets the JIT finish with code before it is measured. A method runs unoptimised until it has been
/// called often enough, and its optimised code is made on a background thread: frames that take a
/// fraction of a millisecond can all be measured before it lands. So rounds of frames, each followed
/// by a pause in which the background compiler catches up, run until a round compiles nothing more.
/// </summary>
public static class JitSettle
{
    const int MinRounds = 3;
    const int MaxRounds = 30;
    const int FramesPerRound = 60;
    const int PauseMilliseconds = 200;

    /// <summary>Runs <paramref name="frame"/> in rounds with pauses; stops early when it returns false.</summary>
    public static void Frames(Func<bool> frame)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        for (var r = 0; r < MaxRounds; r++)
        {
            for (var i = 0; i < FramesPerRound; i++)
                if (!frame()) return;
            Thread.Sleep(PauseMilliseconds);
            var now = JitInfo.GetCompiledMethodCount();
            if (now == compiled && r + 1 >= MinRounds) return;
            compiled = now;
        }
    }
}
