/*
 * Samples the main camera to check that the menu view drifts high over the map, that the loadout
 * hides the map and takes a fixed close view, and that going back restores both.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public sealed class MenuBackdropTests : MenuSceneTestBase
{
    [Fact]
    public void TheMenuDriftsOverTheOutpostAndTheLoadoutGetsItsOwnViewBack()
    {
        var ui = OpenMenu();
        var camera = Engine.Scenes.MainCamera!;
        var map = Engine.Scenes.FindAny("Map");
        Assert.NotNull(map);
        Assert.True(map.Active);
        var before = camera.Position;
        RunSceneTime(3f);
        // High over the walls, moving slowly: well under a metre a frame.
        Assert.True(camera.Position.Y > 10f, $"the view is at {camera.Position}");
        float moved = Vec3.Distance(before, camera.Position);
        // The upper bound is three seconds of travel along the circle plus half as much again; the
        // lower one fails a camera that stands still.
        Assert.InRange(moved, 0.5f, 3f * MenuBackdrop.TurnSpeed * MenuBackdrop.Radius * 1.5f);

        Tap("LoadoutBtn");
        engine.Run(2);
        Assert.True(ui.Weapons!.Active);
        Assert.False(map.Active);
        Assert.Equal(new Vec3(0f, 0.05f, -1.7f), camera.Position);

        Tap("BackFromGunBtn");
        engine.Run(2);
        Assert.True(ui.MainMenu!.Active);
        Assert.True(map.Active);
        Assert.True(camera.Position.Y > 10f);
    }
}
