using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>
/// Stretches a background by the window's shape before the first frame and again whenever the window
/// changes shape: 5 units taller on a narrow (tablet-like) window, 8 units wider on a wide one, from the
/// scale the scene gives it. Where that still leaves an edge of the window bare (a window narrower than
/// 4:3, whose camera shows more height, or one wider than the picture), the picture grows evenly
/// until it covers the view.
/// </summary>
public sealed class BackdropFit : Behaviour
{
    private Vec3 sceneScale;
    private float fittedRatio = float.NaN, fittedView = float.NaN;

    public override void Awake() => sceneScale = transform.localScale;

    public override void Start() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        if (!ScreenShape.TryRatio(out float ratio)) return;
        var cam = Camera.main;
        // the camera's size on this window: a fitted camera may only be refitted later in this frame
        float halfHeight = cam == null ? 0f : cam.gameObject.GetComponent<CameraFit>()?.SizeFor(ratio) ?? cam.orthographicSize;
        if (ratio == fittedRatio && halfHeight == fittedView) return;
        fittedRatio = ratio;
        fittedView = halfHeight;
        var s = sceneScale;
        if (ratio < ScreenShape.NarrowBelow) s = new Vec3(s.X, s.Y + 5, s.Z);
        else if (ratio > ScreenShape.WideAbove) s = new Vec3(s.X + 8, s.Y, s.Z);
        float k = cam == null ? 1f : CoverFactor(s, cam, halfHeight, ratio);
        transform.localScale = new Vec3(s.X * k, s.Y * k, s.Z);
    }

    /// <summary>How much the picture at that scale must grow to cover the camera's view; 1 when it already does.</summary>
    private float CoverFactor(Vec3 scale, Camera cam, float halfHeight, float ratio)
    {
        var parentScale = transform.parent?.lossyScale ?? Vec3.One;
        float w = scale.X * parentScale.X, h = scale.Y * parentScale.Y;
        if (!(w > 0) || !(h > 0) || !(halfHeight > 0)) return 1f;
        var off = transform.position - cam.transform.position;
        float needX = 2 * (halfHeight * ratio + MathF.Abs(off.X)), needY = 2 * (halfHeight + MathF.Abs(off.Y));
        return MathF.Max(1f, MathF.Max(needX / w, needY / h));
    }
}
