/*
 * Checks the weapon models in two ways. The mesh tests look at the shapes alone, for closed
 * surfaces, triangle counts, mount points and sharing between copies. The others play level 1 with
 * a chosen weapon: Armed starts the level, Hold works the keys, and the tests read node positions
 * and states, partly in the camera's space, to judge what the player would see. Keys stay down
 * until released and time moves only when the engine is stepped, so the order of those calls
 * decides which pose is measured.
 */
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The modelled weapons: sound meshes, sights that line up when aimed, and reloads that show the parts move.</summary>
public class WeaponModelTests
{
    private const float Frame = LevelSceneFixture.Frame;

    public static TheoryData<string> Models => new(WeaponMeshes.Names);

    /// <summary>Catalogue slots of the six firearms (slot 0 is the knife).</summary>
    public static TheoryData<int> Firearms => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Models))]
    public void EveryWeaponIsClosedOutwardFacingAndWithinItsTriangleBudget(string model)
    {
        var set = WeaponMeshes.For(model);
        foreach (var mesh in new[] { set.body, set.magazine, set.action, set.body.Far, set.magazine.Far })
            Assert.True(MeshCheck.Faults(mesh).Count == 0, string.Join("; ", MeshCheck.Faults(mesh)));
        // The budget covers the three near meshes together. It has a lower end too, so a model
        // that came out nearly empty fails as well.
        int triangles = set.body.TriangleCount + set.magazine.TriangleCount + set.action.TriangleCount;
        Assert.InRange(triangles, 400, 3000);
        // Far off, a soldier's weapon costs a small share of that.
        Assert.True(set.body.Far.TriangleCount < set.body.TriangleCount / 4);

        // The sight line runs parallel to the bore, the front sight ahead of the rear, both above the grip.
        var rear = set.body.Point(WeaponMount.RearSightName);
        var front = set.body.Point(WeaponMount.FrontSightName);
        var grip = set.body.Point(WeaponMount.GripName);
        // X runs along the barrel and Y up, in the mesh's own space. The heights must agree to
        // four decimals, since a tilted sight line would put one sight off the middle when aiming.
        Assert.Equal(rear.Y, front.Y, 4);
        Assert.Equal(0f, rear.Z, 4);
        Assert.True(front.X > rear.X + 0.1f, $"{model}: front sight {front}, rear {rear}");
        Assert.True(rear.Y > grip.Y);
        Assert.True(set.body.Point(WeaponMount.MuzzleName).X >= front.X);
    }

    [Fact]
    public void TheKnifeAndTheGrenadeAreClosedAndOutwardFacing()
    {
        foreach (var mesh in new[] { HandModels.Knife, HandModels.Grenade })
            Assert.True(MeshCheck.Faults(mesh).Count == 0, string.Join("; ", MeshCheck.Faults(mesh)));
    }

    [Fact]
    public void AModelIsBuiltOncePerProcessAndSharedByEveryCopy()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = MenuWeaponModels.Build(new SceneNode("Display A"), "AK47");
        var b = MenuWeaponModels.Build(new SceneNode("Display B"), "AK47", onDisplay: false);
        var meshesA = a.FindAllInTree<Visual>().Select(v => v.Mesh).ToList();
        var meshesB = b.FindAllInTree<Visual>().Select(v => v.Mesh).ToList();
        Assert.Equal(3, meshesA.Count);
        Assert.Equal(meshesA, meshesB);
        // The ids lead back to the very same objects in the shared list, so a second copy of a
        // weapon adds no mesh.
        Assert.All(meshesA, m => Assert.Same(m, ShapeMesh.All[m.Id]));
    }

    /// <summary>
    /// Starts level 1 with the weapon of this slot owned and selected. Both are set in the
    /// fixture's callback, not in the running level. The caller owns the fixture and must dispose
    /// it.
    /// </summary>
    private static LevelSceneFixture Armed(int slot)
    {
        var f = new LevelSceneFixture(1, () =>
        {
            Prefs.Instance.SetHasWeaponStatus(slot, true);
            Prefs.Instance.SelectedWeapon = slot;
        });
        f.StartPlaying();
        f.Seconds(1f);
        return f;
    }

    /// <summary>
    /// Goes through the bindings, so a test presses whichever key the action is bound to.
    /// </summary>
    private static void Hold(PlayerAction action, bool down) => Engine.Input.SetKey(Engine.Input.Bindings[action], down);

    [Theory]
    [MemberData(nameof(Firearms))]
    public void AimingPutsTheRearAndFrontSightOnTheMiddleOfTheView(int slot)
    {
        using var f = Armed(slot);
        var weapon = CurrentWeapon.Current;
        Hold(PlayerAction.Aim, true);
        f.Seconds(0.6f);
        // No frame runs after this release, so the weapon is still in its aimed pose when the
        // sights are measured.
        Hold(PlayerAction.Aim, false);

        var camera = Engine.Scenes.MainCamera;
        var model = weapon.muzzle.Parent;
        foreach (var name in new[] { WeaponMount.RearSightName, WeaponMount.FrontSightName })
        {
            var sight = camera.ToLocal(model.FindChild(name).Position);
            Assert.True(sight.Z > 0.06f, $"{name} of slot {slot} behind the near plane: {sight}");
            // Within a pixel of the middle of a 720-line picture with a 60-degree view.
            float pixels = 360f / MathF.Tan(float.DegreesToRadians(30f));
            // Dividing by the depth projects the sight onto the view, and pixels is 360 / tan 30
            // degrees, about 624. A sight 0.5 ahead may therefore be off by no more than about
            // 0.0008.
            Assert.True(MathF.Abs(sight.X / sight.Z) * pixels < 1f && MathF.Abs(sight.Y / sight.Z) * pixels < 1f,
                $"{name} of slot {slot} at {sight}");
        }
    }

    [Theory]
    [MemberData(nameof(Firearms))]
    public void AReloadTakesTheMagazineOutPutsAFreshOneInAndWorksTheAction(int slot)
    {
        using var f = Armed(slot);
        var weapon = CurrentWeapon.Current;
        var model = weapon.muzzle.Parent;
        var magazine = model.FindChild(WeaponMount.MagazineName);
        var action = model.FindChild(WeaponMount.ActionName);
        // The rest positions are taken before the reload starts, because the later position checks
        // are measured against them.
        var seat = magazine.LocalPosition;
        var rest = action.LocalPosition;
        weapon.bulletsLeft = 1;
        Hold(PlayerAction.Reload, true);
        f.engine.Step(Frame);
        Hold(PlayerAction.Reload, false);
        Assert.True(weapon.reloading);
        // Worked back from the end time the weapon has set, so the shares below count from the
        // reload's own start and not from the key press.
        float start = weapon.reloadEndTime - weapon.reloadTime;

        // Steps until the given share of the reload has passed; half a frame of slack keeps
        // rounding in the clock from costing an extra frame. Time only goes forward, so the calls
        // must come in rising order: a share already passed returns at once.
        void At(float share)
        {
            while (Engine.Clock.Time < start + share * weapon.reloadTime - Frame * 0.5f) f.engine.Step(Frame);
        }

        At(ReloadSteps.MagazineOut * 0.5f);
        Assert.True(magazine.LocalPosition.Y < seat.Y - 0.05f, "the magazine is coming out");
        Assert.Equal(rest, action.LocalPosition);
        At((ReloadSteps.MagazineOut + ReloadSteps.MagazineInStart) * 0.5f);
        Assert.False(magazine.Active, "out of the weapon, the old magazine is gone");
        // The small margin puts the clock just past the end of the step, where the part has to be
        // back in place.
        At(ReloadSteps.MagazineIn + 0.02f);
        Assert.True(magazine.Active);
        Assert.True(Vec3.Distance(seat, magazine.LocalPosition) < 1e-3f, "the fresh magazine is seated");
        At(ReloadSteps.ActionBack);
        // Nine tenths of the stroke is enough, because a frame need not fall exactly on the
        // furthest point.
        Assert.True(action.LocalPosition.X < rest.X - WeaponViewMotion.ActionStroke * 0.9f, "the action is drawn back");
        At(ReloadSteps.ActionHome + 0.02f);
        Assert.True(Vec3.Distance(rest, action.LocalPosition) < 1e-3f, "the action is home");
        Assert.True(weapon.reloading, "every step is over before the reload ends");
        At(1.05f);
        Assert.False(weapon.reloading);
    }

    /// <summary>Every corner of the shapes drawn in the hands, in the world.</summary>
    private static IEnumerable<Vec3> HeldCorners(SceneNode weapons)
    {
        foreach (var v in weapons.FindAllInTree<Visual>())
        {
            // Only shapes drawn for the first-person view alone count as held; other visuals under
            // the node are passed over.
            if (v.View != ViewFilter.FirstPersonOnly) continue;
            if (v.Shape == ShapeKind.Mesh)
            {
                foreach (var p in v.Mesh.Positions) yield return v.Node.ToWorld(v.Offset + p * v.Size);
                continue;
            }
            // Shapes other than meshes are taken as a unit box scaled by Size. The bits of k pick
            // the side on each axis: k = 5 gives x = 0.5, y = -0.5, z = 0.5.
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vec3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f);
                yield return v.Node.ToWorld(v.Offset + corner * v.Size);
            }
        }
    }

    /// <summary>Window shapes: the reference 16:9, an old 4:3 screen, and a wide 21:9 one.</summary>
    public static TheoryData<int, int, int> FirearmsInWindows()
    {
        var data = new TheoryData<int, int, int>();
        // Three windows times six slots make 18 cases.
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
            for (int slot = 0; slot < 6; slot++) data.Add(slot, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirearmsInWindows))]
    public void TheWeaponAtTheHipLeavesTheHudPanelsClear(int slot, int width, int height)
    {
        using var f = Armed(slot);
        var camera = Engine.Scenes.MainCamera;
        // The vertical angle can depend on the window's shape, so the lens is asked for this width
        // over height; without a lens 60 degrees is used.
        float fov = camera.Get<CameraLens>()?.HeldVerticalFieldOfView(width / (float)height) ?? 60f;
        float pixels = height * 0.5f / MathF.Tan(float.DegreesToRadians(fov * 0.5f));
        var ui = UIScale.For(width, height);
        // The panels' rectangles are brought into window pixels, the same space the corners are
        // projected into below.
        var panels = new[] { "HealthBox", "AmmoBox", "AutoFire" }.Select(n => (n, rect: ui.ToWindow(LevelSceneFixture.Node(n).Get<UIRect>().Rect))).ToList();
        foreach (var corner in HeldCorners(f.Controller.player.weaponObj))
        {
            var p = camera.ToLocal(corner);
            // Points behind the camera or almost at it cannot be projected: a depth near or below
            // zero would put them at a false place on the screen.
            if (p.Z < 0.01f) continue;
            // Window Y runs downward, hence the minus. In 1280x720 with 60 degrees, a corner at
            // (0.1, -0.1, 0.5) lands at about (765, 485), right of and below the middle.
            var screen = new Vec2(width * 0.5f + p.X / p.Z * pixels, height * 0.5f - p.Y / p.Z * pixels);
            foreach (var (name, rect) in panels)
                Assert.False(rect.Contains(screen), $"slot {slot} in {width}x{height}: the weapon at {screen} covers the {name}");
        }
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void AimedThroughAScopeTheViewIsTheScopesPictureInsteadOfTheWeapon(int slot, bool scoped)
    {
        using var f = Armed(slot);
        var scope = LevelSceneFixture.Node("ScopeView");
        var model = CurrentWeapon.Current.muzzle.Parent;
        Hold(PlayerAction.Aim, true);
        f.Seconds(0.6f);
        // With the scope up, the weapon and the crosshair are both gone; a weapon without a scope
        // keeps both while aiming.
        Assert.Equal(scoped, scope.ActiveInTree);
        Assert.Equal(!scoped, model.ActiveInTree);
        Assert.Equal(!scoped, LevelSceneFixture.Node("Crosshair").Active);

        Hold(PlayerAction.Aim, false);
        f.Seconds(0.6f);
        Assert.False(scope.ActiveInTree);
        Assert.True(model.ActiveInTree);
    }

    [Fact]
    public void AGrenadeIsHeldUpWhileTheThrowWindsUpAndLeavesTheHandAsItIsThrown()
    {
        using var f = Armed(2);
        var offhand = LevelSceneFixture.Node("Offhand Grenade");
        var grenade = offhand.FindChild("Grenade");
        Assert.False(grenade.ActiveInTree);

        Hold(PlayerAction.Grenade, true);
        f.Seconds(0.5f);
        Assert.True(grenade.ActiveInTree, "wound up, the grenade is in the off hand");
        // In the camera's space X is negative to the left and Z is the distance ahead.
        var held = Engine.Scenes.MainCamera.ToLocal(grenade.Position);
        Assert.True(held.X < -0.05f && held.Z > 0.2f, $"held at {held}, up at the left of the view");

        Hold(PlayerAction.Grenade, false);
        // Letting go of the key starts the throw, but the grenade must stay in sight for the first
        // frames of the swing. It goes once ReleaseAt has passed, and the hand itself after
        // ThrowSeconds more.
        f.engine.Step(Frame);
        f.engine.Step(Frame);
        Assert.True(grenade.ActiveInTree, "the arm swings through with it");
        f.Seconds(OffhandGrenadeView.ReleaseAt + 0.02f);
        Assert.False(grenade.ActiveInTree, "thrown, it has left the hand");
        f.Seconds(OffhandGrenadeView.ThrowSeconds);
        Assert.False(offhand.FindChild("Throwing Hand").ActiveInTree);
    }
}
