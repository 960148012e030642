namespace OutpostStrike.Content.Soldiers;

/// <summary>Names of the soldiers' sounds, looked up in the game's sound set.</summary>
public static class SoldierSounds
{
    public const string Footstep1 = "footstep-1", Footstep2 = "footstep-2";
    public const string Taunt1 = "soldier-taunt-1", Taunt2 = "soldier-taunt-2";
    public const string Alert1 = "soldier-alert-1", Alert2 = "soldier-alert-2";
    public const string Follow1 = "friend-follow-1", Follow2 = "friend-follow-2";
    public const string Stay1 = "friend-stay-1", Stay2 = "friend-stay-2";
    public const string MoveTo1 = "friend-move-1", MoveTo2 = "friend-move-2";
    public const string Joke1 = "friend-joke-1", Joke2 = "friend-joke-2";
}
