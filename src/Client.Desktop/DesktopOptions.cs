/*
 * Turns the command line into an immutable set of options or one line of error text. TryParse
 * starts from the defaults and reads the arguments as pairs of name and value, checking the value
 * where the option has a rule and copying the record with that setting changed, until the end or
 * the first error. A single setting given twice keeps its last value, while walk options append to
 * Walk, so their order on the command line is the order of the steps.
 */
using System.Globalization;
using Client.App.Scenes;

namespace Client.Desktop;

/// <summary>The executable's command line.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// Kept by hand: an option added to the switch in TryParse must be added here too.
    /// </summary>
    public const string Usage =
        "options: --data DIR  --window WxH  --screenshot PATH  --exit-after-frames N  --exit-when NAME  --press BUTTON  --click NAME  --type TEXT  --tap-until NAME[|NAME]=STATE  --drag NAME=DX,DY  --mark STATE  --shot STATE=PATH  --frame-time SECONDS  --frame-rate N  --font-latin FILE  --font-cjk FILE  --sandbox auto|off  --scene NAME  --browser-log FILE";

    /// <summary>
    /// The limits of --window, both ends included: 90x160 is the smallest size accepted, and
    /// neither side may be longer than 16384.
    /// </summary>
    private const int MinimumWidth = 90;
    private const int MinimumHeight = 160;
    private const int MaximumSide = 16384;
    private const float MaximumFrameTime = 1f;
    private const int MaximumFrameRate = 1000;
    /// <summary>
    /// Used by MaxFrameRate only when neither --frame-rate nor --frame-time is given. An explicit
    /// rate of 0 is not null, so it stays 0.
    /// </summary>
    private const int DefaultFrameRate = 60;

    /// <summary>Data folder; null for the per-user default.</summary>
    public string? DataPath { get; init; }

    /// <summary>The window's size asked with --window; null for the largest portrait window the display holds.</summary>
    public int? WindowWidth { get; init; }

    /// <summary>
    /// TryParse sets it together with WindowWidth, so after parsing both are null or both have a
    /// value.
    /// </summary>
    public int? WindowHeight { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null for no frame count; TryParse lets through only 1 and above.
    /// </summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>The named state to close at (one of <see cref="ExitConditions.All"/>); null to run on.</summary>
    public string? ExitWhen { get; init; }

    /// <summary>The walk of a window test: presses, clicks, typing and screenshots, taken in order, each as soon as it can be.</summary>
    public IReadOnlyList<WalkOption> Walk { get; init; } = [];

    /// <summary>Seconds of play per frame instead of the wall clock; null for the wall clock.</summary>
    public float? FrameTime { get; init; }

    /// <summary>The most frames a second, 0 for no limit; null for the default.</summary>
    public int? FrameRate { get; init; }

    /// <summary>
    /// The frame limit in force: 60 a second unless set. Frames of a fixed length (tests) are not
    /// held back unless a rate is asked for, so a count of frames passes as fast as it can.
    /// </summary>
    public int MaxFrameRate => FrameRate ?? (FrameTime is null ? DefaultFrameRate : 0);

    public string? LatinFontFile { get; init; }

    public string? CjkFontFile { get; init; }

    /// <summary>Start the local sandbox server when the configured server is the loopback default and nothing answers there.</summary>
    public bool AutoSandbox { get; init; } = true;

    /// <summary>Where the pages the game opens are written, one address a line, instead of a browser; null for the desktop's browser.</summary>
    public string? BrowserLog { get; init; }

    /// <summary>The scene to open instead of the first one (a developer's way into the debug scenes).</summary>
    public string StartScene { get; init; } = GameScenes.Initial;

    /// <summary>
    /// On false, error holds the reason and options only the settings read before the bad one. An
    /// empty list gives true and the defaults.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Each option takes a value, so this is tested before the name is looked at: a last
            // argument with nothing after it is reported as needing a value even when its name is
            // unknown.
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return false;
            }
            // Steps onto the value, so the loop's own i++ lands on the next name.
            var value = args[++i];
            switch (name)
            {
                case "--data":
                    // Only an existing file is refused; a folder that does not exist yet passes.
                    if (File.Exists(value))
                    {
                        error = $"--data wants a folder, but \"{value}\" is a file";
                        return false;
                    }
                    options = options with { DataPath = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--browser-log":
                    if (Directory.Exists(value))
                    {
                        error = $"--browser-log wants a file, but \"{value}\" is a folder";
                        return false;
                    }
                    // Made absolute now, so a later change of the working directory can't move the
                    // file.
                    options = options with { BrowserLog = Path.GetFullPath(value) };
                    break;
                case "--font-latin":
                    options = options with { LatinFontFile = value };
                    break;
                case "--font-cjk":
                    options = options with { CjkFontFile = value };
                    break;
                case "--scene":
                    if (!GameScenes.All.Contains(value))
                    {
                        error = $"--scene wants one of {string.Join(", ", GameScenes.All)}, got \"{value}\"";
                        return false;
                    }
                    options = options with { StartScene = value };
                    break;
                case "--sandbox":
                    if (value is not ("auto" or "off"))
                    {
                        error = $"--sandbox wants auto or off, got \"{value}\"";
                        return false;
                    }
                    // Only auto and off get this far, so false here means off.
                    options = options with { AutoSandbox = value == "auto" };
                    break;
                case "--exit-after-frames":
                    // NumberStyles.None takes bare digits, so "+5", "-5" and " 5" fail, as does a
                    // number too large for an int. Zero parses and is stopped by the second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--exit-after-frames wants a positive number, got \"{value}\"";
                        return false;
                    }
                    options = options with { ExitAfterFrames = frames };
                    break;
                case "--exit-when":
                    if (!ExitConditions.All.ContainsKey(value))
                    {
                        error = $"--exit-when wants one of {string.Join(", ", ExitConditions.All.Keys)}, got \"{value}\"";
                        return false;
                    }
                    options = options with { ExitWhen = value };
                    break;
                case "--press" or "--click" or "--type":
                    if (value.Length == 0)
                    {
                        error = name switch
                        {
                            "--press" => "--press wants a button id",
                            "--click" => "--click wants an object's name or path",
                            _ => "--type wants text",
                        };
                        return false;
                    }
                    // The option's name without its dashes becomes the kind of step: --press OK is
                    // stored as press, OK and null.
                    options = options with { Walk = [.. options.Walk, new WalkOption(name[2..], value, null)] };
                    break;
                case "--shot":
                    // Split at the first equals sign, as the path may hold more of them:
                    // STATE=a=b.png gives the path a=b.png.
                    var equals = value.IndexOf('=', StringComparison.Ordinal);
                    var state = equals < 0 ? value : value[..equals];
                    // The index is -1 with no equals sign and 0 with no state, both refused; the
                    // second test refuses an empty path.
                    if (equals <= 0 || equals == value.Length - 1 || !ExitConditions.All.ContainsKey(state))
                    {
                        error = $"--shot wants STATE=PATH with a state of {string.Join(", ", ExitConditions.All.Keys)}, got \"{value}\"";
                        return false;
                    }
                    options = options with { Walk = [.. options.Walk, new WalkOption("shot", state, value[(equals + 1)..])] };
                    break;
                case "--mark":
                    if (!ExitConditions.All.ContainsKey(value))
                    {
                        error = $"--mark wants one of {string.Join(", ", ExitConditions.All.Keys)}, got \"{value}\"";
                        return false;
                    }
                    options = options with { Walk = [.. options.Walk, new WalkOption("mark", value, null)] };
                    break;
                case "--tap-until":
                    // Split at the last equals sign, since here the name comes first and may hold
                    // one: A=B=STATE gives the name A=B. Names joined by | stay one string.
                    var split = value.LastIndexOf('=');
                    var until = split < 0 ? "" : value[(split + 1)..];
                    if (split <= 0 || !ExitConditions.All.ContainsKey(until))
                    {
                        error = $"--tap-until wants NAME=STATE with a state of {string.Join(", ", ExitConditions.All.Keys)}, got \"{value}\"";
                        return false;
                    }
                    // The state goes third here, where --shot puts it second.
                    options = options with { Walk = [.. options.Walk, new WalkOption("tap", value[..split], until)] };
                    break;
                case "--drag":
                    var at = value.LastIndexOf('=');
                    // Box=10,-5 gives index 3 and the parts 10 and -5. Without an equals sign the
                    // list is empty, and the test below refuses it.
                    var by = at < 0 ? [] : value[(at + 1)..].Split(',');
                    if (at <= 0 || by.Length != 2 || !by.All(n => float.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                    {
                        error = $"--drag wants NAME=DX,DY in screen pixels, got \"{value}\"";
                        return false;
                    }
                    // The numbers were parsed only to check them. The step keeps the text, such as
                    // 10,-5, so whatever reads it must parse it again.
                    options = options with { Walk = [.. options.Walk, new WalkOption("drag", value[..at], value[(at + 1)..])] };
                    break;
                case "--frame-time":
                    // No sign or exponent is allowed, and the invariant culture makes the decimal
                    // point a dot on every machine: 0.02 passes, 0 and 1.5 do not. Writing the
                    // range as a negated test also refuses NaN, for which both comparisons are
                    // false.
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f && seconds <= MaximumFrameTime))
                    {
                        error = $"--frame-time wants seconds above 0 and at most {MaximumFrameTime.ToString(CultureInfo.InvariantCulture)}, got \"{value}\"";
                        return false;
                    }
                    options = options with { FrameTime = seconds };
                    break;
                case "--frame-rate":
                    // Bare digits can't be negative, so only the upper end needs a test; 0 passes.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) || rate > MaximumFrameRate)
                    {
                        error = $"--frame-rate wants frames a second from 0 (no limit) to {MaximumFrameRate}, got \"{value}\"";
                        return false;
                    }
                    options = options with { FrameRate = rate };
                    break;
                case "--window":
                    if (!TryParseSize(value, out var width, out var height))
                    {
                        error = $"--window wants WIDTHxHEIGHT, got \"{value}\"";
                        return false;
                    }
                    options = options with { WindowWidth = width, WindowHeight = height };
                    break;
                default:
                    error = $"unknown option {name}";
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Reads a size such as 360x640 or 360X640. The out values stay 0 unless both sides pass, so
    /// the caller never gets half a size.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = 0;
        height = 0;
        var parts = value.Split('x', 'X');
        // "360" has one part and "360x640x2" three, both refused; "360x" has an empty second part,
        // which does not parse. The tests run in order, so the range checks see only parsed
        // numbers.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < MinimumWidth or > MaximumSide
            || h is < MinimumHeight or > MaximumSide)
        {
            return false;
        }
        width = w;
        height = h;
        return true;
    }
}
