using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;
using PitchFlick.Screens;

namespace PitchFlick.Pieces;

/// <summary>
/// Shots from the keyboard and gamepads. When a human side's turn begins, its piece nearest the ball is
/// picked and aimed at the ball; Tab or a shoulder button picks the next piece (Shift+Tab or the left
/// shoulder the one before), left and right turn the aim (the left stick points it), up and down step
/// the power, and holding Space or the right trigger makes it grow. Letting go shoots. The shot is the
/// pull a drag would make: the piece is pulled the other way by power times the longest pull, through
/// the piece's own pull and release, so the same rules and log lines hold. One keyboard serves whichever
/// side is on turn; with two players and two gamepads, the first pad plays side 1 and the second side 2.
/// </summary>
public sealed class KeyShot : Behaviour
{
    /// <summary>Degrees a second the arrows turn the aim.</summary>
    public float TurnSpeed { get; set; } = 100f;

    /// <summary>Power gained per second while Space or the trigger is held (0 to 1).</summary>
    public float ChargeRate { get; set; } = 0.7f;

    /// <summary>Power added or taken by one up or down step.</summary>
    public const float PowerStep = 0.1f;

    /// <summary>How far the stick leans before it points the aim; how far the trigger goes before it charges, and back before it shoots.</summary>
    public const float StickLean = 0.4f, TriggerOn = 0.5f, TriggerOff = 0.3f;

    public Color MarkerColor { get; set; } = Color.Hex("#ffd45c");

    // sized for a side's pieces, so that picking one at each turn makes nothing new
    private readonly List<HumanPiece> pieces = new(8);
    private readonly List<SceneObject> tagged = new(8);
    private HumanPiece? picked;
    private Vec2 aim = Vec2.UnitX;
    private float power;
    private bool charging, pullShown;
    private bool usingKeys;
    private (bool players, bool opponents, bool canShoot) lastTurn;
    private Renderer? ring, dot;
    private Vec3 lastMouse;
    private bool mouseSeen;
    private MatchState? match;

    /// <summary>The piece the keys and gamepads play, while a human side is on turn.</summary>
    public HumanPiece? Picked => picked;

    /// <summary>The shot's direction (where the piece will go), unit length on the pitch.</summary>
    public Vec2 Aim => aim;

    /// <summary>The shot's power from 0 to 1 of the longest pull.</summary>
    public float Power => power;

    public override void Awake()
    {
        match = MatchState.Of(gameObject);
        var marker = new SceneObject("KeyAimMarker", transform);
        ring = marker.AddComponent<Renderer>();
        ring.shape = Shape.Ring;
        ring.ringThickness = 0.16f;
        ring.material.color = MarkerColor;
        var d = new SceneObject("KeyAimDot", transform);
        dot = d.AddComponent<Renderer>();
        dot.shape = Shape.Disc;
        dot.material.color = MarkerColor;
        ring.enabled = dot.enabled = false;
    }

    /// <summary>The side the keys play now: "Player" or "Player_2", or null when no human side may shoot.</summary>
    private string? HumanSide()
    {
        if (match == null || match.Paused || match.IsFinished || match.GoalBeingShown) return null;
        if (!match.PersonMayShoot) return null;
        string? side = match.OnTurn == MatchSide.One ? Tags.Player
            : match.OnTurn == MatchSide.Two && match.Rules.TwoPlayers ? Tags.Player2 : null;
        // in a network match the other player's side is played on the other computer
        return side == NetMatch.RemoteSide ? null : side;
    }

    /// <summary>The gamepads that play the side: the side's own when two players each have one, else every pad.</summary>
    private bool PadPlays(int pad, string side)
    {
        bool ownPads = match?.Rules.TwoPlayers == true && Input.IsGamepadConnected(0) && Input.IsGamepadConnected(1);
        if (!ownPads) return true;
        return side == Tags.Player ? pad == 0 : pad == 1;
    }

    public override void Update()
    {
        WatchMouse();
        var side = HumanSide();
        var turn = (match?.OnTurn == MatchSide.One, match?.OnTurn == MatchSide.Two, match?.PersonMayShoot == true);
        if (turn != lastTurn)
        {
            lastTurn = turn;
            NewTurn(side);
        }
        if (side == null || picked == null || !picked.gameObject.activeInHierarchy)
        {
            if (side != null && picked == null) NewTurn(side);
            ShowMarker(false);
            return;
        }
        // a press that worked a panel's button this frame is not a shot
        if (FocusRing.Current?.PressedButton != null) return;
        Steer(side);
    }

    private void NewTurn(string? side)
    {
        if (pullShown) picked?.DropPull();
        picked = null;
        power = 0;
        charging = pullShown = false;
        if (side == null) return;
        Collect(side);
        var ball = SceneObject.FindWithTag(Tags.Ball);
        var at = ball != null ? Flat(ball.transform.position) : Vec2.Zero;
        float best = float.MaxValue;
        foreach (var p in pieces)
        {
            float d = Vec2.DistanceSquared(Flat(p.transform.position), at);
            if (d < best) { best = d; picked = p; }
        }
        if (picked != null) AimAt(at);
    }

    private void AimAt(Vec2 point)
    {
        var d = point - Flat(picked!.transform.position);
        aim = d.LengthSquared() > 1e-8f ? Vec2.Normalize(d) : (picked.gameObject.tag == Tags.Player ? Vec2.UnitX : -Vec2.UnitX);
    }

