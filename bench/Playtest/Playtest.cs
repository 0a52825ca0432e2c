using System.Globalization;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// A simulated person plays every level from the screen alone (see <see cref="Person"/>): they know
/// the arrow as drawn, the small map as drawn and the HUD, not the road graph or where the
/// checkpoints are; they press keys with a reaction time of 200 ms, each press a tap of 100 ms or
/// more. Per level: finished or not, the time used, how often they were held up and backed off, and
/// how often the car bumped into something (as the car itself reports a bump). The goal: every level
/// finished with a third of its time left.
/// </summary>
public static class Playtest
{
    const float Frame = 1f / 60f;
    const float Reaction = 0.2f, ShortestTap = 0.1f;

    readonly record struct Result(int Level, bool Finished, int Used, int Limit, int Stuck, int Collisions, int Presses)
    {
        public bool MetGoal => Finished && (Limit - Used) * 3 >= Limit;
    }

    public static int Run(string[] args)
    {
        var verbose = args.Contains("--verbose");
        var numbers = args.Where(a => a != "--verbose").ToArray();
        var levels = numbers.Length > 0 ? numbers.Select(a => int.Parse(a, CultureInfo.InvariantCulture) - 1).ToArray() : Enumerable.Range(0, GTGameEconomy.LevelCount).ToArray();
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        Console.WriteLine($"Playtest: a simulated person at the keyboard plays from the screen alone ({Reaction * 1000:0} ms reaction, taps of {ShortestTap * 1000:0} ms or more); load {load}");
        var results = levels.Select(l => Play(l, verbose)).ToList();
        Console.WriteLine();
        Console.WriteLine("| level | finished | time used | time left | held up | collisions | key presses |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var r in results)
            Console.WriteLine($"| {r.Level + 1} | {(r.Finished ? "yes" : "no")} | {r.Used} s of {r.Limit} s | {(r.Limit - r.Used) * 100 / r.Limit} % | {r.Stuck} | {r.Collisions} | {r.Presses} |");
        var missed = results.Where(r => !r.MetGoal).Select(r => (r.Level + 1).ToString(CultureInfo.InvariantCulture)).ToList();
        Console.WriteLine(missed.Count == 0
            ? "Goal met: every level finished with a third of its time or more left."
            : "Goal missed at level " + string.Join(", ", missed) + ": not finished, or with less than a third of the time left.");
        return missed.Count == 0 ? 0 : 1;
    }

    static Result Play(int level, bool verbose)
    {
        var settings = GameSettings.Defaults();
        settings.Set(GameSettings.LocalServers, false);
        using var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
        GameBoot.LaunchAtLevel(runtime, level);
        var keys = new Keyboard(runtime, Reaction, ShortestTap);
        var limit = GTGameEconomy.LevelTime(level);
        Screen? screen = null;
        Person? person = null;
        double now = 0, briefed = -1;
        var collisions = 0;
        CarController? watched = null;
        for (var frame = 0; frame < (limit + 30) / Frame; frame++)
        {
            now += Frame;
            var referee = GTGamePlayManager.instance;
            var ui = referee?._gpUIManager;
            if (ui is null) { Step(runtime, keys, now); continue; }
            if (ui._LevelCompltScreen is { ActiveSelf: true } || ui._LevelFailScreen is { ActiveSelf: true } || referee!.DestinationReached) break;
            if (runtime.Ui.ModalOnTop is { } modal && !IsPanelOfTheLevel(modal.Object.Name))
            {
                // An ad over the level: closed as a player would, with Escape.
                keys.Decide(now, Keyboard.Set(Key.Escape));
            }
            else if (ui._ObjectiveScreen is { ActiveSelf: true })
            {
                // The errand is read, then Enter.
                if (briefed < 0) briefed = now;
                keys.Decide(now, now - briefed > 1.0 ? Keyboard.Set(Key.Enter) : 0);
            }
            else if (ui._PauseScreen is { ActiveSelf: true }) keys.Decide(now, Keyboard.Set(Key.Escape));
            else
            {
                screen ??= new Screen(runtime);
                person ??= new Person(keys, screen);
                person.Look(now, Frame);
            }
            Step(runtime, keys, now);
            // Bumps, counted by the bench as the car reports them (the ones it is heard and shaken for).
            var car = PlayHandler.instance?.playerCar?.GetComponent<CarController>();
            if (car is not null && car != watched)
            {
                watched = car;
                car.Bumped += _ => collisions++;
            }
            if (verbose && frame % 60 == 0) Describe(now, car, keys, person);
        }
        keys.Release();
        var end = GTGamePlayManager.instance;
        var finished = end?.DestinationReached ?? false;
        var used = limit - (end?._timerCurrentValue ?? 0);
        var result = new Result(level, finished, used, limit, person?.Stuck ?? 0, collisions, keys.Presses);
        Console.WriteLine($"Level {level + 1}: {(finished ? "finished" : "not finished")} after {used} s of {limit} s, held up {result.Stuck} times, {collisions} collisions");
        return result;
    }

    /// <summary>Once a second with --verbose: where the player is, the keys held, the goal and the way left.</summary>
    static void Describe(double now, CarController? car, Keyboard keys, Person? person)
    {
        var p = PlayHandler.instance?.Chuck is { ActiveInHierarchy: true } c ? c.Transform.Position : car?.Transform.Position ?? default;
        var held = string.Join("+", Enum.GetValues<Key>().Where(keys.IsDown));
        var g = RouteGuidance.instance;
        Console.WriteLine($"  {now,5:0.0} s at ({p.X,6:0.0}, {p.Z,6:0.0}) {(car is { IsDriving: true } ? MathF.Abs(car.ForwardSpeed) * 3.6f : 0),3:0} km/h keys {held,-6} to {g?.Kind} {g?.Distance,4:0} m, held up {person?.Stuck ?? 0}");
    }

    static void Step(Runtime runtime, Keyboard keys, double now)
    {
        keys.Apply(now);
        runtime.Step(Frame);
        runtime.Input.EndFrame();
    }

    static bool IsPanelOfTheLevel(string name) => name is "ObjectiveScreen" or "PauseScreen" or "LevelFailScreen" or "LevelCompleteScreen" or "RateUsScreen" or "LoadingScreen";
}
