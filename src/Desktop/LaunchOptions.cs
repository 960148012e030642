using System.Globalization;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>A picture of the window to save once the game clock reaches a time.</summary>
public readonly record struct ScreenshotRequest(string path, float atSeconds);

/// <summary>A tap on the shown button of that node name once the game clock reaches a time.</summary>
public readonly record struct TapRequest(string button, float atSeconds);

/// <summary>A key held down for <see cref="LaunchOptions.HoldSeconds"/> from a time of the game clock on.</summary>
public readonly record struct HoldRequest(Key key, float atSeconds);

/// <summary>What the command line asked for. <see cref="Parse"/> never throws: a bad line gives <see cref="error"/>.</summary>
public sealed class LaunchOptions
{
    public const string StoreVariable = "OUTPOST_STRIKE_STORE";
    /// <summary>A store kept in memory only.</summary>
    public const string MemoryStore = ":memory:";
    public const string LogFileName = "outpost-strike.log";
    /// <summary>Levels the command line may name: every level of the catalogue.</summary>
    public static int LevelCount => LevelTable.LevelCount;

    public string? storePath;
    public string? logPath;
    public int seed = 1;
    public bool headless;
    /// <summary>Quit after this many frames (0: no limit).</summary>
    public long frames;
    /// <summary>Quit once the game clock has run this long (0: no limit).</summary>
    public float seconds;
    public readonly List<ScreenshotRequest> screenshots = new();
    public readonly List<TapRequest> taps = new();
    public readonly List<HoldRequest> holds = new();
    /// <summary>How long a --hold keeps its key down: a short burst of fire, or a grenade wound up and thrown.</summary>
    public const float HoldSeconds = 0.3f;
    /// <summary>Level to start straight away (1 to <see cref="LevelCount"/>), or 0 for the normal start screen.</summary>
    public int level;
    /// <summary>Catalogue weapon (0 first) the shortcut's level arms the player with, or -1 for the one saved.</summary>
    public int weapon = -1;
    /// <summary>Switch the camera to third person once the player is in play.</summary>
    public bool thirdPerson;
    /// <summary>Stage the figures' gallery in front of the player once in play, to look at the soldiers' models.</summary>
    public bool figures;
    public bool autoplay;
    public int firstLevel = 1, lastLevel = LevelCount;
    /// <summary>With the bot: hold it to these human limits (null: the plain bot).</summary>
    public Content.HumanLimits? human;
    /// <summary>Write every frame's input to this file (a recorded session runs on fixed frames).</summary>
    public string? recordPath;
    /// <summary>Play this recording back instead of the devices.</summary>
    public string? replayPath;
    /// <summary>The recording to play, once read from <see cref="replayPath"/>.</summary>
    public RecordedSession? replay;
    public bool help;
    /// <summary>Print the game's version and exit.</summary>
    public bool version;
    /// <summary>Draw the game's icon into this PNG file and exit.</summary>
    public string? iconPath;
    /// <summary>Diagnostic log lines go to the terminal too, not only to the log file.</summary>
    public bool verbose;
    /// <summary>Why the command line was refused, or null.</summary>
    public string? error;

