using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Pieces;

namespace PitchFlick.Net;

/// <summary>
/// A match played over the network, on the match's controller. On the host the match runs as any
/// two-player match (side 2 is the guest's): the guest's shots are checked and played through the piece's
/// own pull, and the state goes out 20 times a second. On the guest nothing is simulated: the pieces and
/// the ball are drawn between the two newest states, and goals and the final whistle come as the host's
/// events, so the guest hears and sees the same banners and panels.
/// </summary>
public sealed class NetMatch : Behaviour
{
    public const float StateInterval = 0.05f;

    /// <summary>How long the host waits for a lost guest before the match is given up.</summary>
    public const float ReturnWait = 30f;

    /// <summary>How far behind the newest state the guest draws, so that it has a state on each side of the moment it draws.</summary>
    public const float DrawDelay = 0.06f;

    private readonly List<SceneObject> bodies = new();
    private readonly List<SceneObject> guestPieces = new();
    private readonly MatchSnapshot outgoing = new();
    private MatchManager? manager;
    /// <summary>The match's pause, set by the scene.</summary>
    public PauseMenu? Pauser { get; set; }
    private UiText? status;
    private float sinceState;
    private float lostFor;
    private bool wasPaused;
    // what the match announced since the host last told the guest: goals for each side, the final whistle
    private int goalsToSend1, goalsToSend2;
    private bool finishToSend;
    private bool whistled;
    private float quitIn = -1;
    private readonly StateHistory history = new();
    private bool shotSent;

    /// <summary>The match's state as the host has it: the guest's side of the tests reads the same fields.</summary>
    internal MatchSnapshot Outgoing => outgoing;

    public static bool IsHost => NetPlay.Host != null;
    public static bool IsGuest => NetPlay.Guest != null;

    /// <summary>The side whose pieces the other computer plays: side 2 on the host, side 1 on the guest, none at one screen.</summary>
    public static string? RemoteSide => IsHost ? Tags.Player2 : IsGuest ? Tags.Player : null;

    private MatchState state = null!;

    public override void Awake()
    {
        manager = GetComponent<MatchManager>();
        state = MatchState.Of(gameObject) ?? throw new InvalidOperationException("a network match is played in a match scene");
        state.GoalScored += by =>
        {
            if (by == Tags.Player) goalsToSend1++;
            else if (by == Tags.Opponent) goalsToSend2++;
        };
        state.Finished += () => finishToSend = true;
        status = gameObject.AddComponent<UiText>();
        // inside the pause panel under its buttons (PauseNote places it each frame); this is where it stands before
        status.anchor = new Vec2(0.5f, 0.845f);
        status.fontSize = PauseNote.LargestFont;
        status.bold = true;
        status.color = Color.Hex("#ffd54a");
        status.enabled = false;
    }

