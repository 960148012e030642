namespace OutpostStrike.Game;

// What the soldiers' calls and steps read as in the captions.
public sealed partial class AI
{
    public const string FollowCaption = "Following you";
    public const string StayCaption = "Holding position";
    public const string MoveCaption = "Moving there";
    public const string AlertCaption = "Contact! Enemy spotted!";
    public const string TauntCaption = "You can't hide forever!";
    public const string JokeCaption = "Keep poking me and I'll start charging rent.";
    public const string StepsBehindCaption = "[Footsteps behind you]";

    /// <summary>Metres within which an enemy's step behind the player is captioned.</summary>
    public const float StepCaptionDistance = 8f;
    /// <summary>A step counts as behind when it comes from more than about 110 degrees off the view.</summary>
    private const float BehindCosine = -0.35f;
}
