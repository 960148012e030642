/*
 * Checks what is heard in a level by reading the recording audio backend, whose history holds each
 * play with its clip, emitter and pitch. Tests run a level through LevelSceneFixture, cause an
 * event with damage, keys or placed colliders, step the engine, then compare the history or an
 * emitter's state with the clips GameSounds returns. Two tests build a bare engine instead, one
 * for a soldier on a single floor and one for the menu's music. Clips are often compared by
 * reference, which relies on GameSounds.Get returning the same object for the same name.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>The level's own sound: its theme and how it drops, the result's stinger, the heartbeat.</summary>
public class LevelAudioTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevelThemeDropsWhileTheObjectivesAreReadAndAfterTheResultWhichHasItsStinger(bool win)
    {
        using var f = new LevelSceneFixture(1);
        // Play has not started yet, so this frame shows the music at its lowered volume;
        // StartPlaying below is what raises it to 1.
        f.engine.Step(Frame);
        var player = MusicController.Music;
        var music = player.audiosource;
        var audio = (RecordingAudioBackend)Engine.Audio;
        Assert.Same(GameSounds.Get(GameSounds.LevelMusic), music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(player.lowVolumeValue, music.Volume);

        f.StartPlaying();
        f.engine.Step(Frame);
        Assert.Equal(1f, music.Volume);
        Assert.DoesNotContain(audio.History, p => p.Clip.Name.StartsWith("stinger", StringComparison.Ordinal));

        // Either end is forced by damage far above the hit points. A win kills the whole group
        // with hits marked as the player's, a loss hurts the player once.
        if (win)
            foreach (var enemy in f.AliveEnemies()) enemy.ApplyDamage(10000f, new DamageSource { fromPlayer = true });
        else
            f.Controller.player.ApplyDamage(10000f, new DamageSource());
        f.Seconds(0.5f);
        Assert.Equal(player.lowVolumeValue, music.Volume);
        // The result picks which stinger must be heard exactly once and which must be missing, so
        // playing both would fail in either case.
        var (mine, other) = win ? (GameSounds.WinStinger, GameSounds.LossStinger) : (GameSounds.LossStinger, GameSounds.WinStinger);
        Assert.Single(audio.History, p => p.Clip == GameSounds.Get(mine));
        Assert.DoesNotContain(audio.History, p => p.Clip == GameSounds.Get(other));
        // The level's music plays once: the result lowers it, never restarts it.
        Assert.Equal(1, audio.History.Count(p => p.Emitter == music));
    }

    [Fact]
    public void TheHeartBeatsOnlyWhileTheHitPointsAreLow()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var heart = Engine.Scenes.FindFirst<LevelAudio>().heartbeat;
        var avatar = f.Controller.player;
        f.engine.Step(Frame);
        Assert.False(heart.IsPlaying);
        // Five points on either side of the threshold, with one frame after each change, show that
        // the heartbeat follows the hit points both ways and does not stay on after recovery.
        avatar.hitPoints = LevelAudio.HeartbeatBelow - 5f;
        f.engine.Step(Frame);
        Assert.True(heart.IsPlaying);
        Assert.True(heart.Loop);
        avatar.hitPoints = LevelAudio.HeartbeatBelow + 5f;
        f.engine.Step(Frame);
        Assert.False(heart.IsPlaying);
    }

    [Fact]
    public void ThePlayerStepsWhileWalkingOnTheSoundOfTheGroundAndNotWhileStanding()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var audio = (RecordingAudioBackend)Engine.Audio;
        var feet = Engine.Scenes.FindFirst<PlayerFootsteps>();
        f.Seconds(1f);
        // A second of standing still comes first, so the steps counted later all come from the
        // walk.
        Assert.Equal(0, feet.Steps);

        Engine.Input.SetKey(Key.W, true);
        f.Seconds(2f);
        Engine.Input.SetKey(Key.W, false);
        // Walking pace: a step every stride.
        Assert.InRange(feet.Steps, 3, 6);
        // The ground is looked up after the walk, at the place where the player stopped. The check
        // therefore expects the whole walk to stay on one kind of surface.
        var ground = SurfaceSteps.Names(SurfaceSteps.Under(feet.Node.Position)).Select(GameSounds.Get).ToList();
        var steps = audio.History.Where(p => p.Emitter == feet.emitter).Select(p => p.Clip).ToList();
        Assert.Equal(feet.Steps, steps.Count);
        Assert.All(steps, c => Assert.Contains(c, ground));
        // Neighbouring steps must use different clips, so the same sound is not heard twice in a
        // row.
        for (int i = 1; i < steps.Count; i++) Assert.NotSame(steps[i - 1], steps[i]);
    }

    [Theory]
    [InlineData(Surface.Concrete, "step-concrete-1")]
    [InlineData(Surface.PaintedMetal, "step-metal-1")]
    [InlineData(Surface.Corrugated, "step-metal-1")]
    [InlineData(Surface.Wood, "step-wood-1")]
    [InlineData(Surface.Sand, GameSounds.Footstep1)]
    public void ASoldiersStepsFollowTheSurfaceItStandsOn(Surface surface, string firstStep)
    {
        // No level is built here, so the box below is the ground and its Visual alone names the
        // surface.
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var floor = new SceneNode("Floor") { Layer = Layers.World };
        var box = floor.Add<BoxCollider>();
        box.Size = new Vec3(10f, 1f, 10f);
        box.IsStatic = true;
        floor.Add<Visual>().Surface = surface;
        // The box is 1 high and centred at -0.5, which puts its top at height 0, where the soldier
        // stands.
        floor.LocalPosition = new Vec3(0f, -0.5f, 0f);
        var soldier = SoldierFactory.Build(null, new SoldierSetup { faction = 2 });
        soldier.Active = true;
        var ai = soldier.Get<AI>();
        // The step list has to keep its length when the surface changes its clips: they are
        // replaced, not added to those the soldier came with.
        int count = ai.footSteps.Count;
        engine.Run(30);
        Assert.Equal(count, ai.footSteps.Count);
        Assert.Same(GameSounds.Get(firstStep), ai.footSteps[0]);
        Assert.All(ai.footSteps, c => Assert.Contains(c, SurfaceSteps.Names(surface).Select(GameSounds.Get)));
    }

    [Fact]
    public void TheShotsEchoAsTheWallsRoundThePlayerDo()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var inventory = Engine.Scenes.FindFirst<WeaponInventory>();
        // Only weapons whose fire sound begins with one of the known shot names take part; those
        // with no fire sound or another kind are left out, since the test tells the variants apart
        // by name.
        var firearms = inventory.weaponOrder.Where(w => w.fireSound != null && GameSounds.WeaponShots.Any(s => w.fireSound.Name.StartsWith(s, StringComparison.Ordinal))).ToList();
        Assert.NotEmpty(firearms);
        f.Seconds(1f);
        // The walled variant of a shot is recognised by the ending of its clip's name.
        bool Walled(CurrentWeapon w) => w.fireSound.Name.EndsWith("-walled", StringComparison.Ordinal);
        Assert.Equal(ShotSurroundings.IsWalled(Engine.Scenes.MainCamera.Position), firearms.All(Walled));

        // A small room round the eye: every weapon turns to its walled shot, and back once the room is gone.
        var eye = Engine.Scenes.MainCamera.Position;
        var room = new SceneNode("Room") { Layer = Layers.World };
        // Each entry is a wall's offset from the eye and its size on X and Z. The walls stand 3
        // from the eye and are 0.4 thick, so their inner faces are 2.8 away, and a length of 8
        // closes the corners.
        foreach (var (dx, dz, sx, sz) in new[] { (3f, 0f, 0.4f, 8f), (-3f, 0f, 0.4f, 8f), (0f, 3f, 8f, 0.4f), (0f, -3f, 8f, 0.4f) })
        {
            var wall = new SceneNode("Wall", room) { Layer = Layers.World };
            wall.Position = eye + new Vec3(dx, 0f, dz);
            var box = wall.Add<BoxCollider>();
            box.Size = new Vec3(sx, 4f, sz);
            box.IsStatic = true;
        }
        // The surroundings are given a second to be noticed, both here and after the room is
        // switched off.
        f.Seconds(1f);
        Assert.All(firearms, w => Assert.True(Walled(w), w.Node.Name));
        // The clip in use must be the very object the sound table returns for its name, not a
        // second copy of it.
        Assert.All(firearms, w => Assert.Same(GameSounds.Get(w.fireSound.Name), w.fireSound));
        room.Active = false;
        f.Seconds(1f);
        Assert.All(firearms, w => Assert.False(Walled(w), w.Node.Name));
    }

    [Fact]
    public void EverySpentCaseIsHeardLandingOnTheGroundAtThePlayersFeet()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var audio = (RecordingAudioBackend)Engine.Audio;
        var casings = Engine.Scenes.FindFirst<CasingSounds>();
        // The clip is noted before firing, because the shots are counted below by looking for it
        // in the history.
        var shot = CurrentWeapon.Current.fireSound;
        Engine.Input.SetKey(Key.MouseLeft, true);
        f.Seconds(1f);
        Engine.Input.SetKey(Key.MouseLeft, false);
        int shots = audio.History.Count(p => p.Clip == shot);
        Assert.True(shots >= 2, $"{shots} shots");
        // The last case is still falling when the button is released, so the count is compared
        // after a full fall time and a little more.
        f.Seconds(CasingSounds.FallSeconds + 0.1f);
        Assert.Equal(shots, casings.Landed);
        var landing = GameSounds.Get(GameSounds.CasingOn(SurfaceSteps.Under(casings.Node.Position)));
        var heard = audio.History.Where(p => p.Emitter == casings.emitter).ToList();
        Assert.Equal(shots, heard.Count);
        Assert.All(heard, p => Assert.Same(landing, p.Clip));
        // The clip is the same for each landing, so the pitch has to vary; two different values
        // are enough to pass.
        Assert.True(heard.Select(p => p.Pitch).Distinct().Count() > 1, "every case lands at the same pitch");
    }

    /// <summary>
    /// The last column says whether the ambience has a place in the area. If so it is half spatial,
    /// with a blend of 0.5, and sits at the area's centre; otherwise the blend is 0 and its
    /// position is not checked.
    /// </summary>
    [Theory]
    [InlineData(1, GameSounds.WindAmbience, false)]
    [InlineData(3, GameSounds.InsectAmbience, false)]
    [InlineData(4, GameSounds.SurfAmbience, true)]
    [InlineData(5, GameSounds.HumAmbience, true)]
    public void TheAreasAmbienceLoopsQuietlyFromTheLevelsStartAndComesFromItsSourceIfItHasOne(int level, string ambience, bool placed)
    {
        using var f = new LevelSceneFixture(level);
        f.engine.Step(Frame);
        var emitter = Engine.Scenes.FindFirst<LevelAudio>().ambience;
        Assert.Same(GameSounds.Get(ambience), emitter.Clip);
        Assert.True(emitter.IsPlaying && emitter.Loop);
        Assert.False(emitter.Occluded);
        Assert.Equal(LevelAudio.AmbienceVolume, emitter.Volume);
        Assert.Equal(placed ? 0.5f : 0f, emitter.SpatialBlend);
        var centre = LevelMap.AreaCentre(LevelTable.Level(level));
        // The emitter's height is set to zero before measuring, so it may hang at any height above
        // the centre.
        if (placed) Assert.True(Vec3.Distance(new Vec3(emitter.Node.Position.X, 0f, emitter.Node.Position.Z), centre) < 0.01f);
    }

    [Fact]
    public void ThePlayersHitsOnEnemiesAreConfirmedAndAHeadHitAndAKillEachHaveTheirOwnCue()
    {
        using var f = new LevelSceneFixture(2);
        f.StartPlaying();
        var audio = (RecordingAudioBackend)Engine.Audio;
        var sound = SoundController.Sound;
        int Heard(SoundClip clip) => audio.History.Count(p => p.Clip == clip);
        var enemies = f.AliveEnemies();
        // Two soldiers are used so that the body hit and the head hit cannot affect each other;
        // the level must have at least two living enemies.
        var (body, head) = (enemies[0], enemies[1]);
        var headZone = head.Node.FindAllInTree<HitZone>(includeInactive: true).First(z => z.isHead);

        body.ApplyDamage(1f, new DamageSource { fromPlayer = true });
        head.ApplyDamage(1f, new DamageSource { fromPlayer = true, part = headZone });
        // A soldier's shot and a hit on a friend make no cue.
        body.ApplyDamage(1f, new DamageSource());
        // Level 2 has friendly soldiers, which carry NpcHealth like the enemies and differ by
        // countsAsEnemy.
        var friend = Engine.Scenes.FindAll<NpcHealth>().First(h => !h.countsAsEnemy && !h.dead);
        friend.ApplyDamage(1f, new DamageSource { fromPlayer = true });
        Assert.Equal(1, Heard(sound.hitClip));
        Assert.Equal(1, Heard(sound.headHitClip));
        Assert.Equal(0, Heard(sound.killClip));

        // The killing shot also strikes the head, yet only the kill cue is added: the head cue's
        // count stays at the 1 from the earlier hit.
        head.ApplyDamage(10000f, new DamageSource { fromPlayer = true, part = headZone });
        Assert.Equal(1, Heard(sound.killClip));
        Assert.Equal(1, Heard(sound.headHitClip));
    }
}

/// <summary>The menu's music start after a level: its own theme back, at full volume; left alone when it already plays.</summary>
public class MenuMusicStartTests
{
    [Theory]
    [InlineData(1, true)]   // back from a level: the menu theme again, at full volume
    [InlineData(0, false)]  // the menu theme already playing: not restarted
    public void TheMenuBringsBackItsOwnThemeAtFullVolume(int playing, bool restarted)
    {
        // The music player is reached through a static, which outlives an engine. The reset before
        // the test removes what another test left, and the one in the finally block runs even when
        // an assertion fails.
        LevelSceneFixture.ResetStatics();
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 1 });
            var audio = (RecordingAudioBackend)Engine.Audio;
            AudioPlayers.Build();
            engine.Step(LevelSceneFixture.Frame);
            var music = MusicController.Music;
            if (playing == 1) music.PlayLevelTheme();
            else music.BG_menu();
            // Lowering the volume first makes the two cases tell apart: a restart brings it back
            // to 1, while a theme left alone keeps the low value.
            music.lowVolume();
            // The count is taken after the setup's own plays, so any increase comes from
            // MenuMusicStart.
            int plays = audio.PlaysOf(music.audiosource);
            new SceneNode("MenuMusic").Add<MenuMusicStart>();
            engine.Step(LevelSceneFixture.Frame);
            Assert.True(music.IsPlayingTheme(0));
            Assert.Equal(restarted ? plays + 1 : plays, audio.PlaysOf(music.audiosource));
            Assert.Equal(restarted ? 1f : music.lowVolumeValue, music.audiosource.Volume);
        }
        finally
        {
            LevelSceneFixture.ResetStatics();
        }
    }
}
