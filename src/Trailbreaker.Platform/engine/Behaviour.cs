using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Platform.Engine;

/// <summary>
/// A component with events. The engine calls them in the frame order:
/// Awake once when the object is first active, OnEnable/OnDisable on every switch,
/// Start once before the first Update (only while enabled), Update, LateUpdate,
/// OnDestroy; trigger and contact events after each fixed step.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateIndex = -1;
    internal int UpdaterIndex = -1;
    internal int LateUpdaterIndex = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Awoken || !SceneObject.ActiveInHierarchy) return;
            if (value) GameEngine.Current.Objects.CallEnable(this);
            else GameEngine.Current.Objects.CallDisable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnCollisionEnter(Contact contact) { }

    // The engine and the platform's systems call the events through these.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeCollisionEnter(Contact contact) => OnCollisionEnter(contact);

    /// <summary>
    /// Starts a sequence that belongs to this behaviour. It runs at once up to its first wait.
    /// Switching the object off, destroying it or unloading its scene ends it; disabling only
    /// the behaviour does not.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => GameEngine.Current.Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => sequence.Stop();

    public void StopAllSequences() => GameEngine.Current.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="method"/> once after that many seconds of game time.
    /// Survives switching the object off; destroying the behaviour cancels it.</summary>
    public void Schedule(Action method, float seconds) => GameEngine.Current.Sequences.Schedule(this, method, seconds);

    public void CancelScheduled() => GameEngine.Current.Sequences.CancelScheduled(this);

    internal override void HierarchyDeactivated() => GameEngine.Current.Sequences.StopAll(this);
}
