namespace OutpostStrike.Platform;

/// <summary>One state of a model's state machine: a clip with a length, looping or not.</summary>
public sealed class AnimState
{
    public required string Name;
    public float Length = 1f;
    public bool Loop = true;
    /// <summary>When a non-looping state has played once, the machine goes here (null: it holds its last frame).</summary>
    public string? Next;

    private AnimClipInfo[]? clips;
    /// <summary>The state's clip list (one clip, full weight), made once.</summary>
    internal AnimClipInfo[] Clips => clips ??= new[] { new AnimClipInfo(Name, 1f) };
}

/// <summary>A transition taken from any state (or from <see cref="From"/>) when its condition holds.</summary>
public sealed class AnimTransition
{
    /// <summary>Null means from any state.</summary>
    public string? From;
    public required string To;
    /// <summary>Integer parameter condition; ignored when <see cref="Trigger"/> is set.</summary>
    public string Parameter = "";
    public int Value;
    public string? Trigger;
}

/// <summary>The states and transitions of one kind of model (soldiers, weapons, the camera).</summary>
public sealed class AnimModel
{
    public string Name = "";
    public readonly List<AnimState> States = new();
    public readonly List<AnimTransition> Transitions = new();
    /// <summary>The state the machine starts in: the first one added unless set; none while the model has no state.</summary>
    public string? Initial;

    public AnimModel State(string stateName, float length, bool loop = true, string? next = null)
    {
        States.Add(new AnimState { Name = stateName, Length = length, Loop = loop, Next = next });
        Initial ??= stateName;
        return this;
    }

    public AnimModel WhenInt(string parameter, int value, string to, string? from = null)
    {
        Transitions.Add(new AnimTransition { Parameter = parameter, Value = value, To = to, From = from });
        return this;
    }

    public AnimModel OnTrigger(string trigger, string to, string? from = null)
    {
        Transitions.Add(new AnimTransition { Trigger = trigger, To = to, From = from });
        return this;
    }

    public AnimState? Find(string? stateName)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == stateName) return States[i];
        return null;
    }
}

/// <summary>Information on one clip of the current state, as the clip list reports it.</summary>
public readonly struct AnimClipInfo
{
    public readonly string Clip;
    public readonly float Weight;
    public AnimClipInfo(string clip, float weight) { this.Clip = clip; this.Weight = weight; }
}

/// <summary>
/// The animation controller of a node: integer parameters, triggers, and layer 0's current state with its
/// normalised time (1.0 = one full play of the state). Looping states keep counting past 1; a non-looping
/// state holds at 1, or moves on to its <see cref="AnimState.Next"/> state. Transitions are checked in the
/// model's order whenever a parameter or trigger is set and once per frame; the first that applies wins.
/// A trigger stays set until a transition uses it. Integer conditions "from any state" do not cut a
/// non-looping state short (a shot plays out, a death holds); triggers and transitions naming it as their
/// source do.
/// </summary>
public sealed class AnimController : Component
{
    /// <summary>The state machine; none leaves the controller idle.</summary>
    public AnimModel? Model;
    private readonly Dictionary<string, int> ints = new();
    // Sized at the start, so that the first trigger set in play makes no table.
    private readonly HashSet<string> triggers = new(4);
    private AnimModel? startedModel;
    private AnimState? current;
    private float stateTime;

    public string? CurrentState
    {
        get
        {
            EnsureState();
            return current?.Name;
        }
    }

    public float NormalizedTime
    {
        get
        {
            EnsureState();
            if (current == null || current.Length <= 0f) return 0f;
            float t = stateTime / current.Length;
            return current.Loop ? t : MathF.Min(t, 1f);
        }
    }

    /// <summary>Seconds in the current state.</summary>
    public float StateSeconds => stateTime;

    protected internal override void OnCreated() => Reset();

    /// <summary>Back to the model's first state, from its start.</summary>
    public void Reset()
    {
        startedModel = Model;
        current = Model?.Find(Model.Initial);
        stateTime = 0f;
    }

    // A model given or swapped after creation starts from its own first state.
    private void EnsureState()
    {
        if (startedModel != Model) Reset();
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
        var s = Model?.Find(stateName);
        if (s == null)
        {
            Log.Warn($"AnimController on {Node?.Name}: no state named {stateName}.");
            return;
        }
        current = s;
        stateTime = 0f;
    }

    /// <summary>The clips of layer 0's current state (the same array each time for a state; do not change it).</summary>
    public AnimClipInfo[] CurrentClips(int layer = 0)
    {
        EnsureState();
        return current == null ? Array.Empty<AnimClipInfo>() : current.Clips;
    }

    private void Evaluate()
    {
        EnsureState();
        if (Model == null) return;
        var transitions = Model.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null && t.From != current?.Name) continue;
            if (t.Trigger != null)
            {
                // A trigger restarts its state even when already in it (another shot, another hit).
                if (!triggers.Remove(t.Trigger)) continue;
            }
            else if (GetInteger(t.Parameter) != t.Value || t.To == current?.Name || (t.From == null && current != null && !current.Loop)) continue;
            Play(t.To);
            return;
        }
    }

    protected internal override void OnFrame()
    {
        EnsureState();
        if (current == null) return;
        stateTime += Engine.Clock.FrameTime;
        if (!current.Loop && current.Next != null && current.Length > 0f && stateTime >= current.Length) Play(current.Next);
        Evaluate();
    }
}
