using System.Collections;

namespace OutpostStrike.Game;

public sealed partial class AI
{
    /// <summary>Finds the navigation mesh, then hands over to the soldier's behaviour.</summary>
    public IEnumerator SpawnNPC()
    {
        yield break;
    }

    /// <summary>Turns the soldier towards a point.</summary>
    public IEnumerator RotateTowards(Vec3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        yield break;
    }

    /// <summary>The player's follow or stay order.</summary>
    public void CommandNPC()
    {
    }

    /// <summary>Sends the soldier to a point, running or walking.</summary>
    public void GoToPosition(Vec3 position, bool runToPos)
    {
    }
}
