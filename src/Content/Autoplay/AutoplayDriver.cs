using OutpostStrike.Kit;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The outcome of one level played by the autoplay.</summary>
public sealed record LevelOutcome(int level, bool won, string reason, float seconds, int kills, int total, int cash)
{
    public override string ToString() =>
        $"level {level}: {(won ? "won" : $"lost ({reason})")} in {seconds:0.0} s, kills {kills}/{total}, cash {cash}";
}

/// <summary>
/// Plays the game from the start screen through a range of levels as a player would: it taps the menu's
/// buttons, buys the next weapon it can afford in the shop, equips the best weapon it owns, starts each level
/// and hands the player's input to the <see cref="CombatPilot"/>. Call <see cref="Tick"/> once per frame
/// before the engine steps.
/// </summary>
public sealed class AutoplayDriver
{
    private enum Phase { Menu, Loadout, Loading, LevelIntro, Playing, LevelOver, Done }

    private readonly int firstLevel, lastLevel;
    private readonly Action<string> report;
    private readonly Taps taps = new();
    private readonly List<LevelOutcome> outcomes = new();
    private Phase phase = Phase.Menu;
    private int level;
    private readonly LevelWatcher watcher;
    private LevelOutcome? levelEnded;
    private float phaseSince;
    private PlayerRigView? rig;
    private readonly Func<PlayerRigView, int, IPlayerInputSource> pilot;
    private readonly int passBefore;
    private bool passed;

    /// <param name="pilot">Makes the player's pilot for a level (the rig and the level number); null: the plain bot.</param>
    /// <param name="passBefore">
    /// Levels before this one are won outright through the level's own completion (its unlock and reward) as soon
    /// as play begins, with the shop used before each as usual: the store then holds what winning them once gives.
    /// </param>
    public AutoplayDriver(int firstLevel, int lastLevel, Action<string>? report,
        Func<PlayerRigView, int, IPlayerInputSource>? pilot = null, int passBefore = 0)
    {
        this.firstLevel = firstLevel;
        this.lastLevel = lastLevel;
        this.report = report ?? (_ => { });
        this.pilot = pilot ?? ((rig, _) => new CombatPilot(rig));
        this.passBefore = passBefore;
        level = firstLevel;
        watcher = new LevelWatcher(o => levelEnded = o);
    }

    public IReadOnlyList<LevelOutcome> Outcomes => outcomes;
    /// <summary>Where the driver is, for the message of a run that did not finish.</summary>
    public string State => $"{phase} at level {level} in scene {Engine.Scenes.ActiveScene}";
    public bool Finished => phase == Phase.Done;
    public int Won => outcomes.Count(o => o.won);
    public int Lost => outcomes.Count(o => !o.won);

    /// <summary>Game time spent inside levels, for the speed figure.</summary>
    public float LevelSeconds => outcomes.Sum(o => o.seconds);

    public void Tick()
    {
        watcher.Watch();
        taps.Feed(Engine.Input);
        if (!taps.Idle || phase == Phase.Done) return;
        switch (phase)
        {
            case Phase.Menu: InMenu(); break;
            case Phase.Loadout: InLoadout(); break;
            case Phase.Loading: WhileLoading(); break;
            case Phase.LevelIntro: AtLevelIntro(); break;
            case Phase.Playing: WhilePlaying(); break;
            case Phase.LevelOver: AfterLevel(); break;
        }
    }

    private void Enter(Phase next)
    {
        phase = next;
        phaseSince = Engine.Clock.RealTime;
    }

    /// <summary>Taps the named button; a button scrolled out of its list's window is swiped into view first.</summary>
    private bool TapIfShown(string buttonName)
    {
        var b = Taps.Find(buttonName);
        if (b == null) return false;
        if (!Taps.Reachable(b) && Taps.ScrollerOf(b.Node) is { } scroller && scroller.Get<UIRect>() is { } window)
        {
            var view = window.Rect;
            float dx = Math.Clamp(view.Center.X - Taps.Centre(b).X, -view.Width * 0.4f, view.Width * 0.4f);
            float dy = Math.Clamp(view.Center.Y - Taps.Centre(b).Y, -view.Height * 0.4f, view.Height * 0.4f);
            taps.Swipe(view.Center, view.Center + new Vec2(dx, dy));
            return true;
        }
        taps.Tap(b);
        return true;
    }

