using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>What a hit of the player's on an enemy counts as, from least to most (a kill outranks a head hit).</summary>
public enum HitMark { Body, Head, Kill }

/// <summary>
/// The HUD's live figures: the player's hit points, the magazine and reserve of the weapon in hand, the level's
/// kills and group size as the level's tally reports them, and a short hit marker whenever the player's weapons
/// hurt an enemy of the level's group (a head hit and a kill each look their own). The figures take the colours of
/// <see cref="HudAlerts"/>, and the line under the crosshair asks for a reload or warns of the last rounds; the hit
/// cues and the heartbeat are the sound player's and the level audio's. Labels are rewritten only when a figure
/// changes, with texts made once per process; nothing else writes the kill labels.
/// </summary>
public sealed class LevelHudReadout : Component
{
    // Set by the level builder.
    public PlayerAvatar player = null!;
    public TextLabel health = null!, magazine = null!, reserve = null!;
    /// <summary>The line under the crosshair: "Reload", "Last magazine", "Out of ammunition soon".</summary>
    public TextLabel ammoPrompt = null!;
    /// <summary>The prompt's bar, shown only while it has something to say.</summary>
    public SceneNode ammoPromptBox = null!;
    public SceneNode hitMarker = null!;
    public float hitMarkerSeconds = 0.25f, killMarkerSeconds = 0.5f;

    /// <summary>The hit marker's size (reference pixels) and colour for a body hit, a head hit and a kill.</summary>
    public static readonly Vec2 BodyMarkerSize = new(56, 56), HeadMarkerSize = new(76, 76), KillMarkerSize = new(96, 96);
    public static readonly Color4 HeadMarkerColor = HudAlerts.Amber, KillMarkerColor = HudAlerts.Danger;
    private Color4 bodyMarkerColor = Color4.White;

    /// <summary>Figures below this have their texts kept: more hit points, rounds or soldiers than a level has.</summary>
    private const int KeptFigures = 1000;
    private static readonly NumberTexts Figures = new("", KeptFigures), HealthTexts = new("HP ", KeptFigures),
        ReserveTexts = new("/ ", KeptFigures);

    private int shownHealth = int.MinValue, shownMagazine = int.MinValue, shownReserve = int.MinValue;
    private AmmoState shownAmmo = (AmmoState)(-1);
    private bool shownReloading;
    private GameController? controller;
    private float hideMarkerAt;

    /// <summary>What the marker showed last; a kill is not shrunk by a later body hit while it shows.</summary>
    public HitMark LastMark { get; private set; }

    /// <summary>Shows <paramref name="level"/>'s tally in its kill labels and lights the marker on the player's hits.</summary>
    public void Listen(GameController level)
    {
        controller = level;
        // A body hit keeps the marker's own colour (the colour-vision palette's); a head hit and a kill have theirs.
        bodyMarkerColor = Made.Part<ImageWidget>(hitMarker).Color;
        level.tally.Changed += ShowTally;
        level.tally.EnemyHit += OnEnemyHit;
    }

    protected override void OnDestroyed()
    {
        if (controller == null) return;
        controller.tally.Changed -= ShowTally;
        controller.tally.EnemyHit -= OnEnemyHit;
    }

    protected override void OnFrame()
    {
        ShowHealth();
        ShowAmmo();
        // Every frame, cheaply: the high-contrast HUD may have recoloured the labels since.
        bool high = Game.Settings.HighContrastHud;
        health.Color = HudAlerts.HealthColor(HudAlerts.Health(player.hitPoints), high);
        magazine.Color = HudAlerts.MagazineColor(shownAmmo, high);
        if (hitMarker.Active && Engine.Clock.Time >= hideMarkerAt) hitMarker.Active = false;
    }

    private void ShowTally(EnemyTally tally)
    {
        if (controller == null) return;
        controller.EnemiesLeft.Text = Figures.Of(tally.Kills);
        controller.TotalEnemies.Text = Figures.Of(tally.Total);
    }

    /// <summary>What a hit on <paramref name="enemy"/> counts as: its death, a head hit, or a hit elsewhere.</summary>
    public static HitMark MarkOf(NpcHealth enemy, in Damage damage) =>
        enemy.dead || enemy.hitPoints <= 0f ? HitMark.Kill : damage.Head ? HitMark.Head : HitMark.Body;

    // A friend's shot on an enemy is his own: only the player's hits light the marker.
    private void OnEnemyHit(NpcHealth enemy, in Damage damage)
    {
        if (!damage.FromPlayer) return;
        var mark = MarkOf(enemy, in damage);
        float now = Engine.Clock.Time;
        // A kill still showing outranks the hit that follows it.
        if (hitMarker.Active && now < hideMarkerAt && mark < LastMark) return;
        LastMark = mark;
        var rect = Made.Part<UIRect>(hitMarker);
        var image = Made.Part<ImageWidget>(hitMarker);
        (rect.Size, image.Color) = mark switch
        {
            HitMark.Kill => (KillMarkerSize, KillMarkerColor),
            HitMark.Head => (HeadMarkerSize, HeadMarkerColor),
            _ => (BodyMarkerSize, bodyMarkerColor),
        };
        hitMarker.Active = true;
        hideMarkerAt = now + (mark == HitMark.Kill ? killMarkerSeconds : hitMarkerSeconds);
    }

    private void ShowHealth()
    {
        int hp = (int)MathF.Ceiling(MathF.Max(0f, player.hitPoints));
        if (hp == shownHealth) return;
        shownHealth = hp;
        health.Text = HealthTexts.Of(hp);
    }

    private void ShowAmmo()
    {
        var weapon = CurrentWeapon.Current;
        // The knife has nothing to count.
        int mag = weapon == null || weapon.isMelee ? -1 : weapon.bulletsLeft;
        int res = weapon == null || weapon.isMelee ? -1 : weapon.ammo;
        var state = HudAlerts.Ammo(weapon);
        bool reloading = weapon != null && weapon.reloading;
        if (mag == shownMagazine && res == shownReserve && state == shownAmmo && reloading == shownReloading) return;
        shownMagazine = mag;
        shownReserve = res;
        shownAmmo = state;
        shownReloading = reloading;
        magazine.Text = mag < 0 ? "-" : Figures.Of(mag);
        reserve.Text = res < 0 ? "" : ReserveTexts.Of(res);
        string? prompt = HudAlerts.Prompt(state, reloading);
        ammoPromptBox.Active = prompt != null;
        if (prompt != null)
        {
            ammoPrompt.Text = prompt;
            ammoPrompt.Color = state == AmmoState.RunningOut ? HudAlerts.Danger : HudAlerts.Amber;
        }
    }
}
