using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The soldier model's animation states, driven by the brain's "AnimState" (0 to 4) and "Attack".</summary>
public static class SoldierAnimation
{
    public const string StateParameter = "AnimState";
    public const string AttackTrigger = "Attack";

    public const string Stand = "stand";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Attack = "attack";
    public const string Dead = "dead";

    /// <summary>Seconds the shouldered-rifle pose takes to play once; it then holds until the brain lowers it.</summary>
    public const float AttackLength = 0.5f;
    /// <summary>Seconds the body takes to fall.</summary>
    public const float DeathLength = 0.6f;

    /// <summary>One model shared by every soldier; controllers only read it.</summary>
    public static readonly AnimModel Model = CreateModel();

    private static AnimModel CreateModel()
    {
        var model = new AnimModel { Name = "Soldier" }
            .State(Stand, 2f)
            .State(Walk, 1f)
            .State(Run, 0.6f)
            .State(Attack, AttackLength, loop: false)
            .State(Dead, DeathLength, loop: false);
        // Transitions leave only the living states, so a dead soldier stays down whatever is asked of it later.
        string[] byValue = [Stand, Walk, Run, Attack, Dead];
        for (int from = 0; from < byValue.Length - 1; from++)
        {
            for (int value = 0; value < byValue.Length; value++)
                if (value != from) model.WhenInt(StateParameter, value, byValue[value], from: byValue[from]);
            model.OnTrigger(AttackTrigger, Attack, from: byValue[from]);
        }
        return model;
    }
}
