using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Builds the level scene (build index 2): the map with its twelve hidden enemy groups and start points, the
/// player with the camera controller, the level controller with its timer and reward counter, and the HUD and
/// panels.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Seconds a level lasts when the scene is started without a level chosen.</summary>
    public const float FreePlaySeconds = 300f;
    /// <summary>Layers that pull the third-person camera in front of them.</summary>
    public static readonly int CameraClipMask = LayerMask.Of(Layers.World, Layers.Props, Layers.Structures);

    public static void Build()
    {
        new SceneNode("Prefs").Add<Prefs>().defaultSensi = Prefs.SceneDefaultSensitivity;
        // The players for a level started without the menu; when the menu's players came along, these copies remove themselves.
        AudioPlayers.Build();
        // The level keeps the difficulty it starts with; a change in the pause panel waits for the next level.
        DifficultyScale.Level = Settings.Difficulty;
        GameSpeed.Level = Settings.GameSpeed;

        int level = LevelSelection.selectedLvlIdx;
        var map = LevelMap.Build(new SceneNode("Level"), LevelTable.IsLevel(level) ? level : 0);
        var rig = BuildPlayer(map);
        LevelAudio.Build(rig.avatar);
        // Walls, props and buildings muffle what sounds behind them.
        Engine.Mix.OcclusionMask = Layers.LevelMask;

        var c = new SceneNode("GameController").Add<GameController>();
        c.player = rig.avatar;
        c.MainPlayer = rig.root;
        c.Camera = new SceneNode("BriefingCamera");
        c.Objective = LevelTable.KillAllEnemies;
        c.Enemy.AddRange(map.enemyGroups);
        c.Position.AddRange(map.startPoints);

        // The clock and the reward counter are active from the level start, whatever panel is up; the clock only
        // moves once the objectives panel lets game time run.
        var timer = new SceneNode("LevelClock").Add<CountDownTimer>();
        timer.totalTime = FreePlaySeconds;
        var counter = new SceneNode("RewardCounter").Add<ScoreCounterForCompleteLevel>();

        var panels = LevelHud.Build(c, timer, counter, rig.avatar);
        new SceneNode("MouseLook").Add<LevelMouseLook>().panels = panels;
        var death = rig.camera.Add<DeathView>();
        death.player = rig.avatar;
        death.cameraControl = rig.camera.Get<CameraControl>();
        death.fade = panels.deathFade;
        SaveNotice.Build();
    }

    /// <summary>
    /// The player, facing the chosen level's group from its start point (the controller then moves it there by
    /// position only), with the stored aim sensitivity and gamepad look.
    /// </summary>
    private static PlayerRig BuildPlayer(LevelMapResult map)
    {
        int level = LevelSelection.selectedLvlIdx;
        var start = LevelTable.IsLevel(level) && level <= map.startPoints.Count ? map.startPoints[level - 1] : null;
        // The hands hold the shop's own model of each weapon, found by the catalogue's model name.
        var catalogue = WeaponCatalogue.Load();
        var rig = PlayerRigBuilder.Build(start?.Position ?? Vec3.Zero, start?.Angles.Y ?? 0f, AddCamera, GameSounds.Get,
            weaponModel: (index, parent) => MenuWeaponModels.Build(parent, catalogue[index]?.model, onDisplay: false),
            bodyMeshes: SoldierFigure.BodyOf(Outfit.Player));
        rig.look.sensitivity = Settings.MouseSensitivity;
        PlayerFootsteps.AddTo(rig.root, rig.motor);
        CasingSounds.AddTo(rig.root);
        ShotSurroundings.AddTo(rig.camera, rig.inventory);
        StoredBindings.ApplyPadLook(rig.input);
        return rig;
    }

    /// <summary>Sideways and height offset of the third-person camera, in metres.</summary>
    public static readonly Vec2 ThirdPersonOffset = new(0.4f, 1.5f);

    private static ICameraRig AddCamera(SceneNode cameraNode)
    {
        cameraNode.Add<CameraLens>();
        cameraNode.Add<ViewSettings>();
        var control = CameraControl.AddTo(cameraNode);
        control.clipMask = CameraClipMask;
        // The third-person orbit looks over the player's right shoulder, at head height.
        control.offset = ThirdPersonOffset;
        return control;
    }
}
