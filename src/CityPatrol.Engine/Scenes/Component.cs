using System.Collections;
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Engine.Scenes;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Lifecycle: wake-up once when the object first becomes
/// active; activation and deactivation each time; the first frame once before the first frame callback;
/// frame, physics-step and late-frame callbacks while active; destroy once.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private bool _woken;
    private bool _active;
    internal bool Started;
    internal readonly List<ScheduledItem> Scheduled = new();

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    internal GameObject? GameObjectOrNull => _gameObject;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => _gameObject?.Name ?? GetType().Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public bool IsDestroyed { get; private set; }

    /// <summary>Attached, not destroyed: the live-instance test.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is { IsDestroyed: false };

    /// <summary>True between activation and deactivation.</summary>
    public bool IsActiveAndEnabled => _active;
    internal bool Woken => _woken;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || !_woken || IsDestroyed) return;
            if (value && _gameObject.ActiveInHierarchy) Activate();
            else if (!value) Deactivate();
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // --- lifecycle callbacks ---
    protected internal virtual void OnWake() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>The object was moved to another layer (<see cref="GameObject.Layer"/>), from <paramref name="previous"/>.</summary>
    protected internal virtual void OnLayerChanged(int previous) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnContactEnter(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactExit(Contact contact) { }

    /// <summary>Called once when attached, before any wake-up; for engine components that must register.</summary>
    internal virtual void OnAttached() { }

    // --- scheduling: every wait is owned by this component and ends with it ---

    /// <summary>Starts a routine; its first step runs at once. Deactivating the object stops its routines.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine);
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();
    public void StopAllRoutines() => World.Scheduler.StopRoutines(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public TimerHandle After(float seconds, Action action) => World.Scheduler.After(this, seconds, action, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/>, then every <paramref name="interval"/> scaled seconds.</summary>
    public TimerHandle Every(float firstDelay, float interval, Action action) =>
        World.Scheduler.After(this, firstDelay, action, MathF.Max(interval, 0f));

    /// <summary>Cancels the pending calls of this delegate (all of them when null).</summary>
    public void CancelCalls(Action? action = null) => World.Scheduler.CancelCalls(this, action);
    public bool IsCallPending(Action? action = null) => World.Scheduler.IsCallPending(this, action);

    /// <summary>Awaitable delay in milliseconds of real time; runs on through a pause, resumes on the main thread.</summary>
    public DelayAwaitable Delay(int milliseconds) => new(World.Scheduler, this, milliseconds);

    public TweenHandle Tween(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear,
        Action? onComplete = null, bool unscaled = false) =>
        World.Scheduler.Tween(this, from, to, duration, setter, ease, onComplete, unscaled);

    /// <summary>Moves a transform to <paramref name="to"/> (world space) over <paramref name="duration"/> seconds.</summary>
    public TweenHandle MoveTo(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null,
        bool unscaled = false)
    {
        var from = target.Position;
        return Tween(0f, 1f, duration, t => target.Position = Vector3.Lerp(from, to, t), ease, onComplete, unscaled);
    }

    public void Destroy(GameObject obj, float delaySeconds = 0f) => World.Destroy(obj, delaySeconds);
    public void Destroy(Component component) => World.Destroy(component);

    public override string ToString() => $"{Name} ({GetType().Name})";

    // --- plumbing ---

    internal void Attach(GameObject go) => _gameObject = go;

    internal void ActivateFromHierarchy()
    {
        if (IsDestroyed) return;
        if (!_woken)
        {
            _woken = true;
            World.Register(this);
            World.SafeCall(this, OnWake);
            if (IsDestroyed || _gameObject is null || !_gameObject.ActiveInHierarchy) return;
        }
        if (_enabled) Activate();
    }

    internal void DeactivateFromHierarchy(bool force = false)
    {
        if (_active) Deactivate();
        if (!force) World.Scheduler.StopRoutines(this);
    }

    private void Activate()
    {
        if (_active) return;
        _active = true;
        World.SafeCall(this, OnActivate);
        if (!Started) World.QueueFirstFrame(this);
    }

    private void Deactivate()
    {
        if (!_active) return;
        _active = false;
        World.SafeCall(this, OnDeactivate);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (_gameObject is not null) World.Scheduler.CancelOwner(this);
    }

    internal void FinishDestroy()
    {
        if (_active) Deactivate();
        if (_woken) World.SafeCall(this, OnDestroyed);
        if (_woken) World.Unregister(this);
        _woken = false;
    }
}

/// <summary>The base of game scripts.</summary>
public abstract class Behaviour : Component
{
}
