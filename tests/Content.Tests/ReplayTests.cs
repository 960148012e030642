/*
 * Records game sessions in this process and plays them back, checking that a replay matches its
 * recording and that a changed input or seed is caught. Record drives a session with --record and
 * loads the file it leaves; Replay hands a recording to a new session and runs it until that
 * session ends itself, and Copy gives a separate recording to alter. Sessions share static state
 * such as Engine and Log, so the statics are reset after every run and before and after each test.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>Sessions recorded and played back in this process, and the recordings kept with the tests.</summary>
public class ReplayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests()
    {
        Directory.CreateDirectory(dir);
        LevelSceneFixture.ResetStatics();
        Log.ClearCapture();
    }

    public void Dispose()
    {
        LevelSceneFixture.ResetStatics();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The line is split at spaces, so no option value may contain one, which includes the
    /// temporary path passed to --record and --store.
    /// </summary>
    private static GameSession Session(string line) =>
        new(LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)), new SilentAudioBackend());

    /// <summary>
    /// Records a session of <paramref name="frames"/> frames; <paramref name="play"/> may press keys and move the
    /// mouse before each frame, as the devices would.
    /// </summary>
    private RecordedSession Record(string line, int frames, Action<long, GameInput> play = null)
    {
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".rec");
        using (var s = Session(line + " --record " + path))
        {
            for (long f = 0; f < frames && s.EndReason == null; f++)
            {
                play?.Invoke(f, Engine.Input);
                s.ApplyScriptedInput(Engine.Input, Frame);
                s.Step(Frame);
            }
        }
        LevelSceneFixture.ResetStatics();
        // The using block has disposed the session by now, so the file is read only once the
        // recording session is done with it.
        return RecordedSession.Load(path);
    }

    /// <summary>Walks forward from one second in, turns right with the mouse, then left with the pad, and fires in bursts.</summary>
    private static void WalkAndTurn(long frame, GameInput input)
    {
        // At 60 frames a second, walking starts at one second, bursts last 6 of every 40 frames,
        // the mouse turns for frames 60 to 149 and the pad for 150 to 189.
        input.SetKey(Key.W, frame >= 60);
        input.SetKey(Key.MouseLeft, frame % 40 < 6);
        input.SetAxis("Mouse X", frame >= 60 && frame < 150 ? 4f : 0f);
        input.Gamepad = frame >= 150 && frame < 190 ? new GamepadState(Vec2.Zero, new Vec2(-0.9f, 0f), 0f, 0f, PadButtons.None) : default;
        input.Device = frame >= 150 && frame < 190 ? InputDevice.Gamepad : InputDevice.Keyboard;
    }

    private sealed record Played(string reason, int exitCode, long frames, string difference, KeyValueStore store);

    /// <summary>Plays a recording to its end or its first difference, as the headless front end does.</summary>
    private static Played Replay(RecordedSession recording, Action<GameSession> atEnd = null)
    {
        var options = LaunchOptions.Parse(["--replay", "in-memory.rec"]);
        // The file name given to Parse only asks for a replay; the recording is set directly,
        // before the session is built from the options.
        options.replay = recording;
        using var s = new GameSession(options, new SilentAudioBackend());
        while (s.EndReason == null)
        {
            s.ApplyScriptedInput(Engine.Input, Frame);
            s.Step(Frame);
        }
        // Runs before the reset below, while Prefs and the store still belong to this session.
        atEnd?.Invoke(s);
        var played = new Played(s.EndReason, s.ExitCode, s.Frames, s.ReplayDifference, Engine.Store);
        LevelSceneFixture.ResetStatics();
        return played;
    }

    private static RecordedSession Copy(RecordedSession r)
    {
        var bytes = new MemoryStream();
        r.Write(bytes);
        bytes.Position = 0;
        return RecordedSession.Read(bytes, "copy");
    }

    [Fact]
    public void ARecordedSessionReplaysWithEveryStateCheckTheSame()
    {
        var rec = Record("--store :memory: --level 1 --tap StartBtn --at 1", 300, WalkAndTurn);
        Assert.Equal(300, rec.Frames.Count);
        // Checks fall after each 60th frame and are keyed by zero-based frame: 300 frames give 59,
        // 119, 179, 239 and 299.
        Assert.Equal(Enumerable.Range(1, 5).Select(s => s * 60 - 1), rec.Checks.Keys.Order());
        Assert.Null(rec.Store);
        Assert.Equal(["--level", "1", "--tap", "StartBtn", "--at", "1"], rec.StartOptions);
        // The player walked: the checks saw him move, so they prove something.
        Assert.NotEqual(rec.Checks[119].PlayerPosition, rec.Checks[299].PlayerPosition);

        var played = Replay(rec);
        Assert.Null(played.difference);
        Assert.Equal((Program.ExitOk, 300L), (played.exitCode, played.frames));
        Assert.Equal("the replay matched all 300 frames and 5 state checks", played.reason);
        Assert.Contains("The replay matched all 300 frames and 5 state checks.", Log.Captured);
    }

    [Fact]
    public void AnEditedInputFrameIsCaughtAtTheFirstCheckAfterIt()
    {
        var rec = Record("--store :memory: --level 1 --tap StartBtn --at 1", 300, WalkAndTurn);
        // Frame 200 (in play, past the check after frame 180) strafes right as well.
        var edited = new GameInput();
        edited.ReadFrame(new BinaryReader(new MemoryStream(rec.Frames[200])));
        edited.SetKey(Key.D, true);
        var bytes = new MemoryStream();
        edited.WriteFrame(new BinaryWriter(bytes));
        // The frame gets a new array instead of a change in place, because repeated input shares
        // one array and other frames would change with it.
        rec.Frames[200] = bytes.ToArray();

        var played = Replay(rec);
        Assert.Equal(Program.ExitFailure, played.exitCode);
        // The next check key after 200 is 239, so the replay stops once 240 frames are played, and
        // 240 / 60 gives the 4.00 s below.
        Assert.Equal(240L, played.frames);
        Assert.StartsWith("after frame 240 (4.00 s): player position is (", played.difference);
        Assert.Contains("the recording has (", played.difference);
        Assert.Contains("The replay differs " + played.difference + ".", Log.Captured);
    }

    [Fact]
    public void AChangedSeedIsCaughtAtTheFirstCheckTheSeedsDisagreeOn()
    {
        // Standing in level 3 the enemies shoot at the player; the seed decides how they aim and move.
        var seed1 = Record("--store :memory: --seed 1 --level 3 --tap StartBtn --at 1", 900);
        var seed2 = Record("--store :memory: --seed 2 --level 3 --tap StartBtn --at 1", 900);
        // First throws when the two recordings never differ, so the test cannot pass on seeds that
        // make no difference. Both must have run as far as the first difference, or the lookup in
        // the second fails.
        int firstApart = seed1.Checks.Keys.Order().First(f => seed1.Checks[f].FirstDifference(seed2.Checks[f]) != null);

        var other = Copy(seed1);
        other.Seed = 2;
        var played = Replay(other);
        Assert.Equal(Program.ExitFailure, played.exitCode);
        // The check key counts from zero and played.frames counts frames, hence the one added: key
        // 239 means 240 frames.
        Assert.Equal(firstApart + 1L, played.frames);
        Assert.StartsWith($"after frame {firstApart + 1} ", played.difference);
    }

    [Fact]
    public void TheBotsRunReplaysWithoutTheBotAndPrintsItsLevelLines()
    {
        // A minute of frames is the ceiling; the bot has to win the level within it for the level
        // line to appear.
        var rec = Record("--autoplay --levels 1-1", 60 * 60);
        string botLine = Log.Captured.Single(l => l.StartsWith("level 1: ", StringComparison.Ordinal));
        Assert.StartsWith("level 1: won in ", botLine);
        Assert.Equal(["--autoplay", "--levels", "1-1"], rec.StartOptions);
        // Cleared so that the lines found below can only come from the replay.
        Log.ClearCapture();

        var played = Replay(rec);
        Assert.Equal(Program.ExitOk, played.exitCode);
        Assert.Equal([botLine], Log.Captured.Where(l => l.StartsWith("level ", StringComparison.Ordinal)));
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith("autoplay: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ASessionOnASavedGameReplaysFromTheRecordedContentsAndLeavesTheSaveAlone()
    {
        string save = Path.Combine(dir, "save.db");
        using (var store = new KeyValueStore(save))
        {
            store.SetInt("TotalGoldValue", 5000);
            store.SetInt("complete2", 1);
        }
        var rec = Record($"--store {save} --tap PlayBtn --at 4.5", 330);
        Assert.Contains(new StoredValue("TotalGoldValue", StoredType.WholeNumber, 5000, 0, null), rec.Store);
        // Taken after recording, because that session plays on the save itself and may write to
        // it; only the replay must leave it unchanged.
        byte[] saved = File.ReadAllBytes(save);

        int cash = 0;
        // The cash is read inside the callback, while the session's Prefs still stand; 5000 shows
        // that the recorded contents were loaded although the replay runs on a memory store.
        var played = Replay(rec, _ => cash = Prefs.Instance.CurrentCash);
        Assert.Equal(Program.ExitOk, played.exitCode);
        Assert.Equal(5000, cash);
        Assert.Equal(LaunchOptions.MemoryStore, played.store.Path);
        Assert.Equal(saved, File.ReadAllBytes(save));
    }

    /// <summary>
    /// Null marks the recording without a level result, which is checked by the player owning
    /// weapon 1 at its end.
    /// </summary>
    public static TheoryData<string, string> Kept => new()
    {
        { "level1-win.rec", "level 1: won in " },
        { "level3-death.rec", "level 3: lost (killed) in " },
        { "shop-purchase.rec", null },
    };

    /// <summary>
    /// The recordings kept with the tests still play as they were recorded. After a deliberate change of the
    /// game's behaviour make them again: bash tests/Recordings/record.sh
    /// </summary>
    [Theory]
    [MemberData(nameof(Kept))]
    public void AKeptRecordingStillReplays(string file, string levelLine)
    {
        var rec = RecordedSession.Load(Path.Combine(AppContext.BaseDirectory, "Recordings", file));
        bool ownsSecondWeapon = false;
        var played = Replay(rec, _ => ownsSecondWeapon = Prefs.Instance.HasWeapon(1));
        Assert.True(played.difference == null, $"{file} no longer replays: {played.difference}. If the change was meant, run bash tests/Recordings/record.sh");
        Assert.Equal(Program.ExitOk, played.exitCode);
        if (levelLine != null) Assert.Contains(Log.Captured, l => l.StartsWith(levelLine, StringComparison.Ordinal));
        else Assert.True(ownsSecondWeapon);
    }
}
