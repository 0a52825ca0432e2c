using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace TownErrands.Platform;

/// <summary>
/// Behaviour attached to a scene object. Awake and OnEnable run when the object is created active or
/// first activated; Start runs once, before the component's first FixedUpdate or Update. The order of
/// the callbacks within a frame is written on <see cref="RuntimeFrame.Step"/>.
/// </summary>
// The loop asks which callbacks a component overrides and calls methods by name, so a trimmed,
// ahead-compiled build keeps every component's methods.
[DynamicallyAccessedMembers(CalledMethods)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes CalledMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    bool enabled = true;
    internal bool awoken, started, destroyed, startQueued, onEnableCalled;

    /// <summary>Delegates of the named methods given to <see cref="Invoke"/>, bound once.</summary>
    internal Dictionary<string, Action>? boundCalls;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public string Tag => Object.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!awoken || destroyed || !Object.ActiveInHierarchy) return;
            if (value) Object.Runtime.Objects.EnableComponent(this);
            else Object.Runtime.Objects.DisableComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && awoken && !destroyed && Object.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }

    /// <summary>Just after the component is added to its object, before it wakes: for systems that keep track of a kind of component.</summary>
    internal virtual void OnAdded() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs a timed sequence owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Object.Runtime.Routines.Start(this, routine);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A component's own call, beside StartRoutine and StopAllRoutines.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Object.Runtime.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method of this component after a delay in game time.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Object.Runtime.Routines.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke() => Object.Runtime.Routines.CancelInvokes(this);
}
