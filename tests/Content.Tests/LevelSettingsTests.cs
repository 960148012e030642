/*
 * Checks how the player's settings reach a level: field of view, aiming zoom, mouse look and enemy
 * difficulty. Most tests load a level through LevelSceneFixture, setting a value either before the
 * load or through the pause panel, and then measure the camera lens, the aim or the soldiers'
 * weapons. MoveMouse is the shared probe for the look: it feeds one frame of mouse counts and
 * reports the turn. Look settings act at once, while difficulty is fixed for a level when it
 * loads.
 */
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>The settings as the level scene uses them: the view, the look and the enemy's difficulty.</summary>
public class LevelSettingsTests
{
    /// <summary>
    /// The lens stores a horizontal angle, so a screen shape is needed to get the vertical one.
    /// </summary>
    private const float Wide = 16f / 9f;

    private static LookRotator Look(LevelSceneFixture f) => f.Controller.player.Node.FindInTree<LookRotator>();

    /// <summary>One frame of mouse movement; answers how far the aim turned (yaw, pitch) in degrees.</summary>
    private static (float yaw, float pitch) MoveMouse(LevelSceneFixture f, float x, float y)
    {
        var look = Look(f);
        float yaw = look.yaw, pitch = look.pitch;
        Engine.Input.SetAxis(PlayerInput.LookXAxis, x);
        Engine.Input.SetAxis(PlayerInput.LookYAxis, y);
        f.engine.Step(Frame);
        // An axis keeps its value until it is set again, so both go back to 0; otherwise each
        // later frame would go on turning the aim.
        Engine.Input.SetAxis(PlayerInput.LookXAxis, 0f);
        Engine.Input.SetAxis(PlayerInput.LookYAxis, 0f);
        // Yaw goes round a circle, so its change is taken as the shortest turn: from 350 to 5
        // degrees is 15, not -345. Pitch is a plain signed difference, which lets the invert tests
        // see its direction.
        return (MathUtil.ShortestTurn(yaw, look.yaw), look.pitch - pitch);
    }

