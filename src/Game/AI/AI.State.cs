using OutpostStrike.Platform;

namespace OutpostStrike.Game;

// What the soldier is doing and why it last changed: the brain's routines start one another, and this record
// makes each hand-over visible (in the debug view and to tests) without changing any of them.
public sealed partial class AI
{
    /// <summary>The routine in charge of the soldier.</summary>
    public enum Behaviour { Idle, Spawning, Hunting, StandingWatch, Patrolling, Engaging }

    /// <summary>One hand-over: the routine that took charge, why, and when (game time).</summary>
    public readonly record struct BehaviourSwitch(Behaviour To, string Reason, float Time)
    {
        /// <summary>"attack: target in sight": the routine's short name and the reason; none for a switch never recorded.</summary>
        public string? Line => BehaviourLog.LineOf(To, Reason);
    }

    /// <summary>The last few hand-overs of one soldier, oldest first; a fixed ring, so recording allocates nothing.</summary>
    public sealed class BehaviourLog
    {
        public const int Capacity = 8;

        private static readonly string[] shortNames = { "idle", "spawn", "hunt", "watch", "patrol", "attack" };
        // One line per routine and reason, made the first time it is needed and shared by every soldier.
        private static readonly Dictionary<(Behaviour, string), string> lines = new();

        private readonly BehaviourSwitch[] ring = new BehaviourSwitch[Capacity];
        private int next;

        public Behaviour Current { get; private set; }
        /// <summary>Switches recorded, up to <see cref="Capacity"/>.</summary>
        public int Count { get; private set; }

        /// <summary>Switch <paramref name="i"/>, counted from the oldest kept.</summary>
        public BehaviourSwitch this[int i] => ring[(next - Count + i + Capacity) % Capacity];

        public BehaviourSwitch Latest => Count > 0 ? this[Count - 1] : default;

        public void Record(Behaviour to, string reason)
        {
            Current = to;
            ring[next] = new BehaviourSwitch(to, reason, Engine.Clock.Time);
            next = (next + 1) % Capacity;
            if (Count < Capacity) Count++;
        }

        public void Clear()
        {
            Current = Behaviour.Idle;
            Count = 0;
            next = 0;
        }

        internal static string? LineOf(Behaviour to, string? reason)
        {
            if (reason == null) return null;
            if (!lines.TryGetValue((to, reason), out var line))
            {
                line = shortNames[(int)to] + ": " + reason;
                lines[(to, reason)] = line;
            }
            return line;
        }
    }

    // Why a routine took charge.
    private const string BecauseEnabled = "enabled", BecauseSpawner = "sent by a spawner", BecauseTold = "told to hunt",
        BecauseHunter = "sent after the player", BecauseRoute = "route set", BecauseNoRoute = "no route",
        BecausePost = "told to stand watch", BecauseRouteEnd = "end of the route", BecauseOneWaypoint = "reached its only waypoint",
        BecauseOrderedPlace = "reached the ordered place", BecauseHurt = "hurt", BecauseHeardPlayer = "heard the player's shot",
        BecauseHeardShot = "heard a shot", BecauseSeen = "target in sight", BecauseGone = "target gone",
        BecauseOutOfRange = "target out of range", BecauseLost = "target lost", BecauseNoMesh = "no navigation mesh",
        BecauseNoAgent = "no navigation agent", BecauseKilled = "killed", BecauseSwitchedOff = "switched off",
        BecauseFollowOrder = "follow order", BecauseStayOrder = "stay order", BecauseMoveOrder = "move order";

    /// <summary>The soldier's current routine and its last hand-overs.</summary>
    public readonly BehaviourLog behaviourLog = new();

    /// <summary>The routine that is waiting for the attack to end, and takes charge again when it does.</summary>
    private Behaviour attackParent;

    private void Record(Behaviour to, string reason) => behaviourLog.Record(to, reason);

    /// <summary>Starts the attack from the watch or patrol routine, recording what set it off.</summary>
    private Routine attackRoutine = null!; // made when the soldier is enabled

    private Routine Engage(Behaviour parent)
    {
        attackParent = parent;
        string reason = Engine.Clock.Time < attackedTime + AlertSeconds ? BecauseHurt
            : heardPlayer ? BecauseHeardPlayer
            : heardTarget ? BecauseHeardShot
            : BecauseSeen;
        Record(Behaviour.Engaging, reason);
        attackRoutine = RestartRoutine(attackRoutine, AttackTarget(), nameof(AttackTarget));
        return attackRoutine;
    }

    /// <summary>The attack gives up: the routine that started it (none for a hunter) takes charge again.</summary>
    private void Disengage(string reason) => Record(attackParent, reason);
}
