using OutpostStrike.Game.Audio;
using OutpostStrike.Game.Data;
using OutpostStrike.Game.Level;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Scenes;

/// <summary>
/// Builds the level scene (build index 2): the map with its twelve hidden enemy groups and start points, the
/// player, the level controller with its timer and reward counter, and the HUD and panels.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Seconds a level lasts when the scene is started without a level chosen.</summary>
    public const float FreePlaySeconds = 300f;

    public static void Build()
    {
        new SceneNode("Prefs").AddComponent<Prefs>().defaultSensi = Prefs.SceneDefaultSensitivity;
        AddAudioPlayers();

        var world = new SceneNode("Level");
        var map = BuildStandInMap(world);
        var player = BuildStandInPlayer();

        var controllerNode = new SceneNode("GameController");
        var c = controllerNode.AddComponent<GameController>();
        c.player = player;
        c.MainPlayer = player.node;
        c.Camera = new SceneNode("BriefingCamera");
        c.Objective = LevelTable.KillAllEnemies;
        c.Enemy.AddRange(map.enemyGroups);
        c.Position.AddRange(map.startPoints);

        // The clock and the reward counter run from the level start, whatever panel is up.
        var timer = new SceneNode("LevelClock").AddComponent<CountDownTimer>();
        timer.totalTime = FreePlaySeconds;
        var counter = new SceneNode("RewardCounter").AddComponent<ScoreCounterForCompleteLevel>();

        var panels = LevelHud.Build(c, timer, counter, player);
        new SceneNode("MouseLook").AddComponent<LevelMouseLook>().panels = panels;
    }

    /// <summary>
    /// The music and interface-sound players, for a level started without the menu; when the menu's players came
    /// along, these copies remove themselves.
    /// </summary>
    private static void AddAudioPlayers()
    {
        var music = new SceneNode("MusicPlayer");
        var musicEmitter = music.AddComponent<SoundEmitter>();
        musicEmitter.loop = true;
        var musicPlayer = music.AddComponent<MusicController>();
        musicPlayer.audiosource = musicEmitter;
        musicPlayer.MusicClips.Add(GameSounds.Get(GameSounds.MenuMusic));

        var sound = new SceneNode("SoundPlayer");
        var soundPlayer = sound.AddComponent<SoundController>();
        soundPlayer.audiosource = sound.AddComponent<SoundEmitter>();
        soundPlayer.SoundClips.Add(GameSounds.Get(GameSounds.Click));
    }

    private sealed class StandInMap
    {
        public readonly List<SceneNode> enemyGroups = new(), startPoints = new();
    }

    private static StandInMap BuildStandInMap(SceneNode root)
    {
        var map = new StandInMap();
        var floor = new SceneNode("Floor", root) { layer = Layers.World };
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vec3(400, 1, 400);
        box.center = new Vec3(0, -0.5f, 0);
        box.isStatic = true;
        var v = floor.AddComponent<Visual>();
        v.size = box.size;
        v.offset = box.center;
        v.color = new Color4(0.35f, 0.38f, 0.3f);
        new SceneNode("NPC Manager", root).AddComponent<FactionRegistry>();
        for (int g = 0; g < LevelTable.LevelCount; g++)
        {
            var start = new SceneNode("StartPoint" + (g + 1), root);
            start.position = new Vec3(-150 + 25 * g, 0, -20);
            map.startPoints.Add(start);
            var group = new SceneNode("EnemyGroup" + (g + 1), root, active: false);
            for (int i = 0; i < g % 3 + 1; i++)
            {
                var soldier = new SceneNode("Soldier", group) { layer = Layers.Characters };
                soldier.position = start.position + new Vec3(-3 + 3 * i, 0, 25);
                var capsule = soldier.AddComponent<CapsuleCollider>();
                capsule.radius = 0.4f;
                capsule.height = 1.8f;
                capsule.center = new Vec3(0, 0.9f, 0);
                var body = soldier.AddComponent<Visual>();
                body.shape = ShapeKind.Capsule;
                body.size = new Vec3(0.8f, 1.8f, 0.8f);
                body.offset = capsule.center;
                body.color = new Color4(0.5f, 0.3f, 0.25f);
                soldier.AddComponent<NpcHealth>().countsAsEnemy = true;
                soldier.AddComponent<HitZone>();
            }
            map.enemyGroups.Add(group);
        }
        return map;
    }

    private static PlayerAvatar BuildStandInPlayer()
    {
        var root = new SceneNode("Player") { layer = Layers.Player };
        root.AddComponent<PlayerInput>();
        var avatar = root.AddComponent<PlayerAvatar>();
        root.AddComponent<PlayerMotor>();
        var camera = new SceneNode("MainCamera", root) { tag = "MainCamera" };
        camera.localPosition = new Vec3(0, 1.6f, 0);
        camera.AddComponent<LookRotator>().sensitivity = Prefs.Instance.AimSensitivity;
        var weapons = new SceneNode("Weapons", camera);
        var inventory = weapons.AddComponent<WeaponInventory>();
        avatar.weaponObj = weapons;
        foreach (var name in new[] { "Knife", "Pistol", CurrentWeapon.GrenadeName })
        {
            var w = new SceneNode(name, weapons).AddComponent<CurrentWeapon>();
            w.bulletsLeft = w.bulletsPerClip;
            w.ammo = 60;
            inventory.weaponOrder.Add(w);
        }
        CurrentWeapon.Current = inventory.weaponOrder[1];
        return avatar;
    }
}
