using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>Turns and the two shot clocks.</summary>
public sealed partial class NewGlobalGameManager
{
    /// <summary>Starts the turn that <see cref="round"/> names, with both clocks full. Does nothing during a goal sequence or after the match.</summary>
    public void roundTurnManager()
    {
        if (gameIsFinished || goalHappened) return;
        shootHappened = false;
        if (!isPenaltyKick)
        {
            fillTimeBar(1);
            fillTimeBar(2);
        }
        bool side1 = round % 2 == 1;
        playersTurn = side1;
        opponentsTurn = !side1;
        Recorder?.TurnStarted(side1);
        NewPlayerController.canShoot = side1;
        NewOpponentAI.opponentCanShoot = !side1;
        // with two players both sides shoot by hand; each piece refuses when its side is not on turn
        if (gameMode == 1) NewPlayerController.canShoot = true;
    }

    /// <summary>One tick of the clocks: the side on turn loses time, the other's bar stays full; a clock that ran out passes the turn.</summary>
    public void updateTimeBars()
    {
        if (gameIsFinished || goalHappened || shootHappened) return;
        if (p1TimeBarCurrentScale <= 0)
        {
            p1TimeBarCurrentScale = 0;
            setNewRound(1);
            return;
        }
        if (p2TimeBarCurrentScale <= 0)
        {
            p2TimeBarCurrentScale = 0;
            setNewRound(2);
            return;
        }
        if (playersTurn)
        {
            p1TimeBarCurrentScale -= Time.deltaTime / p1ShootTime;
            SetBarLength(p1TimeBar, p1TimeBarCurrentScale);
            fillTimeBar(2);
        }
        else
        {
            p2TimeBarCurrentScale -= Time.deltaTime / p2ShootTime;
            SetBarLength(p2TimeBar, p2TimeBarCurrentScale);
            fillTimeBar(1);
        }
    }

    private static void SetBarLength(SceneObject? bar, float length)
    {
        if (bar == null) return;
        var s = bar.transform.localScale;
        bar.transform.localScale = new Vec3(length, s.Y, s.Z);
    }

    /// <summary>Refills a side's clock: 1 is side 1, any other id side 2.</summary>
    public void fillTimeBar(int _ID)
    {
        if (_ID == 1)
        {
            p1TimeBarCurrentScale = p1TimeBarInitScale;
            if (p1TimeBar != null) p1TimeBar.transform.localScale = Vec3.One;
        }
        else
        {
            p2TimeBarCurrentScale = p2TimeBarInitScale;
            if (p2TimeBar != null) p2TimeBar.transform.localScale = Vec3.One;
        }
    }

    /// <summary>Side <paramref name="_ID"/>'s clock ran out: the other side gets the turn.</summary>
    public void setNewRound(int _ID)
    {
        if (_ID == 2) round = 1;
        else if (_ID == 1) round = 2;
        roundTurnManager();
    }

    /// <summary>What is left of each side's shot clock, from 0 to 1.</summary>
    internal (float side1, float side2) ShotClocksLeft =>
        (p1TimeBarInitScale > 0 ? p1TimeBarCurrentScale / p1TimeBarInitScale : 0, p2TimeBarInitScale > 0 ? p2TimeBarCurrentScale / p2TimeBarInitScale : 0);

    /// <summary>Shows shot clocks that another copy of the game keeps (the host of a network match), as shares from 0 to 1.</summary>
    internal void FollowShotClocks(float side1, float side2)
    {
        if (isPenaltyKick) return;
        if (side1 >= 1) fillTimeBar(1);
        else SetBarLength(p1TimeBar, p1TimeBarCurrentScale = MathF.Max(side1, 0.001f) * p1TimeBarInitScale);
        if (side2 >= 1) fillTimeBar(2);
        else SetBarLength(p2TimeBar, p2TimeBarCurrentScale = MathF.Max(side2, 0.001f) * p2TimeBarInitScale);
    }
}
