/*
 * Keeps two lists, running sequences and delayed named calls, and moves both forward when Tick is
 * called. Start and Invoke add entries; the stop and cancel methods only set flags, and Tick
 * removes flagged entries after its loops, so entries may be stopped or added from inside a
 * running step. Times are compared with the game clock, so delays follow game time.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TownErrands.Platform;

/// <summary>Advances timed sequences and delayed named calls once per frame.</summary>
public sealed class RoutineScheduler
{
    readonly GameClock clock;
    readonly LogService log;
    readonly List<Routine> routines = new();
    readonly List<Delayed> delayed = new();
    // Finished delayed calls are kept for reuse, so a call that reschedules itself allocates nothing.
    readonly Stack<Delayed> spareDelayed = new();
    // Shared by every runtime, also one being built on a worker thread.
    static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo> methodCache = new();

    internal RoutineScheduler(GameClock clock, LogService log)
    {
        this.clock = clock;
        this.log = log;
    }

    sealed class Delayed
    {
        public Component Owner = null!;
        public Action Action = null!;
        public double DueAt;
        /// <summary>
        /// Set when the call is cancelled, when its owner is destroyed and also once it has run;
        /// Tick recycles the entry in each case.
        /// </summary>
        public bool Cancelled;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        if (!owner.Object.ActiveInHierarchy || owner.destroyed)
        {
            // A sequence belongs to an active object: one on an inactive object would never run.
            log.Error($"Timed sequence not started: \"{owner.Object.Name}\" is inactive.");
            // The caller still gets a Routine, already ended, so waiting on it does not block.
            r.IsRunning = false;
            return r;
        }
        r.stack.Push(body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.Owner.Object == obj) r.IsRunning = false;
    }

    internal void Invoke(Component owner, string methodName, float delay)
    {
        // The delegate is cached per component and the MethodInfo per type and name, so reflection
        // runs only on first use. An unknown name throws before anything is queued.
        owner.boundCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!owner.boundCalls.TryGetValue(methodName, out var action))
        {
            var type = owner.GetType();
            if (!methodCache.TryGetValue((type, methodName), out var method))
                method = methodCache.GetOrAdd((type, methodName),
                    type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                    ?? throw new ArgumentException($"{type.Name} has no parameterless method {methodName}.", nameof(methodName)));
            action = method.CreateDelegate<Action>(owner);
            owner.boundCalls[methodName] = action;
        }
        var d = spareDelayed.Count > 0 ? spareDelayed.Pop() : new Delayed();
        d.Owner = owner;
        d.Action = action;
        d.DueAt = clock.Time + delay;
        d.Cancelled = false;
        delayed.Add(d);
    }

    internal void CancelInvokes(Component owner)
    {
        foreach (var d in delayed)
            if (d.Owner == owner) d.Cancelled = true;
    }

    internal void Tick()
    {
        // Sequences started during this pass run their first step in Start and wait for the next frame.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // Deactivating the object ends the sequence for good; it does not resume on
            // reactivation.
            if (!CanRun(r.Owner)) { r.IsRunning = false; continue; }
            if (IsWaiting(r)) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);

        // Calls queued by an action lie beyond this count, so even a zero delay waits for the next
        // Tick.
        var dcount = delayed.Count;
        for (var i = 0; i < dcount; i++)
        {
            var d = delayed[i];
            if (d.Cancelled || d.Owner.destroyed) { d.Cancelled = true; continue; }
            if (clock.Time + 1e-9 < d.DueAt) continue;
            // Marked before the call, so an action that throws is not run again.
            d.Cancelled = true;
            d.Action();
        }
        // Compacts in place and keeps the order: with A done, B pending and C done, B moves to
        // index 0, kept is 1 and the last two slots are cut.
        var kept = 0;
        for (var i = 0; i < delayed.Count; i++)
        {
            var d = delayed[i];
            if (!d.Cancelled) { delayed[kept++] = d; continue; }
            // A spare entry must not keep its old owner alive.
            d.Owner = null!;
            d.Action = null!;
            spareDelayed.Push(d);
        }
        delayed.RemoveRange(kept, delayed.Count - kept);
    }

    // Sequences run while their object is active, even if the component itself is disabled.
    static bool CanRun(Component c) => !c.destroyed && c.awoken && c.Object.ActiveInHierarchy;

    bool IsWaiting(Routine r) => r.waitingOn switch
    {
        null => false,
        WaitSeconds => clock.Time + 1e-9 < r.resumeAt,
        WaitUntil u => !u.Condition(),
        IWait w => w.KeepWaiting,
        _ => false,
    };

    void Advance(Routine r)
    {
        // Loops until something other than an iterator is yielded. A nested iterator takes its
        // first step in this same call, and when it ends its parent continues without losing a
        // frame.
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                log.Error($"Timed sequence of {r.Owner.GetType().Name} failed: {ex}");
                // An exception in a nested iterator ends the whole sequence; the parents are not
                // resumed.
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.stack.Push(nested);
                continue;
            }
            r.waitingOn = yielded;
            // Only WaitSeconds uses this time: yielded at 10 with a duration of 0.5, it resumes on
            // the first Tick at 10.5 or later. Null or an unknown value waits just until the next
            // Tick.
            r.resumeAt = yielded switch
            {
                WaitSeconds s => clock.Time + s.Duration,
                _ => 0,
            };
            return;
        }
        r.IsRunning = false;
    }
}
