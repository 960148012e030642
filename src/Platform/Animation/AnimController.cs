namespace OutpostStrike.Platform;

/// <summary>One state of a model's state machine: a clip with a length, looping or not.</summary>
public sealed class AnimState
{
    public string name;
    public float length = 1f;
    public bool loop = true;
    /// <summary>When a non-looping state has played once, the machine goes here (null: it holds its last frame).</summary>
    public string next;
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

    public AnimState Find(string stateName) => states.Find(s => s.name == stateName);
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
/// normalised time (1.0 = one full play of the state).
/// </summary>
public sealed class AnimController : Component
{
    public AnimModel model;
    private readonly Dictionary<string, int> ints = new();
    private readonly HashSet<string> triggers = new();
    private AnimState current;
    private float stateTime;

    public string currentState => current?.name;
    public float normalizedTime => current == null || current.length <= 0 ? 0f : stateTime / current.length;
    /// <summary>Seconds in the current state.</summary>
    public float stateSeconds => stateTime;

    protected internal override void Awake() => Reset();

    public void Reset()
    {
        current = model?.Find(model.initial);
        stateTime = 0f;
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

    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);

    /// <summary>Enters a state directly, from its start.</summary>
    public void Play(string stateName)
    {
        var s = model?.Find(stateName);
        if (s == null) return;
        current = s;
        stateTime = 0f;
    }

    /// <summary>The clips of layer 0's current state.</summary>
    public AnimClipInfo[] GetCurrentClipList(int layer = 0) =>
        current == null ? Array.Empty<AnimClipInfo>() : new[] { new AnimClipInfo(current.name, 1f) };

    private void Evaluate()
    {
        if (model == null) return;
        foreach (var t in model.transitions)
        {
            if (t.from != null && t.from != currentState) continue;
            bool fire = t.trigger != null ? triggers.Remove(t.trigger) : GetInteger(t.parameter) == t.equals;
            if (!fire || t.to == currentState) continue;
            Play(t.to);
            return;
        }
    }

    protected internal override void Update()
    {
        if (current == null) return;
        stateTime += Engine.Clock.deltaTime;
        if (!current.loop && stateTime >= current.length && current.next != null) Play(current.next);
        Evaluate();
    }
}
