namespace PixelIsle.Platform;

/// <summary>
/// A small state machine for decorative animations: named bool, integer, float and trigger parameters, named
/// states that play clips, and transitions on parameter conditions (from a state or from any state). Driven by
/// <see cref="Update"/> from the game root once a frame. Transitions are instant: the old state's clip stops and the
/// new one starts from its beginning. At most one transition is taken per update; transitions from any state are
/// checked first, then the current state's in the order they were added.
/// </summary>
public sealed class Animator
{
    readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> anyState = new();
    AnimatorState? current;
    Tween? clipTween;
    float time;

    sealed class Parameter(AnimatorParameterType type, float defaultValue)
    {
        public readonly AnimatorParameterType Type = type;
        public readonly float Default = defaultValue;
        public float Value = defaultValue;
    }

    public Animator(string name = "Animator") => Name = name;

    public string Name { get; }
    /// <summary>Where missing states and failing clips are reported (its node's game log once it runs).</summary>
    public GameLog Log { get; set; } = new();

    /// <summary>False: <see cref="Update"/> does nothing (the clip stands still, transitions wait).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Multiplies the time given to <see cref="Update"/>.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The current state (null before the first update or play).</summary>
    public AnimatorState? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds spent in the current state (scaled by the speeds).</summary>
    public float StateTime => time;

    /// <summary>Passes of the current state's clip played, counting on past 1 for looping clips; 1 for a clip without length.</summary>
    public float NormalizedTime
    {
        get
        {
            var len = current?.Clip?.Length ?? 0f;
            return len > 0 ? time / len : 1f;
        }
    }

    /// <summary>Raised after each change of state with the old (maybe null) and the new state name.</summary>
    public event Action<string?, string>? StateChanged;

    public bool IsInState(string name) => current != null && current.Name == name;

    public void AddBool(string name, bool value = false) => Declare(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void AddInteger(string name, int value = 0) => Declare(name, AnimatorParameterType.Int, value);
    public void AddFloat(string name, float value = 0f) => Declare(name, AnimatorParameterType.Float, value);
    public void AddTrigger(string name) => Declare(name, AnimatorParameterType.Trigger, 0);

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>Adds a state; the first one added is the default state.</summary>
    public AnimatorState AddState(string name, AnimatorClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (states.ContainsKey(name)) throw new ArgumentException($"state '{name}' already exists");
        var s = new AnimatorState(name, clip);
        states.Add(name, s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>A transition that may be taken from whatever state is current.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        anyState.Add(t);
        return t;
    }

    /// <summary>Enters a state now, from its start (or from <paramref name="normalizedTime"/>); re-enters the current one.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(stateName, out var s))
        {
            Log.Warning($"{Name}: no state '{stateName}'");
            return;
        }
        Enter(s);
        var len = s.Clip?.Length ?? 0f;
        if (normalizedTime > 0 && len > 0)
        {
            time = normalizedTime * len;
            Sample();
        }
    }

    /// <summary>Leaves the current state (its tweens stop) and forgets it; the next update enters the default state.</summary>
    public void Stop()
    {
        Exit();
        current = null;
    }

    /// <summary>Back to the default state with every parameter at its declared value.</summary>
    public void Rebind()
    {
        foreach (var p in parameters.Values) p.Value = p.Default;
        Stop();
    }

    /// <summary>Advances the current state by <paramref name="deltaTime"/> seconds and takes a transition whose conditions hold.</summary>
    public void Update(float deltaTime)
    {
        if (!Enabled) return;
        if (current == null)
        {
            if (DefaultState == null || !states.TryGetValue(DefaultState, out var d)) return;
            Enter(d);
        }
        if (float.IsFinite(deltaTime) && deltaTime > 0) time += deltaTime * Speed * current!.Speed;
        Sample();

        var t = FindTransition();
        if (t == null) return;
        if (!states.TryGetValue(t.Destination, out var next))
        {
            Log.Warning($"{Name}: transition to missing state '{t.Destination}'");
            return;
        }
        foreach (var c in t.conditions)
            if (parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Value = 0;
        Enter(next);
    }

    AnimatorTransition? FindTransition()
    {
        foreach (var t in anyState)
        {
            if (!t.CanTransitionToSelf && t.Destination == current!.Name) continue;
            if (Holds(t)) return t;
        }
        foreach (var t in current!.transitions)
            if (Holds(t)) return t;
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        foreach (var c in t.conditions)
        {
            if (!parameters.TryGetValue(c.Parameter, out var p)) return false;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Value != 0,
                AnimatorConditionMode.IfNot => p.Value == 0,
                AnimatorConditionMode.Greater => p.Value > c.Threshold,
                AnimatorConditionMode.Less => p.Value < c.Threshold,
                AnimatorConditionMode.Equals => p.Value == c.Threshold,
                AnimatorConditionMode.NotEqual => p.Value != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Enter(AnimatorState s)
    {
        var from = current?.Name;
        Exit();
        current = s;
        time = 0f;
        s.RaiseEntered(Log);
        if (current != s) return;          // the callback moved on already
        if (s.Clip?.Start != null)
        {
            try { clipTween = s.Clip.Start(); }
            catch (Exception e) { Log.Error($"{Name}: clip '{s.Clip.Name}' failed to start: {e}"); }
        }
        Sample();
        try { StateChanged?.Invoke(from, s.Name); }
        catch (Exception e) { Log.Error($"{Name}: state listener failed: {e}"); }
    }

    void Exit()
    {
        if (current == null) return;
        var leaving = current;
        clipTween?.Kill();
        clipTween = null;
        leaving.RaiseExited(Log);
    }

    void Sample()
    {
        var clip = current?.Clip;
        if (clip?.Sample == null) return;
        float n = NormalizedTime;
        float f = clip.Loop && clip.Length > 0 ? n - MathF.Floor(n) : Math.Min(1f, n);
        try { clip.Sample(f); }
        catch (Exception e) { Log.Error($"{Name}: clip '{clip.Name}' failed: {e}"); }
    }

    void Declare(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = new Parameter(type, value);
    }

    void Set(string name, AnimatorParameterType type, float value)
    {
        if (!parameters.TryGetValue(name, out var p) || p.Type != type)
        {
            Log.Warning($"{Name}: no {type} parameter '{name}'");
            return;
        }
        p.Value = value;
    }

    float Get(string name, AnimatorParameterType type)
    {
        if (!parameters.TryGetValue(name, out var p) || p.Type != type)
        {
            Log.Warning($"{Name}: no {type} parameter '{name}'");
            return 0f;
        }
        return p.Value;
    }
}
