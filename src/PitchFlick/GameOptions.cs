/*
 * Turns the game's command line into one options object and lays its advertising choices over the
 * settings kept on disk. Parse walks the arguments once, left to right, and stores a value only
 * when it passes its check; the first mistake ends the walk with null and a message. Rules that
 * span several options are checked after the walk, so the options may come in any order.
 * AdSettings is a later, separate step that needs a parsed object and the data folder.
 */
using System.Globalization;
using PitchFlick.Ads;
using PitchFlick.Computer;
using PitchFlick.Net;

namespace PitchFlick;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }

    /// <summary>Unattended matches to play one after another, under <c>--matches N</c>; null for one run as usual.</summary>
    public int? Matches { get; private set; }
    /// <summary>
    /// In command-line order with repeated keys kept, so whoever applies the list in order lets the
    /// last one win. Each key has at least one character and no equals sign.
    /// </summary>
    public List<(string key, int value)> Sets { get; } = new();
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? IconPath { get; private set; }
    /// <summary>
    /// Set together with the height or not at all: 320 to 16384 wide, 240 to 16384 high.
    /// </summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? CapturePath { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>The computer level that plays the human sides under <c>--autoplay LEVEL</c>; null for the pointer bot.</summary>
    public ComputerLevel? AutoplayLevel { get; private set; }
    /// <summary>The port to host a network match on, under <c>--host PORT</c>.</summary>
    public int? HostPort { get; private set; }

    /// <summary>The host to join, under <c>--join ADDRESS:PORT</c>.</summary>
    public string? JoinAddress { get; private set; }
    /// <summary>
    /// Stays 0 unless JoinAddress is set, so test the address before using it.
    /// </summary>
    public int JoinPort { get; private set; }
    public bool AdsFailLoading { get; private set; }
    public bool AdsFailShowing { get; private set; }
    /// <summary>
    /// A given identifier has passed IsUnitId; null means the option was absent and the loaded
    /// setting stands.
    /// </summary>
    public string? AdBanner { get; private set; }
    public string? AdInterstitial { get; private set; }
    public string? AdRewarded { get; private set; }

    /// <summary>
    /// The limits and words quoted here are repeated by hand from the checks in Parse and the
    /// AutoplayLevels table, so change both together.
    /// </summary>
    public const string Usage = """
        PitchFlick: turn-based table football.

        Usage: PitchFlick [options]
          --data-dir DIR     keep the store, logs and screenshots in DIR
          --scene NAME       start in the scene NAME instead of the menu
          --seed N           seed the random numbers so that a run can be repeated
          --headless         run without a window (for tests and benchmarks)
          --frames N         stop after N frames
          --matches N        with --headless --autoplay: play N matches, seeds S, S+1, ... (--seed S,
                             0 without), each to its final whistle, then end; each plays exactly as
                             its seed does alone
          --set KEY=VALUE    write an integer into the store before the first scene (repeatable)
          --window WxH       open the window at W by H pixels (default 1280x720)
          --fullscreen       start in full screen (F11 or Alt+Enter toggles it)
          --capture PATH     save a PNG of the start scene after one second, then quit
          --autoplay [LEVEL] a bot plays every human side, through the pointer as a person does
                             (it starts in a match unless --scene says otherwise); with LEVEL
                             easy, classic or strong a computer level plays them instead (bot: the bot)
          --host PORT        host a network match on PORT and wait for a friend to join
          --join ADDR:PORT   join the network match hosted at ADDR:PORT
          --ads-fail WHAT    make advertisements fail: load, show or both (to see the error paths)
          --ad-banner ID, --ad-interstitial ID, --ad-rewarded ID
                             advertising unit identifiers (publisher/ten digits); ads.json in the
                             data folder may hold them too, as "banner", "interstitial", "rewarded"
          --version          print the version and exit
          --write-icon PATH  save the game's icon as a 256x256 PNG and exit
          --help             show this text
        """;

    /// <summary>
    /// A null value is a real entry here: it selects the pointer bot. Look words up with
    /// TryGetValue, which tells "bot" from a word that is not listed. Matching is case-sensitive,
    /// so "Easy" is not found.
    /// </summary>
    private static readonly Dictionary<string, ComputerLevel?> AutoplayLevels = new()
    {
        ["bot"] = null,
        ["easy"] = ComputerLevel.Easy,
        ["classic"] = ComputerLevel.Classic,
        ["strong"] = ComputerLevel.Strong,
    };

    /// <summary>Reads the arguments; on a mistake, returns null and a one-line message.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        // Stays null on success; each return of null below sets a message first.
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the option's value by moving the loop's own index, so the loop does not read
            // it again as an option. At the end of the arguments it returns null and leaves the
            // index alone. Whatever comes next is taken, even a word that starts with dashes.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so "--help --nonsense" still ends in the
                    // unknown-option error.
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    // The level is optional, so the next argument is only peeked at and consumed
                    // when the table knows it. With "--autoplay --headless" the second word is
                    // left for the next turn of the loop; with "--autoplay easy" both are used up.
                    if (i + 1 < args.Count && AutoplayLevels.TryGetValue(args[i + 1], out var level))
                    {
                        o.AutoplayLevel = level;
                        i++;
                    }
                    break;
                case "--ads-fail":
                    {
                        // The flags are only ever turned on, so giving "load" and later "show"
                        // equals "both". A missing value is null and falls to the default branch.
                        var v = Next();
                        switch (v)
                        {
                            case "load": o.AdsFailLoading = true; break;
                            case "show": o.AdsFailShowing = true; break;
                            case "both": o.AdsFailLoading = o.AdsFailShowing = true; break;
                            default: error = $"--ads-fail needs load, show or both, not \"{v}\""; return null;
                        }
                        break;
                    }
                case "--ad-banner":
                case "--ad-interstitial":
                case "--ad-rewarded":
                    {
                        var v = Next() ?? "";
                        if (!PitchFlick.Ads.AdSettings.IsUnitId(v)) { error = $"{a} needs an identifier such as pub-0000000000000001/1000000001, not \"{v}\""; return null; }
                        // The three options share one check, and the option's own text picks the
                        // property.
                        if (a == "--ad-banner") o.AdBanner = v;
                        else if (a == "--ad-interstitial") o.AdInterstitial = v;
                        else o.AdRewarded = v;
                        break;
                    }
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--write-icon":
                    o.IconPath = Next();
                    if (string.IsNullOrWhiteSpace(o.IconPath)) { error = "--write-icon needs a file path"; return null; }
                    break;
                case "--capture":
                    o.CapturePath = Next();
                    if (string.IsNullOrWhiteSpace(o.CapturePath)) { error = "--capture needs a file path"; return null; }
                    break;
                case "--seed":
                    {
                        var v = Next();
                        // Signed digits only: "-5" is accepted, "1,000" and " 5" are not. A
                        // missing value is null, which TryParse refuses, so it gets the same
                        // message.
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        { error = $"--seed needs a whole number, not \"{v}\""; return null; }
                        o.Seed = seed;
                        break;
                    }
                case "--frames":
                    {
                        var v = Next();
                        // With NumberStyles.None a sign already fails the parse, so the comparison
                        // is left to catch 0.
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0)
                        { error = $"--frames needs a positive whole number, not \"{v}\""; return null; }
                        o.Frames = n;
                        break;
                    }
                case "--matches":
                    {
                        var v = Next();
                        // Digits only, as for the frames; 100000 passes and 100001 is refused.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > 100_000)
                        { error = $"--matches needs a whole number from 1 to 100000, not \"{v}\""; return null; }
                        o.Matches = n;
                        break;
                    }
                case "--window":
                    {
                        var v = Next() ?? "";
                        // Exactly two parts are required: "1280x720" gives 1280 and 720, while
                        // "1280" gives one part and "1x2x3" three, both refused.
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                            || w < 320 || h < 240 || w > 16384 || h > 16384)
                        { error = $"--window needs a size such as 1280x720 (at least 320x240), not \"{v}\""; return null; }
                        o.WindowWidth = w;
                        o.WindowHeight = h;
                        break;
                    }
                case "--set":
                    {
                        var v = Next() ?? "";
                        // Splits at the first equals sign. "GameTime=3" gives position 8, the key
                        // "GameTime" and the value 3. Position -1 (no sign) and 0 (no key) are
                        // refused, and so is "A=B=3", whose value text "B=3" is no number.
                        int eq = v.IndexOf('=');
                        if (eq <= 0 || !int.TryParse(v[(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                        { error = $"--set needs KEY=VALUE with a 32-bit whole number, not \"{v}\""; return null; }
                        o.Sets.Add((v[..eq], value));
                        break;
                    }
                case "--host":
                    {
                        var v = Next();
                        if (!NetAddress.TryPort(v, out int port)) { error = $"--host needs a port from 1 to 65535, not \"{v}\""; return null; }
                        o.HostPort = port;
                        break;
                    }
                case "--join":
                    {
                        var v = Next();
                        if (!NetAddress.TryParse(v, out var address, out int port)) { error = $"--join needs ADDRESS:PORT such as 192.168.1.20:{NetProtocol.DefaultPort}, not \"{v}\""; return null; }
                        o.JoinAddress = address;
                        o.JoinPort = port;
                        break;
                    }
                default:
                    // Stray words end here too: in "--autoplay medium" the word is not a known
                    // level, so it is read as an option and refused.
                    error = $"unknown option \"{a}\" (see --help)";
                    return null;
            }
        }
        // These checks wait for the whole line to be read, because either option of a pair may
        // come first.
        if (o.HostPort != null && o.JoinAddress != null) { error = "--host and --join cannot be given together"; return null; }
        if (o.Matches != null && !(o.Headless && o.Autoplay)) { error = "--matches needs --headless and --autoplay"; return null; }
        if (o.Matches != null && (o.HostPort != null || o.JoinAddress != null)) { error = "--matches plays against the computer or at one screen, not over the network"; return null; }
        return o;
    }

    /// <summary>The advertising settings: the data folder's ads.json, then the command line over it.</summary>
    public PitchFlick.Ads.AdSettings AdSettings(string dataDir)
    {
        // Loaded first so that the assignments below override the file.
        var s = PitchFlick.Ads.AdSettings.Load(dataDir);
        // Combined with OR, so the command line can switch a failure on but cannot switch off one
        // the loaded settings already have.
        s.FailLoading |= AdsFailLoading;
        s.FailShowing |= AdsFailShowing;
        // Only identifiers actually given replace the loaded ones, each independently of the
        // others.
        if (AdBanner != null) s.BannerUnitId = AdBanner;
        if (AdInterstitial != null) s.InterstitialUnitId = AdInterstitial;
        if (AdRewarded != null) s.RewardedUnitId = AdRewarded;
        return s;
    }
}
