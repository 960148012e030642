using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Text;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>A recording that cannot be played; the message says why and names the file.</summary>
public sealed class RecordingException(string message) : Exception(message);

/// <summary>
/// A recorded session read back into memory: how it started (game version, seed, frame time, the store's
/// contents or a fresh store, the start options), every frame's input as the engine saw it, and the state
/// checks taken once a second.
/// </summary>
/// <remarks>
/// File layout: the magic bytes, the file format and the frame layout of <see cref="GameInput"/> (two 32-bit
/// little-endian numbers), then a deflated body: the start as above with the names of the keys in the order of
/// a frame's key bits, one tagged entry per frame (new input, or the same input as the frame before; either may
/// carry a state check), and an end tag with the frame count; last, the CRC-32 of each
/// <see cref="BlockBytes"/> of the body (their count, then each), the body's length and a closing mark. The closing
/// is read first, so a cut file is known as one and its size is checked before anything is read into memory; a
/// block whose checksum differs is refused before it is inflated.
/// </remarks>
public sealed class RecordedSession
{
    public const int FormatVersion = 2;
    /// <summary>The body is checked in blocks of this many bytes, each with its own checksum.</summary>
    public const int BlockBytes = 64 * 1024;
    /// <summary>The largest body read: hours of play, far beyond any recording the game makes.</summary>
    public const long MostBodyBytes = 256L * 1024 * 1024;
    private static readonly byte[] Magic = "OSTRREC\n"u8.ToArray(), Trailer = "\nEND\n"u8.ToArray();
    private const byte EndTag = 0, NewInput = 1, SameInput = 2, CheckFollows = 0x10;
    private const int MostFrameBytes = 4096, MostStoreValues = 100_000, MostOptions = 1000;
    /// <summary>The keys in the order a frame's key bits follow; a recording made with other keys cannot be read.</summary>
    private static readonly string KeyNames = string.Join(',', Enum.GetNames<Key>());

    public string GameVersion = CurrentGameVersion;
    public int Seed = 1;
    public float FrameTime = 1f / 60f;
    /// <summary>The store's contents when the session started, or null for a fresh store.</summary>
    public List<StoredValue>? Store;
    /// <summary>The command-line options that acted on the game (<see cref="LaunchOptions.StartOptions"/>).</summary>
    public List<string> StartOptions = new();
    /// <summary>The start options as the command line would read them.</summary>
    public LaunchOptions Options => LaunchOptions.Parse(StartOptions);
    /// <summary>Each frame's input as <see cref="GameInput.WriteFrame"/> wrote it; repeated frames share one array.</summary>
    public readonly List<byte[]> Frames = new();
    /// <summary>The state after a frame step, by frame index.</summary>
    public readonly Dictionary<int, StateCheck> Checks = new();

    public static string CurrentGameVersion =>
        typeof(RecordedSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Game seconds the recording covers.</summary>
    public float Seconds => Frames.Count * FrameTime;

    /// <summary>Frames between two state checks: one second of game time.</summary>
    public static int CheckInterval(float frameTime) => Math.Max(1, (int)MathF.Round(1f / frameTime));

    /// <summary>One line on how the recording started.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames.Count} frames ({Seconds:0.0} s) at seed {Seed}, {(Store == null ? "fresh store" : $"{Store.Count} stored values")}, " +
        $"options: {(StartOptions.Count == 0 ? "none" : string.Join(' ', StartOptions))}, game {GameVersion}");

    public static RecordedSession Load(string path)
    {
        if (FileIdentity.RefusalFor(path) is { } why) throw new RecordingException($"Cannot read the recording {path}: {why}.");
        try
        {
            using var file = File.OpenRead(path);
            return Read(file, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"Cannot read the recording {path}: {ex.Message}");
        }
    }

