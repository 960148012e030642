/*
 * Checks the path of a caption from the Captions queue to the lines on the HUD. A test adds a
 * caption with its text and its source's position, or lowers the hit points so that the heartbeat
 * adds one, then lets frames pass so that the strip redraws. The lines are found by age:
 * CaptionLine0 is the newest and higher numbers are older.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>The captions on the level's HUD: off by default, the newest lowest, with a size choice and a side mark.</summary>
public class LevelCaptionTests
{
    private static SceneNode Line(int age) => Node("CaptionLine" + age);

    /// <summary>
    /// Gives a point level with the camera and straight in front of it. The height is dropped
    /// before normalising, so a tilted view does not shorten the distance: a forward of (0, -0.6,
    /// 0.8) becomes (0, 0, 1). The camera must not look straight up or down, as nothing would be
    /// left to normalise.
    /// </summary>
    private static Vec3 Ahead(float metres)
    {
        var camera = Engine.Scenes.MainCamera!;
        var flat = camera.Forward;
        flat.Y = 0f;
        return camera.Position + Vec3.Normalize(flat) * metres;
    }

    [Fact]
    public void CaptionsAreOffUntilThePlayerTurnsThemOn()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        Captions.Call(Captions.Friend, "Following you", Ahead(3f));
        f.Seconds(0.1f);
        Assert.False(Line(0).ActiveInTree);

        // The call was made while captions were off, and the same line appears now without a
        // second call: the setting hides captions but does not discard them.
        Settings.Captions = true;
        f.Seconds(0.1f);
        Assert.True(Line(0).ActiveInTree);
        Assert.Equal("Friend: Following you", Text("CaptionLine0"));
    }

    [Fact]
    public void ASourceOutOfViewGetsAnArrowOnItsSideAndTheLinesGoAfterAWhile()
    {
        using var f = new LevelSceneFixture(1, () => Settings.Captions = true);
        f.StartPlaying();
        var camera = Engine.Scenes.MainCamera!;
        Captions.Sound("[Footsteps behind you]", camera.Position - camera.Right * 4f);
        Captions.Call(Captions.Enemy, "Contact! Enemy spotted!", camera.Position + camera.Right * 4f);
        f.Seconds(0.1f);
        Assert.Equal("Enemy: Contact! Enemy spotted! >>", Text("CaptionLine0"));
        Assert.Equal("<< [Footsteps behind you]", Text("CaptionLine1"));
        Assert.True(Line(1).Get<UIRect>()!.Offset.Y < Line(0).Get<UIRect>()!.Offset.Y, "the older line stands above");

        f.Seconds(Captions.ShowSeconds);
        Assert.False(Line(0).ActiveInTree);
        Assert.False(Line(1).ActiveInTree);
    }

    [Theory]
    [InlineData(CaptionSize.Small)]
    [InlineData(CaptionSize.Medium)]
    [InlineData(CaptionSize.Large)]
    public void TheCaptionSizeSetsTheTextAndItsLine(CaptionSize size)
    {
        using var f = new LevelSceneFixture(1, () =>
        {
            Settings.Captions = true;
            Settings.CaptionSize = size;
        });
        f.StartPlaying();
        Captions.Call(Captions.Friend, "Holding position", Ahead(3f));
        f.Seconds(0.1f);
        float font = Line(0).FindInTree<TextLabel>()!.FontSize;
        Assert.Equal(CaptionStrip.FontSizeOf(size), font);
        Assert.True(Line(0).Get<UIRect>()!.Size.Y > font, "the line's backing holds its text");
    }

    /// <summary>
    /// The two values lie on either side of the heartbeat's threshold.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void TheLowHealthHeartbeatIsCaptionedWhileItIsHeard(float hitPoints, bool beats)
    {
        using var f = new LevelSceneFixture(1, () => Settings.Captions = true);
        f.StartPlaying();
        f.Controller.player.hitPoints = hitPoints;
        f.Seconds(0.5f);
        Assert.Equal(beats, Captions.Count > 0 && Captions.Line(0).text == LevelAudio.HeartbeatCaption);
        if (!beats) return;
        Assert.Equal("[Heartbeat: low health]", Text("CaptionLine0"));
        // Renewed while the heart is heard, and gone once it is not.
        bool HeartShown() => Enumerable.Range(0, Captions.Room)
            .Any(age => Captions.IsShown(age, Engine.Clock.Time) && Captions.Line(age).text == LevelAudio.HeartbeatCaption);
        // This wait is longer than a caption's life, so the heartbeat can still be shown only if
        // it was renewed. The helper looks through all ages because it need not be the newest
        // line.
        f.Seconds(Captions.ShowSeconds + 1f);
        Assert.True(HeartShown());
        f.Controller.player.hitPoints = 80f;
        f.Seconds(Captions.ShowSeconds + 0.5f);
        Assert.False(HeartShown());
    }
}
