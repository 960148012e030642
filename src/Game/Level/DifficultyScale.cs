using OutpostStrike.Kit;

namespace OutpostStrike.Game;

/// <summary>
/// How the difficulty changes the enemy soldiers: the damage of their shots, the spread of their aim and their
/// reaction time (the wind-up before each shot). Regular keeps their own figures untouched.
/// </summary>
public static class DifficultyScale
{
    /// <summary>The difficulty the running level was built with; its soldiers and its result panel use this one.</summary>
    public static Difficulty Level = Difficulty.Regular;

    public readonly record struct Factors(float damage, float spread, float reaction);

    public static Factors Of(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Recruit => new Factors(damage: 0.6f, spread: 1.6f, reaction: 1.5f),
        Difficulty.Veteran => new Factors(damage: 1.6f, spread: 0.5f, reaction: 0.6f),
        _ => new Factors(1f, 1f, 1f),
    };

    /// <summary>Scales one enemy soldier's figures for <paramref name="difficulty"/>.</summary>
    public static void Apply(Difficulty difficulty, NpcWeapon weapon, AI ai)
    {
        if (difficulty == Difficulty.Regular) return;
        var f = Of(difficulty);
        weapon.damage *= f.damage;
        weapon.spread *= f.spread;
        ai.delayShootTime *= f.reaction;
    }
}
