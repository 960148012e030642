/*
 * Checks the recording file: that it reads back as written, that damaged or foreign files are
 * refused with the right message, and that state checks name their first difference. Small builds
 * the sample, Bytes serialises it and Read parses it again. A file is a 16-byte header, a deflated
 * body and a closing with block checksums and length. The helpers spoil one of these layers at a
 * time: BodyChangedClosingKept leaves a closing that no longer fits, while Rewritten and Closed
 * make it fit, so the reader must find the fault in the contents.
 */
using OutpostStrike.Desktop;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The recording file read back, and files that are not recordings this game can play.</summary>
public class RecordingFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-recfile-" + Guid.NewGuid().ToString("N"));

    public RecordingFileTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private static byte[] Frame(Action<GameInput> set)
    {
        var input = new GameInput();
        set(input);
        var bytes = new MemoryStream();
        input.WriteFrame(new BinaryWriter(bytes));
        return bytes.ToArray();
    }

    /// <summary>A small recording: three frames, the middle two alike, a check after the second.</summary>
    private static RecordedSession Small()
    {
        var rec = new RecordedSession
        {
            Seed = 42, FrameTime = 1f / 30f, StartOptions = ["--level", "2"],
            Store = [new StoredValue("TotalGoldValue", StoredType.WholeNumber, 900, 0, null), new StoredValue("Unlock1", StoredType.Text, 0, 0, "Unlocked1")],
        };
        var still = Frame(_ => { });
        // The second and third frames are one and the same array, which gives the repeat the tests
        // look for.
        rec.Frames.AddRange([Frame(i => i.SetKey(Key.W, true)), still, still]);
        // The key is the zero-based frame, so 1 means after the second frame.
        rec.Checks[1] = new StateCheck(2, new Vec3(1f, 0.5f, -3f), 87.5f, 4, 900, 0.0667f);
        return rec;
    }

    private static byte[] Bytes(RecordedSession rec)
    {
        var bytes = new MemoryStream();
        rec.Write(bytes);
        return bytes.ToArray();
    }

    private static RecordedSession Read(byte[] bytes) => RecordedSession.Read(new MemoryStream(bytes), "test.rec");

    [Fact]
    public void ARecordingReadsBackAsItWasWritten()
    {
        var back = Read(Bytes(Small()));
        Assert.Equal((42, 1f / 30f, RecordedSession.CurrentGameVersion), (back.Seed, back.FrameTime, back.GameVersion));
        Assert.Equal(Small().Store, back.Store);
        Assert.Equal(["--level", "2"], back.StartOptions);
        Assert.Equal(2, back.Options.level);
        Assert.Equal(Small().Frames, back.Frames);
        // Repeated input is kept once.
        Assert.Same(back.Frames[1], back.Frames[2]);
        Assert.Equal(Small().Checks, back.Checks);
    }

    [Fact]
    public void AFreshStoreIsToldApartFromAnEmptyOne()
    {
        var fresh = Small();
        fresh.Store = null;
        // Null stands for a session begun on a fresh store and an empty list for a store without
        // values; the file has to keep the two apart.
        Assert.Null(Read(Bytes(fresh)).Store);
        fresh.Store = [];
        Assert.Empty(Read(Bytes(fresh)).Store);
    }

    [Fact]
    public void AMinuteOfUnchangedInputCostsAFewBytes()
    {
        var rec = Small();
        for (int f = 0; f < 3600; f++) rec.Frames.Add(rec.Frames[2]);
        // Subtracting the plain recording leaves what the 3600 repeats add: at most 64 bytes, less
        // than a fiftieth of a byte per frame.
        Assert.InRange(Bytes(rec).Length - Bytes(Small()).Length, 0, 64);
    }

    private static byte[] WithHeaderNumber(int offset, int value)
    {
        var bytes = Bytes(Small());
        // Offset 8 is the format version and 12 the input layout, both after the eight-byte
        // opening mark. The closing can stay as it was, since it is computed over the body only.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
        return bytes;
    }

    /// <summary>A recording whose key list is not this game's: written whole by hand, as an older game would have.</summary>
    private static byte[] OtherKeys()
    {
        var bytes = new MemoryStream();
        bytes.Write("OSTRREC\n"u8);
        bytes.Write(BitConverter.GetBytes(RecordedSession.FormatVersion));
        bytes.Write(BitConverter.GetBytes(GameInput.FrameLayout));
        // The block has to end before Closed runs: the deflate stream writes its last bytes when
        // disposed, and leaveOpen keeps the memory stream usable for the closing.
        using (var body = new BinaryWriter(new System.IO.Compression.DeflateStream(bytes, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)))
        {
            body.Write("0.9");
            // Nothing follows the key list, so the reader must refuse here, before it needs the
            // rest of a body.
            body.Write("Escape,W,A,S,D");
        }
        return Closed(bytes, 16);
    }

    /// <summary>The file's closing for the body after its 16 bytes of header: the body's block checksums, its length and the closing mark.</summary>
    private static byte[] Closed(MemoryStream file, int bodyStart)
    {
        // The closing is computed over the bytes present now, from bodyStart on, so call this
        // once, after the body is complete.
        file.Write(RecordedSession.Closing(file.ToArray().AsSpan(bodyStart)));
        return file.ToArray();
    }

    /// <summary>A body cut in half whose closing was written again to fit: the body itself runs out.</summary>
    /// <remarks>Half, not a few bytes: the body holds the game's version with its commit, so its last compressed
    /// bytes differ from build to build, and a short cut may take only the stream's end mark and lose no frame.</remarks>
    private static byte[] CutInside()
    {
        var whole = Bytes(Small());
        var cut = new MemoryStream();
        // For a body of 100 bytes this keeps the header and 50. The new closing fits those 50, so
        // length and checksum pass and the failure comes from the entries running out.
        cut.Write(whole.AsSpan(0, HeaderBytes + (whole.Length - HeaderBytes - ClosingBytes) / 2));
        return Closed(cut, HeaderBytes);
    }

    // A small recording's body is one block: one checksum after the count.
    private const int HeaderBytes = 16, ClosingBytes = 4 + 4 + 8 + 5;

    /// <summary>A recording whose compressed body was changed while its old closing (length and mark) stayed.</summary>
    private static byte[] BodyChangedClosingKept(Func<byte[], byte[]> change)
    {
        var whole = Bytes(Small());
        // The middle slice takes off 16 bytes in front and 21 behind, which is right only while
        // the body is one block; a second block would add another checksum to the closing.
        return [.. whole[..HeaderBytes], .. change(whole[HeaderBytes..^ClosingBytes]), .. whole[^ClosingBytes..]];
    }

    /// <summary>A recording whose body was changed before compression and closed again to fit, as a faulty writer would leave it.</summary>
    private static byte[] Rewritten(RecordedSession rec, Func<byte[], byte[]> change)
    {
        var whole = Bytes(rec);
        var inflated = new MemoryStream();
        using (var body = new System.IO.Compression.DeflateStream(new MemoryStream(whole[HeaderBytes..^ClosingBytes]), System.IO.Compression.CompressionMode.Decompress))
            body.CopyTo(inflated);
        var file = new MemoryStream();
        file.Write(whole.AsSpan(0, HeaderBytes));
        using (var deflate = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(change(inflated.ToArray()));
        // The closing is made from the newly compressed bytes, so checksum and length agree and
        // only the changed content can be refused.
        return Closed(file, HeaderBytes);
    }

    /// <summary>The body's end: the end tag and the frame count, which the changes below replace.</summary>
    private static byte[] WithEnd(byte[] body, params byte[][] end) => [.. body[..^9], .. end.SelectMany(e => e)];

    /// <summary>
    /// One tag byte and eight bytes of count are the nine bytes WithEnd removes. EndTag(4) after
    /// Small's three frames gives the message that the end names 4 and the file holds 3.
    /// </summary>
    private static byte[] EndTag(long frames) => [0, .. BitConverter.GetBytes(frames)];

    /// <summary>
    /// Each row makes its bytes only when its case runs, and gives the start of the expected
    /// message. Cutting 20 bytes stays within the 21-byte closing, so the body is whole there and
    /// only the closing is lost. The flip at ClosingBytes - 5, the 16th byte from the end, is the
    /// sixth byte of the closing and so inside the checksum that follows the four-byte count. In
    /// the damaged frame, 0xFF fills the last byte of the key bits: with 20 keys that would be byte
    /// 2, where four bits belong to no key.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "empty", () => [], "test.rec is not an Outpost Strike recording." },
        { "text", () => "seed=1\nframes=3\n"u8.ToArray(), "test.rec is not an Outpost Strike recording." },
        { "cut in the header", () => Bytes(Small())[..10], "test.rec is not an Outpost Strike recording." },
        { "cut after the header", () => Bytes(Small())[..16], "test.rec is truncated: it ends before its last frame." },
        { "cut in the frames", () => Bytes(Small())[..^20], "test.rec is truncated: it ends before its last frame." },
        { "last byte missing", () => Bytes(Small())[..^1], "test.rec is truncated: it ends before its last frame." },
        { "cut and closed again", () => CutInside(), "test.rec is damaged after " },
        { "cut in the frames, closing kept", () => BodyChangedClosingKept(b => b[..^6]), "test.rec is truncated: it ends before its last frame." },
        { "a stray byte before the closing length", () => BodyChangedClosingKept(b => [.. b, 0x00]), "test.rec is truncated: it ends before its last frame." },
        { "wrong frame count at the end", () => Rewritten(Small(), b => WithEnd(b, EndTag(4))), "test.rec is damaged after 3 frames (the end names 4 frames, the file holds 3)." },
        { "first entry the same input", () => Rewritten(new RecordedSession(), b => WithEnd(b, [2], EndTag(1))), "test.rec is damaged after 0 frames (unknown entry 2)." },
        { "newer format", () => WithHeaderNumber(8, RecordedSession.FormatVersion + 1), $"test.rec was made by a newer version of the game (recording format {RecordedSession.FormatVersion + 1}; this game reads {RecordedSession.FormatVersion})." },
        { "a byte flipped in the body", () => { var b = Bytes(Small()); b[HeaderBytes + 5] ^= 0x01; return b; }, "test.rec is damaged: block 1 of 1 does not match its checksum." },
        { "a byte flipped in the last frames", () => { var b = Bytes(Small()); b[^(ClosingBytes + 3)] ^= 0x40; return b; }, "test.rec is damaged: block 1 of 1 does not match its checksum." },
        { "a byte flipped in the checksum", () => { var b = Bytes(Small()); b[^(ClosingBytes - 5)] ^= 0x01; return b; }, "test.rec is damaged: block 1 of 1 does not match its checksum." },
        { "newer input layout", () => WithHeaderNumber(12, GameInput.FrameLayout + 1), "test.rec was made by a newer version of the game (input layout" },
        { "older format", () => WithHeaderNumber(8, 0), "test.rec was made by an older version of the game (recording format 0" },
        { "other keys", () => OtherKeys(), "test.rec was made by a version of the game (0.9) that knew other keys; record it again with this one." },
        { "refused options", () => { var r = Small(); r.StartOptions = ["--levels", "9-2"]; return Bytes(r); }, "test.rec is damaged after 0 frames (its start options are refused: --levels needs" },
        { "a stored number that is NaN", () => { var r = Small(); r.Store.Add(new StoredValue("AimSensitivity", StoredType.Number, 0, double.NaN, null)); return Bytes(r); },
            "test.rec is damaged after 0 frames (stored value AimSensitivity is not a number)." },
        { "bad frame time", () => { var r = Small(); r.FrameTime = 0f; return Bytes(r); }, "test.rec is damaged after 0 frames (frame time 0)." },
        { "damaged frame", () => { var r = Small(); r.Frames[0] = Frame(_ => { }); r.Frames[0][(Enum.GetValues<Key>().Length + 7) / 8 - 1] = 0xFF; return Bytes(r); }, "test.rec is damaged after 3 frames (a frame holds a key this game does not know)." },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotAPlayableRecordingIsRefusedWithAClearMessage(string what, Func<byte[]> bytes, string message)
    {
        // Throws accepts only this exact type, so a stream or format exception that slips through
        // the reader fails the case.
        var ex = Assert.Throws<RecordingException>(() => Read(bytes()));
        Assert.True(ex.Message.StartsWith(message, StringComparison.Ordinal), $"{what}: {ex.Message}");
    }

    private static readonly StateCheck Recorded = new(2, new Vec3(1f, 0.5f, -3f), 87.5f, 4, 900, 12.5f);

    // Each part alone differs from the recorded check: the replay must say which, with both values.
    public static TheoryData<StateCheck, string> Departures => new()
    {
        { Recorded with { Scene = 1 }, "scene is 1, the recording has 2" },
        { Recorded with { PlayerPosition = new Vec3(1f, 0.5f, -3.0000002f) }, "player position is (1, 0.5, -3.0000002), the recording has (1, 0.5, -3)" },
        { Recorded with { HitPoints = 87f }, "player hit points is 87, the recording has 87.5" },
        { Recorded with { EnemiesAlive = 3 }, "enemies alive is 3, the recording has 4" },
        { Recorded with { Cash = 1150 }, "cash is 1150, the recording has 900" },
        { Recorded with { Time = 12.516666f }, "game time is 12.516666, the recording has 12.5" },
        { Recorded, null },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void AStateCheckNamesThePartThatDepartsFromTheRecording(StateCheck now, string difference)
    {
        // The recording is the receiver and the replayed state the argument; swapped, the two
        // values in the text would change places. Comparison is exact: -3 against -3.0000002
        // counts as a difference, and null means none.
        Assert.Equal(difference, Recorded.FirstDifference(now));
    }

    [Fact]
    public void AValidHeaderFollowedByAHugeRunOfZerosIsRefusedWithoutReadingItIntoMemory()
    {
        string huge = Path.Combine(dir, "zeros.rec");
        using (var file = File.Create(huge))
        {
            // The zeros after the header hold no closing mark, so the reader can refuse the file
            // from its end without inflating the body.
            file.Write(Bytes(Small()).AsSpan(0, HeaderBytes));
            // A sparse file: 1.5 GiB on paper, nothing on the disk.
            file.SetLength(3L << 29);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<RecordingException>(() => RecordedSession.Load(huge));
        Assert.Equal(huge + " is truncated: it ends before its last frame.", ex.Message);
        // The counter covers this thread alone, so it measures what Load allocates here; 1 MiB is
        // allowed against a file of 1.5 GiB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Fact]
    public void ABodyOfManyBlocksIsCheckedBlockByBlock()
    {
        var rec = Small();
        // Input that changes every frame and compresses poorly: the body runs over several blocks.
        var random = new Random(5);
        for (int f = 0; f < 20_000; f++) rec.Frames.Add(Frame(i => i.SetAxis("Mouse X", random.NextSingle())));
        var bytes = Bytes(rec);
        Assert.Equal(rec.Frames.Count, Read(bytes).Frames.Count);
        // This is the 18th byte of the second block, and the message counts blocks from 1. The
        // body must be longer than one block plus 17 bytes for the flip to land in it.
        bytes[HeaderBytes + RecordedSession.BlockBytes + 17] ^= 0x08;
        var ex = Assert.Throws<RecordingException>(() => Read(bytes));
        Assert.StartsWith("test.rec is damaged: block 2 of ", ex.Message);
    }

    [Fact]
    public void TheGameRefusesABadRecordingWithExitCode2BeforeItTouchesAnyStore()
    {
        string bad = Path.Combine(dir, "cut.rec"), save = Path.Combine(dir, "save.db");
        File.WriteAllBytes(bad, Bytes(Small())[..^5]);
        var errors = new StringWriter();
        var before = Console.Error;
        string variable = Environment.GetEnvironmentVariable(LaunchOptions.StoreVariable);
        Console.SetError(errors);
        // The variable names a store path inside the test folder, so a store opened too early
        // would leave save.db there to be found.
        Environment.SetEnvironmentVariable(LaunchOptions.StoreVariable, save);
        try
        {
            Assert.Equal(Program.ExitUsage, Program.Main(["--replay", bad, "--headless"]));
            Assert.Equal(Program.ExitUsage, Program.Main(["--replay", Path.Combine(dir, "missing.rec"), "--headless"]));
        }
        finally
        {
            // Error stream and environment belong to the whole process, so they are put back even
            // when an assertion fails.
            Console.SetError(before);
            Environment.SetEnvironmentVariable(LaunchOptions.StoreVariable, variable);
        }
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(bad + " is truncated: it ends before its last frame.", lines[0]);
        Assert.StartsWith("Cannot read the recording " + Path.Combine(dir, "missing.rec") + ": ", lines[1]);
        Assert.False(File.Exists(save));
        // The listing also catches files made beside the store, which the check for save.db alone
        // would miss.
        Assert.Equal(new[] { "cut.rec" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
