/*
 * Keeps the soldiers' sound names as plain strings, which must match the catalogue's spelling
 * exactly.
 */
namespace OutpostStrike.Content.Soldiers;

/// <summary>Names in the game's sound catalogue of the sounds soldiers make.</summary>
public static class SoldierSounds
{
    /// <summary>
    /// Readers share this one array, and readonly guards only the reference, so don't write to its
    /// elements.
    /// </summary>
    public static readonly string[] Footsteps = ["footstep_1", "footstep_2", "footstep_3", "footstep_4"];
    public const string RifleShot = "rifle_shot";
    public const string Death = "death";
    public const string Alert = "bark_alert";
    public const string Taunt = "bark_taunt";
    public const string Follow = "bark_follow";
    public const string Stay = "bark_stay";
    public const string MoveTo = "bark_move";
    public const string Joke = "bark_joke";
}
