/*
 * Assembles a playable match scene in one call to Build. The MatchState goes onto the scene first,
 * followed by the camera, pitch, goals, controllers, pieces, ball, aiming aids, top bar and
 * panels. The finished objects are returned in a MatchSceneObjects record, so behaviours can be
 * wired up without searching for them. Order matters towards the end, because the replay overlay
 * and PanelFit are handed the result and pause panels and so need both built. Positions come from
 * PitchLayout and the depth constants, and the small helpers at the bottom pass quads, labels and
 * buttons on to PanelKit. Pictures stands apart from this path and only lists textures.
 */
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Pieces;
using PitchFlick.Screens;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Match;

/// <summary>The objects of the match scene that its behaviours are given as settings.</summary>
public sealed record MatchSceneObjects(
    SceneObject Camera,
    SceneObject GameController,
    SceneObject PlayerAI,
    SceneObject OpponentAI,
    SceneObject Ball,
    SceneObject[] PlayerPieces,
    SceneObject[] Player2Pieces,
    SceneObject[] OpponentPieces,
    SceneObject P1TimeBar,
    SceneObject P2TimeBar,
    SceneObject GoalPlane,
    SceneObject GameStatusPlane,
    SceneObject StatusTexture,
    SceneObject ContinueTournamentBtn,
    SceneObject PausePlane,
    TextLabel TimeText,
    TextLabel PlayerGoalsText,
    TextLabel OpponentGoalsText,
    TextLabel PlayerOneName,
    TextLabel PlayerTwoName,
    SceneObject[]? PlayerOneLights = null,
    SceneObject[]? PlayerTwoLights = null,
    SceneObject? PlayerGoalTrigger = null,
    SceneObject? OpponentGoalTrigger = null,
    SceneObject? TimeUpCue = null);

/// <summary>
/// The match scene "Game": the pitch seen from above with its walls and goals, five pieces a side,
/// the ball, the aiming aids, the top bar with names, score, clock and shot clocks, and the
/// goal banner, end-of-match and pause panels.
/// </summary>
public static class MatchSceneBuilder
{
    // Depths, back to front.
    private const float StandsFillZ = 5.1f, StandsZ = 5f, PitchZ = 4f, GoalFloorZ = 3.9f, WallZ = 3f;
    /// <summary>
    /// The camera stands at z -10, so a smaller z is nearer to it and covers what lies behind. The
    /// ring and arrow depths are taken from AimingAids, so they are changed there and not here.
    /// </summary>
    private const float PowerRingZ = AimingAids.RingZ, NetZ = -0.8f, PostZ = -0.85f, ArrowZ = AimingAids.ArrowZ;
    private const float BannerZ = -2f, CueZ = -2.5f, TopBarZ = -3f;

    /// <summary>Where the pause and result panels stand, in front of the pitch and the top bar.</summary>
    internal const float PanelZ = -5f;

    /// <summary>
    /// Each side's colour is used for its selection rings, its shot-clock fill and the result
    /// panel, so a change here keeps all three in step.
    /// </summary>
    private static readonly Color SideOneColor = Color.Hex("#4fd1ff");
    private static readonly Color SideTwoColor = Color.Hex("#ff9a3c");

    /// <summary>Every picture the match shows at kick-off, for making them while the window opens.</summary>
    public static IEnumerable<Texture> Pictures()
    {
        // The body of an iterator runs only as far as the caller asks, so each GameArt property is
        // read when its item is requested. A caller can therefore spread the work over several
        // frames; one that never enumerates the result reads none of them.
        yield return GameArt.StandsFill;
        yield return GameArt.Stands;
        yield return GameArt.Pitch;
        yield return GameArt.Board;
        yield return GameArt.GoalFloor;
        yield return GameArt.GoalNet;
        yield return GameArt.Post;
        yield return GameArt.Ball;
        yield return GameArt.Shadow;
        yield return GameArt.SelectionRing;
        yield return GameArt.AimArrow;
        yield return GameArt.AimArrowShaft;
        yield return GameArt.PowerRing;
        // either side may wear any team's home or away kit
        foreach (var t in GameArt.PieceFaces()) yield return t;
        foreach (var t in GameArt.PieceFaces(PieceKit.Away)) yield return t;
        yield return GameArt.TopBar;
        yield return GameArt.ScorePlate;
        yield return GameArt.BarTrack;
        yield return GameArt.BarFill;
        yield return GameArt.PauseButton;
        foreach (var t in GameArt.Flags()) yield return t;
        yield return GameArt.AdBanner;
        yield return GameArt.AdCard;
        yield return GameArt.AdClose;
    }

