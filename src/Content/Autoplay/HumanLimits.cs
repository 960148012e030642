using System.Globalization;

namespace OutpostStrike.Content;

/// <summary>
/// What holds the <see cref="HumanPilot"/> to a person's limits: eyes, reaction, hand and habits, each one
/// switchable. The presets take their figures from published measurements of people:
/// <list type="bullet">
/// <item>simple visual reaction time about 250 ms with a spread of about 50 ms (Welford 1980; Kosinski 2008's review;
/// Jain, Bansal, Kumar and Singh 2015), longer for the untrained and shorter for practised players (Dye, Green and
/// Bavelier 2009);</item>
/// <item>Fitts's law for pointing, MT = a + log2(A/W + 1)/TP (Fitts 1954; the Shannon form of MacKenzie 1992), with
/// mouse throughputs of 3.7 to 4.9 bits/s (Soukoreff and MacKenzie 2004) and intercepts near 0.1 s;</item>
/// <item>aimed movements made of sub-movements with a minimum-jerk speed profile (Flash and Hogan 1985), an end-point
/// scatter that grows with the distance travelled (Meyer, Abrams, Kornblum, Wright and Smith 1988), and corrections
/// that wait for visual feedback, about 110 to 180 ms (Carlton 1981; Zelaznik, Hawkins and Kisselburgh 1983);</item>
/// <item>smooth pursuit of a moving target with a latency of about 100 to 150 ms and a gain a little under 1
/// (Lisberger, Morris and Tychsen 1987);</item>
/// <item>stopping an action already under way takes about 200 ms (Logan and Cowan 1984), which sets the delay
/// before the trigger is let go.</item>
/// </list>
/// The peak turn speed, the distances and the chances of the habits are the game's own choices; the presets share
/// the habits and differ in reaction and hand only, so a better preset is never a different style of play.
/// </summary>
public sealed class HumanLimits
{
    /// <summary>No reaction is ever faster than this, whatever the setting.</summary>
    public const float MinReactionMs = 100f;

    /// <summary>The text the limits were read from (the skill's name in the difficulty curve).</summary>
    public string name = "average";

    // Eyes: an enemy is known only while seen, and remembered for a while.
    public bool eyes = true;
    public float sightRange = 90f;
    public float memorySeconds = 3f;

    // Reaction.
    public bool reaction = true;
    public float reactionMs = 250f, reactionSpreadMs = 50f;
    /// <summary>Pause after a kill before the next target is taken up.</summary>
    public float retargetMs = 250f;
    /// <summary>How long the trigger stays down after the pilot decided to stop firing.</summary>
    public float releaseMs = 150f;

    // Hand.
    public bool hand = true;
    public float interceptMs = 100f;
    public float throughput = 4.3f;
    /// <summary>End-point scatter of a sub-movement: standard deviation as a share of its amplitude.</summary>
    public float scatter = 0.05f;
    public float feedbackMinMs = 110f, feedbackMaxMs = 180f;
    public float pursuitLatencyMs = 120f;
    public float pursuitGain = 0.9f;
    /// <summary>The fastest the view turns, in degrees per second.</summary>
    public float peakTurn = 450f;

    // Habits.
    public bool habits = true;
    /// <summary>Aims down the sights at targets beyond this many metres.</summary>
    public float sightsBeyond = 15f;
    /// <summary>Aims at the head within this many metres, at the chest beyond.</summary>
    public float headShotsWithin = 12f;
    /// <summary>Chance of reloading a part-empty magazine after a kill.</summary>
    public float reloadChance = 0.5f;
    /// <summary>Takes cover after losing this share of the hit points within <see cref="CoverWindowSeconds"/>.</summary>
    public float coverShare = 0.25f;
    public const float CoverWindowSeconds = 2f;

    /// <summary>A reaction time in milliseconds: normal about the setting, never under <see cref="MinReactionMs"/>.</summary>
    public float DrawReactionMs(Platform.GameRandom random) =>
        MathF.Max(MinReactionMs, reactionMs + HumanPilot.Gaussian(random) * reactionSpreadMs);

    public static readonly string[] PresetNames = { "novice", "average", "good" };

    /// <summary>A preset by name, or null.</summary>
    public static HumanLimits? Preset(string preset) => preset switch
    {
        "novice" => new HumanLimits
        {
            name = preset, reactionMs = 300f, reactionSpreadMs = 60f, retargetMs = 350f, releaseMs = 200f,
            interceptMs = 120f, throughput = 3.7f, scatter = 0.07f, pursuitLatencyMs = 150f, pursuitGain = 0.8f, peakTurn = 300f,
        },
        "average" => new HumanLimits { name = preset },
        "good" => new HumanLimits
        {
            name = preset, reactionMs = 210f, reactionSpreadMs = 35f, retargetMs = 180f, releaseMs = 120f,
            interceptMs = 80f, throughput = 4.9f, scatter = 0.04f, pursuitLatencyMs = 100f, pursuitGain = 0.95f, peakTurn = 600f,
        },
        _ => null,
    };

    /// <summary>Every limit off: the pilot then plays as the plain bot does.</summary>
    public static HumanLimits None() => new() { name = "unlimited", eyes = false, reaction = false, hand = false, habits = false };

    public const string Syntax =
        "PRESET[,KEY=VALUE...] with PRESET novice, average or good and KEY one of eyes, reaction, hand, habits (on or off), " +
        "reaction, spread, retarget, release, intercept, feedback, pursuit (ms), throughput (bits/s), scatter (share), " +
        "peak (degrees/s), range (m), memory (s), sights, heads (m), reload (chance), cover (share)";

    /// <summary>Reads <c>preset,key=value,...</c>; answers null and an error for a bad text (the error is null otherwise).</summary>
    public static HumanLimits? Parse(string? text, out string? error)
    {
        error = null;
        text ??= "";
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var limits = Preset(parts[0]);
        if (limits == null)
        {
            error = $"--human needs {Syntax}; '{parts[0]}' is not a preset.";
            return null;
        }
        limits.name = text.Trim();
        for (int i = 1; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=');
            string key = eq > 0 ? parts[i][..eq] : parts[i], value = eq > 0 ? parts[i][(eq + 1)..] : "";
            if (!limits.Set(key, value))
            {
                error = $"--human: '{parts[i]}' is not a limit (write {Syntax}).";
                return null;
            }
        }
        return limits;
    }

    private bool Set(string key, string value)
    {
        bool off = value == "off", on = value == "on";
        bool number = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0f;
        switch (key)
        {
            case "eyes" when on || off: eyes = on; return true;
            case "hand" when on || off: hand = on; return true;
            case "habits" when on || off: habits = on; return true;
            case "reaction" when on || off: reaction = on; return true;
        }
        if (!number) return false;
        switch (key)
        {
            case "reaction": reactionMs = v; break;
            case "spread": reactionSpreadMs = v; break;
            case "retarget": retargetMs = v; break;
            case "release": releaseMs = v; break;
            case "intercept": interceptMs = v; break;
            case "throughput" when v > 0f: throughput = v; break;
            case "scatter": scatter = v; break;
            case "feedback": feedbackMinMs = feedbackMaxMs = v; break;
            case "pursuit": pursuitLatencyMs = v; break;
            case "peak" when v > 0f: peakTurn = v; break;
            case "range" when v > 0f: sightRange = v; break;
            case "memory": memorySeconds = v; break;
            case "sights": sightsBeyond = v; break;
            case "heads": headShotsWithin = v; break;
            case "reload" when v <= 1f: reloadChance = v; break;
            case "cover" when v <= 1f: coverShare = v; break;
            default: return false;
        }
        return true;
    }
}
