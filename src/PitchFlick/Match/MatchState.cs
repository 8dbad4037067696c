using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Match;

/// <summary>Side 1 (the first player, at negative x) or side 2 (the computer or the second player).</summary>
public enum MatchSide
{
    One = 1,
    Two = 2,
}

/// <summary>Where a match stands.</summary>
public enum MatchPhase
{
    /// <summary>The scene is built; the first turn has not begun.</summary>
    KickOff,

    /// <summary>A side is on turn and may shoot.</summary>
    Aiming,

    /// <summary>A shot was taken: the pitch settles before the turn passes.</summary>
    BallInPlay,

    /// <summary>A goal is being shown; the side that conceded kicks off next.</summary>
    AfterGoal,

    /// <summary>The final whistle has gone.</summary>
    Finished,
}

/// <summary>
/// One match's state, made with the match scene and gone with it: its rules, phase, the side on turn and
/// the side to play next, the score, the clock and the shot permissions. What happens in the match is
/// announced by its events; the match's behaviours find this object on their scene.
/// </summary>
public sealed class MatchState
{
    public MatchState(MatchRules rules) => Rules = rules;

    public MatchRules Rules { get; }

    public MatchPhase Phase { get; private set; } = MatchPhase.KickOff;

    /// <summary>The side whose turn it is; null before the first turn.</summary>
    public MatchSide? OnTurn { get; private set; }

    /// <summary>The side that plays the next turn once the current one ends.</summary>
    public MatchSide NextSide { get; set; } = MatchSide.One;

    public int Side1Goals { get; set; }
    public int Side2Goals { get; set; }

    /// <summary>Seconds of scaled scene time at which the clock shows 00 : 00.</summary>
    public float ClockEndsAt { get; set; }

    /// <summary>A person's piece may shoot now (with two players, either side's: each piece checks its side is on turn).</summary>
    public bool PersonMayShoot { get; set; } = true;

    /// <summary>Where side 1's and side 2's pieces go for the next shoot-out kick (the kicker's spot or the goal line).</summary>
    public Vec3 Side1Place { get; set; }
    public Vec3 Side2Place { get; set; }

    /// <summary>Each side's kicks so far in a shoot-out: 1 scored, 0 missed.</summary>
    public List<int> Side1Kicks { get; } = new(16);
    public List<int> Side2Kicks { get; } = new(16);

    /// <summary>The shoot-out's kick, from 1 (side 1 kicks on odd kicks, side 2 on even ones); past 10 the shoot-out is over.</summary>
    public int Kick { get; set; } = 1;

    /// <summary>
    /// False once a tournament or network match has stored or sent its result: playing it again would
    /// move the bracket a second time, so its result panel offers no restart and R does nothing.
    /// </summary>
    public bool CanBePlayedAgain { get; set; } = true;

    /// <summary>The match is paused (the pause panel is open or the window was left).</summary>
    public bool Paused { get; set; }

    /// <summary>The last goal is being replayed on the pieces.</summary>
    public bool ReplayPlaying
    {
        get => replayPlaying;
        set
        {
            if (replayPlaying == value) return;
            replayPlaying = value;
            Changed?.Invoke();
        }
    }

    private bool replayPlaying;

    /// <summary>The frame the replay last stopped in, or −1.</summary>
    public long ReplayStoppedInFrame { get; set; } = -1;

    /// <summary>A replay is playing, or stopped this frame: the pause keys are the replay's then.</summary>
    public bool ReplayHoldsKeys => ReplayPlaying || (ReplayStoppedInFrame >= 0 && ReplayStoppedInFrame == Time.frameCount);

    public bool IsFinished => Phase == MatchPhase.Finished;
    public bool GoalBeingShown => Phase == MatchPhase.AfterGoal;
    public bool ShotInPlay => Phase == MatchPhase.BallInPlay;

    /// <summary>A side's turn began (both clocks full).</summary>
    public event Action<MatchSide>? TurnStarted;

    /// <summary>A shot was taken; the text names the shooting side ("Player", "Player_2" or "Opponent").</summary>
    public event Action<string>? ShotTaken;

    /// <summary>A goal was counted for the side the text names.</summary>
    public event Action<string>? GoalScored;

    /// <summary>The final whistle.</summary>
    public event Action? Finished;

    /// <summary>What the match shows changed: the phase, the side on turn or a replay starting or ending (the turn rings follow it).</summary>
    public event Action? Changed;

    /// <summary>The turn of <see cref="NextSide"/> begins, unless a goal is being shown or the match is over.</summary>
    public bool BeginTurn()
    {
        if (Phase is MatchPhase.Finished or MatchPhase.AfterGoal) return false;
        Phase = MatchPhase.Aiming;
        OnTurn = NextSide;
        Changed?.Invoke();
        TurnStarted?.Invoke(NextSide);
        return true;
    }

    /// <summary>A shot was taken: the clocks stop until the pitch has settled.</summary>
    public void TakeShot(string by)
    {
        if (Phase is MatchPhase.Aiming or MatchPhase.KickOff)
        {
            Phase = MatchPhase.BallInPlay;
            Changed?.Invoke();
        }
        ShotTaken?.Invoke(by);
    }

    /// <summary>A goal is counted: the score, and the side that conceded plays next. False after the final whistle or during another goal.</summary>
    public bool CountGoal(string by)
    {
        if (Phase is MatchPhase.Finished or MatchPhase.AfterGoal) return false;
        Phase = MatchPhase.AfterGoal;
        if (by == Tags.Player)
        {
            Side1Goals++;
            NextSide = MatchSide.Two;
        }
        else if (by == Tags.Opponent)
        {
            Side2Goals++;
            NextSide = MatchSide.One;
        }
        Changed?.Invoke();
        GoalScored?.Invoke(by);
        return true;
    }

    /// <summary>The goal has been shown: play goes on with the next turn.</summary>
    public void EndGoal()
    {
        if (Phase != MatchPhase.AfterGoal) return;
        Phase = MatchPhase.Aiming;
        Changed?.Invoke();
    }

    /// <summary>A side has reached the goal target.</summary>
    public bool GoalTargetReached => Side1Goals >= Rules.GoalTarget || Side2Goals >= Rules.GoalTarget;

    /// <summary>The final whistle; true the first time only.</summary>
    public bool Finish()
    {
        if (Phase == MatchPhase.Finished) return false;
        Phase = MatchPhase.Finished;
        Changed?.Invoke();
        Finished?.Invoke();
        return true;
    }

    /// <summary>
    /// Takes on the state another copy of the game keeps (the host of a network match): the side on turn
    /// (none between turns) and whether a shot or a goal is under way.
    /// </summary>
    public void Follow(MatchSide? onTurn, bool shot, bool goal)
    {
        if (Phase == MatchPhase.Finished) return;
        var phase = goal ? MatchPhase.AfterGoal : shot ? MatchPhase.BallInPlay : onTurn == null ? MatchPhase.KickOff : MatchPhase.Aiming;
        if (phase == Phase && onTurn == OnTurn) return;
        OnTurn = onTurn;
        Phase = phase;
        Changed?.Invoke();
    }

    /// <summary>The match state of the scene the object is in, or null outside a match.</summary>
    public static MatchState? Of(SceneObject obj) => obj.scene?.Get<MatchState>();
}