    /// <summary>
    /// Units is also the upper limit that Pieces clamps to, so this overload builds the fullest
    /// side possible.
    /// </summary>
    public static MatchSceneObjects Build(Scene scene) => Build(scene, KickOffSpots.Units);

    /// <summary>The match scene with a given number of pieces a side (the shoot-out has one).</summary>
    public static MatchSceneObjects Build(Scene scene, int piecesPerSide)
    {
        // the match's state comes first: every behaviour of the scene finds it there
        var rules = MatchRules.For(scene);
        // The new state is in phase KickOff with side 1 as NextSide, so the first BeginTurn gives
        // side 1 the turn unless something changes NextSide before it. MatchState.Of finds the
        // object through the scene.
        scene.Add(new MatchState(rules));
        bool twoPlayers = rules.TwoPlayers;
        int p1Team = rules.Side1.Team;

        var camera = new SceneObject(scene, "Main Camera") { tag = Tags.MainCamera };
        camera.transform.position = new Vec3(0, L.CentreY, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = L.CameraSize;
        cam.backgroundColor = Color.Hex("#0b1418");

        BuildPitch(scene);
        var (leftCentre, _) = BuildGoals(scene);

        var controller = new SceneObject(scene, "GameController") { tag = Tags.GameController };
        controller.AddComponent<AudioSource>();
        var playerAI = new SceneObject(scene, "PlayerAI") { tag = Tags.PlayerAI };
        var opponentAI = new SceneObject(scene, "OpponentAI") { tag = Tags.OpponentAI };
        opponentAI.AddComponent<AudioSource>();

        var basket = new SceneObject(scene, "PlayerBasketCenter") { tag = Tags.PlayerBasketCenter };
        // The basket marker sits in the middle of side 1's goal: half the goal's depth behind its
        // mouth, on the play plane. That is why the goals have to be built before it.
        basket.transform.position = leftCentre;

        // Side 1 is built in its home kit, so only side 2's kit is chosen here. Both candidates
        // for side 2 receive the same one.
        var kit = SideKits.SideTwo(rules);
        var players = Pieces(scene, piecesPerSide, "PlayerUnit-", Tags.Player, p1Team, PieceKit.Home, rules.Side1.Formation, false, SideOneColor);
        // Both second sides are built whatever the mode, so both arrays in the returned record
        // hold pieces. They share team, kit, formation and mirrored spots, and differ in name
        // prefix and tag.
        var players2 = Pieces(scene, piecesPerSide, "Player2Unit-", Tags.Player2, rules.Side2.Team, kit, rules.Side2.Formation, true, SideTwoColor);
        var opponents = Pieces(scene, piecesPerSide, "Opponent-Player-", Tags.Opponent, rules.Side2.Team, kit, rules.Side2.Formation, true, SideTwoColor);
        // Only one second side plays; the other would stand on the same spots.
        foreach (var p in twoPlayers ? opponents : players2) p.SetActive(false);

        var ball = BuildBall(scene);
        BuildAimingAids(scene);

        var bar = BuildTopBar(scene, twoPlayers, p1Team, rules.Side2.Team);
        var goalPlane = BuildGoalPlane();
        var (status, statusTexture, continueBtn) = ResultPanelBuilder.Build(scene, PanelZ, p1Team, rules.Side2.Team,
            twoPlayers ? "PLAYER 1" : "YOU", twoPlayers ? "PLAYER 2" : "CPU", SideOneColor, SideTwoColor);
        var pause = BuildPausePlane(scene);
        // The overlay is given a depth of -5.5, half a unit nearer the camera than the panels at
        // -5, so it can draw over them.
        ReplayOverlayBuilder.Build(scene, PanelZ - 0.5f, pause, status);
        var fit = new SceneObject(scene, "PanelFit").AddComponent<PanelFit>();
        // Panels and Sizes are matched by position: the result panel first, the pause panel
        // second. A further panel needs an entry at the same index in both.
        fit.Panels = [status, pause];
        fit.Sizes = [new Vec2(ResultPanelBuilder.Width, ResultPanelBuilder.Height + 1.6f), PausePanelSize];
        var cue = new SceneObject(scene, "TimeUpCue");
        WorldQuad(scene, "TimeUpCueGraphic", GameArt.Title("TIME'S UP"), new Vec3(0, L.CentreY + 2.5f, CueZ), new Vec2(8, 2), cue);
        // These arguments are positional and many share a type, so two swapped ones would still
        // compile; keep them in the record's order. The lights and goal triggers are not passed
        // and stay null, and TimeUpCue is named in order to skip past them.
        return new MatchSceneObjects(camera, controller, playerAI, opponentAI, ball, players, players2, opponents,
            bar.p1Bar, bar.p2Bar, goalPlane, status, statusTexture, continueBtn, pause,
            bar.time, bar.p1Goals, bar.p2Goals, bar.p1Name, bar.p2Name, TimeUpCue: cue);
    }

    // ---- the pitch ----

    private static void BuildPitch(Scene scene)
    {
        // the crowd goes on behind the stands' picture wherever a narrow or very wide window sees past it
        WorldQuad(scene, "StandsFill", GameArt.StandsFill, new Vec3(0, L.CentreY, StandsFillZ), PitchArt.StandsFillSize);
        WorldQuad(scene, "Stands", GameArt.Stands, new Vec3(0, L.CentreY, StandsZ), new Vec2(80, 46));
        WorldQuad(scene, "Pitch", GameArt.Pitch, new Vec3(0, L.CentreY, PitchZ), new Vec2(2 * L.HalfLength, 2 * L.HalfWidth));

        // The top and bottom boards reach out to the outer faces of the side walls, which closes
        // the corners. With a half length of 10 and a thickness of 1, outerX is 11 and each board
        // is 22 long.
        float t = L.WallThickness, outerX = L.HalfLength + t;
        Wall(scene, "WallTop", new Vec3(0, L.Top + t / 2, WallZ), new Vec2(2 * outerX, t), 0);
        Wall(scene, "WallBottom", new Vec3(0, L.Bottom - t / 2, WallZ), new Vec2(2 * outerX, t), 180);
        float goalTop = L.CentreY + L.GoalHalfWidth, goalBottom = L.CentreY - L.GoalHalfWidth;
        // Each side wall is split in two to leave the goal mouth open. The upper piece runs from
        // the mouth's top edge to the outer face of the top wall, and the lower one mirrors it.
        // Both lengths are positive only while the goal mouth is narrower than the pitch with its
        // walls.
        float upperLen = L.Top + t - goalTop, lowerLen = goalBottom - (L.Bottom - t);
        foreach (var (side, name) in new[] { (-1, "Left"), (1, "Right") })
        {
            float x = side * (L.HalfLength + t / 2);
            // The size stays length by thickness because the turn stands the board upright. With
            // positive angles turning counter-clockwise, 0, 180, 90 (left) and -90 (right) all
            // point the board's local downward edge at the pitch, so the picture's inner edge
            // faces play on every wall.
            Wall(scene, "Wall" + name + "Upper", new Vec3(x, goalTop + upperLen / 2, WallZ), new Vec2(upperLen, t), side * -90);
            Wall(scene, "Wall" + name + "Lower", new Vec3(x, goalBottom - lowerLen / 2, WallZ), new Vec2(lowerLen, t), side * -90);
        }
    }

    /// <summary>A wall board: drawn along its length (its local x), turned into place.</summary>
    private static void Wall(Scene scene, string name, Vec3 position, Vec2 size, float turn)
    {
        var wall = WorldQuad(scene, name, GameArt.Board, position, size);
        wall.transform.localEulerAngles = new Vec3(0, 0, turn);
        var box = wall.AddComponent<BoxCollider>();
        box.bounciness = 0.75f;
        box.friction = 0.1f;
    }

    /// <summary>Both goals; returns the centres of side 1's goal (negative x) and side 2's.</summary>
    private static (Vec3 left, Vec3 right) BuildGoals(Scene scene)
    {
        Vec3 left = default, right = default;
        foreach (var (side, name) in new[] { (-1, "Left"), (1, "Right") })
        {
            // Multiplying by side makes each added distance point outwards, away from the pitch,
            // for either goal. With a half length of 10 and a depth of 2, the left goal gets mouth
            // -10, back -12 and midX -11.
            float mouth = side * L.HalfLength, back = side * (L.HalfLength + L.GoalDepth);
            float midX = (mouth + back) / 2;
            var goal = new SceneObject(scene, "Goal" + name);
            goal.transform.position = new Vec3(midX, L.CentreY, 0);

            // The pictures are drawn for the right-hand goal; the left one is the same turned half round.
            var size = GameArt.GoalSize;
            // The picture reaches 0.25 over the goal line into the pitch. If it were 3 wide, its
            // centre would lie 1.25 behind the mouth and it would cover from 0.25 in front of the
            // line to 2.75 behind it.
            float pictureX = mouth + side * (size.X / 2 - 0.25f);
            var floor = WorldQuad(scene, "GoalFloor", GameArt.GoalFloor, new Vec3(pictureX, L.CentreY, GoalFloorZ), size, goal);
            var net = WorldQuad(scene, "GoalNet", GameArt.GoalNet, new Vec3(pictureX, L.CentreY, NetZ), size, goal);
            if (side < 0)
            {
                floor.transform.localEulerAngles = new Vec3(0, 0, 180);
                net.transform.localEulerAngles = new Vec3(0, 0, 180);
            }

            foreach (var (dir, postName) in new[] { (1, "PostTop"), (-1, "PostBottom") })
            {
                var post = WorldQuad(scene, postName, GameArt.Post, new Vec3(mouth, L.CentreY + dir * L.GoalHalfWidth, PostZ), new Vec2(2 * L.PostRadius * 1.25f), goal);
                post.tag = Tags.GatePost;
                var c = post.AddComponent<CircleCollider>();
                // The radius is in the quad's own units. The picture is 2.5 post radii wide, and
                // 0.4 of that is exactly one PostRadius, so the collider has the true post size
                // while the picture is a quarter larger. Changing the 1.25 factor above means
                // changing this too.
                c.radius = 0.4f;
                c.bounciness = 0.8f;
                c.friction = 0.05f;

                var sideNet = new SceneObject("NetSide" + (dir > 0 ? "Top" : "Bottom"), goal.transform);
                // The box is 0.2 thick and centred 0.1 beyond the mouth's edge, so its inner face
                // lies exactly on that edge. Lengthwise it runs from the goal line to 0.2 behind
                // the back of the goal.
                sideNet.transform.position = new Vec3(midX + side * 0.1f, L.CentreY + dir * (L.GoalHalfWidth + 0.1f), 0);
                NetBox(sideNet, new Vec2(L.GoalDepth + 0.2f, 0.2f));
            }
            var backNet = new SceneObject("NetBack", goal.transform);
            // The inner face lies on the back line in the same way. The extra 0.4 of height
            // reaches the outer faces of both side nets, which leaves no gap at the corners for
            // the ball.
            backNet.transform.position = new Vec3(back + side * 0.1f, L.CentreY, 0);
            NetBox(backNet, new Vec2(0.2f, 2 * L.GoalHalfWidth + 0.4f));

            // A trigger is named and tagged for the side whose goal it stands in, not for the side
            // that scores there.
            bool sideOne = side < 0;
            var trigger = new SceneObject(sideOne ? "PlayerGoalTrigger" : "OpponentGoalTrigger", goal.transform)
            {
                tag = sideOne ? Tags.PlayerGoalTrigger : Tags.OpponentGoalTrigger,
            };
            // The trigger starts GoalTriggerInset behind the goal line and ends at the back of the
            // goal, so a ball merely touching the line does not reach it. With a depth of 2 and an
            // inset of 0.5 it is 1.5 deep and centred 1.25 behind the mouth.
            float depth = L.GoalDepth - L.GoalTriggerInset;
            trigger.transform.position = new Vec3(mouth + side * (L.GoalTriggerInset + depth / 2), L.CentreY, L.PlayZ);
            var box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Taking 0.2 off the height leaves 0.1 clear between the trigger and each side net.
            box.size = new Vec2(depth, 2 * L.GoalHalfWidth - 0.2f);

            var centre = new Vec3(mouth + side * L.GoalDepth / 2, L.CentreY, L.PlayZ);
            if (sideOne) left = centre;
            else right = centre;
        }
        return (left, right);
    }

    /// <summary>The net takes most of the pace out of a ball.</summary>
    private static void NetBox(SceneObject obj, Vec2 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.bounciness = 0.15f;
        box.friction = 0.4f;
    }

    // ---- pieces and ball ----

    private static SceneObject[] Pieces(Scene scene, int count, string namePrefix, string tag, int team, PieceKit kit, int formation, bool mirrored, Color ringColor)
    {
        // A count of zero or less still gives one piece, and a count above Units gives Units, so
        // KickOffSpots.Spot is never asked for an index of Units or more.
        var pieces = new SceneObject[Math.Clamp(count, 1, KickOffSpots.Units)];
        var face = GameArt.PieceFace(team, kit);
        for (int u = 0; u < pieces.Length; u++)
        {
            // Names count from 1 while spots count from 0: u = 0 gives "PlayerUnit-1" on spot 0.
            // The invariant culture keeps the digits the same on every machine.
            var p = new SceneObject(scene, namePrefix + (u + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) { tag = tag };
            p.transform.position = KickOffSpots.Spot(formation, u, mirrored);
            // Compared with the ball (mass 0.45, drag 0.9), a piece is heavier and loses its pace
            // sooner, so a struck ball runs on after the piece has slowed.
            RoundBody(p, face, L.PieceDiameter, bounciness: 0.55f, friction: 0.2f, mass: 1f, drag: 1.6f, angularDrag: 2f);

            Shadow(scene, p, 1.22f);
            var ring = WorldQuad(scene, "SelectionCircle", GameArt.SelectionRing, default, new Vec2(1.4f), p);
            ring.transform.localPosition = new Vec3(0, 0, 0.01f);
            var r = ring.GetComponent<Renderer>()!;
            r.material.color = ringColor;
            // Only the renderer is switched off. The ring object stays active under its piece, so
            // showing it takes no more than enabling the renderer again.
            r.enabled = false;
            pieces[u] = p;
        }
        return pieces;
    }

    /// <summary>A round sliding body (piece or ball): its picture on a disc, a circle collider, a rigid body and a sound source.</summary>
    private static void RoundBody(SceneObject o, Texture face, float diameter, float bounciness, float friction, float mass, float drag, float angularDrag)
    {
        o.transform.localScale = new Vec3(diameter);
        o.AddComponent<Renderer>().material = new Material { mainTexture = face };
        var c = o.AddComponent<CircleCollider>();
        // The radius is scaled along with the object, so 0.5 always matches the disc: a diameter
        // of 2 gives a collider of radius 1. Resize a body through its scale and leave this number
        // alone.
        c.radius = 0.5f;
        c.bounciness = bounciness;
        c.friction = friction;
        var body = o.AddComponent<Rigidbody>();
        body.mass = mass;
        body.drag = drag;
        body.angularDrag = angularDrag;
        o.AddComponent<AudioSource>();
    }

    private static void Shadow(Scene scene, SceneObject owner, float size)
    {
        var shadow = WorldQuad(scene, "Shadow", GameArt.Shadow, default, new Vec2(size), owner);
        // A local offset is scaled by the owner, which RoundBody has sized to its diameter, so
        // these are fractions of that diameter. The positive z puts the shadow behind the body,
        // and behind a piece's selection ring at 0.01 as well.
        shadow.transform.localPosition = new Vec3(0.05f, -0.08f, 0.02f);
    }

    private static SceneObject BuildBall(Scene scene)
    {
        var ball = new SceneObject(scene, "Ball") { tag = Tags.Ball };
        ball.transform.position = new Vec3(0, -0.81f, L.PlayZ);
        RoundBody(ball, GameArt.Ball, L.BallDiameter, bounciness: 0.7f, friction: 0.1f, mass: 0.45f, drag: 0.9f, angularDrag: 1f);
        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.width = 0.32f;
        trail.color = new Color(1, 1, 0.9f, 0.45f);
        Shadow(scene, ball, 1.3f);
        return ball;
    }

    private static void BuildAimingAids(Scene scene)
    {
        // The two helpers are bare positions with nothing to draw. No reference to them is kept or
        // returned, so their tags are what other code has to find them by.
        new SceneObject(scene, "MouseHelperBegin") { tag = Tags.MouseHelperBegin }.transform.position = new Vec3(0, 0, L.PlayZ);
        new SceneObject(scene, "MouseHelperEnd") { tag = Tags.MouseHelperEnd }.transform.position = new Vec3(0, 0, L.PlayZ);
        var arrow = WorldQuad(scene, "HelperArrow", GameArt.AimArrow, new Vec3(0, 0, ArrowZ), Vec2.One);
        arrow.tag = Tags.HelperArrow;
        arrow.GetComponent<Renderer>()!.enabled = false;
        // As a child of the arrow the shaft follows its moves and turns, but it has a renderer of
        // its own. Hiding the arrow's renderer does not hide the shaft, so both must be switched
        // on and off.
        var shaft = new SceneObject(AimingAids.ShaftName, arrow.transform);
        shaft.AddComponent<Renderer>().material = new Material { mainTexture = GameArt.AimArrowShaft };
        shaft.GetComponent<Renderer>()!.enabled = false;
        var ring = WorldQuad(scene, "ShootCircle", GameArt.PowerRing, new Vec3(0, 0, PowerRingZ), Vec2.One);
        ring.tag = Tags.ShootCircle;
        ring.GetComponent<Renderer>()!.enabled = false;
    }

    // ---- the top bar ----

    private static (SceneObject p1Bar, SceneObject p2Bar, TextLabel time, TextLabel p1Goals, TextLabel p2Goals, TextLabel p1Name, TextLabel p2Name)
        BuildTopBar(Scene scene, bool twoPlayers, int p1Team, int p2Team)
    {
        float barY = L.ViewTop - L.TopBarHeight / 2;
        var bar = new SceneObject(scene, "TopBar");
        bar.transform.position = new Vec3(0, barY, TopBarZ);
        var t = bar.transform;
        // The bar proper fills 86% of its picture's height and the rest hangs below it. The panel
        // is placed so that its top edge meets the top of the view: a bar 4.3 high gives a panel 5
        // high, with 0.7 showing underneath.
        float panelH = L.TopBarHeight / 0.86f;
        WorldQuad(scene, "TopBarPanel", GameArt.TopBar, new Vec3(0, barY + L.TopBarHeight / 2 - panelH / 2, TopBarZ), new Vec2(90, panelH), bar);
        // Within the bar, plates, flags and tracks lie 0.01 in front of the panel and text and
        // fills 0.02, so nothing shares a depth with what it covers.
        WorldQuad(scene, "ScorePlate", GameArt.ScorePlate, new Vec3(0, barY - 0.02f, TopBarZ - 0.01f), new Vec2(4.8f, 2.0f), bar);

        // The texts given here are only starting values. Labels that change during play are
        // returned to the caller, while the separator and team names are not.
        var p1Goals = WorldLabel(scene, "PlayerGoalsText", "0", new Vec3(-1.05f, barY + 0.3f, TopBarZ - 0.02f), 0.95f, Color.white, TextAlign.Center, t, true);
        WorldLabel(scene, "ScoreSeparator", ":", new Vec3(0, barY + 0.33f, TopBarZ - 0.02f), 0.8f, Color.white, TextAlign.Center, t, true);
        var p2Goals = WorldLabel(scene, "OpponentGoalsText", "0", new Vec3(1.05f, barY + 0.3f, TopBarZ - 0.02f), 0.95f, Color.white, TextAlign.Center, t, true);
        var time = WorldLabel(scene, "TimeText", "03 : 00", new Vec3(0, barY - 0.52f, TopBarZ - 0.02f), 0.48f, Color.Hex("#ffd45c"), TextAlign.Center, t, true);

        // Side 1 on the left, side 2 on the right; the pause button takes the top-right corner.
        const float rowName = 0.48f, rowTeam = -0.02f, rowBar = -0.56f;
        // The cast checks both ends of the range at once: a team of -1 becomes 4294967295, which
        // is not below Count. Any number outside the list is therefore passed to Flag as -1.
        WorldQuad(scene, "PlayerOneFlag", GameArt.Flag((uint)p1Team < TeamFlags.Count ? p1Team : -1), new Vec3(-18.25f, barY + 0.1f, TopBarZ - 0.01f), new Vec2(1.65f, 1.1f), bar);
        var p1Name = WorldLabel(scene, "PlayerOneName", "Player_1", new Vec3(-17.1f, barY + rowName, TopBarZ - 0.02f), 0.55f, Color.white, TextAlign.Left, t, true);
        WorldLabel(scene, "PlayerOneTeam", TeamFlags.Name(p1Team), new Vec3(-17.1f, barY + rowTeam, TopBarZ - 0.02f), 0.44f, Color.Hex("#b9c6dd"), TextAlign.Left, t, false);
        var p1Bar = TimeBar(scene, "P1TimeBar", -17.1f, 1, barY + rowBar, SideOneColor, bar);

        // Side 2's row mirrors side 1's but is moved 1.9 inwards (18.25 to 16.35 for the flag,
        // 17.1 to 15.2 for the text). The flag then ends at 17.175, clear of the pause button,
        // which starts at 17.7.
        WorldQuad(scene, "PlayerTwoFlag", GameArt.Flag((uint)p2Team < TeamFlags.Count ? p2Team : -1), new Vec3(16.35f, barY + 0.1f, TopBarZ - 0.01f), new Vec2(1.65f, 1.1f), bar);
        var p2Name = WorldLabel(scene, "PlayerTwoName", twoPlayers ? "Player_2" : "CPU", new Vec3(15.2f, barY + rowName, TopBarZ - 0.02f), 0.55f, Color.white, TextAlign.Right, t, true);
        WorldLabel(scene, "PlayerTwoTeam", TeamFlags.Name(p2Team), new Vec3(15.2f, barY + rowTeam, TopBarZ - 0.02f), 0.44f, Color.Hex("#b9c6dd"), TextAlign.Right, t, false);
        var p2Bar = TimeBar(scene, "P2TimeBar", 15.2f, -1, barY + rowBar, SideTwoColor, bar);

        var pause = WorldQuad(scene, "PauseBtn", GameArt.PauseButton, new Vec3(18.45f, barY + 0.05f, TopBarZ - 0.02f), new Vec2(1.5f), bar);
        pause.AddComponent<BoxCollider>().tapOnly = true;
        return (p1Bar, p2Bar, time, p1Goals, p2Goals, p1Name, p2Name);
    }

    /// <summary>
    /// A shot-clock bar anchored at its outer end: a horizontal scale of 1 is a full bar and 0 an
    /// empty one, shrinking towards the anchor.
    /// </summary>
    private static SceneObject TimeBar(Scene scene, string name, float anchorX, int towards, float y, Color color, SceneObject parent)
    {
        const float length = 9.2f, height = 0.36f;
        // The track hangs on the top bar and not on the scaled object, so it keeps its full length
        // as the clock runs down. It shows a rim of 0.1 at each end and 0.06 above and below the
        // fill.
        WorldQuad(scene, name + "Track", GameArt.BarTrack, new Vec3(anchorX + towards * length / 2, y, TopBarZ - 0.01f), new Vec2(length + 0.2f, height + 0.12f), parent);
        var bar = new SceneObject(name, parent.transform);
        // This empty object sits on the anchor and the fill is set half a length away from it, so
        // scaling the object pulls the fill's far end inwards. For side 2, a horizontal scale of
        // 0.5 leaves the fill between 15.2 and 10.6.
        bar.transform.position = new Vec3(anchorX, y, TopBarZ - 0.02f);
        var fill = WorldQuad(scene, name + "Fill", GameArt.BarFill, default, new Vec2(length, height), bar);
        fill.transform.localPosition = new Vec3(towards * length / 2, 0, 0);
        fill.GetComponent<Renderer>()!.material.color = color;
        return bar;
    }

    // ---- banner and panels ----

    /// <summary>
    /// The goal banner is a template: the goal sequence copies it turned half round about y, so its
    /// picture is turned half round again to read the right way.
    /// </summary>
    private static SceneObject BuildGoalPlane()
    {
        // A template is made without a scene, so WorldQuad, which needs one, cannot be used here;
        // the picture's scale and renderer are set by hand instead.
        var plane = SceneObject.CreateTemplate("GoalPlane");
        plane.transform.position = new Vec3(30, 0, BannerZ);
        var graphic = SceneObject.CreateTemplateChild("GoalBannerGraphic", plane);
        graphic.transform.localEulerAngles = new Vec3(0, 180, 0);
        graphic.transform.localScale = new Vec3(18, 4.5f, 1);
        graphic.AddComponent<Renderer>().material = new Material { mainTexture = GameArt.GoalBanner };
        return plane;
    }

    /// <summary>The pause panel: room for its title and five buttons.</summary>
    public static readonly Vec2 PausePanelSize = new(12, 15.2f);

    private static SceneObject BuildPausePlane(Scene scene)
    {
        var plane = new SceneObject(scene, "PausePlane");
        plane.transform.position = new Vec3(0, L.CentreY, PanelZ);
        Dim(plane);
        WorldQuad(scene, "PausePanel", GameArt.Panel, new Vec3(0, L.CentreY, PanelZ - 0.01f), PausePanelSize, plane);
        WorldQuad(scene, "PauseTitle", GameArt.Title("PAUSED"), new Vec3(0, L.CentreY + 5.9f, PanelZ - 0.02f), new Vec2(8, 2), plane);
        // The buttons are all created on the same spot, and Arrange spreads them out afterwards.
        // Direction, spacing, centre and the button list must therefore be set before that call.
        var row = plane.AddComponent<ButtonRow>();
        row.Vertical = true;
        row.Spacing = 2.2f;
        row.Centre = -1.0f;
        row.Buttons =
        [
            WorldButton(scene, "ResumeBtn", "RESUME", ButtonStyle.Green, new Vec3(0, L.CentreY, PanelZ - 0.03f), plane),
            WorldButton(scene, "ReplayBtn", "REPLAY", ButtonStyle.Orange, new Vec3(0, L.CentreY, PanelZ - 0.03f), plane),
            WorldButton(scene, "RestartBtn", "RESTART", ButtonStyle.Orange, new Vec3(0, L.CentreY, PanelZ - 0.03f), plane),
            WorldButton(scene, "OptionsBtn", "OPTIONS", ButtonStyle.Grey, new Vec3(0, L.CentreY, PanelZ - 0.03f), plane),
            WorldButton(scene, "MenuBtn", "MENU", ButtonStyle.Blue, new Vec3(0, L.CentreY, PanelZ - 0.03f), plane),
        ];
        // Index 1 is ReplayBtn, so reordering the list above would hide a different button.
        row.Buttons[1].SetActive(false);
        row.Arrange();
        // Hiding the parent last takes the dimming, title and buttons with it, so the panel can be
        // shown again by activating this one object.
        plane.SetActive(false);
        return plane;
    }

    private static void Dim(SceneObject plane) => PanelKit.Dim(plane, PanelZ);

    private static SceneObject WorldButton(Scene scene, string name, string caption, ButtonStyle style, Vec3 position, SceneObject parent) =>
        PanelKit.WorldButton(scene, name, caption, style, position, parent);

    // ---- helpers ----

    private static SceneObject WorldQuad(Scene scene, string name, Texture texture, Vec3 position, Vec2 size, SceneObject? parent = null) =>
        PanelKit.WorldQuad(scene, name, texture, position, size, parent);

    /// <summary>
    /// The top bar passes its transform as the parent, while PanelKit takes the object itself,
    /// hence the step through gameObject.
    /// </summary>
    private static TextLabel WorldLabel(Scene scene, string name, string text, Vec3 position, float size, Color color, TextAlign align, Transform parent, bool bold) =>
        PanelKit.WorldLabel(scene, name, text, position, size, color, align, parent.gameObject, bold);
}
