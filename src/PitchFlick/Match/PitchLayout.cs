using PitchFlick.Game;

namespace PitchFlick.Match;

/// <summary>
/// The match pitch in world units: x runs from goal to goal, side 1 defends the goal at negative x,
/// and the pitch is centred on y = <see cref="CentreY"/>, the line on which the pieces' deepest unit stands.
/// </summary>
public static class PitchLayout
{
    public const float CentreY = -0.75f;

    /// <summary>Half the distance between the inner faces of the two end walls (the goal lines' walls).</summary>
    public const float HalfLength = 16.8f;

    /// <summary>Half the distance between the inner faces of the two side walls.</summary>
    public const float HalfWidth = 7.4f;

    public const float WallThickness = 0.6f;

    /// <summary>How far the painted touch and goal lines stand inside the walls.</summary>
    public const float LineInset = 0.35f;

    public const float GoalHalfWidth = 2.4f;
    public const float GoalDepth = 1.8f;
    public const float PostRadius = 0.22f;

    /// <summary>The goal volume starts this far behind the goal mouth, so the whole ball has to cross the line.</summary>
    public const float GoalTriggerInset = 0.75f;

    public const float PieceDiameter = 1.5f;
    public const float BallDiameter = 0.75f;

    /// <summary>Depth of pieces and ball; smaller z is drawn in front.</summary>
    public const float PlayZ = Depth.Play;

    /// <summary>
    /// Half the visible height: the pitch with its goals fills a 16:9 window's width and leaves
    /// about a tenth of the height for the top bar and for the banner strip at the bottom.
    /// </summary>
    public const float CameraSize = 11f;

    public const float TopBarHeight = 2.2f;

    /// <summary>The top of the visible world on any window (the camera is centred on the pitch).</summary>
    public const float ViewTop = CentreY + CameraSize;

    public const float ViewBottom = CentreY - CameraSize;

    public static float Top => CentreY + HalfWidth;

    public static float Bottom => CentreY - HalfWidth;

    /// <summary>Is a disc of that radius entirely inside the walls at that point?</summary>
    public static bool InsideWalls(float x, float y, float radius) =>
        MathF.Abs(x) + radius <= HalfLength && y - radius >= Bottom && y + radius <= Top;
}
