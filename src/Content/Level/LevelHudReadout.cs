using OutpostStrike.Game.Level;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The HUD's live figures: the player's hit points, the magazine and reserve of the weapon in hand, and a short
/// hit marker whenever an enemy of the level's group is hurt, and the group's size beside the kills as soon as the
/// group has counted itself (the controller's own counter write comes seconds into play, and "1 / 0" is no figure).
/// Labels are rewritten only when a figure changes, with texts made once per process.
/// </summary>
public sealed class LevelHudReadout : Component
{
    public PlayerAvatar player;
    public TextLabel health, magazine, reserve;
    public SceneNode hitMarker;
    public float hitMarkerSeconds = 0.25f;

    /// <summary>Figures below this have their texts kept: more hit points, rounds or soldiers than a level has.</summary>
    private const int KeptFigures = 1000;
    private static readonly NumberTexts Figures = new("", KeptFigures), HealthTexts = new("HP ", KeptFigures),
        ReserveTexts = new("/ ", KeptFigures);

    private int shownHealth = int.MinValue, shownMagazine = int.MinValue, shownReserve = int.MinValue;
    private readonly List<NpcHealth> enemies = new();
    private int enemiesCountedAt = -1;
    private float enemyHitPoints;
    private float hideMarkerAt;

    protected override void OnFrame()
    {
        ShowHealth();
        ShowAmmo();
        WatchHits();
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

    private void WatchHits()
    {
        var controller = GameController.instance;
        if (controller == null || !LevelTable.IsLevel(controller.level)) return;
        // The group is gathered again whenever the tally recounts it (soldiers shown or spawned later).
        if (enemiesCountedAt != NpcHealth.totalEnemies)
        {
            enemiesCountedAt = NpcHealth.totalEnemies;
            controller.TotalEnemies.Text = Figures.Of(enemiesCountedAt);
            enemies.Clear();
            controller.Enemy[controller.level - 1].FindAllInTree(false, enemies);
            enemyHitPoints = SumHitPoints();
        }
        float now = SumHitPoints();
        if (now < enemyHitPoints)
        {
            hitMarker.Active = true;
            hideMarkerAt = Engine.Clock.Time + hitMarkerSeconds;
        }
        enemyHitPoints = now;
        if (hitMarker.Active && Engine.Clock.Time >= hideMarkerAt) hitMarker.Active = false;
    }

    private float SumHitPoints()
    {
        float sum = 0f;
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].countsAsEnemy && !enemies[i].IsDestroyed) sum += MathF.Max(0f, enemies[i].hitPoints);
        return sum;
    }
}
