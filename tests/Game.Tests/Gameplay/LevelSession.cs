namespace TownErrands.Game.Tests;

/// <summary>
/// A fresh launch that goes straight into the gameplay scene of one level, with handles on the
/// referee, the screen and the route, and contacts delivered the way the physics step delivers them.
/// </summary>
public sealed class LevelSession : IDisposable
{
    public LevelSession(int levelIndex, int maxUnlocked = 0, bool start = true, string? dataDirectory = null, GameHarness? game = null)
    {
        Game = game ?? new GameHarness(dataDirectory);
        Game.RunFor(2.2f); // through the splash into the menu
        Runtime.Prefs.SetInt(GTConstants.kKEYMaxUnlockedLvl, maxUnlocked);
        LoadLevel(levelIndex);
        if (start) DismissObjective();
    }

    /// <summary>Handles on a game that a test has brought into a level itself.</summary>
    public LevelSession(GameHarness game) => Game = game;

    public GameHarness Game { get; }
    public Runtime Runtime => Game.Runtime;
    public GTGamePlayManager Referee => GTGamePlayManager.instance!;
    public GTGamePlayUIManager Screen => Referee._gpUIManager!;
    public VELevelParameters Level => Referee._currentLevelScript!;
    public LevelRoute Route => Level.GetComponent<LevelRoute>()!;
    public int Stored(string key) => Runtime.Prefs.GetInt(key, 0);

    public void LoadLevel(int levelIndex)
    {
        GTSessionManager._selectedLvl = levelIndex;
        Runtime.Scenes.LoadNow(GTConstants.SceneNames.GAMEPLAY);
        Game.Step(2);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The clip the sound manager last started as an effect.</summary>
    public AudioClip? LastEffect => GTSoundManager.instance_?.audioSource_Sounds?.Clip;

    /// <summary>Seconds of the last effect heard at full level so far.</summary>
    public float EffectHeard => GTSoundManager.instance_?.audioSource_Sounds?.HeardSeconds ?? 0;

    /// <summary>A key or gamepad button pressed for one frame.</summary>
    public void Tap(InputButton button)
    {
        Runtime.Input.Tap(button);
        Game.Step();
        Runtime.Input.EndFrame();
    }

    /// <summary>Analytics events sent so far, in order.</summary>
    public IReadOnlyList<string> Log() => Runtime.Analytics.Events;

    public void DismissObjective() => Game.Press("OKButton");

    /// <summary>Runs frames of game time at time scale 1 (frames at 0 count as real time only).</summary>
    public void Run(float seconds) => Game.RunFor(seconds);

    /// <summary>Delivers a trigger contact to both objects, as the physics step does.</summary>
    public void Touch(SceneObject mover, SceneObject zone)
    {
        Runtime.SendTriggerEnter(zone, ColliderOf(mover));
        Runtime.SendTriggerEnter(mover, ColliderOf(zone));
    }

    /// <summary>The character reaches the level's destination.</summary>
    public void ReachDestination()
    {
        var destination = Level.destinationTrigger!;
        destination.SetActive(true);
        Touch(Walker, destination);
    }

    /// <summary>A walker tagged like the character, carrying the destination trigger handler.</summary>
    public SceneObject Walker => walker ??= MakeWalker();

    SceneObject? walker;

    SceneObject MakeWalker()
    {
        var o = new SceneObject("TestWalker") { Tag = RouteTags.Player };
        o.AddComponent<VEPlayerTriggerHandler>();
        return o;
    }

    public static Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>() ?? o.AddComponent(new ProbeCollider { IsTrigger = true });

    public void Dispose() => Game.Dispose();
}

/// <summary>A shapeless collider, enough to carry a contact to a component.</summary>
public sealed class ProbeCollider : Collider;
