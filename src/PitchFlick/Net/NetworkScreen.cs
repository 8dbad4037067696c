/*
 * Runs the network screen's three pages from one controller, with the page picked once in Awake
 * from NetPlay.Arriving. HOST and JOIN only record a plan in NetPlay and load the set-up; hosting
 * or searching begins when this scene is loaded again with that plan as the arriving one. On the
 * join page each frame ticks the finder, reads typed keys and redraws the rows, and a JOIN button
 * starts a guest session. The sessions live in NetPlay, not here, and NetSessionKeeper polls them
 * and loads the match.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Net;

/// <summary>
/// 2 PLAYERS' choice: ONE SCREEN goes to the set-up as before; HOST and JOIN go through the set-up too
/// (each side picks there), and START comes back here to wait for a guest or to find a host. Escape or
/// CANCEL closes what was started and goes back.
/// </summary>
public sealed class NetworkScreen : ButtonScreen
{
    public SceneObject? ChoicePage { get; set; }
    public SceneObject? HostPage { get; set; }
    public SceneObject? JoinPage { get; set; }
    public TextLabel? HostAddress { get; set; }
    public TextLabel? HostStatus { get; set; }
    public TextLabel? TypedLabel { get; set; }
    public TextLabel? JoinStatus { get; set; }
    public TextLabel? LanEmpty { get; set; }
    /// <summary>
    /// Labels, buttons and the finder's hosts share one index: row i shows and joins Hosts[i].
    /// </summary>
    public TextLabel?[] LanLabels { get; } = new TextLabel?[LanFinder.MaxHosts];
    public SceneObject?[] LanButtons { get; } = new SceneObject?[LanFinder.MaxHosts];

    public const int MaxTyped = 60;

    /// <summary>
    /// Made in Awake for the join page only and null on the other pages, hence the null checks.
    /// This screen owns it and disposes it in OnDestroy.
    /// </summary>
    private LanFinder? finder;
    /// <summary>
    /// Set once in Awake; changing page means loading the scene again, not assigning this.
    /// </summary>
    private NetPlay.Plan page;
    private string typed = "";

    public NetworkScreen() : base(9f, true) { }

    internal string Typed => typed;
    internal LanFinder? Finder => finder;

    private static readonly string[] ChoiceOrder = ["oneScreenBtn", "hostBtn", "joinBtn", "netBackBtn"];
    private static readonly string[] HostOrder = ["hostCancelBtn"];
    /// <summary>
    /// The row names are written out, while the builder makes LanFinder.MaxHosts rows, so the two
    /// have to change together.
    /// </summary>
    private static readonly string[] JoinOrder = ["lanJoin0", "lanJoin1", "lanJoin2", "lanJoin3", "typedJoinBtn", "joinCancelBtn"];

    protected override IReadOnlyList<string> FocusOrder =>
        page == NetPlay.Plan.Host ? HostOrder : page == NetPlay.Plan.Join ? JoinOrder : ChoiceOrder;

    /// <summary>
    /// The first name of the current order: oneScreenBtn on the choice, hostCancelBtn while
    /// hosting, lanJoin0 when joining. Reordering a list therefore changes this as well.
    /// </summary>
    protected override string? MainAction => FocusOrder[0];

    public override void Awake()
    {
        var plan = page = NetPlay.Arriving;
        // The plan is used up on arrival. Leave relies on this: it loads this same scene again and
        // gets the choice page because nothing is arriving any more.
        NetPlay.Arriving = NetPlay.Plan.None;
        ChoicePage?.SetActive(plan == NetPlay.Plan.None);
        HostPage?.SetActive(plan == NetPlay.Plan.Host);
        JoinPage?.SetActive(plan == NetPlay.Plan.Join);
        if (plan == NetPlay.Plan.Host) StartHosting();
        if (plan == NetPlay.Plan.Join)
        {
            // Starts with loopback and the default port, so a host on the same computer can be
            // joined without typing.
            typed = "127.0.0.1:" + NetProtocol.DefaultPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
            finder = NetPlay.MakeFinder();
        }
    }

    private void StartHosting()
    {
        // Preset because the test below skips StartHostOnFreePort when there is no transport, and
        // error then keeps this text: "CANNOT HOST: NO NETWORK".
        string? error = "no network";
        if (NetPlay.MakeTransport == null || !NetPlay.StartHostOnFreePort(out error))
        {
            if (HostStatus != null) HostStatus.text = "CANNOT HOST: " + error?.ToUpperInvariant();
            return;
        }
        // Read back from the running host, since StartHostOnFreePort is given no port and the
        // friend must be told the one in use.
        string port = NetPlay.Host!.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Two addresses at most: with one network address loopback is shown beside it, with two or
        // more loopback drops out, and with none it stands alone.
        if (HostAddress != null) HostAddress.text = string.Join("   ", LocalAddresses().Take(2).Select(a => a + " : " + port));
    }

    /// <summary>This computer's IPv4 addresses a friend on the network could reach, loopback last.</summary>
    internal static List<string> LocalAddresses()
    {
        var found = new List<string>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                // Loopback adapters are skipped here so that loopback is added just once, at the
                // end of the list.
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork) found.Add(a.Address.ToString());
            }
        }
        catch (NetworkInformationException) { }
        // Added even when listing the adapters failed, so the result is never empty; addresses
        // found before the failure are kept.
        found.Add(IPAddress.Loopback.ToString());
        return found;
    }

    public override void Update()
    {
        base.Update();
        // Leave changes neither page nor finder, so on the join page JoinFrame still runs in this
        // frame.
        if (MenuInput.BackDown) Leave();
        if (page == NetPlay.Plan.Join) JoinFrame();
    }

    private void JoinFrame()
    {
        // Unscaled time keeps the search going whatever the time scale is. Ticking comes before
        // Hosts is read, so the rows show this frame's result.
        finder?.Tick(Time.unscaledDeltaTime);
        TypeKeys();
        var hosts = finder?.Hosts ?? [];
        for (int i = 0; i < LanFinder.MaxHosts; i++)
        {
            bool shown = i < hosts.Count;
            if (LanLabels[i] is { } label) label.text = shown ? hosts[i].address + " : " + hosts[i].port.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            LanButtons[i]?.SetActive(shown);
        }
        // Blank once a host is listed, "LOOKING..." while the finder has asked fewer than MaxAsks
        // times, then "NONE FOUND", which is also the text without a finder.
        if (LanEmpty != null) LanEmpty.text = hosts.Count > 0 ? "" : finder is { Asked: < LanFinder.MaxAsks } ? "LOOKING..." : "NONE FOUND";
        // The cursor shows for the first half of each second: "_" at 12.3 s, a space at 12.7 s.
        if (TypedLabel != null) TypedLabel.text = typed + (Time.realtimeSinceStartup % 1 < 0.5 ? "_" : " ");
        if (JoinStatus != null && NetPlay.Guest is { Current: GuestSession.Phase.Connecting }) JoinStatus.text = "JOINING...";
    }

    /// <summary>
    /// The index is the digit itself: Digits[7] types '0' + 7, which is '7'.
    /// </summary>
    private static readonly Key[] Digits = [Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    /// <summary>Digits, the dot and the colon (the comma key: Space and Enter press the focused button) go into the typed address; Backspace takes one back.</summary>
    private void TypeKeys()
    {
        for (int d = 0; d < Digits.Length; d++)
            if (Input.GetKeyDown(Digits[d])) Type((char)('0' + d));
        if (Input.GetKeyDown(Key.Period)) Type('.');
        if (Input.GetKeyDown(Key.Comma)) Type(':');
        if (Input.GetKeyDown(Key.Backspace) && typed.Length > 0) typed = typed[..^1];
        if (Input.GetKeyDown(Key.Delete)) typed = "";
    }

    private void Type(char c)
    {
        // Characters past MaxTyped are dropped silently.
        if (typed.Length < MaxTyped) typed += c;
    }

    /// <summary>
    /// A row's number follows the seven letters of "lanJoin", so "lanJoin2" gives 2. The host is
    /// looked up at the tap, and the count check turns a row whose host has gone into no action.
    /// </summary>
    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "oneScreenBtn" => Go(button, NetPlay.Plan.None, SceneNames.Config),
        "hostBtn" => Go(button, NetPlay.Plan.Host, SceneNames.Config),
        "joinBtn" => Go(button, NetPlay.Plan.Join, SceneNames.Config),
        "netBackBtn" or "hostCancelBtn" or "joinCancelBtn" => Back(button),
        "typedJoinBtn" => Join(button, typed),
        _ when name.StartsWith("lanJoin", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), out int i)
            && finder != null && i < finder.Hosts.Count => Join(button, finder.Hosts[i].address + ":" + finder.Hosts[i].port.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => null,
    };

    private Routine Go(SceneObject button, NetPlay.Plan plan, string scene)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        // Set before the wait so the plan is in place when the set-up loads; ONE SCREEN passes
        // None, which clears a plan left from before. The 0.3 seconds leave the button's animation
        // time to be seen.
        NetPlay.Planned = plan;
        yield return Wait.Seconds(0.3f);
        Scenes.Load(scene);
    }

    private Routine Back(SceneObject button)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        Leave();
        yield break;
    }

    /// <summary>Closes a wait or a search and goes back: to the choice from a wait, to the menu from the choice.</summary>
    private void Leave()
    {
        // No plan means the choice page is up, which leads to the menu; the other two pages load
        // this scene again.
        bool fromChoice = page == NetPlay.Plan.None;
        NetPlay.End(null);
        NetPlay.Planned = NetPlay.Plan.None;
        Scenes.Load(fromChoice ? SceneNames.Menu : SceneNames.Network);
    }

    /// <summary>
    /// A plain method, not an iterator: it acts at once and returns null on every path, so there is
    /// no routine to run. Both the typed address and the found rows come through here.
    /// </summary>
    private Routine? Join(SceneObject button, string text)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        if (!NetAddress.TryParse(text.Contains(':') ? text : text + ":" + NetProtocol.DefaultPort.ToString(System.Globalization.CultureInfo.InvariantCulture), out var address, out int port))
        {
            if (JoinStatus != null) JoinStatus.text = "THAT IS NOT AN ADDRESS:PORT";
            return null;
        }
        // The transport test comes first so that StartGuest is not called without one. Its error
        // is discarded, and both failures show the same text.
        if (NetPlay.MakeTransport == null || !NetPlay.StartGuest(address, port, out _))
        {
            if (JoinStatus != null) JoinStatus.text = "CANNOT JOIN";
            return null;
        }
        // the match follows when the host welcomes this side; a refusal is shown here with its reason
        return null;
    }

    public override void OnDestroy() => finder?.Dispose();
}
