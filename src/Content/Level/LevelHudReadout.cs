using OutpostStrike.Game.Level;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The HUD's live figures: the player's hit points, the magazine and reserve of the weapon in hand, the level's
/// kills and group size as the level's tally reports them, and a short hit marker whenever the player's weapons
/// hurt an enemy of the level's group. Labels are rewritten only when a figure changes, with texts made once per
/// process; nothing else writes the kill labels.
/// </summary>
public sealed class LevelHudReadout : Component
{
    // Set by the level builder.
    public PlayerAvatar player = null!;
    public TextLabel health = null!, magazine = null!, reserve = null!;
    public SceneNode hitMarker = null!;
    public float hitMarkerSeconds = 0.25f;

    /// <summary>Figures below this have their texts kept: more hit points, rounds or soldiers than a level has.</summary>
    private const int KeptFigures = 1000;
    private static readonly NumberTexts Figures = new("", KeptFigures), HealthTexts = new("HP ", KeptFigures),
        ReserveTexts = new("/ ", KeptFigures);

    private int shownHealth = int.MinValue, shownMagazine = int.MinValue, shownReserve = int.MinValue;
    private GameController? controller;
    private float hideMarkerAt;

    /// <summary>Shows <paramref name="level"/>'s tally in its kill labels and lights the marker on the player's hits.</summary>
    public void Listen(GameController level)
    {
        controller = level;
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
        if (hitMarker.Active && Engine.Clock.Time >= hideMarkerAt) hitMarker.Active = false;
    }

    private void ShowTally(EnemyTally tally)
    {
        if (controller == null) return;
        controller.EnemiesLeft.Text = Figures.Of(tally.Kills);
        controller.TotalEnemies.Text = Figures.Of(tally.Total);
    }

    // A friend's shot on an enemy is his own: only the player's hits light the marker.
    private void OnEnemyHit(NpcHealth enemy, in Damage damage)
    {
        if (!damage.FromPlayer) return;
        hitMarker.Active = true;
        hideMarkerAt = Engine.Clock.Time + hitMarkerSeconds;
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
        if (mag == shownMagazine && res == shownReserve) return;
        shownMagazine = mag;
        shownReserve = res;
        magazine.Text = mag < 0 ? "-" : Figures.Of(mag);
        reserve.Text = res < 0 ? "" : ReserveTexts.Of(res);
    }
}
