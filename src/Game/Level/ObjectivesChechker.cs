using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>Fills the objectives panel for the stored level: kill objective, head-shot line, total time, the level's item.</summary>
public sealed class ObjectivesChechker : Component
{
    /// <summary>0: kill objective; 1: head-shot line; 2: total time.</summary>
    public List<TextLabel> Obj = new();
    /// <summary>One panel item per level; item k belongs to level k + 1.</summary>
    public List<SceneNode> _Obj = new();
    public float totaltime;
    public int minutes;
    public int seconds;

    protected override void OnFirstFrame() => Objectives();

    public void Objectives()
    {
        int level = Engine.Store.GetInt(Keys.LastLevel);
        if (!LevelTable.IsLevel(level)) return;
        var countDown = CountDownTimer.instance;
        if (countDown == null)
        {
            Log.Warn($"Objectives on {Node.Name}: the level has no countdown timer; the panel stays as it is.");
            return;
        }
        totaltime = countDown.UpdateLevelTimer(LevelTable.TimeLimit(level));
        minutes = LevelTimeFormat.Minutes(totaltime);
        seconds = LevelTimeFormat.RoundedRemainder(totaltime);
        string clock = LevelTimeFormat.Clock(minutes, seconds);
        Obj[2].Text = "Total Time " + clock;
        countDown.timer.Text = clock;
        Obj[0].Text = LevelTable.KillAllEnemies;
        Obj[1].Text = LevelTable.HeadShotLine(level);
        for (int k = 0; k < LevelTable.LevelCount; k++) _Obj[k].Active = k == level - 1;
    }
}