    public static readonly string Usage =
        "Usage: OutpostStrike.Desktop [options]\n" +
        "  --help               print this text and exit\n" +
        "  --version            print the game's version and exit\n" +
        "  --write-icon PATH    draw the game's icon into PATH (PNG, " + GameIcon.Size + " pixels square) and exit\n" +
        "  --store PATH         saved-game file (default: $" + StoreVariable + ", else the user's data folder)\n" +
        "  --log PATH           log file (default: " + LogFileName + " next to the saved game)\n" +
        "  --verbose            show the diagnostic log lines in the terminal too (default: warnings and errors only)\n" +
        "  --seed N             random seed (default 1)\n" +
        "  --headless           no window: fixed 1/60 s frames as fast as possible\n" +
        "  --frames N           quit after N frames\n" +
        "  --seconds S          quit after S seconds of game clock\n" +
        "  --screenshot PATH --at S   save the window as PNG at S seconds (may be repeated)\n" +
        "  --tap BUTTON --at S  tap the shown button of that node name at S seconds (may be repeated)\n" +
        "  --hold KEY --at S    hold a key (MouseLeft fires, G throws a grenade) for 0.3 s from S seconds (may be repeated)\n" +
        "  --level N            start level N (1 to " + LevelCount + ") at once\n" +
        "  --weapon N           with --level: own and carry catalogue weapon N (0 the pistol), saved as the choice\n" +
        "  --third-person       switch the camera to third person once the player is in play\n" +
        "  --figures            stage a row of soldiers (walking, running, aiming, falling) in front of the player once in play\n" +
        "  --autoplay           let the bot play (on a fresh store unless one is named)\n" +
        "  --levels A-B         levels for the bot (default 1-" + LevelCount + ")\n" +
        "  --human PRESET[,KEY=VALUE...]  hold the bot to a person's limits: novice, average or good (e.g. average,reaction=300)\n" +
        "  --curve [--skills ...] [--difficulties ...] [--levels A-B] [--seeds A-B] [--jobs N] [--csv FILE] [--check [loose]]\n" +
        "                       measure the difficulty curve with the human bot and print its tables\n" +
        "  --record FILE        record the session's input and state checks to FILE\n" +
        "  --replay FILE        play FILE back (in the window, or as fast as possible with --headless)\n";

    /// <summary>Options a recording takes from its own file; a replay refuses them on the command line.</summary>
    private static readonly string[] FromRecording =
        { "--store", "--seed", "--level", "--weapon", "--third-person", "--autoplay", "--levels", "--human", "--tap", "--hold", "--frames", "--seconds", "--record" };

