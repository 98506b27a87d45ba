using System.Numerics;
using CityPatrol.Engine.Events;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Animation;

/// <summary>
/// An animation controller without clips: named parameters, states with conditional transitions and a state
/// clock. Figures read <see cref="CurrentState"/>, <see cref="StateTime"/> and the parameters to pose themselves
/// (see <see cref="ProceduralPose"/>). Advances every frame in scaled time unless <see cref="UnscaledTime"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly IKTarget[] _ik = new IKTarget[4];
    private bool _finishedReported;

    public AnimatorState? CurrentState { get; private set; }
    public AnimatorState? PreviousState { get; private set; }
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>The state entered first unless set otherwise; one-shot actions return to it.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Seconds played in the current state, at the state's speed.</summary>
    public float StateTime { get; private set; }

    /// <summary>Passes through the current state: 0 at entry, 1 at its end, beyond 1 while a loop goes on.</summary>
    public float NormalizedTime => CurrentState is not { } s ? 0f : s.Duration > 0f ? StateTime / s.Duration : 1f;

    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }

    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;
    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    /// <summary>A state that does not loop reached its end (once per entry).</summary>
    public GameEvent<string> OnStateFinished { get; } = new();

    public GameEvent<string> OnStateEntered { get; } = new();

    /// <summary>The limb-placement pass, after the states have advanced: set the hand and foot targets here.</summary>
    public GameEvent<Animator> OnIK { get; } = new();

    // --- parameters ---

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.TryGetValue(name, out var p))
        {
            if (p.Type != type) throw new InvalidOperationException($"Parameter '{name}' is a {p.Type}.");
            return p;
        }
        p = new AnimatorParameter(name, type);
        _parameters[name] = p;
        return p;
    }

    public AnimatorParameter AddFloat(string name, float value = 0f)
    {
        var p = AddParameter(name, AnimatorParameterType.Float);
        p.Float = value;
        return p;
    }

    public AnimatorParameter AddInt(string name, int value = 0)
    {
        var p = AddParameter(name, AnimatorParameterType.Int);
        p.Int = value;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool value = false)
    {
        var p = AddParameter(name, AnimatorParameterType.Bool);
        p.Bool = value;
        return p;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public bool HasParameter(string name) => _parameters.ContainsKey(name);
    public AnimatorParameter? GetParameter(string name) => _parameters.GetValueOrDefault(name);

    // Setting a parameter nobody declared declares it: figures are assembled in code, in any order.
    public void SetFloat(string name, float value)
    {
        if (Writable(name, AnimatorParameterType.Float) is { } p) p.Float = value;
    }

    public void SetInteger(string name, int value)
    {
        if (Writable(name, AnimatorParameterType.Int) is { } p) p.Int = value;
    }

    public void SetBool(string name, bool value)
    {
        if (Writable(name, AnimatorParameterType.Bool) is not { } p) return;
        if (value && !p.Bool) p.Rose = true;
        p.Bool = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Writable(name, AnimatorParameterType.Trigger) is { } p) p.Bool = true;
    }

    public void ResetTrigger(string name)
    {
        if (Writable(name, AnimatorParameterType.Trigger) is { } p) p.Bool = false;
    }

    public float GetFloat(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;
    public int GetInteger(string name) => _parameters.TryGetValue(name, out var p) ? p.Type == AnimatorParameterType.Int ? p.Int : (int)p.Value : 0;
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.Value != 0f;
    public bool IsTriggerSet(string name) => _parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger && p.Bool;

    private AnimatorParameter? Writable(string name, AnimatorParameterType type)
    {
        if (!_parameters.TryGetValue(name, out var p)) return AddParameter(name, type);
        if (p.Type == type) return p;
        if (GameObjectOrNull is not null) World.Log.Warning($"{Name}: animator parameter '{name}' is a {p.Type}, not a {type}.");
        return null;
    }

    // --- states ---

    /// <summary>Adds a state; the first one added is the default and is current at once.</summary>
    public AnimatorState AddState(string name, float duration = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.ContainsKey(name)) throw new InvalidOperationException($"State '{name}' exists.");
        var s = new AnimatorState(name, MathF.Max(0f, duration), loop);
        _states[name] = s;
        DefaultState ??= name;
        if (CurrentState is null && name == DefaultState) CurrentState = s;
        return s;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);
    public bool IsInState(string name) => CurrentState?.Name == name;

    public AnimatorTransition AddTransition(string from, string to) =>
        (GetState(from) ?? throw new InvalidOperationException($"No state '{from}'.")).AddTransition(to);

    /// <summary>A transition checked from every state before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(to);
        _anyState.Add(t);
        return t;
    }

    /// <summary>
    /// A one-shot action: setting <paramref name="parameter"/> (a trigger, or a flag switched on) plays
    /// <paramref name="state"/> for <paramref name="duration"/> seconds, then returns to <paramref name="returnTo"/>
    /// (the default state when null). A flag switched off returns at once.
    /// </summary>
    public AnimatorState AddOneShot(string state, float duration, string parameter, string? returnTo = null,
        AnimatorParameterType parameterType = AnimatorParameterType.Trigger)
    {
        if (parameterType is not (AnimatorParameterType.Trigger or AnimatorParameterType.Bool))
            throw new ArgumentException("A one-shot action starts on a trigger or a flag.", nameof(parameterType));
        AddParameter(parameter, parameterType);
        var s = AddState(state, duration, loop: false);
        var back = returnTo ?? DefaultState!;
        if (parameterType == AnimatorParameterType.Trigger)
        {
            AddAnyStateTransition(state).WhenTrue(parameter);
        }
        else
        {
            AddAnyStateTransition(state).WhenRises(parameter);
            s.AddTransition(back).WhenFalse(parameter);
        }
        s.AddTransition(back).AfterExitTime(1f);
        return s;
    }

    /// <summary>Enters a state at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (GetState(state) is not { } s)
        {
            if (GameObjectOrNull is not null) World.Log.Warning($"{Name}: animator has no state '{state}'.");
            return;
        }
        Enter(s, normalizedTime * s.Duration);
    }

    // --- IK ---

    public IKTarget GetIK(IKGoal goal) => _ik[(int)goal];
    public void SetIKPosition(IKGoal goal, Vector3 position) => _ik[(int)goal].Position = position;
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => _ik[(int)goal].Rotation = rotation;
    public void SetIKPositionWeight(IKGoal goal, float weight) => _ik[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(IKGoal goal, float weight) => _ik[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    // --- evaluation ---

    protected internal override void OnFrame() => Advance(UnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime);

    /// <summary>
    /// Plays the current state on by <paramref name="deltaTime"/>, reports its end, then takes at most one
    /// transition (any-state transitions first), then runs the limb pass.
    /// </summary>
    public void Advance(float deltaTime)
    {
        if (CurrentState is null && DefaultState is not null && GetState(DefaultState) is { } d) Enter(d, 0f);
        if (CurrentState is { } s)
        {
            float speed = Speed * s.Speed * (s.SpeedParameter is { } sp ? GetFloat(sp) : 1f);
            StateTime += MathF.Max(0f, deltaTime) * MathF.Max(0f, speed);
            if (!s.Loop && !_finishedReported && NormalizedTime >= 1f)
            {
                _finishedReported = true;
                OnStateFinished.Invoke(s.Name);
            }
            TakeTransition();
        }
        foreach (var p in _parameters.Values) p.Rose = false;
        OnIK.Invoke(this);
    }

    private void TakeTransition()
    {
        var current = CurrentState;
        if (current is null) return;
        foreach (var t in _anyState)
        {
            if (t.To == current.Name && !t.CanTransitionToSelf) continue;
            if (TryTake(t, current)) return;
        }
        foreach (var t in current.Transitions)
            if (TryTake(t, current)) return;
    }

    private bool TryTake(AnimatorTransition t, AnimatorState from)
    {
        if (GetState(t.To) is not { } target) return false;
        float? exit = t.ExitTime ?? (t.Conditions.Count == 0 ? 1f : null);
        if (exit is { } e && !(from.Duration <= 0f || StateTime >= e * from.Duration - 1e-6f)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        foreach (var c in conditions)
        {
            if (!_parameters.TryGetValue(c.Parameter, out var p)) continue;
            if (p.Type == AnimatorParameterType.Trigger && c.Mode == AnimatorConditionMode.If) p.Bool = false;
            if (c.Mode == AnimatorConditionMode.Rises) p.Rose = false;
        }
        Enter(target, 0f);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_parameters.TryGetValue(c.Parameter, out var p)) return false;
        return c.Mode switch
        {
            AnimatorConditionMode.If => p.Bool || p.Value != 0f,
            AnimatorConditionMode.IfNot => !p.Bool && p.Value == 0f,
            AnimatorConditionMode.Greater => p.Value > c.Threshold,
            AnimatorConditionMode.Less => p.Value < c.Threshold,
            AnimatorConditionMode.Equals => p.Value == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Value != c.Threshold,
            AnimatorConditionMode.Rises => p.Rose,
            _ => false,
        };
    }

    private void Enter(AnimatorState s, float time)
    {
        PreviousState = CurrentState;
        CurrentState = s;
        StateTime = MathF.Max(0f, time);
        _finishedReported = false;
        OnStateEntered.Invoke(s.Name);
    }
}
