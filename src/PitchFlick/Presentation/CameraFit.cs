using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>
/// Sizes its object's camera by the window's shape before the first frame and again whenever the window
/// changes shape. Middle and wide windows keep the size the scene gives the camera; a narrow
/// (tablet-like) window shows 14 units above and below the centre; a window narrower than 4:3 (a
/// portrait one, or a 640x720 one) shows more height still, so that a 4:3 window's whole width stays in view.
/// </summary>
public sealed class CameraFit : Behaviour
{
    public const float NarrowSize = 14f;

    /// <summary>The narrowest shape that shows the whole width of the narrow size.</summary>
    public const float TabletRatio = 4f / 3f;

    private Camera? cam;
    private float fittedRatio = float.NaN;

    /// <summary>The size the scene gave the camera.</summary>
    public float SceneSize { get; private set; }

    public override void Awake()
    {
        cam = GetComponent<Camera>();
        SceneSize = cam?.orthographicSize ?? 0f;
        Fit();
    }

    public override void Update() => Fit();

    /// <summary>The camera's size on a window of that shape.</summary>
    public float SizeFor(float ratio) =>
        ratio >= ScreenShape.NarrowBelow ? SceneSize
        : ratio >= TabletRatio ? NarrowSize
        : NarrowSize * TabletRatio / ratio;

    /// <summary>How far the top of the view stands above where the scene put it, on a window of that shape.</summary>
    public float TopRise(float ratio) => SizeFor(ratio) - SceneSize;

    private void Fit()
    {
        if (cam == null || !ScreenShape.TryRatio(out float ratio) || ratio == fittedRatio) return;
        fittedRatio = ratio;
        cam.orthographicSize = SizeFor(ratio);
    }
}