    private static MainUI? Menu => Engine.Scenes.ActiveScene == GameConfig.MenuScene ? Engine.Scenes.FindFirst<MainUI>() : null;

    private void InMenu()
    {
        var menu = Menu;
        if (menu == null) return;
        if (menu.Gun) { Enter(Phase.Loadout); return; }
        if (menu.Main) { TapIfShown(MenuButtons.Play); return; }
        if (menu.Mode) { TapIfShown(MenuButtons.Mode); return; }
        if (!menu.Level) return;
        // A level's tile chooses it and opens the loadout.
        if (!TapIfShown(MenuButtons.LevelButton(level)) && Engine.Clock.RealTime > phaseSince + 5f)
            Finish($"level {level} is locked");
    }

    private void InLoadout()
    {
        var menu = Menu;
        var shop = GunSelectionFromMainMenu.instance;
        if (menu == null || shop == null || !menu.Gun) { if (menu != null && menu.Load) Enter(Phase.Loading); return; }
        if (shop.EnoughCashPanel != null && shop.EnoughCashPanel.ActiveInTree) { TapIfShown(MenuButtons.CloseNotEnoughCash); return; }
        int count = shop.weaponsInfo?.weapons?.Length ?? 0;
        // Buy the cheapest weapon not owned yet that the cash pays for.
        int cash = Prefs.Instance.CurrentCash;
        for (int n = 0; n < count; n++)
        {
            var w = shop.WeaponAt(n);
            if (w == null || Prefs.Instance.HasWeapon(n) || w.price > cash) continue;
            if (shop.selectedWeapon != w) { TapIfShown(MenuButtons.WeaponButton(n)); return; }
            TapIfShown(MenuButtons.Buy);
            return;
        }
        // Carry the best weapon owned.
        int best = BestOwned(shop, count);
        if (best >= 0 && Prefs.Instance.SelectedWeapon != best) { TapIfShown(MenuButtons.WeaponButton(best)); return; }
        if (TapIfShown(MenuButtons.PlayTheGame)) Enter(Phase.Loading);
    }

    private static int BestOwned(GunSelectionFromMainMenu shop, int count)
    {
        int best = -1;
        WeaponForMenu? bestWeapon = null;
        for (int n = 0; n < count; n++)
        {
            var w = shop.WeaponAt(n);
            if (w == null || !Prefs.Instance.HasWeapon(n)) continue;
            if (bestWeapon == null || w.damage * Math.Max(1, w.magazineSize) >= bestWeapon.damage * Math.Max(1, bestWeapon.magazineSize))
            {
                best = n;
                bestWeapon = w;
            }
        }
        return best;
    }

    private void WhileLoading()
    {
        if (Engine.Scenes.ActiveScene != GameConfig.LevelScene || GameController.instance == null) return;
        Enter(Phase.LevelIntro);
    }

    private void AtLevelIntro()
    {
        rig = PlayerRigView.Find();
        if (rig == null) return;
        if (!TapIfShown(LevelButtons.StartPlay)) return;
        passed = false;
        if (level >= passBefore) rig.input.external = pilot(rig, level);
        levelEnded = null;
        Enter(Phase.Playing);
    }

    private void WhilePlaying()
    {
        if (level < passBefore && !passed && PlayerView.HasMouseLook && GameController.instance is { } gc && !GameController.IsDecided)
        {
            GameController.isLevelWon = true;
            gc.LevelComplete();
            passed = true;
        }
        if (levelEnded == null) return;
        outcomes.Add(levelEnded);
        if (level >= passBefore) report(levelEnded.ToString());
        rig?.input.external = null;
        Enter(Phase.LevelOver);
    }

    private void AfterLevel()
    {
        if (!outcomes[^1].won || level >= lastLevel)
        {
            Finish(null);
            return;
        }
        if (TapIfShown(LevelButtons.Next))
        {
            level++;
            Enter(Phase.Menu);
        }
    }

    private void Finish(string? why)
    {
        // Levels not reached count as lost.
        for (int l = outcomes.Count == 0 ? level : outcomes[^1].level + 1; l <= lastLevel; l++)
        {
            var skipped = new LevelOutcome(l, false, why ?? "not reached", 0f, 0, 0, Prefs.Instance.CurrentCash);
            outcomes.Add(skipped);
            report(skipped.ToString());
        }
        report($"autoplay: {Won} won, {Lost} lost");
        phase = Phase.Done;
    }
}