    /// <summary>The options that act on the game, as a recording keeps them.</summary>
    public List<string> StartOptions()
    {
        var list = new List<string>();
        string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        if (level > 0) list.AddRange(["--level", level.ToString(CultureInfo.InvariantCulture)]);
        if (weapon >= 0) list.AddRange(["--weapon", weapon.ToString(CultureInfo.InvariantCulture)]);
        if (thirdPerson) list.Add("--third-person");
        if (autoplay) list.AddRange(["--autoplay", "--levels", $"{firstLevel}-{lastLevel}"]);
        if (human != null) list.AddRange(["--human", human.name]);
        foreach (var t in taps) list.AddRange(["--tap", t.button, "--at", N(t.atSeconds)]);
        if (frames > 0) list.AddRange(["--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        if (seconds > 0) list.AddRange(["--seconds", N(seconds)]);
        return list;
    }

    /// <summary>Reads the arguments; <paramref name="environment"/> answers environment variables (null: none).</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var o = new LaunchOptions();
        o.error = o.Read(args);
        if (o.error != null || o.help || o.version) return o;
        // A replay plays on the recorded store contents in memory: the player's own save is never touched.
        if (o.replayPath != null) o.storePath = MemoryStore;
        // The bot starts from a fresh store and never touches the player's own progress (the variable names the
        // player's own save), unless --store names one.
        if (!o.autoplay) o.storePath ??= NonEmpty(environment?.Invoke(StoreVariable));
        string savedGame = KeyValueStore.DefaultPath(Content.GameConfig.SaveFolder);
        o.storePath ??= o.autoplay ? MemoryStore : savedGame;
        string logFolder = o.storePath == MemoryStore ? savedGame : o.storePath;
        o.logPath ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(logFolder)) ?? ".", LogFileName);
        return o;
    }

    private string? Read(IReadOnlyList<string> args)
    {
        // The --screenshot or --tap that still waits for its --at.
        string? pending = null;
        var given = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            given.Add(a);
            // The next word is this option's value unless it is an option itself.
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            if (pending != null && a != "--at") return pending + " needs --at S right after it.";
            switch (a)
            {
                case "--help":
                case "-h":
                    help = true;
                    return null;
                case "--version":
                    version = true;
                    return null;
                case "--write-icon":
                    iconPath = NonEmpty(Value());
                    if (iconPath == null || !iconPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--write-icon needs a file path ending in .png.";
                    break;
                case "--store":
                    if ((storePath = NonEmpty(Value())) == null) return "--store needs a file path.";
                    break;
                case "--log":
                    if ((logPath = NonEmpty(Value())) == null) return "--log needs a file path.";
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) return "--seed needs a whole number.";
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                        return "--frames needs a whole number above 0.";
                    break;
                case "--seconds":
                    if (!TryPositive(Value(), out seconds)) return "--seconds needs a number of seconds above 0.";
                    break;
                case "--screenshot":
                    string? shot = NonEmpty(Value());
                    if (shot == null) return "--screenshot needs a file path.";
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--screenshot saves PNG pictures: the path must end in .png.";
                    screenshots.Add(new ScreenshotRequest(shot, -1f));
                    pending = "--screenshot " + shot;
                    break;
                case "--tap":
                    string? button = NonEmpty(Value());
                    if (button == null) return "--tap needs a button name.";
                    taps.Add(new TapRequest(button, -1f));
                    pending = "--tap " + button;
                    break;
                case "--hold":
                    string? keyName = NonEmpty(Value());
                    // Names only: the enum parser would also take a number.
                    if (keyName == null || !char.IsLetter(keyName[0]) || !Enum.TryParse(keyName, ignoreCase: true, out Key key))
                        return "--hold needs a key name, such as MouseLeft (fire) or G (grenade).";
                    holds.Add(new HoldRequest(key, -1f));
                    pending = "--hold " + keyName;
                    break;
                case "--at":
                    if (pending == null) return "--at S belongs after --screenshot PATH, --tap BUTTON or --hold KEY.";
                    if (!TryTime(Value(), out float at)) return "--at needs a time in seconds, 0 or more.";
                    if (pending.StartsWith("--tap", StringComparison.Ordinal)) taps[^1] = taps[^1] with { atSeconds = at };
                    else if (pending.StartsWith("--hold", StringComparison.Ordinal)) holds[^1] = holds[^1] with { atSeconds = at };
                    else screenshots[^1] = screenshots[^1] with { atSeconds = at };
                    pending = null;
                    break;
                case "--level":
                    if (!TryLevel(Value(), out level)) return $"--level needs a level number from 1 to {LevelCount}.";
                    break;
                case "--weapon":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out weapon))
                        return "--weapon needs a catalogue weapon number, 0 or more.";
                    break;
                case "--third-person":
                    thirdPerson = true;
                    break;
                case "--figures":
                    figures = true;
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                case "--levels":
                    if (!TryRange(Value(), out firstLevel, out lastLevel)) return $"--levels needs a range A-B with 1 <= A <= B <= {LevelCount}.";
                    break;
                case "--human":
                    human = Content.HumanLimits.Parse(Value(), out string? humanError);
                    if (humanError != null) return humanError;
                    break;
                case "--record":
                    if ((recordPath = NonEmpty(Value())) == null) return "--record needs a file path.";
                    break;
                case "--replay":
                    if ((replayPath = NonEmpty(Value())) == null) return "--replay needs a file path.";
                    break;
                default:
                    return $"Unknown option '{a}'.";
            }
        }
        if (pending != null) return pending + " needs --at S.";
        if (replayPath != null && FromRecording.FirstOrDefault(given.Contains) is { } taken)
            return $"{taken} cannot be used with --replay: the recording holds how its session started.";
        if (human != null && !autoplay) return "--human goes with --autoplay.";
        if (autoplay && level > 0) return "--level cannot be used with --autoplay; --levels A-B chooses the bot's levels.";
        if (weapon >= 0 && level == 0) return "--weapon goes with --level.";
        if (headless && screenshots.Count > 0) return "--screenshot needs the window; it cannot be used with --headless.";
        return null;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static bool TryTime(string? s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && v >= 0f;

    private static bool TryPositive(string? s, out float v) => TryTime(s, out v) && v > 0f;

    private static bool TryLevel(string? s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1 && n <= LevelCount;

    private static bool TryRange(string? s, out int a, out int b)
    {
        a = b = 0;
        int dash = s?.IndexOf('-') ?? -1;
        return s != null && dash > 0 && TryLevel(s[..dash], out a) && TryLevel(s[(dash + 1)..], out b) && a <= b;
    }
}
