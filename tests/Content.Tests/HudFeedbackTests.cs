/*
 * Checks the HUD's warnings at two levels. The pure rules in HudAlerts are tried with plain
 * numbers at their boundaries. The level tests then start a real scene, change hit points or
 * ammunition directly, step the engine so that the HUD catches up, and read the widgets by node
 * name. StartPlaying comes before any such change, and the fixture is disposed at the end of each
 * test.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>What the HUD tells the player of hit points, ammunition, hits and death, in the real level scene.</summary>
public class HudFeedbackTests
{
    /// <summary>
    /// The limits belong to the better state: exactly 50 is still Fine and exactly 25 still Hurt.
    /// Hit points below zero stay Critical.
    /// </summary>
    [Theory]
    [InlineData(100f, HealthState.Fine)]
    [InlineData(50f, HealthState.Fine)]
    [InlineData(49.9f, HealthState.Hurt)]
    [InlineData(25f, HealthState.Hurt)]
    [InlineData(24.9f, HealthState.Critical)]
    [InlineData(1f, HealthState.Critical)]
    [InlineData(-5f, HealthState.Critical)]
    public void HitPointsUnderFiftyAndUnderTwentyFiveAreHurtAndCritical(float hp, HealthState state) =>
        Assert.Equal(state, HudAlerts.Health(hp));

    /// <summary>
    /// The reserve picks the family of states and the magazine the urgency within it. With 30
    /// rounds the quarter mark is 7.5, so 8 is enough and 7 is not.
    /// </summary>
    [Theory]
    // magazine, capacity, reserve
    [InlineData(30, 30, 90, AmmoState.Fine)]
    [InlineData(8, 30, 90, AmmoState.Fine)]          // 8 is not under a quarter of 30 (7.5)
    [InlineData(7, 30, 90, AmmoState.Low)]
    [InlineData(0, 30, 90, AmmoState.Reload)]
    [InlineData(0, 30, 1, AmmoState.Reload)]
    [InlineData(30, 30, 0, AmmoState.LastMagazine)]
    [InlineData(8, 30, 0, AmmoState.LastMagazine)]
    [InlineData(7, 30, 0, AmmoState.RunningOut)]
    [InlineData(1, 30, 0, AmmoState.RunningOut)]
    [InlineData(0, 30, 0, AmmoState.Empty)]
    [InlineData(1, 1, 0, AmmoState.LastMagazine)]   // a single-round weapon is never "low" with its round in
    public void AmmunitionStatesFollowTheMagazineAndTheReserve(int magazine, int capacity, int reserve, AmmoState state) =>
        Assert.Equal(state, HudAlerts.Ammo(magazine, capacity, reserve));

    /// <summary>
    /// The rows fit (50 - hp) / 50, held at 0 from 50 up: 25 gives 0.5 and 0.5 gives 0.99. Death
    /// gives full strength whatever the hit points, as the row with 40 shows.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0f)]
    [InlineData(50f, false, 0f)]
    [InlineData(25f, false, 0.5f)]
    [InlineData(0.5f, false, 0.99f)]
    [InlineData(40f, true, 1f)]
    public void TheRedEdgeDeepensAsHitPointsFall(float hp, bool dead, float strength) =>
        Assert.Equal(strength, HudAlerts.EdgeStrength(hp, dead), 2);

    /// <summary>
    /// The player starts with 100 hit points, so 55 damage leaves 45, inside the Hurt range.
    /// </summary>
    [Theory]
    [InlineData(10f, "HP 90", HealthState.Fine)]
    [InlineData(55f, "HP 45", HealthState.Hurt)]
    [InlineData(80f, "HP 20", HealthState.Critical)]
    public void TheHealthPanelTakesTheColourOfTheHitPoints(float damage, string text, HealthState state)
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        DamagePlayer(f.Controller.player, damage);
        // The label is read only after a frame has run, since that is when it takes up the new
        // value.
        f.engine.Step(Frame);
        var label = Node("HealthText").Get<TextLabel>();
        Assert.Equal(text, label.Text);
        Assert.Equal(HudAlerts.HealthColor(state), label.Color);
        // Guards the check above: if the states shared a colour, a wrong state would go unseen.
        Assert.NotEqual(HudAlerts.HealthColor(HealthState.Fine), HudAlerts.HealthColor(HealthState.Hurt));
        Assert.NotEqual(HudAlerts.HealthColor(HealthState.Hurt), HudAlerts.HealthColor(HealthState.Critical));
    }

    /// <summary>
    /// A null prompt means the panel is hidden. A quarter of the 12-round magazine is 3, so 2 tints
    /// the count. Prompt and tint are separate: 2 with a reserve tints without a prompt, 12 without
    /// one prompts without a tint.
    /// </summary>
    [Theory]
    [InlineData(12, 36, null, false)]
    [InlineData(2, 36, null, true)]
    [InlineData(0, 36, HudAlerts.ReloadingText, true)]
    [InlineData(12, 0, HudAlerts.LastMagazineText, false)]
    [InlineData(2, 0, HudAlerts.RunningOutText, true)]
    public void TheAmmunitionCountAndPromptSayWhatTheWeaponNeeds(int magazine, int reserve, string prompt, bool tinted)
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var weapon = CurrentWeapon.Current;
        // The rows above are chosen for a magazine of 12; with another size they would test other
        // states.
        Assert.Equal(12, weapon.bulletsPerClip);
        (weapon.bulletsLeft, weapon.ammo) = (magazine, reserve);
        f.engine.Step(Frame);
        Assert.Equal(prompt != null, Node("AmmoPrompt").ActiveInTree);
        if (prompt != null) Assert.Equal(prompt, Text("AmmoPromptText"));
        Assert.Equal(tinted, !Node("MagazineText").Get<TextLabel>().Color.Equals(MenuWidgets.Ink));
    }

    [Fact]
    public void TheReloadPromptLastsAsLongAsTheReloadAndTheWarningComesBeforeTheLoss()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var weapon = CurrentWeapon.Current;
        (weapon.bulletsLeft, weapon.ammo) = (0, 24);
        // An empty magazine with rounds in reserve starts the reload within this one frame, with
        // no key pressed.
        f.engine.Step(Frame);
        Assert.True(weapon.reloading);
        Assert.Equal(HudAlerts.ReloadingText, Text("AmmoPromptText"));
        // The extra tenth of a second carries the run past the end of the reload, when the
        // magazine is full and the prompt has gone.
        f.Seconds(weapon.reloadTime + 0.1f);
        Assert.Equal(12, weapon.bulletsLeft);
        Assert.False(Node("AmmoPrompt").ActiveInTree);

        // The last rounds: warned while the level still runs, lost only when they are gone.
        f.Seconds(3f);
        (weapon.bulletsLeft, weapon.ammo) = (1, 0);
        f.engine.Step(Frame);
        Assert.Equal(HudAlerts.RunningOutText, Text("AmmoPromptText"));
        Assert.False(GameController.isGameover);
        // With no reserve either, the next frame ends the game, and the prompt is hidden rather
        // than left saying the weapon is empty.
        weapon.bulletsLeft = 0;
        f.engine.Step(Frame);
        Assert.True(GameController.isGameover);
        Assert.False(Node("AmmoPrompt").ActiveInTree);
    }

    [Fact]
    public void HeadHitsAndKillsAreMarkedApartFromBodyHits()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.Seconds(0.5f);
        var enemies = f.AliveEnemies();
        var head = enemies[0].Node.FindAllInTree<HitZone>().First(z => z.isHead);
        var body = enemies[0].Node.FindAllInTree<HitZone>().First(z => !z.isHead);
        var marker = Node("HitMarker");
        // Read before the first hit, while the marker still has its starting colour.
        var bodyColor = marker.Get<ImageWidget>().Color;    // the colour-vision palette's

        (Vec2 size, Color4 color) Shown() => (marker.Get<UIRect>().Size, marker.Get<ImageWidget>().Color);

        // One point of damage leaves the enemy alive, so the mark is that of a hit and not a kill.
        // The zone in the source decides between body and head.
        enemies[0].ApplyDamage(1f, new DamageSource { fromPlayer = true, part = body });
        Assert.Equal((LevelHudReadout.BodyMarkerSize, bodyColor), Shown());
        // Half a second lets the last mark run out, so the next one is not judged against it.
        f.Seconds(0.5f);
        enemies[0].ApplyDamage(1f, new DamageSource { fromPlayer = true, part = head });
        Assert.Equal((LevelHudReadout.HeadMarkerSize, LevelHudReadout.HeadMarkerColor), Shown());
        f.Seconds(0.5f);
        Kill(enemies[1]);
        Assert.Equal((LevelHudReadout.KillMarkerSize, LevelHudReadout.KillMarkerColor), Shown());
        // A body hit right after the kill does not hide what the kill showed.
        enemies[0].ApplyDamage(1f, new DamageSource { fromPlayer = true, part = body });
        Assert.Equal((LevelHudReadout.KillMarkerSize, LevelHudReadout.KillMarkerColor), Shown());
        // Keeps the comparisons above meaningful: marks that looked alike would pass them while
        // telling the player nothing.
        Assert.NotEqual(LevelHudReadout.BodyMarkerSize, LevelHudReadout.HeadMarkerSize);
        Assert.NotEqual(LevelHudReadout.HeadMarkerColor, LevelHudReadout.KillMarkerColor);
    }

    [Fact]
    public void DeathSinksRollsAndDarkensTheViewBeforeTheGameOverPanel()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.Seconds(1f);
        var camera = Engine.Scenes.MainCamera;
        // Taken while the player is alive, as the height the fallen eye is measured against.
        float standing = camera.Position.Y;
        // 200 is twice the full hit points, so death is certain.
        DamagePlayer(f.Controller.player, 200f);
        f.Seconds(1f);
        var fade = Node("DeathFade").Get<ImageWidget>();
        Assert.True(fade.Node.ActiveInTree);
        // One second in, the fade must be visibly under way yet short of its final darkness, which
        // shows that it deepens gradually.
        Assert.InRange(fade.Color.A, 0.3f, DeathView.Darkness - 0.05f);
        Assert.True(camera.Position.Y < standing - 0.5f, $"eye at {camera.Position.Y}, standing {standing}");
        Assert.True(MathF.Abs(camera.LocalAngles.Z) > 10f, $"roll {camera.LocalAngles.Z}");
        Assert.False(f.Controller.GameOverPanel.Active);

        // About 2.05 s after death in all. The panel, still closed at one second, must now be open
        // and the fade at full darkness.
        f.Seconds(1.05f);
        Assert.True(f.Controller.GameOverPanel.Active);
        Assert.Equal(DeathView.Darkness, fade.Color.A, 2);
    }
}
