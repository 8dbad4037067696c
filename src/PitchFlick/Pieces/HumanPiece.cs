using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Pieces;

/// <summary>
/// A human piece: shows its ring while its side may shoot, turns a drag into the aiming arrow and the
/// power ring, and on release flicks itself away from the pointer, like a catapult.
/// </summary>
public sealed class HumanPiece : Behaviour
{
    /// <summary>Shorter pulls than this cancel the shot.</summary>
    public const float MinimumPull = 0.75f;

    /// <summary>Set on the guest of a network match: a released pull goes to the host instead of shooting here.</summary>
    public Action<HumanPiece, Vec2>? SendShot { get; set; }

    public int UnitIndex { get; set; }
    public SceneObject? SelectionCircle { get; set; }
    public float CurrentDistance { get; set; }
    public float SafeDistance { get; set; }
    public float Power { get; set; } = 0.1f;
    public Vec3 ShootDirectionVector { get; set; }
    public float ShootTime { get; set; }
    public int TimeAllowedToShoot { get; set; } = 10000;
    public Ray Ray { get; set; }
    public RaycastHit? HitInfo { get; set; }

    /// <summary>Shown when this side's shot clock runs out during a pull; set by the scene.</summary>
    public TimeUpCue? TimeUpCue { get; set; }

    private SceneObject? helperEnd;
    private SceneObject? arrowPlane;
    private SceneObject? shootCircle;
    private SceneObject? gameController;
    private MatchState match = null!;

    /// <summary>A person's piece may shoot now; one flag serves both human sides.</summary>
    private bool canShoot
    {
        get => match.PersonMayShoot;
        set => match.PersonMayShoot = value;
    }

    // a pull whose aids are showing, and a pull that was cut short: its release does nothing
    private bool aiming;
    private bool pullCut;

    public override void Awake()
    {
        helperEnd = SceneObject.FindWithTag(Tags.MouseHelperEnd);
        arrowPlane = SceneObject.FindWithTag(Tags.HelperArrow);
        shootCircle = SceneObject.FindWithTag(Tags.ShootCircle);
        gameController = SceneObject.FindWithTag(Tags.GameController);
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("a piece plays in a match scene");
        CurrentDistance = 0;
        Power = 0.1f;
        ShootDirectionVector = Vec3.Zero;
        canShoot = true;
        ShootTime = TimeAllowedToShoot;
        ShowAids(false);
        turnRing = SelectionCircle?.GetComponent<Renderer>();
        match.Changed += ShowTurnRing;
        ShowTurnRing();
    }

    private Renderer? turnRing;

    /// <summary>The ring is lit while this piece's side is on turn in play: dark while a goal is being shown, a replay plays or the match is over (the result panel is up).</summary>
    private void ShowTurnRing()
    {
        if (turnRing != null) turnRing.enabled = SideOnTurn && !match.GoalBeingShown && !match.IsFinished && !match.ReplayPlaying;
    }

    private bool SideOnTurn =>
        (match.OnTurn == MatchSide.One && gameObject.tag == Tags.Player)
        || (match.OnTurn == MatchSide.Two && gameObject.tag == Tags.Player2);

    public override void Update()
    {
        CheckPull();
    }

    public override void OnPointerDown() => pullCut = false;

    /// <summary>
    /// Cuts a pull short when the game no longer lets it end in a shot: paused, the window left (the
    /// window system lets go of the button as it goes, and the match pauses that frame), the turn over
    /// (the clock ran out, a goal came, the final whistle). The aids hide at once; when the shot clock
    /// took the turn away, the cue tells the player so.
    /// </summary>
    private void CheckPull()
    {
        if (!aiming) return;
        bool held = match.Paused || Input.focusLost;
        bool turnOver = !canShoot || !SideOnTurn || match.GoalBeingShown || match.IsFinished;
        if (!held && !turnOver) return;
        aiming = false;
        pullCut = true;
        ShowAids(false);
        if (turnOver && !match.GoalBeingShown && !match.IsFinished)
            TimeUpCue?.Show(gameObject.tag != Tags.Player2);
    }

    /// <summary>
    /// A drag frame pulls towards where the pointer is in this frame, on the pitch: the pull the player
    /// sees is the pull the release shoots, however few frames the drag took.
    /// </summary>
    public override void OnPointerDrag()
    {
        if (PointerOnPitch() is { } at) Pull(at);
    }

