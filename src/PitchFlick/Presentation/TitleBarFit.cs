using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>
/// Keeps a screen's title bar at the top of the view before the first frame and whenever the window
/// changes shape: when the camera shows more height than the scene gave it (a narrow window), the bar
/// rises by as much as the top of the view did. With no fitted camera in the scene, a narrow window
/// raises the bar by 2 units.
/// </summary>
public sealed class TitleBarFit : Behaviour
{
    public const float NarrowRise = 2f;

    private Vec3 scenePosition;
    private float fittedRatio = float.NaN;

    public override void Awake() => scenePosition = transform.position;

    public override void Start() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        if (!ScreenShape.TryRatio(out float ratio) || ratio == fittedRatio) return;
        fittedRatio = ratio;
        var fitter = Camera.main?.gameObject.GetComponent<CameraFit>();
        float rise = fitter != null ? fitter.TopRise(ratio) : ratio < ScreenShape.NarrowBelow ? NarrowRise : 0f;
        transform.position = new Vec3(scenePosition.X, scenePosition.Y + rise, scenePosition.Z);
    }
}
