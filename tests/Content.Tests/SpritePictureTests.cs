using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Desktop.SpriteArt;

namespace OutpostStrike.Content.Tests;

/// <summary>Every sprite the game names is drawn by a picture of its own, and the scenes name no others.</summary>
public class SpritePictureTests
{
    private static List<SpriteId> Named() => SpriteNames.All.Concat(LevelSprites.All)
        .Concat(WeaponsInfoForMenu.Load().weapons.Select(w => SpriteNames.Weapon(w.model))).ToList();

    /// <summary>An engine with the game's content, for reading the weapon catalogue.</summary>
    private static Engine GameEngine()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine);
        return engine;
    }

    [Fact]
    public void EverySpriteTheGameNamesHasItsOwnPicture()
    {
        using var engine = GameEngine();
        var named = Named();
        Assert.All(named, id => Assert.True(HasPicture(id), $"{id} has no picture"));
        // Two sprites under one name would share whatever picture the name has.
        Assert.Equal(named.Count, named.Select(id => id.Name).Distinct().Count());
    }

    [Fact]
    public void EachCatalogueWeaponShowsAGunOfItsOwn()
    {
        using var engine = GameEngine();
        var guns = WeaponsInfoForMenu.Load().weapons.Select(w => PictureOf(SpriteNames.Weapon(w.model))).ToList();
        Assert.Equal(guns.Count, guns.Distinct().Count());
        Assert.All(guns, art => Assert.InRange(art, Art.Pistol, Art.Sniper));
    }

    [Fact]
    public void TheLevelSceneNamesOnlyListedSprites()
    {
        using var f = new LevelSceneFixture(2);
        var named = Named();
        var images = Engine.Scenes.FindAll<ImageWidget>(includeInactive: true);
        Assert.True(images.Count > 10);
        Assert.All(images, i => Assert.Contains(i.Sprite, named));
        var c = f.Controller;
        Assert.All(new[] { c.Auto_On, c.Auto_Off, c.Clicked_On, c.Clicked_Off }, id => Assert.Contains(id, named));
    }

    [Fact]
    public void ASpriteWithoutAPictureIsReportedOnceAndStillDrawn()
    {
        Log.ClearCapture();
        var halberd = SpriteNames.Weapon("Halberd-" + Guid.NewGuid().ToString("N"));
        var box = new SpriteId("upgrade-box-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(Art.Rifle, PictureOf(halberd));
        Assert.Equal(Art.Rifle, PictureOf(halberd));
        Assert.Equal(Art.Rounded, PictureOf(box));
        Assert.Single(Log.Captured, line => line.Contains(halberd.Name));
        Assert.Single(Log.Captured, line => line.Contains(box.Name));
        // An image that names no sprite is a plain rectangle, and says nothing.
        Assert.Equal(Art.Rectangle, PictureOf(default));
        Assert.Equal(2, Log.Captured.Count);
    }
}
