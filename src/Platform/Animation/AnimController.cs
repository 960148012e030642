namespace OutpostStrike.Platform;

/// <summary>One state of a model's state machine: a clip with a length, looping or not.</summary>
public sealed class AnimState
{
    public string name;
    public float length = 1f;
    public bool loop = true;
    /// <summary>When a non-looping state has played once, the machine goes here (null: it holds its last frame).</summary>
    public string next;

    private AnimClipInfo[] clips;
    /// <summary>The state's clip list (one clip, full weight), made once.</summary>
    internal AnimClipInfo[] Clips => clips ??= new[] { new AnimClipInfo(name, 1f) };
}

/// <summary>A transition taken from any state (or from <see cref="from"/>) when its condition holds.</summary>
public sealed class AnimTransition
{
    /// <summary>Null means from any state.</summary>
    public string from;
    public string to;
    /// <summary>Integer parameter condition; ignored when <see cref="trigger"/> is set.</summary>
    public string parameter;
    public int equals;
    public string trigger;
}

/// <summary>The states and transitions of one kind of model (soldiers, weapons, the camera).</summary>
public sealed class AnimModel
{
    public string name;
    public readonly List<AnimState> states = new();
    public readonly List<AnimTransition> transitions = new();
    public string initial;

    public AnimModel State(string stateName, float length, bool loop = true, string next = null)
    {
        states.Add(new AnimState { name = stateName, length = length, loop = loop, next = next });
        initial ??= stateName;
        return this;
    }

    public AnimModel WhenInt(string parameter, int value, string to, string from = null)
    {
        transitions.Add(new AnimTransition { parameter = parameter, equals = value, to = to, from = from });
        return this;
    }

    public AnimModel OnTrigger(string trigger, string to, string from = null)
    {
        transitions.Add(new AnimTransition { trigger = trigger, to = to, from = from });
        return this;
    }

    public AnimState Find(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return states[i];
        return null;
    }
}

/// <summary>Information on one clip of the current state, as the clip list reports it.</summary>
public readonly struct AnimClipInfo
{
    public readonly string clip;
    public readonly float weight;
    public AnimClipInfo(string clip, float weight) { this.clip = clip; this.weight = weight; }
}

/// <summary>
/// The animation controller of a node: integer parameters, triggers, and layer 0's current state with its
/// normalised time (1.0 = one full play of the state). Looping states keep counting past 1; a non-looping
/// state holds at 1, or moves on to its <see cref="AnimState.next"/> state. Transitions are checked in the
/// model's order whenever a parameter or trigger is set and once per frame; the first that applies wins.
/// A trigger stays set until a transition uses it. Integer conditions "from any state" do not cut a
/// non-looping state short (a shot plays out, a death holds); triggers and transitions naming it as their
/// source do.
/// </summary>
public sealed class AnimController : Component
{
    public AnimModel model;
    private readonly Dictionary<string, int> ints = new();
    private readonly HashSet<string> triggers = new();
    private AnimModel startedModel;
    private AnimState current;
    private float stateTime;

    public string currentState
    {
        get
        {
            EnsureState();
            return current?.name;
        }
    }

    public float normalizedTime
    {
        get
        {
            EnsureState();
            if (current == null || current.length <= 0f) return 0f;
            float t = stateTime / current.length;
            return current.loop ? t : MathF.Min(t, 1f);
        }
    }

    /// <summary>Seconds in the current state.</summary>
    public float stateSeconds => stateTime;

    protected internal override void Awake() => Reset();

    /// <summary>Back to the model's first state, from its start.</summary>
    public void Reset()
    {
        startedModel = model;
        current = model?.Find(model.initial);
        stateTime = 0f;
    }

    // A model given or swapped after Awake starts from its own first state.
    private void EnsureState()
    {
        if (startedModel != model) Reset();
    }

    public void SetInteger(string parameter, int value)
    {
        ints[parameter] = value;
        Evaluate();
    }

    public int GetInteger(string parameter) => ints.TryGetValue(parameter, out int v) ? v : 0;

    public void SetTrigger(string trigger)
    {
        triggers.Add(trigger);
        Evaluate();
    }

    public void ResetTrigger(string trigger) => triggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);

    /// <summary>Enters a state directly, from its start.</summary>
    public void Play(string stateName)
    {
        EnsureState();
        var s = model?.Find(stateName);
        if (s == null)
        {
            Log.Warn($"AnimController on {node?.name}: no state named {stateName}.");
            return;
        }
        current = s;
        stateTime = 0f;
    }

    /// <summary>The clips of layer 0's current state (the same array each time for a state; do not change it).</summary>
    public AnimClipInfo[] GetCurrentClipList(int layer = 0)
    {
        EnsureState();
        return current == null ? Array.Empty<AnimClipInfo>() : current.Clips;
    }

    private void Evaluate()
    {
        EnsureState();
        if (model == null) return;
        var transitions = model.transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.from != null && t.from != current?.name) continue;
            if (t.trigger != null)
            {
                // A trigger restarts its state even when already in it (another shot, another hit).
                if (!triggers.Remove(t.trigger)) continue;
            }
            else if (GetInteger(t.parameter) != t.equals || t.to == current?.name || (t.from == null && current != null && !current.loop)) continue;
            Play(t.to);
            return;
        }
    }

    protected internal override void Update()
    {
        EnsureState();
        if (current == null) return;
        stateTime += Engine.Clock.deltaTime;
        if (!current.loop && current.next != null && current.length > 0f && stateTime >= current.length) Play(current.next);
        Evaluate();
    }
}
