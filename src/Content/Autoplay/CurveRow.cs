using System.Globalization;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>One run of the difficulty curve: a skill, a difficulty, a level and a seed, and how it went.</summary>
public sealed record CurveRow(
    string skill, Difficulty difficulty, int level, int seed, bool won, string reason, float seconds, int kills,
    int total, float hitPoints, string killedBy, int shots, float reactionMs)
{
    public const string Header = "skill,difficulty,level,seed,won,reason,seconds,kills,total,hit points,killed by,shots,reaction ms";

    private static string N(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The run as one CSV line (the skill is quoted: it may hold commas).</summary>
    public string Csv =>
        $"\"{skill}\",{difficulty.ToString().ToLowerInvariant()},{level},{seed},{(won ? 1 : 0)},{reason},{N(seconds)},{kills},{total}," +
        $"{N(hitPoints)},{killedBy},{shots},{N(reactionMs)}";

    /// <summary>Reads a line written by <see cref="Csv"/>; null for anything else.</summary>
    public static CurveRow? Parse(string? line)
    {
        if (line == null || !line.StartsWith('"')) return null;
        int close = line.IndexOf('"', 1);
        if (close < 0) return null;
        var f = line[(close + 2)..].Split(',');
        var c = CultureInfo.InvariantCulture;
        if (f.Length != 12 || !Enum.TryParse(f[0], ignoreCase: true, out Difficulty d)) return null;
        try
        {
            return new CurveRow(line[1..close], d, int.Parse(f[1], c), int.Parse(f[2], c), f[3] == "1", f[4], float.Parse(f[5], c),
                int.Parse(f[6], c), int.Parse(f[7], c), float.Parse(f[8], c), f[9], int.Parse(f[10], c), float.Parse(f[11], c));
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Damage taken in the run, a death counting the whole 100.</summary>
    public float Damage => reason == "killed" ? 100f : MathF.Max(0f, 100f - hitPoints);

    /// <summary>
    /// Plays <paramref name="level"/> once on a fresh store in memory at <paramref name="difficulty"/>: the levels
    /// before it are won outright with the shop used between them as the bot uses it, then the pilot (the human bot
    /// held to <paramref name="limits"/>, or the plain bot for null) plays it from the start screen.
    /// </summary>
    public static CurveRow Play(string skill, HumanLimits? limits, Difficulty difficulty, int level, int seed)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, StorePath = KeyValueStore.MemoryPath });
        Settings.Difficulty = difficulty;
        GameContent.Launch(engine);
        PlayerRigView? rig = null;
        HumanPilot? human = null;
        var make = limits != null ? HumanPilot.For(limits, seed) : (r, _) => new CombatPilot(r);
        var driver = new AutoplayDriver(1, level, null, (r, l) =>
        {
            rig = r;
            var pilot = make(r, l);
            human = pilot as HumanPilot;
            return pilot;
        }, passBefore: level);
        long maxFrames = (long)((level * 20f + 600f) / AutoplayRunner.FrameTime);
        for (long f = 0; f < maxFrames && !driver.Finished; f++)
        {
            driver.Tick();
            engine.Step(AutoplayRunner.FrameTime);
        }
        var o = driver.Outcomes.LastOrDefault(x => x.level == level);
        if (o == null || rig == null)
            return new CurveRow(skill, difficulty, level, seed, false, "not reached", 0f, 0, 0, 0f, "", 0, 0f);
        string killedBy = o.reason != "killed" ? "" : rig.avatar.lastHurtBy == null ? "other" : rig.avatar.lastHurtBy.factionNum == 1 ? "friend" : "enemy";
        float reaction = human is { ReactionSamples.Count: > 0 } ? human.ReactionSamples.Average() : 0f;
        return new CurveRow(skill, difficulty, level, seed, o.won, o.won ? "won" : o.reason, o.seconds, o.kills, o.total,
            MathF.Max(0f, rig.avatar.hitPoints), killedBy, human?.Shots ?? 0, reaction);
    }
}
