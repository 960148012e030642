/*
 * Plays levels through LevelSceneFixture, which builds the scene, leaves the objectives with
 * StartPlaying and moves game time on with Seconds. Damage to soldiers changes the static counters
 * in NpcHealth; GameController shows them on its labels and decides the win or loss, whose panel
 * opens two seconds later. Many tests therefore wait 1.9 seconds, check that nothing is shown,
 * then wait 0.2 more. The counters are filled once frames have run, so a test steps the engine
 * before reading them. Further tests cover the weapon in hand, the auto trigger, the HUD's marks
 * and the best time.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>Levels played to their end in the real scene, with kills and hurts through the kit's damage entry points.</summary>
public class LevelPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void KillingTheGroupWinsTheLevel(int level)
    {
        using var f = new LevelSceneFixture(level);
        f.StartPlaying();
        f.Seconds(2f);
        var c = f.Controller;
        int size = NpcHealth.totalEnemies;
        Assert.Equal(f.AliveEnemies().Count, size);
        Assert.True(size > 0);
        Assert.Equal(size.ToString(), c.TotalEnemies.Text);
        // The label called EnemiesLeft shows kills: it starts at 0 and rises by one with each
        // death, while the log counts down. In a group of five, the first death logs 4 left and
        // shows 1.
        Assert.Equal("0", c.EnemiesLeft.Text);

        var enemies = f.AliveEnemies();
        for (int i = 0; i < enemies.Count; i++)
        {
            Kill(enemies[i]);
            Assert.True(Log.Contains("Left Enemies " + (size - 1 - i)));
            Assert.Equal((i + 1).ToString(), c.EnemiesLeft.Text);
        }
        Assert.True(Log.Contains("Level Completed"));
        // The waits lie on either side of the two second delay: at 1.9 the panel is still closed
        // and at 2.1 it is open.
        f.Seconds(1.9f);
        Assert.False(c.LevelCompletePanel.Active);
        f.Seconds(0.2f);
        Assert.True(c.LevelCompletePanel.Active);
        // The win is stored under the number of the next level, so winning level 1 writes the key
        // ending in 2.
        Assert.Equal(1, Engine.Store.GetInt("complete" + (level + 1)));
        // The cash is the same for all three levels tested here, and the label has to agree with
        // the stored amount.
        Assert.Equal(2250, Prefs.Instance.CurrentCash);
        Assert.Equal("2250", c.Totalgold.Text);
        Assert.False(c.MainCanvas.Active);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void TheKillCounterShowsTheGroupSizeFromTheFirstFrameOfPlay(int level)
    {
        using var f = new LevelSceneFixture(level);
        f.StartPlaying();
        // A single frame is allowed on purpose, so a counter that is filled in later would be
        // caught.
        f.engine.Step(Frame);
        var c = f.Controller;
        int size = NpcHealth.totalEnemies;
        Assert.True(size > 0);
        Assert.Equal(size.ToString(), c.TotalEnemies.Text);

        Kill(f.AliveEnemies()[0]);
        f.engine.Step(Frame);
        Assert.Equal("1", c.EnemiesLeft.Text);
        Assert.Equal(size.ToString(), c.TotalEnemies.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void ASoldierRemovedByItsSpawnChanceIsNotCountedAndTheLevelCanStillBeWon(int level)
    {
        using var f = new LevelSceneFixture(level);
        // The group is collected before play starts, while its soldiers may still be inactive,
        // hence includeInactive. Friends are filtered out because they are not counted.
        var group = f.Controller.Enemy[level - 1].FindAllInTree<NpcHealth>(includeInactive: true).Where(h => h.countsAsEnemy).ToList();
        var removed = group[0].Get<AI>();
        // A chance of 0 means this soldier is removed when it starts. It has to be set before play
        // begins, as the removal happens then.
        removed.randomSpawnChance = 0f;
        f.StartPlaying();
        f.Seconds(2f);
        Assert.True(removed.Node.IsDestroyed);
        Assert.Equal(group.Count - 1, NpcHealth.totalEnemies);
        Assert.Equal(group.Count - 1, NpcHealth.EnemyCount);
        Assert.Equal((group.Count - 1).ToString(), f.Controller.TotalEnemies.Text);
        // KillGroup returns how many it killed. In a group of five with one removed, the total is
        // 4 and four kills must complete the level; counting the missing soldier would make the
        // level impossible to win.
        Assert.Equal(group.Count - 1, f.KillGroup());
        Assert.True(Log.Contains("Level Completed"));
        f.Seconds(2.1f);
        Assert.True(f.Controller.LevelCompletePanel.Active);
    }

    [Fact]
    public void FurtherHitsOnTheDeadChangeNoCounter()
    {
        using var f = new LevelSceneFixture(3);
        f.engine.Step(Frame);
        var first = f.AliveEnemies()[0];
        Kill(first);
        // The counters are read after the first death, so any later change could only come from
        // hitting the same soldier again.
        int left = NpcHealth.EnemyCount, kills = NpcHealth.EnemyCountForKills;
        Kill(first);
        Assert.Equal(left, NpcHealth.EnemyCount);
        Assert.Equal(kills, NpcHealth.EnemyCountForKills);
    }

    [Fact]
    public void FriendlySoldiersAreNotCountedAndTheirDeathsAreNotKills()
    {
        using var f = new LevelSceneFixture(2);
        f.engine.Step(Frame);
        // The group of level 2 is at index 1. Inactive soldiers are not searched here, so the
        // group must already be active after the single step.
        var group = f.Controller.Enemy[1].FindAllInTree<NpcHealth>();
        var friends = group.Where(h => !h.countsAsEnemy).ToList();
        Assert.NotEmpty(friends);
        Assert.Equal(group.Count - friends.Count, NpcHealth.totalEnemies);
        // This death must leave the kill count at 0 and write no line about enemies left, as such
        // a line would mean that a friend was counted down.
        Kill(friends[0]);
        Assert.Equal(0, NpcHealth.EnemyCountForKills);
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith("Left Enemies"));
    }

    [Fact]
    public void DeathShowsTheGameOverPanelTwoSecondsLater()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var c = f.Controller;
        // The player starts with 100 hit points, so 150 is certain to kill. The game counts as
        // over within a frame, although the panel follows later.
        DamagePlayer(c.player, 150f);
        f.engine.Step(Frame);
        Assert.True(GameController.isGameover);
        f.Seconds(1.9f);
        Assert.False(c.GameOverPanel.Active);
        f.Seconds(0.2f);
        Assert.True(c.GameOverPanel.Active);
        Assert.Equal("You were killed", c.gameOverText.Text);
        // The scene gives the kit no fade screen, so the level stays for the panel instead of reloading.
        f.Seconds(2f);
        // A reload would bring a new controller, so finding the same object shows that the scene
        // was kept.
        Assert.Same(c, f.Controller);
    }

    [Fact]
    public void AnEmptyWeaponInHandLosesTheLevel()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var weapon = CurrentWeapon.Current;
        // Makes sure that the weapon emptied below is the one in the player's hands and not
        // another in the scene.
        Assert.Equal(f.Controller.player.weaponObj, weapon.Node.Parent);
        // Magazine and reserve are both emptied, since rounds in either would still leave the
        // player something to fire.
        weapon.bulletsLeft = 0;
        weapon.ammo = 0;
        f.Seconds(2.1f);
        Assert.True(f.Controller.GameOverPanel.Active);
        Assert.Equal("Out of ammunition", f.Controller.gameOverText.Text);
    }

    [Fact]
    public void PauseHoldsThePendingGameOverAndTheClock()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        DamagePlayer(f.Controller.player, 150f);
        f.engine.Step(Frame);
        f.Controller.pauseGame();
        // The text is read after pausing, so a clock that runs on during the pause would differ
        // from it.
        string clock = CountDownTimer.instance.timer.Text;
        // Five seconds is well over the two the panel needs, so a delay that ignored the pause
        // would have opened it by now. After resuming, the rest of the delay runs out within 2.1
        // seconds.
        f.Seconds(5f);
        Assert.False(f.Controller.GameOverPanel.Active);
        Assert.Equal(clock, CountDownTimer.instance.timer.Text);
        f.Controller.resumeGame();
        f.Seconds(2.1f);
        Assert.True(f.Controller.GameOverPanel.Active);
    }

    [Fact]
    public void OnceWonTheLevelCannotBeLost()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        // The limit is cut to 1.5 seconds so that the time would run out during the wait below.
        // Together with the death and the empty weapon, this tries three ways of losing.
        CountDownTimer.instance.totalTime = 1.5f;
        // The group has to die first: the win must already be settled when the causes of a loss
        // arrive.
        f.KillGroup();
        DamagePlayer(f.Controller.player, 150f);
        CurrentWeapon.Current.bulletsLeft = CurrentWeapon.Current.ammo = 0;
        f.Seconds(4f);
        Assert.True(f.Controller.LevelCompletePanel.Active);
        Assert.False(f.Controller.GameOverPanel.Active);
        Assert.False(GameController.isGameover);
        Assert.Equal(2250, Prefs.Instance.CurrentCash);
    }

    [Fact]
    public void RestartRecountsTheGroup()
    {
        using var f = new LevelSceneFixture(3);
        f.StartPlaying();
        int size = NpcHealth.totalEnemies;
        Kill(f.AliveEnemies()[0]);
        Assert.Equal(1, NpcHealth.EnemyCountForKills);
        // The counters are static and outlive the scene, so the restart itself has to reset them.
        // The kill made above would otherwise still be counted in the new run.
        f.Controller.Restart();
        f.Seconds(0.1f);
        Assert.Equal(size, NpcHealth.totalEnemies);
        Assert.Equal(size, NpcHealth.EnemyCount);
        Assert.Equal(0, NpcHealth.EnemyCountForKills);
    }

    [Fact]
    public void ThePlayerIsArmedWithTheSelectedWeapon()
    {
        // Weapon 2 has to be owned as well as selected before the level arms the player, so both
        // are stored during setup.
        using var f = new LevelSceneFixture(1, () =>
        {
            Prefs.Instance.SetHasWeaponStatus(2, true);
            Prefs.Instance.SelectedWeapon = 2;
        });
        f.engine.Step(Frame);
        var inventory = f.Controller.player.weaponObj.Get<WeaponInventory>();
        // The stored weapon number and the inventory slot differ by one here: weapon 2 is found in
        // slot 3.
        Assert.Equal(3, inventory.currentWeapon);
        Assert.True(inventory.weaponOrder[3].haveWeapon);
        Assert.Same(inventory.weaponOrder[3], CurrentWeapon.Current);
    }

    [Fact]
    public void LookSensitivityComesFromTheStore()
    {
        using var f = new LevelSceneFixture(1, () => Prefs.Instance.AimSensitivity = 2.5f);
        Assert.Equal(2.5f, f.Controller.player.Node.FindInTree<LookRotator>().sensitivity);
    }

    /// <summary>
    /// The first case meets both conditions. The second switches the auto trigger off and the third
    /// moves the enemy away, so each refusal has a single cause.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, true)]
    [InlineData(false, 6f, false)]
    [InlineData(true, 400f, false)]   // beyond the weapon's range
    public void AutoTriggerFiresAtAnEnemyInFrontOnly(bool autofire, float distance, bool fires)
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        AutofireEnabler.autofire = autofire;
        var camera = Engine.Scenes.MainCamera;
        var enemy = f.AliveEnemies()[0];
        // The soldier stands in the line of sight, its chest at the camera's height.
        enemy.Node.Position = camera.Position + camera.Forward * distance - new Vec3(0, 1.3f, 0);
        var input = f.Controller.player.Get<PlayerInput>();
        bool fired = false;
        // The loop ends at the first frame in which Fire is held. Where no shot is expected, all
        // ten frames must pass without one.
        for (int i = 0; i < 10 && !fired; i++)
        {
            f.engine.Step(Frame);
            fired = input.IsHeld(PlayerAction.Fire);
        }
        Assert.Equal(fires, fired);
    }

    [Fact]
    public void HudShowsHealthAmmunitionAndHits()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var weapon = CurrentWeapon.Current;
        Assert.Equal("HP 100", Text("HealthText"));
        Assert.Equal(weapon.bulletsLeft.ToString(), Text("MagazineText"));
        Assert.Equal("/ " + weapon.ammo, Text("ReserveText"));

        // 100 hit points less 30 gives the 70 expected after the next frame. The enemy is hit in
        // the same frame, so one step updates both the health text and the marker.
        DamagePlayer(f.Controller.player, 30f);
        var enemy = f.AliveEnemies()[0];
        enemy.ApplyDamage(10f, new DamageSource { fromPlayer = true });
        f.engine.Step(Frame);
        Assert.Equal("HP 70", Text("HealthText"));
        Assert.True(Node("HitMarker").Active);
        // The marker goes out by itself; half a second without another hit is enough.
        f.Seconds(0.5f);
        Assert.False(Node("HitMarker").Active);
    }

    /// <summary>
    /// The pairs of shooter and target that are compared: a hit lights the marker if the player
    /// made it and an enemy of the group took it.
    /// </summary>
    public enum Shooter { PlayerOnEnemy, FriendOnEnemy, PlayerOnFriend }

    [Theory]
    [InlineData(Shooter.PlayerOnEnemy, true)]
    [InlineData(Shooter.FriendOnEnemy, false)]
    [InlineData(Shooter.PlayerOnFriend, false)]
    public void OnlyThePlayersHitsOnTheGroupLightTheHitMarker(Shooter shooter, bool lit)
    {
        // Level 2 has a friendly squad beside the enemies.
        using var f = new LevelSceneFixture(2);
        f.StartPlaying();
        f.Seconds(0.5f);
        var group = f.Controller.Enemy[1].FindAllInTree<NpcHealth>().Where(h => !h.dead).ToList();
        var enemy = group.First(h => h.countsAsEnemy);
        var friend = group.First(h => !h.countsAsEnemy);
        // The marker must be dark before the shot, or an earlier hit could be taken for this one.
        f.Seconds(Frame);
        Assert.False(Node("HitMarker").Active);
        // Kept to prove that the damage arrived. When a friend shoots an enemy the marker stays
        // dark even though the enemy lost hit points, so the hit was not simply ignored.
        float before = enemy.hitPoints;

        var target = shooter == Shooter.PlayerOnFriend ? friend : enemy;
        var source = shooter == Shooter.FriendOnEnemy
            ? new DamageSource { attacker = friend.Node.Get<AI>() }
            : new DamageSource { fromPlayer = true };
        target.ApplyDamage(5f, source);
        f.engine.Step(Frame);

        Assert.Equal(shooter != Shooter.PlayerOnFriend, enemy.hitPoints < before);
        Assert.Equal(lit, Node("HitMarker").Active);
    }
}

/// <summary>The best time a win leaves for the level selection.</summary>
public class LevelBestTimeTests
{
    /// <summary>
    /// A played time of ten seconds is stored when there is no record or a slower one, such as 30.
    /// A faster record of 5 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 10f)]
    [InlineData(30f, 10f)]
    [InlineData(5f, 5f)]
    public void AWinKeepsTheFastestTimeFromStartToTheLastKill(float? stored, float kept)
    {
        using var f = new LevelSceneFixture(1, () =>
        {
            // Without a stored time the key is not written at all, which is how a first win looks.
            // The key ends in the level's number.
            if (stored != null) Engine.Store.SetFloat(Keys.BestTime + 1, stored.Value);
        });
        // The objectives are read for a while first: that time is not played.
        f.Seconds(3f);
        f.StartPlaying();
        // Play is stopped just short of ten seconds, and the time is compared to one decimal, so a
        // frame more or less does not matter.
        f.Seconds(10f - LevelSceneFixture.Frame);
        f.KillGroup();
        // These seconds let the result panel open and must not count: the time ends at the last
        // kill, so 10 is kept rather than 13.
        f.Seconds(3f);
        Assert.True(f.Controller.LevelCompletePanel.Active);
        Assert.Equal(kept, LevelRecords.BestTime(1).Value, 1);
        Assert.True(LevelRecords.IsWon(1));
    }
}

/// <summary>A press that lasts a single frame is a press in play.</summary>
public class LevelQuickPressTests
{
    [Fact]
    public void AFireButtonHeldForASingleFrameFiresOneRound()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        f.Seconds(1f);
        var weapon = CurrentWeapon.Current;
        // Read just before the click, so the count changes only by what this press fires.
        int before = weapon.bulletsLeft;
        // What the front end writes for a click that came and went between two frames: held for that one frame.
        Engine.Input.SetKey(Key.MouseLeft, true);
        f.engine.Step(LevelSceneFixture.Frame);
        Engine.Input.SetKey(Key.MouseLeft, false);
        // Half a second after the release would reveal a weapon that goes on firing. The magazine
        // must be down by exactly one, for example from 30 to 29: fewer means the press was
        // missed, more means it stuck.
        f.Seconds(0.5f);
        Assert.Equal(before - 1, weapon.bulletsLeft);
    }
}
