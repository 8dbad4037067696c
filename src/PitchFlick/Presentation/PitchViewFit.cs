using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// Keeps the whole pitch in view whatever the window's shape: on a window narrower than 16:9 the camera
/// widens its view until both goals fit, and the top bar stays at the top of the view. On the camera.
/// </summary>
public sealed class PitchViewFit : Behaviour
{
    /// <summary>The view's half height on a 16:9 window or wider.</summary>
    public float minimumSize = 11f;

    /// <summary>Half the width that must always be seen: the pitch with its goals and a margin.</summary>
    public float halfWidthToShow = 19.5f;

    public SceneObject? topBar;

    private Camera? cam;
    private float barBelowTop;
    private float fittedAspect = -1;

    public override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam != null && topBar != null)
            barBelowTop = cam.transform.position.Y + cam.orthographicSize - topBar.transform.position.Y;
        Fit();
    }

    public override void LateUpdate() => Fit();

    private void Fit()
    {
        if (cam == null || Screen.width <= 0 || Screen.height <= 0) return;
        float aspect = Screen.aspect;
        if (aspect == fittedAspect) return;
        fittedAspect = aspect;
        cam.orthographicSize = MathF.Max(minimumSize, halfWidthToShow / aspect);
        if (topBar != null)
        {
            var p = topBar.transform.position;
            topBar.transform.position = new Vec3(p.X, cam.transform.position.Y + cam.orthographicSize - barBelowTop, p.Z);
        }
    }
}
