using Longshot.Platform.Core;

namespace Longshot.Platform.Animation;

public enum ParameterKind { Bool, Float, Trigger }

/// <summary>A named value the game sets and transitions test. Bools and triggers hold 0 or 1.</summary>
[Serializable]
public sealed class AnimationParameter(string name, ParameterKind kind, float value)
{
    public string Name { get; } = name;
    public ParameterKind Kind { get; } = kind;
    public float Value = value;
}

public enum ConditionKind { IsTrue, IsFalse, Greater, Less, Triggered }

/// <summary>One test of a parameter; a transition needs all of its conditions.</summary>
[Serializable]
public readonly record struct TransitionCondition(string Parameter, ConditionKind Kind, float Threshold = 0f);

/// <summary>A state of the machine: a clip, played at a speed.</summary>
[Serializable]
public sealed class MachineState(string name, AnimationClip clip, float speed)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public float Speed { get; } = speed;
}

/// <summary>
/// A way from one state (or from any state) to another, taken when all its conditions hold and, if it
/// has an exit time, once the current clip's normalised time has reached it. A transition without
/// conditions or exit time is taken when the current clip reaches its end.
/// </summary>
[Serializable]
public sealed class StateTransition(string? from, string to)
{
    /// <summary>The state it leaves; null for any state (it is never taken into the state it would leave).</summary>
    public string? From { get; } = from;
    public string To { get; } = to;
    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration = 0.25f;
    /// <summary>Normalised time of the current clip from which the transition may be taken; null for any time.</summary>
    public float? ExitTime;
    public readonly List<TransitionCondition> Conditions = new();

    public StateTransition WhenTrue(string parameter) => When(parameter, ConditionKind.IsTrue);
    public StateTransition WhenFalse(string parameter) => When(parameter, ConditionKind.IsFalse);
    public StateTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionKind.Greater, threshold);
    public StateTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionKind.Less, threshold);
    /// <summary>Taken when the trigger is set; taking it clears the trigger.</summary>
    public StateTransition OnTrigger(string parameter) => When(parameter, ConditionKind.Triggered);
    public StateTransition After(float exitTime) { ExitTime = exitTime; return this; }
    public StateTransition FadeOver(float seconds) { Duration = seconds; return this; }

    StateTransition When(string parameter, ConditionKind kind, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition(parameter, kind, threshold));
        return this;
    }
}

/// <summary>
/// Drives the <see cref="ClipPlayer"/> on its object (adding one if there is none) from states and
/// transitions on bool, float and trigger parameters. It enters its default state on the first tick
/// and, each frame after the every-frame calls, takes at most one transition whose conditions hold.
/// </summary>
/// <example><code>
/// var machine = soldier.Add(new AnimationStateMachine());
/// machine.AddBool("Running");
/// machine.AddState("Idle", idle);
/// machine.AddState("Run", run);
/// machine.AddTransition("Idle", "Run").WhenTrue("Running").FadeOver(0.3f);
/// machine.AddTransition("Run", "Idle").WhenFalse("Running").FadeOver(0.3f);
/// </code></example>
[RunOrder(-1001)]
public sealed class AnimationStateMachine : Behaviour
{
    readonly List<AnimationParameter> parameters = new();
    readonly List<MachineState> states = new();
    readonly List<StateTransition> transitions = new();

    /// <summary>The state entered on the first tick; the first state added unless set.</summary>
    public string? DefaultState;

    [NotCopied] string? current;
    [NotCopied] ClipPlayer? player;
    [NotCopied] HashSet<string>? warned;

    /// <summary>The state the machine is in (null before its first tick).</summary>
    public string? CurrentState => current;
    public bool IsInState(string name) => current == name;
    /// <summary>The player it drives (null before its first tick).</summary>
    public ClipPlayer? Player => player;
    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    // ---- Building -----------------------------------------------------------------------------

