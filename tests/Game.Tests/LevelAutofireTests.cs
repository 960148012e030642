/*
 * Checks when AutoTrigger.Run holds down the fire action for the player. The constructor builds a
 * player with a camera at eye height and one weapon of range 50, and switches autofire on. Tests
 * then place colliders straight ahead, call Run directly without stepping the engine, and read the
 * fire action from PlayerInput. Statics are reset around each test, since the autofire switch and
 * the kit hooks are shared.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class LevelAutofireTests : IDisposable
{
    private readonly Engine engine;
    private readonly PlayerAvatar avatar;
    private readonly PlayerInput input;
    private readonly PlayerMotor motor;
    private readonly CurrentWeapon weapon;
    private readonly SceneNode camera;

    public LevelAutofireTests()
    {
        LevelFixture.ResetStatics();
        engine = new Engine(new EngineOptions { Seed = 1 });
        var player = new SceneNode("Player") { Layer = Layers.Player };
        player.Add<CapsuleCollider>();
        avatar = player.Add<PlayerAvatar>();
        input = player.Add<PlayerInput>();
        motor = player.Add<PlayerMotor>();
        camera = new SceneNode("Main Camera", player);
        Engine.Scenes.MainCamera = camera;
        camera.LocalPosition = new Vec3(0, 1.6f, 0);
        avatar.weaponObj = new SceneNode("Weapons", camera);
        var inventory = avatar.weaponObj.Add<WeaponInventory>();
        weapon = new SceneNode("Rifle", avatar.weaponObj).Add<CurrentWeapon>();
        weapon.range = 50f;
        inventory.weaponOrder.Add(weapon);
        AutofireEnabler.autofire = true;
    }

    public void Dispose()
    {
        engine.Dispose();
        LevelFixture.ResetStatics();
    }

    /// <summary>
    /// Puts a box at camera height, centred on the line of aim. It is 0.5 deep, so its near face
    /// lies 0.25 before z.
    /// </summary>
    private static void Box(string name, int layer, float z)
    {
        var n = new SceneNode(name) { Layer = layer };
        n.Position = new Vec3(0, 1.6f, z);
        n.Add<BoxCollider>().Size = new Vec3(1, 2, 0.5f);
    }

    /// <summary>
    /// Near faces at 19.75 and 48.75 are within range 50, while 59.75 is not. The height modifier
    /// of 15 has to carry the ray at least 9.75 further. These boxes have no health component, so
    /// the layer alone is enough to make a target.
    /// </summary>
    [Theory]
    [InlineData(Layers.Characters, 20f, 0f, true)]
    [InlineData(Layers.Characters, 49f, 0f, true)]
    [InlineData(Layers.Characters, 60f, 0f, false)]    // beyond the weapon's range
    [InlineData(Layers.Characters, 60f, 15f, true)]    // the height modifier lengthens the ray
    [InlineData(Layers.Props, 20f, 0f, false)]         // a crate is not a character
    [InlineData(Layers.Player, 20f, 0f, false)]        // a layer outside the avatar's ray mask
    public void FiresOnlyWhenTheAimRayMeetsACharacterInRange(int layer, float distance, float heightModifier, bool fires)
    {
        Box("Target", layer, distance);
        motor.heightModifier = heightModifier;
        AutoTrigger.Run(avatar);
        Assert.Equal(fires, input.IsHeld(PlayerAction.Fire));
    }

    /// <summary>
    /// Unlike the plain boxes, these targets carry an AI, and its faction decides: 1 is spared, 2
    /// and 3 are fired on.
    /// </summary>
    [Theory]
    [InlineData(1, false)]   // a squad-mate
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void FiresOnSoldiersOfTheOtherSidesOnly(int faction, bool fires)
    {
        // Stays inactive until the faction and the health's AI reference are set, so that it is
        // complete when it becomes active.
        var soldier = new SceneNode("Soldier", active: false) { Layer = Layers.Characters };
        soldier.Position = new Vec3(0, 1.6f, 20f);
        soldier.Add<BoxCollider>().Size = new Vec3(1, 2, 0.5f);
        var ai = soldier.Add<AI>();
        ai.factionNum = faction;
        soldier.Add<NpcHealth>().ai = ai;
        soldier.Active = true;

        AutoTrigger.Run(avatar);

        Assert.Equal(fires, input.IsHeld(PlayerAction.Fire));
    }

    /// <summary>
    /// An enemy at 20 draws fire when nothing is in the way, so the result here is due to the wall
    /// at 10.
    /// </summary>
    [Fact]
    public void AWallInFrontStopsTheRay()
    {
        Box("Wall", Layers.World, 10f);
        Box("Enemy", Layers.Characters, 20f);
        AutoTrigger.Run(avatar);
        Assert.False(input.IsHeld(PlayerAction.Fire));
    }

    [Fact]
    public void NothingFiresWithAutofireOff()
    {
        Box("Enemy", Layers.Characters, 20f);
        AutofireEnabler.autofire = false;
        AutoTrigger.Run(avatar);
        Assert.False(input.IsHeld(PlayerAction.Fire));
    }

    /// <summary>
    /// Run only ever adds the hold here; it must not release a trigger the player is pressing.
    /// </summary>
    [Fact]
    public void AHeldTriggerIsLeftAloneWhenNothingIsAimedAt()
    {
        input.SetHeld(PlayerAction.Fire);
        AutoTrigger.Run(avatar);
        Assert.True(input.IsHeld(PlayerAction.Fire));
    }

    [Fact]
    public void HooksAreInstalledOnTheKit()
    {
        GameHooks.Install();
        Assert.NotNull(KitHooks.AvatarFrameStart);
        Box("Enemy", Layers.Characters, 20f);
        // Calls the installed delegate instead of AutoTrigger, which proves that the hook leads to
        // autofire.
        KitHooks.AvatarFrameStart(avatar);
        Assert.True(input.IsHeld(PlayerAction.Fire));
    }
}