    /// <summary>The side's pieces that can be played now, by their number.</summary>
    private void Collect(string side)
    {
        pieces.Clear();
        GameEngine.Current?.ActiveScene?.FindAllWithTag(side, tagged);
        foreach (var o in tagged)
            if (o.GetComponent<HumanPiece>() is { } p && o.GetComponent<Collider>() is { IsLive: true }) pieces.Add(p);
        tagged.Clear();
        pieces.Sort((a, b) => a.UnitIndex.CompareTo(b.UnitIndex));
    }

    private void Steer(string side)
    {
        bool keys = false;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        int cycle = 0;
        if (Input.GetKeyDown(Key.Tab)) { cycle = shift ? -1 : 1; keys = true; }
        float turn = 0;
        if (Input.GetKey(Key.Left)) { turn += 1; keys = true; }
        if (Input.GetKey(Key.Right)) { turn -= 1; keys = true; }
        int step = 0;
        if (Input.GetKeyDown(Key.Up)) { step++; keys = true; }
        if (Input.GetKeyDown(Key.Down)) { step--; keys = true; }
        bool hold = Input.GetKey(Key.Space);
        bool pressNow = Input.GetKeyDown(Key.Space);
        bool letGo = Input.GetKeyUp(Key.Space);
        if (pressNow || letGo) keys = true;

        for (int pad = 0; pad < InputState.MaxPads; pad++)
        {
            if (!Input.IsGamepadConnected(pad) || !PadPlays(pad, side)) continue;
            if (Input.GetPadButtonDown(pad, PadButton.RightShoulder)) { cycle = 1; keys = true; }
            if (Input.GetPadButtonDown(pad, PadButton.LeftShoulder)) { cycle = -1; keys = true; }
            if (Input.GetPadButtonDown(pad, PadButton.DPadUp)) { step++; keys = true; }
            if (Input.GetPadButtonDown(pad, PadButton.DPadDown)) { step--; keys = true; }
            if (Input.GetPadButton(pad, PadButton.DPadLeft)) { turn += 1; keys = true; }
            if (Input.GetPadButton(pad, PadButton.DPadRight)) { turn -= 1; keys = true; }
            var stick = new Vec2(Input.GetPadAxis(pad, PadAxis.LeftX), -Input.GetPadAxis(pad, PadAxis.LeftY));
            if (stick.Length() >= StickLean) { aim = Vec2.Normalize(stick); keys = true; }
            float trigger = Input.GetPadAxis(pad, PadAxis.RightTrigger), before = Input.GetPadAxisBefore(pad, PadAxis.RightTrigger);
            if (trigger >= TriggerOn) { hold = true; keys = true; }
            if (trigger >= TriggerOn && before < TriggerOn) pressNow = true;
            if (trigger <= TriggerOff && before > TriggerOff) { letGo = true; keys = true; }
        }
        if (keys) usingKeys = true;

        if (cycle != 0 && pieces.Count > 0)
        {
            Collect(side);
            if (pullShown) picked!.DropPull();
            pullShown = false;
            int at = Math.Max(0, pieces.IndexOf(picked!));
            picked = pieces[(at + cycle + pieces.Count) % pieces.Count];
        }
        if (turn != 0)
        {
            float a = turn * TurnSpeed * Time.deltaTime * MathF.PI / 180f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            aim = Vec2.Normalize(new Vec2(aim.X * c - aim.Y * s, aim.X * s + aim.Y * c));
        }
        power = Math.Clamp(power + step * PowerStep, 0, 1);
        // growth starts the frame after the press, so a tap shoots at the power the steps set
        if (hold && charging && !pressNow) power = Math.Min(1, power + ChargeRate * Time.deltaTime);
        if (pressNow && !charging)
        {
            charging = true;
            picked!.OnPointerDown();
        }
        if (power > 0 || charging) ShowPull();
        if (letGo && charging) Shoot();
        ShowMarker(usingKeys);
    }

    /// <summary>The point a drag would pull to for this aim and power.</summary>
    public Vec3 PullPoint()
    {
        var c = picked!.transform.position;
        var p = new Vec2(c.X, c.Y) - aim * power * MatchManager.MaxDistance;
        return new Vec3(p, Depth.Play);
    }

    private void ShowPull()
    {
        picked!.Pull(PullPoint());
        pullShown = true;
    }

    private void Shoot()
    {
        charging = false;
        var piece = picked!;
        piece.Pull(PullPoint());
        piece.OnPointerUp();
        pullShown = false;
        power = 0;
    }

    private void WatchMouse()
    {
        var m = Input.mousePosition;
        if (mouseSeen && (m != lastMouse || Input.GetMouseButtonDown(0))) usingKeys = false;
        lastMouse = m;
        mouseSeen = true;
    }

    private void ShowMarker(bool on)
    {
        if (ring == null || dot == null) return;
        ring.enabled = on && picked != null;
        dot.enabled = on && picked != null && power <= 0;
        if (!ring.enabled || picked == null) return;
        var c = picked.transform.position;
        float size = MathF.Abs(picked.transform.lossyScale.X) * 1.5f;
        ring.transform.position = new Vec3(c.X, c.Y, c.Z - 0.08f);
        ring.transform.localScale = new Vec3(size, size, 1);
        var d = new Vec2(c.X, c.Y) + aim * size * 0.85f;
        dot.transform.position = new Vec3(d, c.Z - 0.08f);
        dot.transform.localScale = new Vec3(size * 0.22f, size * 0.22f, 1);
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);
}