    /// <summary>The pointer's point on the pitch plane in this frame (where the pointer helper goes after the frame's updates).</summary>
    private static Vec3? PointerOnPitch()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var m = Input.mousePosition;
        var p = cam.ScreenToWorldPoint(new Vec3(m.X, m.Y, 10));
        return new Vec3(p.X, p.Y, Depth.Play);
    }

    /// <summary>
    /// One frame of a pull towards the point H (the pointer helper's place in a drag; the keys' and the
    /// gamepad's pull point otherwise): the aids follow it and the release shoots away from it.
    /// </summary>
    public void Pull(Vec3 H)
    {
        CheckPull();
        if (pullCut) return;
        // a press while paused is no pull at all
        if (match.Paused || Input.focusLost)
        {
            pullCut = true;
            return;
        }
        if (!canShoot || !SideOnTurn) return;
        aiming = true;
        var C = transform.position;
        CurrentDistance = Vec3.Distance(H, C);
        SafeDistance = CurrentDistance <= MatchManager.MaxDistance ? CurrentDistance : MatchManager.MaxDistance;
        Power = MathF.Abs(SafeDistance) * 12;
        PlaceArrow(H);
        if (helperEnd != null)
        {
            var mirror = 2 * C - H;
            helperEnd.transform.position = new Vec3(mirror.X, mirror.Y, Depth.Play);
        }
        CastRay();
        ShootDirectionVector = Glide.Normalized(H - C);
    }

    private void PlaceArrow(Vec3 H)
    {
        ShowAids(true);
        var C = transform.position;
        var v = H - C;
        if (arrowPlane != null)
        {
            // the piece lies flat: its forward axis on the pitch is its right axis turned a quarter clockwise
            var right = transform.right;
            var forward = new Vec3(right.Y, -right.X, 0);
            float A = Glide.Angle(v, forward);
            float B = Glide.Angle(v, right);
            arrowPlane.transform.eulerAngles = A > 90 ? new Vec3(0, 0, B) : new Vec3(0, 0, -B);
        }
        AimingAids.Place(arrowPlane, shootCircle, gameObject, C, -Glide.Normalized(v), SafeDistance / MatchManager.MaxDistance);
    }

    private static Vec3 WithZ(Vec3 v, float z) => new(v.X, v.Y, z);

    /// <summary>A diagnostic ray towards the mirror helper; what it meets is drawn only in the debug view.</summary>
    private void CastRay()
    {
        if (helperEnd == null) return;
        var C = transform.position;
        var dir = Glide.Normalized(helperEnd.transform.position - C);
        Ray = new Ray(C, dir);
        if (dir == Vec3.Zero || !Physics.Raycast(C, dir, CurrentDistance, out var hit))
        {
            HitInfo = null;
            return;
        }
        HitInfo = hit;
        var reflected = Vec3.Reflect(dir, hit.normal);
        DebugDraw.Line(C, hit.point, Color.white);
        DebugDraw.Line(hit.point, hit.point + reflected, Color.yellow);
        DebugDraw.Line(hit.gameObject.transform.position, hit.gameObject.transform.position - reflected, Color.red);
        DebugDraw.Line(hit.gameObject.transform.position, hit.gameObject.transform.position + hit.normal * -3, Color.blue);
    }

    public override void OnPointerUp()
    {
        CheckPull();
        if (pullCut)
        {
            pullCut = false;
            return;
        }
        aiming = false;
        if ((match.OnTurn == MatchSide.One && gameObject.tag == Tags.Player2)
            || (match.OnTurn == MatchSide.Two && gameObject.tag == Tags.Player))
        {
            ShowAids(false);
            return;
        }
        if (SendShot != null && CurrentDistance >= MinimumPull && canShoot)
        {
            // a guest's shot is the host's to play: only the pull goes, cut to the longest that counts
            canShoot = false;
            ShowAids(false);
            SendShot(this, new Vec2(ShootDirectionVector.X, ShootDirectionVector.Y) * SafeDistance);
            return;
        }
        Release();
    }

    /// <summary>
    /// Plays a pull that came from elsewhere (the guest of a network match) as if it had been dragged here:
    /// the pull is the pointer's offset from the piece's centre. False, and nothing played, when the
    /// rules would not let a drag of that length shoot.
    /// </summary>
    public bool ShootFromPull(Vec2 pull)
    {
        if (!canShoot || !SideOnTurn || match.Paused) return false;
        CurrentDistance = pull.Length();
        SafeDistance = CurrentDistance <= MatchManager.MaxDistance ? CurrentDistance : MatchManager.MaxDistance;
        Power = MathF.Abs(SafeDistance) * 12;
        ShootDirectionVector = Glide.Normalized(new Vec3(pull, 0));
        return Release();
    }

    /// <summary>The end of a pull: the shot, when it was long enough and the side may still shoot.</summary>
    private bool Release()
    {
        Log.Measure("currentDistance: ", CurrentDistance);
        if (CurrentDistance < MinimumPull)
        {
            ShowAids(false);
            return false;
        }
        if (!canShoot) return false;
        canShoot = false;
        ShootTime = Time.time;
        ShowAids(false);

        var side = gameObject.tag == Tags.Player2 ? match.Rules.Side2 : match.Rules.Side1;
        float k = 1 + Teams.Attributes(side.AttributeTeam).X / 50f;
        var F = -ShootDirectionVector * Power * k;
        if (F.Length() >= 40) F *= 0.85f;
        Log.Measure("shoot power: ", F.Length());
        GetComponent<Rigidbody>()?.AddImpulse(F);

        var manager = gameController?.GetComponent<MatchManager>();
        if (manager == null) return true;
        StartRoutine(manager.AfterShot(match.Rules.TwoPlayers ? gameObject.tag : Tags.Player));
        return true;
    }

    /// <summary>Lets go of a pull without a shot (another piece was picked): the aids hide.</summary>
    public void DropPull()
    {
        aiming = false;
        ShowAids(false);
    }

    internal bool SideOnTurnNow => SideOnTurn;

    private void ShowAids(bool on)
    {
        var arrow = arrowPlane?.GetComponent<Renderer>();
        if (arrow != null) arrow.enabled = on;
        // the arrow's shaft is shown by the aiming itself, which knows how long it is
        var shaft = arrowPlane?.transform.Find(AimingAids.ShaftName)?.gameObject.GetComponent<Renderer>();
        if (shaft != null && !on) shaft.enabled = false;
        var ring = shootCircle?.GetComponent<Renderer>();
        if (ring != null) ring.enabled = on;
    }
}
