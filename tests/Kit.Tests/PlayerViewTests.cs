using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

/// <summary>The view the game wishes for the player, as the front end reads it.</summary>
public sealed class PlayerViewTests : KitTest
{
    [Fact]
    public void ANewEngineStartsInFirstPersonWithTheMouseFree()
    {
        PlayerView.IsThirdPerson = true;
        PlayerView.HasMouseLook = true;

        using var next = new Engine(new EngineOptions { Seed = 1 });
        Assert.False(PlayerView.IsThirdPerson);
        Assert.False(PlayerView.HasMouseLook);
    }
}
