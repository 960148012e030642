using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The sounds the scenes use, by name. Each name answers a short generated tone of its own pitch, made once and
/// then shared.
/// </summary>
public static class GameSounds
{
    public const string Click = "click";
    public const string MenuMusic = "menu-music";

    private const int SampleRate = 22050;
    private static readonly Dictionary<string, SoundClip> made = new();

    public static SoundClip Get(string name)
    {
        name ??= "";
        lock (made)
        {
            if (!made.TryGetValue(name, out var clip))
            {
                clip = Tone(name);
                made[name] = clip;
            }
            return clip;
        }
    }

    private static SoundClip Tone(string name)
    {
        // A stable pitch per name (string hash codes change between runs).
        uint hash = 2166136261;
        foreach (char ch in name) hash = (hash ^ ch) * 16777619;
        float frequency = 220f + hash % 660;
        float seconds = name == MenuMusic ? 4f : 0.12f;
        var samples = new float[(int)(SampleRate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Short sounds die away; the music loops, so it keeps an even level.
            float fade = name == MenuMusic ? 1f : 1f - i / (float)samples.Length;
            samples[i] = 0.3f * fade * MathF.Sin(2f * MathF.PI * frequency * t);
        }
        return new SoundClip(name, samples, SampleRate);
    }
}