    public void AddBool(string name, bool value = false) => parameters.Add(new AnimationParameter(name, ParameterKind.Bool, value ? 1f : 0f));
    public void AddFloat(string name, float value = 0f) => parameters.Add(new AnimationParameter(name, ParameterKind.Float, value));
    public void AddTrigger(string name) => parameters.Add(new AnimationParameter(name, ParameterKind.Trigger, 0f));

    public MachineState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var state = new MachineState(name, clip, speed);
        states.Add(state);
        DefaultState ??= name;
        return state;
    }

    public StateTransition AddTransition(string from, string to)
    {
        var t = new StateTransition(from, to);
        transitions.Add(t);
        return t;
    }

    public StateTransition AddTransitionFromAny(string to)
    {
        var t = new StateTransition(null, to);
        transitions.Add(t);
        return t;
    }

    // ---- Parameters ---------------------------------------------------------------------------

    public void SetBool(string name, bool value) { if (Param(name, ParameterKind.Bool) is { } p) p.Value = value ? 1f : 0f; }
    public bool GetBool(string name) => Param(name, ParameterKind.Bool)?.Value > 0f;
    public void SetFloat(string name, float value) { if (Param(name, ParameterKind.Float) is { } p && float.IsFinite(value)) p.Value = value; }
    public float GetFloat(string name) => Param(name, ParameterKind.Float)?.Value ?? 0f;
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) { if (Param(name, ParameterKind.Trigger) is { } p) p.Value = 1f; }
    public void ResetTrigger(string name) { if (Param(name, ParameterKind.Trigger) is { } p) p.Value = 0f; }

    AnimationParameter? Param(string name, ParameterKind kind)
    {
        var p = Lookup(name);
        if (p is null || p.Kind == kind) return p;
        WarnOnce(name, $"Animation parameter '{name}' on '{Name}' is a {p.Kind}, not a {kind}");
        return null;
    }

    AnimationParameter? Lookup(string name)
    {
        foreach (var p in parameters) if (p.Name == name) return p;
        WarnOnce(name, $"'{Name}' has no animation parameter '{name}'");
        return null;
    }

    void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) Engine?.Log.Warning(text);
    }

    // ---- Running ------------------------------------------------------------------------------

    protected override void OnStart()
    {
        player = Object.Get<ClipPlayer>() ?? Object.Add(new ClipPlayer { PlayOnStart = false });
        foreach (var s in states)
            if (!player.Has(s.Name)) player.Add(s.Clip, s.Name).Speed = s.Speed;
        if (DefaultState is not null) Enter(DefaultState, 0f);
    }

    protected override void OnLateUpdate()
    {
        if (current is null || player is null) return;
        foreach (var t in transitions)
        {
            if (t.From is null ? t.To == current : t.From != current) continue;
            if (!Ready(t)) continue;
            foreach (var c in t.Conditions)
                if (c.Kind == ConditionKind.Triggered) ResetTrigger(c.Parameter);
            Enter(t.To, t.Duration);
            return;
        }
    }

    bool Ready(StateTransition t)
    {
        float? exitTime = t.ExitTime ?? (t.Conditions.Count == 0 ? 1f : null);
        if (exitTime is { } exit && (player![current!]?.NormalizedTime ?? 1f) < exit) return false;
        foreach (var c in t.Conditions)
        {
            var p = Lookup(c.Parameter);
            if (p is null) return false;
            bool holds = c.Kind switch
            {
                ConditionKind.IsTrue or ConditionKind.Triggered => p.Value > 0f,
                ConditionKind.IsFalse => p.Value <= 0f,
                ConditionKind.Greater => p.Value > c.Threshold,
                _ => p.Value < c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    void Enter(string state, float fade)
    {
        if (player is null || !player.Has(state))
        {
            WarnOnce("state:" + state, $"'{Name}' has no animation state '{state}'");
            return;
        }
        current = state;
        if (fade > 0f) player.CrossFade(state, fade);
        else player.Play(state);
    }
}
