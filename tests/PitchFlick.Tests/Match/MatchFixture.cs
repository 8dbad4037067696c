using System.Runtime.CompilerServices;
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Pieces;
using PitchFlick.Shootout;

namespace PitchFlick.Tests.Match;

/// <summary>A match scene on the headless platform, with keys stored before it loads, or with rules handed to it.</summary>
internal static class MatchFixture
{
    public static HeadlessGame Start(string scene = SceneNames.Game, float frameSeconds = 1f / 60f, params (string key, int value)[] keys)
    {
        var game = new HeadlessGame(GameScenes.Register, frameSeconds: frameSeconds);
        foreach (var (key, value) in keys) SettingsStore.SetInt(key, value);
        game.Boot(scene);
        // heard from the scene's building on, so that the first turn is among what the match announced
        game.Events();
        return game;
    }

    /// <summary>A match played by the rules handed to it, the store left alone.</summary>
    public static HeadlessGame Play(MatchRules rules, string scene = SceneNames.Game, float frameSeconds = 1f / 60f)
    {
        var game = new HeadlessGame(GameScenes.Register, frameSeconds: frameSeconds);
        game.Boot(scene, rules);
        game.Events();
        return game;
    }

    /// <summary>Two people at this computer, teams 0 and 1 in the first formation.</summary>
    public static MatchRules TwoPeople => new(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Person, 1, 0, 1));

    public static MatchManager Manager(this HeadlessGame game) =>
        SceneObject.FindWithTag(Tags.GameController)!.GetComponent<MatchManager>()!;

    /// <summary>The state of the match being played.</summary>
    public static MatchState State(this HeadlessGame game) =>
        game.Scene.Get<MatchState>() ?? throw new InvalidOperationException("no match is being played");

    private static readonly ConditionalWeakTable<MatchState, MatchEvents> heard = new();

    /// <summary>What the match being played announced so far; a new match (a restart) is heard from its first call.</summary>
    public static MatchEvents Events(this HeadlessGame game) => heard.GetValue(game.State(), s => new MatchEvents(game, s));

    public static ShootOutKicks Penalty(this HeadlessGame game) => game.Manager().GetComponent<ShootOutKicks>()!;

    public static PauseMenu Pause(this HeadlessGame game) =>
        game.Scene.Objects.Select(o => o.GetComponent<PauseMenu>()).First(p => p != null)!;

    /// <summary>The computer's pieces, numbered from 1 (also while the computer is benched).</summary>
    public static SceneObject[] ComputerTeam(this HeadlessGame game) =>
        game.Scene.FindAny("OpponentAI")!.GetComponent<ComputerOpponent>()!.Team;

    /// <summary>Side 1's pieces, numbered from 1.</summary>
    public static SceneObject[] SideOneTeam(this HeadlessGame game) =>
        SceneObject.FindWithTag(Tags.PlayerAI)!.GetComponent<HumanLineUp>()!.PlayerTeam;

    /// <summary>Ends the match now, as the clock reaching zero would, with this score.</summary>
    public static void EndWith(this HeadlessGame game, int side1Goals, int side2Goals)
    {
        var state = game.State();
        state.Side1Goals = side1Goals;
        state.Side2Goals = side2Goals;
        state.Finish();
        game.Manager().FinishMatch();
    }

    /// <summary>Keeps the computer from shooting, for tests that decide the score themselves.</summary>
    public static void BenchComputer(this HeadlessGame game) => SceneObject.FindWithTag(Tags.OpponentAI)?.SetActive(false);

    public static SceneObject Ball(this HeadlessGame game) => SceneObject.FindWithTag(Tags.Ball)!;

    public static Vec3 Position(this HeadlessGame game, string name) => game.Scene.Find(name)!.transform.position;

    /// <summary>Puts the ball into the trigger volume with the tag, as a shot into that goal would.</summary>
    public static void PutBallInto(this HeadlessGame game, string triggerTag)
    {
        var trigger = SceneObject.FindWithTag(triggerTag)!.GetComponent<Collider>()!;
        var c = trigger.WorldCenter;
        game.Ball().transform.position = new Vec3(c.X, c.Y, -0.5f);
    }

    /// <summary>
    /// Presses on a piece in one frame and moves the pointer by a world offset over the next frames, leaving
    /// it held; true when an aiming aid showed in any of those frames.
    /// </summary>
    public static bool Pull(this HeadlessGame game, string pieceName, Vec2 worldOffset, int frames = 10)
    {
        var cam = Camera.main!;
        var p = game.Scene.Find(pieceName)!.transform.position;
        var from = cam.WorldToScreen(p, game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        var to = cam.WorldToScreen(p + new Vec3(worldOffset, 0), game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        bool shown = false;
        game.Platform.Script(s => { s.SetMousePosition(new Vec2(from.X, from.Y)); s.SetMouseButton(true); });
        game.Step();
        for (int i = 1; i <= frames; i++)
        {
            var at = Vec2.Lerp(new Vec2(from.X, from.Y), new Vec2(to.X, to.Y), i / (float)frames);
            game.Platform.Script(s => s.SetMousePosition(at));
            game.Step();
            shown |= game.AimAidsShown();
        }
        return shown;
    }

    /// <summary>Lets go of the pointer and runs that frame.</summary>
    public static void Release(this HeadlessGame game)
    {
        game.Platform.Script(s => s.SetMouseButton(false));
        game.Step();
    }

    public static bool AimAidsShown(this HeadlessGame game) =>
        SceneObject.FindWithTag(Tags.HelperArrow)!.GetComponent<Renderer>()!.enabled
        || SceneObject.FindWithTag(Tags.ShootCircle)!.GetComponent<Renderer>()!.enabled;

    /// <summary>The number at the end of the last log line that begins so: for what only the log tells (the computer's diagnostics).</summary>
    public static float LoggedNumber(this HeadlessGame game, string prefix)
    {
        var line = game.LogLines.Last(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return float.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A person's piece.</summary>
    public static HumanPiece Piece(this HeadlessGame game, string name) =>
        game.Scene.Find(name)!.GetComponent<HumanPiece>()!;
}

/// <summary>
/// What one match announced through its state's events, in order: turns, shots (with the impulse the
/// shooting piece got), goals and the final whistle.
/// </summary>
internal sealed class MatchEvents
{
    /// <summary>A shot: the side's text, the piece it set moving, that piece's impulse and the scene time.</summary>
    public sealed record Shot(string By, string? Piece, Vec3 Impulse, float At)
    {
        public float Power => Impulse.Length();
    }

    private readonly HeadlessGame game;

    public MatchEvents(HeadlessGame game, MatchState state)
    {
        this.game = game;
        state.TurnStarted += side =>
        {
            Turns.Add(side);
            Order.Add("turn " + side);
        };
        state.ShotTaken += by =>
        {
            Shots.Add(Taken(by));
            Order.Add("shot " + by);
        };
        state.GoalScored += by =>
        {
            Goals.Add(by);
            Order.Add("goal " + by);
        };
        state.Finished += () =>
        {
            Finishes++;
            Order.Add("finished");
        };
    }

    public List<string> Order { get; } = new();
    public List<MatchSide> Turns { get; } = new();
    public List<Shot> Shots { get; } = new();
    public List<string> Goals { get; } = new();
    public int Finishes { get; private set; }

    /// <summary>The shot is announced in the call that flicked the piece: the piece with the most momentum is the one flicked.</summary>
    private Shot Taken(string by)
    {
        Rigidbody? fastest = null;
        foreach (var body in game.Scene.Physics.Bodies)
        {
            if (!body.gameObject.activeInHierarchy || body.gameObject.tag is not (Tags.Player or Tags.Player2 or Tags.Opponent)) continue;
            if (body.velocity.Length() > 0 && (fastest == null || body.velocity.Length() * body.mass > fastest.velocity.Length() * fastest.mass))
                fastest = body;
        }
        return new Shot(by, fastest?.gameObject.name, fastest == null ? Vec3.Zero : fastest.velocity * fastest.mass, Time.timeSinceLevelLoad);
    }
}