    [Fact]
    public void FieldOfViewChangesTheProjectionButNotTheTurnPerMouseCount()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var lens = Engine.Scenes.MainCamera.Get<CameraLens>();
        var seen = new List<(float vertical, float turn)>();
        foreach (float fov in new[] { 60f, 110f })
        {
            // Changed while paused, as in the pause panel's settings: the view follows in the next frame.
            Engine.Clock.TimeScale = 0f;
            Settings.FieldOfView = fov;
            f.engine.Step(Frame);
            Assert.Equal(fov, lens.HorizontalFieldOfView);
            // The clock runs again before the mouse is moved, so the turn is measured as in play.
            Engine.Clock.TimeScale = 1f;
            seen.Add((lens.VerticalFieldOfView(Wide), MoveMouse(f, 100f, 0f).yaw));
        }
        Assert.Equal(new CameraLens { HorizontalFieldOfView = 60f }.VerticalFieldOfView(Wide), seen[0].vertical, 2);
        // By the usual projection formula at 16:9, 60 degrees across gives about 36 up and down
        // and 110 gives about 78, so the gap of some 42 clears the 30 asked for.
        Assert.True(seen[1].vertical > seen[0].vertical + 30f);
        // 100 counts at 0.15 degrees each, with sensitivity 1, at either field of view.
        Assert.Equal(15f, seen[0].turn, 3);
        Assert.Equal(seen[0].turn, seen[1].turn, 4);
    }

    [Fact]
    public void AimingNarrowsTheViewFromTheSetting()
    {
        // Starts from 100 to show that aiming scales the player's own setting and does not jump to
        // a fixed angle.
        using var f = new LevelSceneFixture(1, () => Settings.FieldOfView = 100f);
        f.StartPlaying();
        Engine.Input.SetKey(Key.MouseRight, true);
        // The view is given a second to reach the narrowed angle, and another after the button is
        // released to come back.
        f.Seconds(1f);
        Assert.True(f.Controller.player.zoomed);
        Assert.Equal(100f * ViewSettings.AimZoom, Engine.Scenes.MainCamera.Get<CameraLens>().HorizontalFieldOfView, 2);
        Engine.Input.SetKey(Key.MouseRight, false);
        f.Seconds(1f);
        Assert.Equal(100f, Engine.Scenes.MainCamera.Get<CameraLens>().HorizontalFieldOfView, 2);
    }

    /// <summary>
    /// 100 counts at 0.15 degrees make 15 degrees; inverting changes the sign of the pitch only.
    /// </summary>
    [Theory]
    [InlineData(false, 15f)]
    [InlineData(true, -15f)]
    public void InvertLookTurnsTheMouseUpDownOverButNotSideways(bool invert, float pitch)
    {
        using var f = new LevelSceneFixture(1, () => Settings.InvertLook = invert);
        f.StartPlaying();
        var (yawTurn, pitchTurn) = MoveMouse(f, 100f, 100f);
        Assert.Equal(pitch, pitchTurn, 3);
        Assert.Equal(15f, yawTurn, 3);
    }

    [Fact]
    public void ThePausePanelsSettingsApplyAtOnce()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.PressBack();
        f.Tap(f.Controller.GamePausePanel, "SettingsBtn");
        var panel = Node("SettingsPanel");
        Assert.True(panel.ActiveInTree);
        Assert.Null(panel.FindChild("AutofireOnBtn"));   // the stored switch is the menu's
        f.Tap(panel, "InvertLookBtn");
        f.Tap(panel, "SensitivityUp");
        // The panels close in the reverse of the order they opened, and Resume sets the clock
        // going before the mouse is moved.
        f.Tap(panel, "SettingsCloseBtn");
        f.Tap(f.Controller.GamePausePanel, "ResumeBtn");
        Assert.False(panel.Active);
        var (_, pitchTurn) = MoveMouse(f, 0f, 100f);
        // Inverting gives the minus sign and one tap on SensitivityUp raises 1 to 1.05, so the
        // turn is -15.75 degrees.
        Assert.Equal(-15f * 1.05f, pitchTurn, 3);
        Assert.Equal(1, Engine.Store.GetInt(Keys.InvertLook));
    }

    [Fact]
    public void TheBackKeyClosesTheSettingsAndLeavesThePausePanelUp()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.PressBack();
        f.Tap(f.Controller.GamePausePanel, "SettingsBtn");
        // The tap's frames have already run with the key released, so this counts as a new press.
        // It must close only the topmost panel.
        f.PressBack();
        Assert.False(Node("SettingsPanel").Active);
        Assert.True(f.Controller.GamePausePanel.Active);
        Assert.Equal(0f, Engine.Clock.TimeScale);
    }

    /// <summary>
    /// The numbers multiply damage, spread and wind-up. Veteran makes 8 x 1.6 = 12.8 damage, 2.5 x
    /// 0.5 = 1.25 degrees and 0.35 x 0.6 = 0.21 s.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Recruit, 0.6f, 1.6f, 1.5f)]
    [InlineData(Difficulty.Regular, 1f, 1f, 1f)]
    [InlineData(Difficulty.Veteran, 1.6f, 0.5f, 0.6f)]
    public void DifficultyScalesTheEnemysDamageAimAndReactionAndRegularKeepsThemExactly(Difficulty difficulty, float damage, float spread, float reaction)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // Must be set before the soldiers are built, as their figures are scaled then.
        DifficultyScale.Level = difficulty;
        try
        {
            // Faction 2 is the enemy and gets scaled; faction 1 is the player's squad and must not
            // be.
            var enemy = SoldierFactory.Build(new SceneNode("Group"), new SoldierSetup { faction = 2 });
            var friend = SoldierFactory.Build(new SceneNode("Squad"), new SoldierSetup { faction = 1 });
            // A soldier's own figures: 8 damage a shot, 2.5 degrees of spread, 0.35 s of wind-up.
            Assert.Equal((8f, 2.5f, 0.35f), (new NpcWeapon().damage, new NpcWeapon().spread, new AI().delayShootTime));
            var weapon = enemy.Get<NpcWeapon>();
            Assert.Equal(8f * damage, weapon.damage);
            Assert.Equal(2.5f * spread, weapon.spread);
            Assert.Equal(0.35f * reaction, enemy.Get<AI>().delayShootTime);
            if (difficulty == Difficulty.Regular) Assert.Equal((8f, 2.5f, 0.35f), (weapon.damage, weapon.spread, enemy.Get<AI>().delayShootTime));
            // The player's squad fights as it always does.
            Assert.Equal((8f, 2.5f, 0.35f), (friend.Get<NpcWeapon>().damage, friend.Get<NpcWeapon>().spread, friend.Get<AI>().delayShootTime));
        }
        finally
        {
            // This test uses a bare engine without the fixture, so nothing else here puts the
            // static level back, even when an assertion fails.
            DifficultyScale.Level = Difficulty.Regular;
        }
    }

    [Fact]
    public void TheLevelKeepsItsDifficultyAndItsResultPanelNamesIt()
    {
        using var f = new LevelSceneFixture(1, () => Settings.Difficulty = Difficulty.Veteran);
        f.StartPlaying();
        Assert.All(f.AliveEnemies(), h => Assert.Equal(8f * 1.6f, h.Node.Get<NpcWeapon>().damage));

        // A new choice in the pause panel waits for the next level.
        f.PressBack();
        f.Tap(f.Controller.GamePausePanel, "SettingsBtn");
        var panel = Node("SettingsPanel");
        // Scrolls the list so that the button lies where the finger can reach it, since Tap
        // presses at its position on the screen.
        panel.FindInTree<ScrollView>().VerticalNormalizedPosition = 1f;
        f.Tap(panel, "DifficultyBtn");
        // The choice goes round: the step after Veteran is Recruit.
        Assert.Equal(Difficulty.Recruit, Settings.Difficulty);
        Assert.Equal("Difficulty: Recruit (next level)", UIQuery.FirstLabel(panel.FindChild("DifficultyBtn")).Text);
        // The saved setting has changed, but the scale of the running level stays as it was
        // loaded.
        Assert.Equal(Difficulty.Veteran, DifficultyScale.Level);
        f.Tap(panel, "SettingsCloseBtn");
        f.Tap(f.Controller.GamePausePanel, "ResumeBtn");

        f.KillGroup();
        // The result panel comes up only after the counters' delay, which needs the clock resumed
        // above; half a second is added as margin.
        f.Seconds(GameController.CountersDelay + 0.5f);
        Assert.True(f.Controller.LevelCompletePanel.Active);
        Assert.Equal("Difficulty: Veteran", Text("DifficultyText"));
    }
}
