using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The player's spent cases landing: every case the weapon throws out is heard once it has fallen to the ground
/// at his feet, on the sound of the surface there, each a little higher or lower than the last (from a generator
/// of its own, never the game's).
/// </summary>
public sealed class CasingSounds : Component
{
    /// <summary>Seconds from a case's ejection to its landing (a fall from the hands to the ground).</summary>
    public const float FallSeconds = 0.5f;
    private const int Pending = 32;

    public SoundEmitter? emitter;

    private readonly float[] due = new float[Pending];
    private int count;
    private float lastSeen = float.NegativeInfinity;
    private SynthNoise dice = new(0xCA5E);

    /// <summary>Cases heard landing so far.</summary>
    public int Landed { get; private set; }

    public static CasingSounds AddTo(SceneNode player)
    {
        var node = new SceneNode("Casings", player);
        var casings = node.Add<CasingSounds>();
        casings.emitter = node.Add<SoundEmitter>();
        casings.emitter.Volume = 0.35f;
        foreach (var surface in new[] { Surface.Sand, Surface.Wood, Surface.Concrete }) GameSounds.Get(GameSounds.CasingOn(surface));
        return casings;
    }

    protected override void OnFrame()
    {
        if (emitter == null) return;
        float now = Engine.Clock.RealTime;
        var live = Engine.Effects.Live;
        float newest = lastSeen;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (ShotEffects.KindOf(e) != ShotEffect.Casing || e.Born <= lastSeen) continue;
            if (count < Pending) due[count++] = e.Born + FallSeconds;
            newest = MathF.Max(newest, e.Born);
        }
        lastSeen = newest;
        for (int i = count - 1; i >= 0; i--)
        {
            if (now < due[i]) continue;
            due[i] = due[--count];
            emitter.Pitch = 0.9f + 0.2f * (dice.Next() + 1f) * 0.5f;
            if (GameSounds.Get(GameSounds.CasingOn(SurfaceSteps.Under(Node.Position))) is { } landing) emitter.PlayOnce(landing);
            Landed++;
        }
    }
}
