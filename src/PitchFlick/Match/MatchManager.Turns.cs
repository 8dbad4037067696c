using PitchFlick.Engine;

namespace PitchFlick.Match;

/// <summary>Turns and the two shot clocks.</summary>
public sealed partial class MatchManager
{
    /// <summary>Starts the turn of the side to play next, with both clocks full. Does nothing during a goal sequence or after the match.</summary>
    public void HandOverTurn()
    {
        if (State.IsFinished || State.GoalBeingShown) return;
        if (!shootOut)
        {
            FillTimeBar(1);
            FillTimeBar(2);
        }
        // with two players both sides shoot by hand; each piece refuses when its side is not on turn
        State.PersonMayShoot = State.NextSide == MatchSide.One || Rules.TwoPlayers;
        State.BeginTurn();
    }

    /// <summary>One tick of the clocks: the side on turn loses time, the other's bar stays full; a clock that ran out passes the turn.</summary>
    public void UpdateTimeBars()
    {
        if (State.Phase != MatchPhase.Aiming) return;
        if (p1TimeBarCurrentScale <= 0)
        {
            p1TimeBarCurrentScale = 0;
            ClockRanOut(1);
            return;
        }
        if (p2TimeBarCurrentScale <= 0)
        {
            p2TimeBarCurrentScale = 0;
            ClockRanOut(2);
            return;
        }
        if (State.OnTurn == MatchSide.One)
        {
            p1TimeBarCurrentScale -= Time.deltaTime / p1ShootTime;
            SetBarLength(P1TimeBar, p1TimeBarCurrentScale);
            FillTimeBar(2);
        }
        else
        {
            p2TimeBarCurrentScale -= Time.deltaTime / p2ShootTime;
            SetBarLength(P2TimeBar, p2TimeBarCurrentScale);
            FillTimeBar(1);
        }
    }

    private static void SetBarLength(SceneObject? bar, float length)
    {
        if (bar == null) return;
        var s = bar.transform.localScale;
        bar.transform.localScale = new Vec3(length, s.Y, s.Z);
    }

    /// <summary>Refills a side's clock: 1 is side 1, any other id side 2.</summary>
    public void FillTimeBar(int side)
    {
        if (side == 1)
        {
            p1TimeBarCurrentScale = p1TimeBarInitScale;
            if (P1TimeBar != null) P1TimeBar.transform.localScale = Vec3.One;
        }
        else
        {
            p2TimeBarCurrentScale = p2TimeBarInitScale;
            if (P2TimeBar != null) P2TimeBar.transform.localScale = Vec3.One;
        }
    }

    /// <summary>Side <paramref name="side"/>'s clock ran out: the other side gets the turn.</summary>
    public void ClockRanOut(int side)
    {
        if (side == 2) State.NextSide = MatchSide.One;
        else if (side == 1) State.NextSide = MatchSide.Two;
        HandOverTurn();
    }

    /// <summary>What is left of each side's shot clock, from 0 to 1.</summary>
    internal (float side1, float side2) ShotClocksLeft =>
        (p1TimeBarInitScale > 0 ? p1TimeBarCurrentScale / p1TimeBarInitScale : 0, p2TimeBarInitScale > 0 ? p2TimeBarCurrentScale / p2TimeBarInitScale : 0);

    /// <summary>Shows shot clocks that another copy of the game keeps (the host of a network match), as shares from 0 to 1.</summary>
    internal void FollowShotClocks(float side1, float side2)
    {
        if (shootOut) return;
        if (side1 >= 1) FillTimeBar(1);
        else SetBarLength(P1TimeBar, p1TimeBarCurrentScale = MathF.Max(side1, 0.001f) * p1TimeBarInitScale);
        if (side2 >= 1) FillTimeBar(2);
        else SetBarLength(P2TimeBar, p2TimeBarCurrentScale = MathF.Max(side2, 0.001f) * p2TimeBarInitScale);
    }
}
