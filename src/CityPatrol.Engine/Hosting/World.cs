using System.Numerics;
using System.Reflection;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Input;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Storage;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Hosting;

/// <summary>
/// One running game: clock, scheduler, scenes, physics, input, audio, UI, settings store, app shell and log.
/// The engine keeps no state outside a world, so several can run side by side.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<Component> _frame = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _firstFrame = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject Obj, double Due)> _delayedDestroy = new();
    private readonly MainThreadContext _context;

    // The world whose game code runs on this thread or async flow: the one ambient pointer, so a game's
    // static names for its managers can resolve to this world's own (see Registry). Each flow sees only
    // the world it entered; two worlds side by side never see each other's.
    private static readonly AsyncLocal<World?> s_current = new();
    private bool _needsCompaction;
    private bool _disposed;
    private int _frameThread = Environment.CurrentManagedThreadId;
    private IForegroundScreen? _foreground;

    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, (bool Frame, bool Physics, bool Late)> _overrideCache = new();

    public World(IGameDefinition game, WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Game = game;
        Options = options;
        DataDir = options.DataDir is null ? null : Path.GetFullPath(options.DataDir);
        if (DataDir is not null) Directory.CreateDirectory(DataDir);
        Log = new Log(DataDir is null ? null : Path.Combine(DataDir, "log.txt"), options.LogToConsole);
        Store = DataDir is null ? new SettingsStore(Log) : new SettingsStore(Path.Combine(DataDir, SettingsStore.FileName), Log, options.StoreFiles);
        Clock = new Clock();
        _context = new MainThreadContext(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this, game.Scenes);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        Render = new RenderSettings();
        App = new AppShell(this, options.Platform ?? new HeadlessPlatform());
        if (Store.Recovery != StoreRecovery.None)
            App.ShowToast(Store.Recovery == StoreRecovery.FromBackup ? RestoredToast : StartedAfreshToast, SaveProblemToastSeconds);
        Store.SaveProblemChanged += ShowSaveProblem;
        ShowSaveProblem(Store.SaveProblem);
        Store.CheckWritable();
        using (EnterContext())
        {
            try { game.Configure(this); }
            catch (Exception ex) { LogException(null, ex); }
        }
    }

    public IGameDefinition Game { get; }
    public WorldOptions Options { get; }
    public string? DataDir { get; }
    public Log Log { get; }
    public SettingsStore Store { get; }
    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public RenderSettings Render { get; }
    public NavigationSystem Navigation { get; } = new();
    public AppShell App { get; }

    /// <summary>What this world publishes by type: the game's managers and per-run values.</summary>
    public WorldRegistry Registry { get; } = new();

    /// <summary>
    /// The world running game code on this thread or async flow: set for every frame and every call into game
    /// code, and kept after <see cref="MakeCurrent"/> (a host's thread between frames).
    /// </summary>
    public static World? Current => s_current.Value;

    /// <summary>Makes this the current world of the calling thread or flow until another is entered.</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>True on the thread that runs this world's frames (the game's main thread).</summary>
    public bool OnMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _frameThread);

    /// <summary>The full-window screen the game is suspended behind, if any.</summary>
    public IForegroundScreen? Foreground => _foreground;

    /// <summary>True while a full-window screen holds the game suspended.</summary>
    public bool IsSuspended => _foreground is not null;

    /// <summary>
    /// Suspends the game behind <paramref name="screen"/> until <see cref="EndForeground"/>; false when another
    /// screen is already up (screens do not stack).
    /// </summary>
    public bool BeginForeground(IForegroundScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (_foreground is not null) return false;
        _foreground = screen;
        Audio.Paused = true;
        return true;
    }

    /// <summary>Lets the game run again if <paramref name="screen"/> is the one up.</summary>
    public void EndForeground(IForegroundScreen screen)
    {
        if (!ReferenceEquals(_foreground, screen)) return;
        _foreground = null;
        Audio.Paused = false;
    }

    /// <summary>Builds the first scene at once (no frame needed).</summary>
    public void Start(string nameOrIndex)
    {
        using var _ = EnterContext();
        Volatile.Write(ref _frameThread, Environment.CurrentManagedThreadId);
        int i = Scenes.IndexOf(nameOrIndex);
        if (i < 0) throw new ArgumentException($"No scene '{nameOrIndex}'. Scenes: {string.Join(", ", Scenes.Definitions.Select((d, n) => $"{n} {d.Name}"))}");
        Scenes.LoadNow(Scenes.Definitions[i], i);
    }

    // --- the frame loop ---

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var _ = EnterContext();
        Volatile.Write(ref _frameThread, Environment.CurrentManagedThreadId);
        App.DeliverPauseNotices();
        if (_foreground is { } screen)
        {
            SuspendedFrame(screen, realDeltaSeconds);
            return;
        }

        // 1. input, clock
        Input.BeginFrame();
        Clock.BeginFrame(realDeltaSeconds);
        UI.ProcessPointer();
        RunFirstFrames();

        // 2. physics steps
        int steps = 0;
        float step = Clock.FixedDeltaTime;
        while (Clock.Accumulator + 1e-9 >= step && steps < Clock.MaxStepsPerFrame)
        {
            Clock.Accumulator -= step;
            steps++;
            PhysicsStep(step);
        }
        if (steps == Clock.MaxStepsPerFrame && Clock.Accumulator > step) Clock.Accumulator = 0;
        Physics.ShowInterpolatedPoses(Clock.InterpolationAlpha);

        // 3. frame callbacks, waits, late frame
        RunFirstFrames();
        Dispatch(_frame, static c => c.OnFrame());
        Scheduler.RunTimers();
        Scheduler.RunRoutines();
        Scheduler.RunRealDelays();
        Scheduler.RunPosted();
        Scheduler.RunTweens();
        Dispatch(_late, static c => c.OnLateFrame());
        Audio.EndFrame();

        // 4. end of frame
        EndOfFrame();
    }

    // Behind a full-window screen the game's clocks, callbacks and waits (real-time ones too) stand still, so it
    // resumes exactly where it was; the screen alone hears the pointer and keys and keeps its own time.
    private void SuspendedFrame(IForegroundScreen screen, double realDeltaSeconds)
    {
        Input.BeginFrame();
        Clock.SuspendedFrame();
        UI.ProcessPointer();
        try { screen.ForegroundFrame(realDeltaSeconds); }
        catch (Exception ex) { LogException(null, ex); }
        EndOfFrame();
    }

    private void PhysicsStep(float step)
    {
        Clock.InPhysicsStep = true;
        try
        {
            Physics.ShowTruePoses();
            Dispatch(_physics, static c => c.OnPhysicsStep());
            Physics.Step(step);
        }
        finally
        {
            // Cleared even when Physics.Step throws. Fixed time advances only afterwards, so
            // physics callbacks see the time at the start of their step, while the waiters below
            // see the advanced time with the flag already off.
            Clock.InPhysicsStep = false;
        }
        Clock.AdvanceFixed();
        Scheduler.RunPhysicsWaiters();
    }

    private void Dispatch(List<Component> list, Action<Component> call)
    {
        // The count is taken once, so components registered during the pass wait for the next one.
        // Entries must not be removed while this loop runs, or the index could skip a component or
        // run past the end.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Checked right before each call because an earlier callback in the same pass may have
            // disabled or destroyed this component.
            if (!c.IsActiveAndEnabled || !c.Started || c.IsDestroyed) continue;
            try { call(c); }
            catch (Exception ex) { LogException(c, ex); }
        }
    }

    private void RunFirstFrames()
    {
        // A first-frame call may create components that queue their own, so batches repeat until
        // none are left. The limit of 16 rounds stops an endless chain; what remains waits for the
        // next call.
        for (int guard = 0; guard < 16 && _firstFrame.Count > 0; guard++)
        {
            var batch = _firstFrame.ToArray();
            _firstFrame.Clear();
            foreach (var c in batch)
            {
                // The batch has already left the queue, so a component skipped here for being
                // inactive must be queued again to get its first frame.
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                // Set before the call, so a first frame that throws is not repeated and the
                // component still receives its other callbacks.
                c.Started = true;
                SafeCall(c, c.OnFirstFrame);
            }
        }
    }

    private void EndOfFrame()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            if (Clock.Time + 1e-7 < due) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(obj);
        }
        if (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in batch)
            {
                if (c.GameObjectOrNull is not { } go || go.TornDown) continue;
                c.FinishDestroy();
                go.RemoveComponent(c);
            }
            _needsCompaction = true;
        }
        if (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                // A child whose parent also went is torn down with the parent.
                obj.FinishDestroy();
            }
            _needsCompaction = true;
        }
        Scenes.ProcessPendingLoad();
        if (_needsCompaction) CompactRegistry();
        Store.FlushDue(Clock.RealTime);
    }

    /// <summary>Shown once each time saving starts to fail; the log has the details.</summary>
    public const string SaveProblemToast = "Progress will not be saved: the data folder cannot be written. The log says why.";
    public const float SaveProblemToastSeconds = 10f;

    /// <summary>Shown at start when the saved progress had to be recovered; the damaged file is kept beside it.</summary>
    public const string RestoredToast = "The saved progress was damaged; the previous save was restored. The damaged file is kept as settings.json.damaged.";
    public const string StartedAfreshToast = "The saved progress was damaged and no backup could be read; starting afresh. The damaged file is kept as settings.json.damaged.";

    private void ShowSaveProblem(string? problem)
    {
        if (problem is not null) App.ShowToast(SaveProblemToast, SaveProblemToastSeconds);
    }

    // --- objects ---

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>); it wakes at once when active.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, scene, name);
        if (parent is null) scene.AddRoot(go);
        else go.Transform.SetParentRaw(parent);
        // Activation comes after placement, because whether the object is active also depends on
        // its parents.
        go.RefreshActivation();
        return go;
    }

    /// <summary>Builds a copy of a template. The tree is assembled inactive; its active parts then wake together.</summary>
    public GameObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, scene, template.Name) { Constructing = true, SourceTemplate = template };
        if (parent is null) scene.AddRoot(go);
        else go.Transform.SetParentRaw(parent);
        try
        {
            template.Build(go);
        }
        catch
        {
            // A half-built tree is torn down at once instead of queued, then the caller gets the
            // template's exception.
            go.MarkDestroyed();
            go.FinishDestroy();
            throw;
        }
        // The pose is set before activation, so waking code already sees it. Null keeps what the
        // template built.
        if (position is { } p) go.Transform.Position = p;
        if (rotation is { } r) go.Transform.Rotation = r;
        go.Constructing = false;
        go.RefreshActivation();
        return go;
    }

    /// <summary>Copies an object made from a template by building that template again.</summary>
    public GameObject Instantiate(GameObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var t = original.SourceTemplate ??
                throw new InvalidOperationException($"'{original.Name}' was not made from a template and cannot be copied.");
        // Takes the original's current pose, but other changes made to it since it was built are
        // not copied. Its parent is not taken over either: without one, the copy becomes a root of
        // the active scene.
        return Instantiate(t, position ?? original.Transform.Position, rotation ?? original.Transform.Rotation, parent);
    }

    /// <summary>Destroys an object and its children. It reads as absent at once; teardown runs at the end of the frame.</summary>
    public void Destroy(GameObject obj, float delaySeconds = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            // The object stays fully alive until due: at time 10 with a delay of 2.5 it goes at
            // the end of the first frame to reach 12.5. If it is destroyed sooner, the later call
            // returns early.
            _delayedDestroy.Add((obj, Clock.Time + delaySeconds));
            return;
        }
        obj.MarkDestroyed();
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.MarkDestroyed();
        _componentDestroyQueue.Add(component);
    }

    public void DontDestroyOnLoad(GameObject obj) => Scenes.DontDestroyOnLoad(obj);

    // A world that goes takes its objects with it, so their destroy callbacks run: a component that published itself
    // somewhere on waking takes itself back, and nothing outside keeps reaching into a world that is gone.
    private void TearDownAll()
    {
        _delayedDestroy.Clear();
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
            foreach (var root in scene.Roots.ToArray())
            {
                root.MarkDestroyed();
                root.FinishDestroy();
            }
        // Destroy callbacks run above may have queued more; no later frame would empty these
        // queues.
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
    }

    /// <summary>Every object of the loaded scenes, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // The walk is lazy: the active scene comes before the persistent one, and roots are copied
        // so callers may add or remove root objects while iterating.
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in root.SelfAndDescendants())
                    if (!o.IsDestroyed) yield return o;
    }

    /// <summary>Finds an object by name in the loaded scenes; inactive ones too when asked.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var o in AllObjects())
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.ActiveInHierarchy && o.CompareTag(tag));

    public List<GameObject> FindAllWithTag(string tag, bool includeInactive = false) =>
        AllObjects().Where(o => o.CompareTag(tag) && (includeInactive || o.ActiveInHierarchy)).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
            if (includeInactive || o.ActiveInHierarchy)
                list.AddRange(o.GetComponents<T>());
        return list;
    }

    // --- component registry ---

    internal void Register(Component c)
    {
        var flags = OverridesOf(c.GetType());
        if (flags.Frame) _frame.Add(c);
        if (flags.Physics) _physics.Add(c);
        if (flags.Late) _late.Add(c);
    }

    internal void Unregister(Component c) => _needsCompaction = true;

    internal void QueueFirstFrame(Component c) => _firstFrame.Add(c);

    internal void CompactRegistry()
    {
        _frame.RemoveAll(c => c.IsDestroyed || !c.Woken);
        _physics.RemoveAll(c => c.IsDestroyed || !c.Woken);
        _late.RemoveAll(c => c.IsDestroyed || !c.Woken);
        _firstFrame.RemoveAll(c => c.IsDestroyed);
        _needsCompaction = false;
    }

    /// <summary>
    /// May include components that have gone but not yet been swept by CompactRegistry.
    /// </summary>
    public int RegisteredFrameComponents => _frame.Count;

    // Only components that override a callback are visited for it: thousands of static props cost nothing per frame.
    private (bool Frame, bool Physics, bool Late) OverridesOf(Type t)
    {
        if (_overrideCache.TryGetValue(t, out var f)) return f;
        // Looks at which class declares the method the type ends up with. If A overrides OnFrame
        // and B derives from A without overriding it, B still counts, because the declaring type
        // is A and not Component.
        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
        f = (Overrides(t, nameof(Component.OnFrame)), Overrides(t, nameof(Component.OnPhysicsStep)),
            Overrides(t, nameof(Component.OnLateFrame)));
        _overrideCache[t] = f;
        return f;
    }

    // --- safety ---

    internal void SafeCall(Component c, Action action)
    {
        try { action(); }
        catch (Exception ex) { LogException(c, ex); }
    }

    internal void LogException(Component? owner, Exception ex)
    {
        var who = owner is null ? "game" : owner.GameObjectOrNull?.Name ?? owner.GetType().Name;
        Log.Error($"{who}: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }

    /// <summary>Makes this world's main-thread context current for the duration of a call into game code.</summary>
    public IDisposable EnterContext() => new ContextScope(_context);

    private sealed class ContextScope : IDisposable
    {
        private readonly SynchronizationContext? _previous;
        private readonly World? _previousWorld;

        public ContextScope(MainThreadContext ctx)
        {
            _previous = SynchronizationContext.Current;
            _previousWorld = s_current.Value;
            SynchronizationContext.SetSynchronizationContext(ctx);
            s_current.Value = ctx.World;
        }

        public void Dispose()
        {
            SynchronizationContext.SetSynchronizationContext(_previous);
            s_current.Value = _previousWorld;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        using (EnterContext()) TearDownAll();
        Registry.ClearAll();
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
        Store.Flush();
        Audio.Dispose();
        Physics.Dispose();
        Log.Dispose();
    }
}
