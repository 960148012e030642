using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The sound of a running level besides its weapons and soldiers: the level theme, quiet while the objectives are
/// read and after the result; the area's ambience; a stinger when the result is decided; a heartbeat while the
/// player's hit points are low.
/// </summary>
public sealed class LevelAudio : Component
{
    /// <summary>Below these hit points the player hears his heart.</summary>
    public const float HeartbeatBelow = 25f;
    /// <summary>The heartbeat's caption, renewed while the heart is heard.</summary>
    public const string HeartbeatCaption = "[Heartbeat: low health]";
    private const float CaptionRenewSeconds = 1f;

    public PlayerAvatar? player;
    /// <summary>Loops the heartbeat while the player is low; flat, on the effects channel.</summary>
    public SoundEmitter? heartbeat;
    /// <summary>Loops the area's ambience for the whole level, quietly.</summary>
    public SoundEmitter? ambience;
    /// <summary>The ambience's volume: under everything else.</summary>
    public const float AmbienceVolume = 0.15f;

    /// <summary>The level's sound on a node of its own, for <paramref name="player"/>.</summary>
    public static LevelAudio Build(PlayerAvatar player)
    {
        var node = new SceneNode("LevelAudio");
        var audio = node.Add<LevelAudio>();
        audio.player = player;
        audio.heartbeat = node.Add<SoundEmitter>();
        audio.heartbeat.Loop = true;
        audio.heartbeat.Clip = GameSounds.Get(GameSounds.Heartbeat);
        int level = LevelSelection.selectedLvlIdx;
        if (LevelTable.IsLevel(level))
        {
            var info = LevelTable.Level(level);
            var source = new SceneNode("Ambience", node) { Position = LevelMap.AreaCentre(info) + new Vec3(0f, 2f, 0f) };
            audio.ambience = source.Add<SoundEmitter>();
            audio.ambience.Loop = true;
            audio.ambience.Volume = AmbienceVolume;
            audio.ambience.Clip = GameSounds.Get(GameSounds.AmbienceOf(info.Area));
            // Machinery and the sea are somewhere: half of them comes from the area's middle, louder nearer it.
            if (GameSounds.AmbienceHasSource(GameSounds.AmbienceOf(info.Area)))
            {
                audio.ambience.SpatialBlend = 0.5f;
                audio.ambience.MinDistance = 12f;
                audio.ambience.MaxDistance = 150f;
            }
        }
        return audio;
    }

    private ObjectivesHold? briefing;
    private bool quiet, resultMarked;
    private float captionRenewAt;

    protected override void OnFirstFrame()
    {
        briefing = Engine.Scenes.FindFirst<ObjectivesHold>(includeInactive: true);
        ambience?.Play();
        var music = MusicController.Music;
        if (music == null || music.IsDestroyed) return;
        music.PlayLevelTheme();
        quiet = false;
        Quieten();
    }

    protected override void OnFrame()
    {
        Quieten();
        if (GameController.IsDecided && !resultMarked)
        {
            resultMarked = true;
            SoundController.Sound?.PlayStinger(GameController.isLevelWon);
        }
        if (heartbeat == null || player == null) return;
        bool low = player.hitPoints > 0f && player.hitPoints < HeartbeatBelow && !GameController.IsDecided;
        if (low && !heartbeat.IsPlaying) heartbeat.Play();
        else if (!low && heartbeat.IsPlaying) heartbeat.Stop();
        if (low && Engine.Clock.Time >= captionRenewAt)
        {
            captionRenewAt = Engine.Clock.Time + CaptionRenewSeconds;
            Captions.Sound(HeartbeatCaption, player.Node.Position);
        }
    }

    /// <summary>The music drops while the objectives panel is up and once the result is decided.</summary>
    private void Quieten()
    {
        var music = MusicController.Music;
        if (music == null || music.IsDestroyed) return;
        bool wanted = (briefing != null && briefing.Node.ActiveInTree) || GameController.IsDecided;
        if (wanted == quiet) return;
        quiet = wanted;
        if (quiet) music.lowVolume();
        else music.fullVolume();
    }
}
