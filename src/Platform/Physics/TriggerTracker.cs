namespace OutpostStrike.Platform;

/// <summary>
/// Tracks which moving solid colliders (character bodies, thrown objects) touch which triggers, and calls
/// OnTriggerEnter, OnTriggerStay and OnTriggerExit on the trigger node's listeners once per frame.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Contact
    {
        public Collider trigger, other;
        public long frame;
    }

    private enum Kind { Enter, Stay, Exit }

    private struct Event
    {
        public Kind kind;
        public Collider trigger, other;
    }

    private readonly Dictionary<long, Contact> contacts = new();
    private readonly List<Event> events = new();
    private long frame;

    public void Clear() => contacts.Clear();

    public void Update(PhysicsWorld world, List<Collider> triggers, List<Collider> moving)
    {
        frame++;
        events.Clear();
        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var trigger = triggers[ti];
            ref readonly var ts = ref trigger.Shape;
            for (int mi = 0; mi < moving.Count; mi++)
            {
                var other = moving[mi];
                if (other.IsTrigger) continue;
                // A trigger does not report the body it is part of.
                if (other.Node.BelongsTo(trigger.Node) || trigger.Node.BelongsTo(other.Node)) continue;
                if (!PhysicsMath.Overlap(ts, other.Shape) || world.IsCollisionIgnored(trigger, other)) continue;
                long key = ((long)trigger.uid << 32) | (uint)other.uid;
                bool known = contacts.ContainsKey(key);
                contacts[key] = new Contact { trigger = trigger, other = other, frame = frame };
                events.Add(new Event { kind = known ? Kind.Stay : Kind.Enter, trigger = trigger, other = other });
            }
        }
        foreach (var pair in contacts)
        {
            if (pair.Value.frame == frame) continue;
            contacts.Remove(pair.Key);
            // A trigger that left the world takes its contacts with it silently; a body that left is reported.
            if (pair.Value.trigger.worldIndex >= 0)
                events.Add(new Event { kind = Kind.Exit, trigger = pair.Value.trigger, other = pair.Value.other });
        }
        // Listeners run after the scan, so what they switch on or off cannot disturb it.
        for (int i = 0; i < events.Count; i++) Dispatch(events[i]);
    }

    private static void Dispatch(in Event e)
    {
        var components = e.trigger.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !components[i].IsRunning) continue;
            try
            {
                switch (e.kind)
                {
                    case Kind.Enter: listener.OnTriggerEnter(e.other); break;
                    case Kind.Stay: listener.OnTriggerStay(e.other); break;
                    default: listener.OnTriggerExit(e.other); break;
                }
            }
            catch (Exception ex)
            {
                Engine.Current.ReportError(components[i], "OnTrigger" + e.kind, ex);
            }
        }
    }
}
