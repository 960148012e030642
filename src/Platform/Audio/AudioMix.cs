namespace OutpostStrike.Platform;

/// <summary>Which volume control of the mix a sound answers to besides the master volume.</summary>
public enum SoundChannel { Effects, Music }

/// <summary>
/// The player's volume controls: a master volume over the music and the effects channels, each 0 to 1. Every
/// emitter's heard volume is scaled by its channel's gain, so a change reaches the sounds already playing at the
/// next frame.
/// </summary>
public sealed class AudioMix
{
    private float master = 1f, music = 1f, effects = 1f;

    public float Master { get => master; set => master = Level(value); }
    public float Music { get => music; set => music = Level(value); }
    public float Effects { get => effects; set => effects = Level(value); }

    /// <summary>Layers whose geometry muffles a positional sound behind it (none: nothing is muffled).</summary>
    public int OcclusionMask;

    /// <summary>Master volume times the channel's own.</summary>
    public float Gain(SoundChannel channel) => master * (channel == SoundChannel.Music ? music : effects);

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
