using PitchFlick.Engine;

namespace PitchFlick.Pieces;

/// <summary>
/// Where the aiming arrow and the power ring of a human shot stand and how they look. Both lie on the
/// grass under the pieces and the ball, so neither ever hides one. The arrow (a head of fixed shape and a
/// shaft) starts at the piece's edge and grows with the pull, but stops short of the first thing in its
/// way; the ring hugs the piece and
/// grows a little. Both run from a soft green through yellow to a full-power red.
/// </summary>
public static class AimingAids
{
    /// <summary>Drawn over the grass and the shadows, under the pieces and the ball.</summary>
    public const float RingZ = -0.45f, ArrowZ = -0.47f;

    /// <summary>Arrow length from the softest to the fullest pull, and the gap it keeps from the piece and from what it meets.</summary>
    public const float ShortestArrow = 1.1f, LongestArrow = 3.3f, Gap = 0.12f;

    /// <summary>The arrow's head: its width from the softest to the fullest pull, its length and the shaft's width for a width of 1.</summary>
    public const float SoftHead = 0.6f, FullHead = 1.0f, HeadLength = 0.85f, ShaftWidth = 0.45f;

    /// <summary>The name of the arrow's shaft, a child of the arrow, which itself is the head.</summary>
    public const string ShaftName = "ArrowShaft";

    /// <summary>Ring diameter beyond the piece's, from the softest to the fullest pull.</summary>
    public const float RingMargin = 0.35f, RingGrowth = 1.5f;

    private static readonly Color Soft = Color.Hex("#7df25c"), Middle = Color.Hex("#ffd23f"), Full = Color.Hex("#ff3b2f");

    /// <summary>The colour of a pull from 0 (softest) to 1 (full power).</summary>
    public static Color Strength(float power)
    {
        power = Math.Clamp(power, 0, 1);
        return power < 0.5f ? Color.Lerp(Soft, Middle, power * 2) : Color.Lerp(Middle, Full, power * 2 - 1);
    }

    /// <summary>
    /// Places the arrow along the flight direction from the piece's edge and the ring round the piece,
    /// for a pull of <paramref name="power"/> (0..1). An arrow with no room before the next body is hidden.
    /// </summary>
    public static void Place(SceneObject? arrow, SceneObject? ring, SceneObject piece, Vec3 centre, Vec3 flight, float power)
    {
        power = Math.Clamp(power, 0, 1);
        var colour = Strength(power);
        float radius = piece.GetComponent<CircleCollider>()?.WorldRadius ?? 0.75f;
        if (ring != null)
        {
            float d = 2 * radius + RingMargin + RingGrowth * power;
            ring.transform.position = new Vec3(centre.X, centre.Y, RingZ);
            ring.transform.localScale = new Vec3(d, d, 0.001f);
            var rr = ring.GetComponent<Renderer>();
            if (rr != null) rr.material.color = colour;
        }
        if (arrow == null) return;
        var head = arrow.GetComponent<Renderer>();
        var shaftObject = arrow.transform.Find(ShaftName)?.gameObject;
        var shaft = shaftObject?.GetComponent<Renderer>();
        float total = ShortestArrow + (LongestArrow - ShortestArrow) * power;
        if (flight != Vec3.Zero && Physics.Raycast(centre + flight * (radius + 0.02f), flight, total + 2 * Gap, out var hit))
            total = MathF.Min(total, hit.distance - 2 * Gap + 0.02f);
        bool room = flight != Vec3.Zero && total >= 0.3f;
        if (head != null)
        {
            head.enabled = room;
            head.material.color = colour;
        }
        if (shaft != null) shaft.material.color = colour;
        if (!room)
        {
            if (shaft != null) shaft.enabled = false;
            return;
        }
        float headWidth = SoftHead + (FullHead - SoftHead) * power;
        float headLength = headWidth * HeadLength;
        // with little room the head shrinks as a whole and there is no shaft
        if (total < headLength)
        {
            headWidth *= total / headLength;
            headLength = total;
        }
        float shaftLength = total - headLength;
        var start = centre + flight * (radius + Gap);
        var headCentre = start + flight * (shaftLength + headLength / 2);
        arrow.transform.position = new Vec3(headCentre.X, headCentre.Y, ArrowZ);
        arrow.transform.localScale = new Vec3(headLength, headWidth, 0.001f);
        if (shaftObject == null || shaft == null) return;
        shaft.enabled = shaftLength > 0.02f;
        // the shaft trails the head, along the arrow's +x axis, in the head's own units
        shaftObject.transform.localPosition = new Vec3((headLength + shaftLength) / 2 / headLength, 0, 0);
        shaftObject.transform.localScale = new Vec3(MathF.Max(shaftLength, 0.001f) / headLength, ShaftWidth, 1);
    }
}