    public override void Start()
    {
        var ball = SceneObject.FindWithTag(Tags.Ball);
        if (ball != null) bodies.Add(ball);
        bodies.AddRange(SceneObject.FindAllWithTag(Tags.Player));
        guestPieces.AddRange(SceneObject.FindAllWithTag(Tags.Player2));
        bodies.AddRange(guestPieces);
        // each side drags only its own pieces
        foreach (var piece in IsHost ? guestPieces : SceneObject.FindAllWithTag(Tags.Player).ToList())
            if (piece.GetComponent<HumanPiece>() is { } c) c.enabled = false;
        if (IsGuest)
        {
            foreach (var body in bodies)
                if (body.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
            foreach (var tag in new[] { Tags.PlayerGoalTrigger, Tags.OpponentGoalTrigger })
                if (SceneObject.FindWithTag(tag)?.GetComponent<Collider>() is { } trigger) trigger.enabled = false;
            foreach (var piece in guestPieces)
                if (piece.GetComponent<HumanPiece>() is { } c) c.SendShot = SendShot;
            // the host runs the match, so only the host's player can start it again
            state.CanBePlayedAgain = false;
            manager?.StatusRestartBtn?.SetActive(false);
            Pauser?.PausePlane?.transform.Find("RestartBtn")?.gameObject.SetActive(false);
        }
        wasPaused = state.Paused;
        NetPlay.InMatch = true;
    }

    public override void Update()
    {
        if (quitIn >= 0)
        {
            quitIn -= Time.unscaledDeltaTime;
            if (quitIn < 0) Quit();
            return;
        }
        if (NetPlay.Host is { } host) HostFrame(host);
        else if (NetPlay.Guest is { } guest) GuestFrame(guest);
    }

    public override void LateUpdate()
    {
        if (NetPlay.Guest is { } guest && guest.StatesReceived > 0) Follow(guest);
        if (status is { enabled: true }) PauseNote.Place(status, Pauser?.PausePlane);
    }

    // ---- host ----

    private void HostFrame(HostSession host)
    {
        if (host.Joined is bool back)
        {
            host.Joined = null;
            if (back && state.Paused) Pauser?.UnPauseGame();
            lostFor = 0;
            Show(null);
        }
        if (host.Current == HostSession.Phase.GuestLost && !whistled)
        {
            if (lostFor == 0)
            {
                if (!state.Paused) Pauser?.PauseGame();
                wasPaused = true;
            }
            lostFor += Time.unscaledDeltaTime;
            Show($"{host.Message}\nWaiting {Math.Max(0, (int)MathF.Ceiling(ReturnWait - lostFor))} s for it to come back");
            if (lostFor >= ReturnWait) GiveUp(host.Message + "; the match is over");
            return;
        }
        if (host.Current == HostSession.Phase.Ended && !whistled)
        {
            GiveUp(host.Message ?? "The network match ended");
            return;
        }
        while (host.Shots.TryDequeue(out var shot)) PlayGuestShot(host, shot);
        while (host.Pauses.TryDequeue(out bool on)) FollowPause(on, "guest");
        SharePause(host.SendPause);
        SendEvents(host);
        sinceState += Time.unscaledDeltaTime;
        if (sinceState >= StateInterval)
        {
            sinceState = 0;
            host.SendState(TakeState());
        }
    }

    /// <summary>The guest's shot, if the rules let a drag of that piece and that pull shoot now; anything else is counted as a bad message.</summary>
    private void PlayGuestShot(HostSession host, HostSession.ShotAsk shot)
    {
        bool onTurn = state.OnTurn == MatchSide.Two && state.Phase == MatchPhase.Aiming && !state.Paused;
        float length = shot.Pull.Length();
        bool inRange = length >= HumanPiece.MinimumPull && length <= MatchManager.MaxDistance * 1.001f;
        var piece = shot.Piece < guestPieces.Count ? guestPieces[shot.Piece] : null;
        var controller = piece is { activeInHierarchy: true } ? piece.GetComponent<HumanPiece>() : null;
        if (!onTurn || !inRange || controller == null || !controller.ShootFromPull(shot.Pull))
        {
            Log.Info($"Refused a shot from the guest (piece {shot.Piece}, pull {Fmt.Of(length)})");
            host.Refuse();
        }
    }

    private MatchSnapshot TakeState()
    {
        var s = outgoing;
        s.Sequence++;
        s.HostTime = Time.timeSinceLevelLoad;
        var f = MatchSnapshot.Conditions.None;
        if (state.OnTurn == MatchSide.One) f |= MatchSnapshot.Conditions.Side1Turn;
        else if (state.OnTurn == MatchSide.Two) f |= MatchSnapshot.Conditions.Side2Turn;
        if (state.GoalBeingShown) f |= MatchSnapshot.Conditions.Goal;
        if (state.ShotInPlay) f |= MatchSnapshot.Conditions.Shot;
        if (state.IsFinished) f |= MatchSnapshot.Conditions.Finished;
        if (state.Paused) f |= MatchSnapshot.Conditions.Paused;
        s.State = f;
        s.Side1Goals = state.Side1Goals;
        s.Side2Goals = state.Side2Goals;
        s.ClockSeconds = Math.Max(0, (int)MathF.Ceiling(state.ClockEndsAt - Time.timeSinceLevelLoad));
        (s.Side1Bar, s.Side2Bar) = manager?.ShotClocksLeft ?? (1, 1);
        s.Bodies.Clear();
        foreach (var body in bodies)
        {
            var p = body.transform.position;
            s.Bodies.Add(new BodyState(p.X, p.Y, body.transform.eulerAngles.Z));
        }
        return s;
    }

    private void SendEvents(HostSession host)
    {
        int g1 = state.Side1Goals, g2 = state.Side2Goals;
        if (goalsToSend1 > 0) host.SendEvent(NetProtocol.EventGoalSide1, g1, g2);
        if (goalsToSend2 > 0) host.SendEvent(NetProtocol.EventGoalSide2, g1, g2);
        goalsToSend1 = goalsToSend2 = 0;
        if (finishToSend && !whistled)
        {
            whistled = true;
            host.SendState(TakeState());
            host.SendEvent(NetProtocol.EventFinalWhistle, g1, g2);
            Over(g1, g2, 1f);
        }
    }

    // ---- guest ----

    private void GuestFrame(GuestSession guest)
    {
        if (guest.Current is GuestSession.Phase.Lost or GuestSession.Phase.Refused)
        {
            if (!whistled) GiveUp(guest.Message ?? "Lost the connection to the host");
            return;
        }
        while (guest.Pauses.TryDequeue(out bool on)) FollowPause(on, "host");
        SharePause(guest.SendPause);
        while (guest.Events.TryDequeue(out var e))
        {
            state.Side1Goals = e.Side1Goals - (e.Kind == NetProtocol.EventGoalSide1 ? 1 : 0);
            state.Side2Goals = e.Side2Goals - (e.Kind == NetProtocol.EventGoalSide2 ? 1 : 0);
            if (manager == null) continue;
            if (e.Kind == NetProtocol.EventGoalSide1) StartRoutine(manager.AfterGoal(Tags.Player));
            else if (e.Kind == NetProtocol.EventGoalSide2) StartRoutine(manager.AfterGoal(Tags.Opponent));
            else if (!whistled)
            {
                whistled = true;
                state.Side1Goals = e.Side1Goals;
                state.Side2Goals = e.Side2Goals;
                state.Finish();
                manager.FinishMatch();
                Over(e.Side1Goals, e.Side2Goals, 0);
            }
        }
        if (guest.StatesReceived > 0) Follow(guest);
    }

    private void SendShot(HumanPiece piece, Vec2 pull)
    {
        int index = guestPieces.IndexOf(piece.gameObject);
        if (index < 0 || NetPlay.Guest == null) return;
        NetPlay.Guest.SendShot(index, pull);
        shotSent = true;
    }

    /// <summary>The match as the host last said it was, the bodies drawn between its two newest states.</summary>
    private void Follow(GuestSession guest)
    {
        var s = guest.Newer;
        bool side2Turn = s.Has(MatchSnapshot.Conditions.Side2Turn);
        if (!side2Turn || s.Has(MatchSnapshot.Conditions.Shot)) shotSent = false;
        if (!whistled)
        {
            state.Follow(s.Has(MatchSnapshot.Conditions.Side1Turn) ? MatchSide.One : side2Turn ? MatchSide.Two : null,
                shot: s.Has(MatchSnapshot.Conditions.Shot), goal: s.Has(MatchSnapshot.Conditions.Goal));
            state.Side1Goals = s.Side1Goals;
            state.Side2Goals = s.Side2Goals;
            state.PersonMayShoot = side2Turn && !shotSent && !s.Has(MatchSnapshot.Conditions.Shot) && !s.Has(MatchSnapshot.Conditions.Goal);
            // the clock shows the host's; it never runs out here before the host's whistle
            state.ClockEndsAt = s.ClockSeconds + Time.timeSinceLevelLoad + (s.ClockSeconds == 0 ? 1 : 0);
            manager?.FollowShotClocks(s.Side1Bar, s.Side2Bar);
        }

        // two states may have come in one frame: the older of them first
        if (guest.Older.Sequence != guest.Newer.Sequence) history.Add(guest.Older);
        history.Add(s);
        if (!history.Advance(Time.deltaTime, DrawDelay, out var older, out s, out float a)) return;
        int n = Math.Min(bodies.Count, Math.Min(s.Bodies.Count, older.Bodies.Count));
        for (int i = 0; i < n; i++)
        {
            var from = older.Bodies[i];
            var to = s.Bodies[i];
            var t = bodies[i].transform;
            var z = t.position.Z;
            t.position = new Vec3(from.X + (to.X - from.X) * a, from.Y + (to.Y - from.Y) * a, z);
            float turn = to.Angle - from.Angle;
            if (turn > 180) turn -= 360;
            else if (turn < -180) turn += 360;
            var e = t.eulerAngles;
            t.eulerAngles = new Vec3(e.X, e.Y, from.Angle + turn * a);
        }
    }

    // ---- both ----

    /// <summary>A pause asked by the other side, shown here with who asked.</summary>
    private void FollowPause(bool on, string by)
    {
        if (on == state.Paused || state.IsFinished) return;
        if (on) Pauser?.PauseGame();
        else Pauser?.UnPauseGame();
        wasPaused = on;
        Log.Info(on ? $"Paused by the {by}" : $"Resumed by the {by}");
        Show(on ? $"Paused by the {by}" : null);
    }

    /// <summary>A pause or resume made on this side goes to the other; the player who paused reads it as their own.</summary>
    private void SharePause(Action<bool> send)
    {
        bool paused = state.Paused;
        if (paused == wasPaused) return;
        wasPaused = paused;
        send(paused);
        Show(paused ? "Paused by you" : null);
    }

    private void Show(string? text)
    {
        if (status == null) return;
        status.enabled = text != null;
        status.text = text ?? "";
    }

    private void Over(int g1, int g2, float wait)
    {
        // an unattended run ends on this line, so both logs end the same way
        if (NetPlay.QuitWhenOver) quitIn = wait;
        else Log.Info($"Final score: {g1} - {g2}");
        finalLine = $"Final score: {g1} - {g2}";
    }

    private string? finalLine;

    private void Quit()
    {
        NetPlay.InMatch = false;
        if (finalLine != null) Log.Info(finalLine);
        NetPlay.End(null);
        GameEngine.Current?.RequestQuit();
    }

    private void GiveUp(string message)
    {
        NetPlay.InMatch = false;
        Log.Info(message);
        NetPlay.End(message);
        if (state.Paused) Pauser?.UnPauseGame();
        if (NetPlay.QuitWhenOver) NetPlay.QuitUnattended(message);
        else Scenes.Load(SceneNames.Menu);
    }
}
