/*
 * Checks that PlayerRigView.Find returns null while the player lacks a PlayerInput, and a view
 * holding that same component once it is added.
 */
using OutpostStrike.Content;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public class PlayerRigViewTests
{
    [Fact]
    public void TheAutoplayPilotWaitsForEveryPartOfThePlayerItReads()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var player = new SceneNode("Player");
        player.Add<PlayerAvatar>();
        Engine.Scenes.MainCamera = new SceneNode("Camera", player);
        new SceneNode("Pivot", player).Add<LookRotator>();
        new SceneNode("Weapons", player).Add<WeaponInventory>();
        // Camera, look and weapon parts are already there, so only the missing input accounts for
        // the null.
        Assert.Null(PlayerRigView.Find());

        var input = player.Add<PlayerInput>();
        var rig = PlayerRigView.Find();
        Assert.NotNull(rig);
        Assert.Same(input, rig.input);
    }
}
