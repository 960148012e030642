namespace OutpostStrike.Platform;

/// <summary>A sound a back end is playing, as the voice limit sees it.</summary>
public interface IHeardVoice
{
    /// <summary>The volume the listener hears it at now.</summary>
    float Heard { get; }
    /// <summary>Whether it loops (music, ambience), which the limit never cuts.</summary>
    bool Loops { get; }
}

/// <summary>
/// The rule for more sounds than a back end plays at once: a newcomer takes the place of the quietest sound that
/// does not loop, unless it would be quieter still, in which case it is the one left out. What goes is what the
/// listener would miss least.
/// </summary>
public static class VoiceLimit
{
    /// <summary>Most sounds the back ends play at once.</summary>
    public const int MaxVoices = 32;

    /// <summary>
    /// Index of the voice to cut so a newcomer heard at <paramref name="newVolume"/> can play, or -1 when the
    /// newcomer is the quietest (or every voice loops) and is left out instead.
    /// </summary>
    public static int Quietest<T>(List<T> voices, float newVolume) where T : IHeardVoice
    {
        int quietest = -1;
        float lowest = newVolume;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Loops || v.Heard >= lowest) continue;
            lowest = v.Heard;
            quietest = i;
        }
        return quietest;
    }
}