    /// <summary>Reads a whole recording; <paramref name="name"/> names it in the messages.</summary>
    public static RecordedSession Read(Stream stream, string name)
    {
        var head = new byte[Magic.Length + 8];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new RecordingException($"{name} is not an Outpost Strike recording.");
        CheckVersion(name, "recording format", BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(Magic.Length)), FormatVersion);
        CheckVersion(name, "input layout", BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(Magic.Length + 4)), GameInput.FrameLayout);
        if (!stream.CanSeek) throw new RecordingException($"{name} cannot be read: the game reads recordings from plain files.");
        var truncated = new RecordingException($"{name} is truncated: it ends before its last frame.");
        // The closing first: the body's length, checked against the file's size before any of it is read.
        long rest = stream.Length - head.Length;
        var end = new byte[8 + Trailer.Length];
        if (rest < 4 + end.Length) throw truncated;
        stream.Position = stream.Length - end.Length;
        stream.ReadExactly(end);
        long bodyLength = BinaryPrimitives.ReadInt64LittleEndian(end);
        if (!end.AsSpan(8).SequenceEqual(Trailer) || bodyLength < 0 || bodyLength > MostBodyBytes) throw truncated;
        long blocks = (bodyLength + BlockBytes - 1) / BlockBytes;
        if (rest != bodyLength + 4 + 4 * blocks + end.Length) throw truncated;
        var sums = new byte[4 + 4 * blocks];
        stream.Position = head.Length + bodyLength;
        stream.ReadExactly(sums);
        if (BinaryPrimitives.ReadInt32LittleEndian(sums) != blocks) throw truncated;
        var body = new byte[bodyLength];
        stream.Position = head.Length;
        stream.ReadExactly(body);
        for (int b = 0; b < blocks; b++)
        {
            int start = b * BlockBytes;
            if (Crc32.Of(body.AsSpan(start, (int)Math.Min(BlockBytes, bodyLength - start))) != BinaryPrimitives.ReadUInt32LittleEndian(sums.AsSpan(4 + 4 * b)))
                throw new RecordingException($"{name} is damaged: block {b + 1} of {blocks} does not match its checksum.");
        }
        var rec = new RecordedSession();
        using var reader = new BinaryReader(new DeflateStream(new MemoryStream(body), CompressionMode.Decompress), Encoding.UTF8);
        try
        {
            rec.ReadBody(reader, name);
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new RecordingException($"{name} is damaged after {rec.Frames.Count} frames ({ex.Message}).");
        }
        return rec;
    }

    /// <summary>What closes a recording whose deflated body is <paramref name="body"/>: its block checksums, its length and the mark.</summary>
    public static byte[] Closing(ReadOnlySpan<byte> body)
    {
        var sums = new Crc32.Blocks();
        sums.Add(body);
        return sums.Closing(body.Length);
    }

    private static void CheckVersion(string name, string what, int found, int known)
    {
        if (found > known) throw new RecordingException($"{name} was made by a newer version of the game ({what} {found}; this game reads {known}).");
        if (found < known) throw new RecordingException($"{name} was made by an older version of the game ({what} {found}; this game reads {known}).");
    }

    private void ReadBody(BinaryReader r, string name)
    {
        GameVersion = r.ReadString();
        if (r.ReadString() != KeyNames)
            throw new RecordingException($"{name} was made by a version of the game ({GameVersion}) that knew other keys; record it again with this one.");
        Seed = r.ReadInt32();
        FrameTime = r.ReadSingle();
        if (!(FrameTime > 0f && FrameTime <= GameClock.MaxFrameTime)) throw new InvalidDataException($"frame time {FrameTime}");
        int count = r.ReadInt32();
        if (count > MostStoreValues) throw new InvalidDataException($"{count} stored values");
        if (count >= 0)
        {
            Store = new List<StoredValue>(count);
            for (int i = 0; i < count; i++) Store.Add(ReadValue(r));
        }
        count = r.ReadInt32();
        if (count < 0 || count > MostOptions) throw new InvalidDataException($"{count} start options");
        for (int i = 0; i < count; i++) StartOptions.Add(r.ReadString());
        if (Options.error is { } refused) throw new InvalidDataException("its start options are refused: " + refused);
        byte[]? last = null;
        for (byte tag = r.ReadByte(); tag != EndTag; tag = r.ReadByte())
        {
            switch (tag & ~CheckFollows)
            {
                case NewInput:
                    int length = r.Read7BitEncodedInt();
                    if (length < 0 || length > MostFrameBytes) throw new InvalidDataException($"a frame of {length} bytes");
                    last = r.ReadBytes(length);
                    if (last.Length < length) throw new EndOfStreamException("the last frame is cut short");
                    break;
                case SameInput when last != null:
                    break;
                default:
                    throw new InvalidDataException($"unknown entry {tag}");
            }
            if ((tag & CheckFollows) != 0) Checks[Frames.Count] = StateCheck.Read(r);
            Frames.Add(last);
        }
        long frames = r.ReadInt64();
        if (frames != Frames.Count) throw new InvalidDataException($"the end names {frames} frames, the file holds {Frames.Count}");
        // Every frame must be one the input can read.
        var probe = new GameInput();
        foreach (var frame in Frames.Distinct()) probe.ReadFrame(new BinaryReader(new MemoryStream(frame)));
    }

    private static StoredValue ReadValue(BinaryReader r)
    {
        string key = r.ReadString();
        var type = (StoredType)r.ReadByte();
        return type switch
        {
            StoredType.WholeNumber => new StoredValue(key, type, r.ReadInt64(), 0, null),
            // The store holds no NaN (the file cannot keep one): a recording that has one was not made by the game.
            StoredType.Number => r.ReadDouble() is var number && !double.IsNaN(number) ? new StoredValue(key, type, 0, number, null) :
                throw new InvalidDataException($"stored value {key} is not a number"),
            StoredType.Text => new StoredValue(key, type, 0, 0, r.ReadString()),
            _ => throw new InvalidDataException($"stored value {key} has an unknown type"),
        };
    }

    /// <summary>Writes the whole recording (an edited copy, a re-recording).</summary>
    public void Write(Stream stream)
    {
        using var w = new RecordingWriter(stream, this);
        for (int f = 0; f < Frames.Count; f++) w.Frame(Frames[f], Checks.TryGetValue(f, out var c) ? c : null);
    }

    /// <summary>Streams a recording out frame by frame; <see cref="Dispose"/> writes its end.</summary>
    public sealed class RecordingWriter : IDisposable
    {
        private readonly Stream file;
        private readonly DeflateStream deflate;
        private readonly BinaryWriter w;
        private byte[] last = new byte[256];
        private int lastLength = -1;
        private long frames;
        private readonly long bodyStart;
        private readonly Crc32.Blocks sums = new();

        /// <summary>Starts a recording on <paramref name="stream"/> with the start of <paramref name="start"/> (its frames are not written).</summary>
        public RecordingWriter(Stream stream, RecordedSession start)
        {
            file = stream;
            Span<byte> head = stackalloc byte[8];
            BinaryPrimitives.WriteInt32LittleEndian(head, FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], GameInput.FrameLayout);
            file.Write(Magic);
            file.Write(head);
            bodyStart = file.Position;
            deflate = new DeflateStream(new Summing(file, sums), CompressionLevel.Optimal, leaveOpen: true);
            w = new BinaryWriter(deflate, Encoding.UTF8);
            w.Write(start.GameVersion ?? "");
            w.Write(KeyNames);
            w.Write(start.Seed);
            w.Write(start.FrameTime);
            w.Write(start.Store?.Count ?? -1);
            foreach (var v in start.Store ?? [])
            {
                w.Write(v.Key);
                w.Write((byte)v.Type);
                switch (v.Type)
                {
                    case StoredType.WholeNumber: w.Write(v.WholeNumber); break;
                    case StoredType.Number: w.Write(v.Number); break;
                    default: w.Write(v.Text ?? ""); break;
                }
            }
            w.Write(start.StartOptions.Count);
            foreach (var o in start.StartOptions) w.Write(o);
        }

        /// <summary>Adds one frame's input, and the state after its step when one is due.</summary>
        public void Frame(ReadOnlySpan<byte> input, StateCheck? check)
        {
            byte withCheck = check.HasValue ? CheckFollows : (byte)0;
            if (lastLength == input.Length && input.SequenceEqual(last.AsSpan(0, lastLength))) w.Write((byte)(SameInput | withCheck));
            else
            {
                w.Write((byte)(NewInput | withCheck));
                w.Write7BitEncodedInt(input.Length);
                w.Write(input);
                if (last.Length < input.Length) last = new byte[input.Length * 2];
                input.CopyTo(last);
                lastLength = input.Length;
            }
            check?.Write(w);
            frames++;
        }

        public void Dispose()
        {
            w.Write(EndTag);
            w.Write(frames);
            w.Dispose();
            deflate.Dispose();
            file.Write(sums.Closing(file.Position - bodyStart));
            file.Flush();
        }
    }

    /// <summary>Passes the deflated body on to the file and sums it block by block on the way.</summary>
    private sealed class Summing(Stream file, Crc32.Blocks sums) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            file.Write(buffer);
            sums.Add(buffer);
        }
    }

    /// <summary>The CRC-32 of zip and PNG (reflected, polynomial 0xEDB88320).</summary>
    private static class Crc32
    {
        private static readonly uint[] Table = MakeTable();

        private static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }

        private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        public static uint Of(ReadOnlySpan<byte> bytes) => ~Update(0xFFFFFFFFu, bytes);

        /// <summary>Sums a stream of bytes in blocks of <see cref="BlockBytes"/>.</summary>
        public sealed class Blocks
        {
            private readonly List<uint> done = new();
            private uint current = 0xFFFFFFFFu;
            private int inCurrent;

            public void Add(ReadOnlySpan<byte> bytes)
            {
                while (bytes.Length > 0)
                {
                    int take = Math.Min(bytes.Length, BlockBytes - inCurrent);
                    current = Update(current, bytes[..take]);
                    inCurrent += take;
                    bytes = bytes[take..];
                    if (inCurrent == BlockBytes)
                    {
                        done.Add(~current);
                        current = 0xFFFFFFFFu;
                        inCurrent = 0;
                    }
                }
            }

            /// <summary>The closing of a body of <paramref name="bodyLength"/> bytes summed here: the block count and sums, the length, the mark.</summary>
            public byte[] Closing(long bodyLength)
            {
                if (inCurrent > 0) done.Add(~current);
                inCurrent = 0;
                var closing = new byte[4 + 4 * done.Count + 8 + Trailer.Length];
                BinaryPrimitives.WriteInt32LittleEndian(closing, done.Count);
                for (int b = 0; b < done.Count; b++) BinaryPrimitives.WriteUInt32LittleEndian(closing.AsSpan(4 + 4 * b), done[b]);
                BinaryPrimitives.WriteInt64LittleEndian(closing.AsSpan(4 + 4 * done.Count), bodyLength);
                Trailer.CopyTo(closing, 4 + 4 * done.Count + 8);
                return closing;
            }
        }
    }
}
