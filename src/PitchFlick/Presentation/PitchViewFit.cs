using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>
/// Keeps the whole pitch in view whatever the window's shape: on a window narrower than 16:9 the camera
/// widens its view until both goals fit, and the top bar stays at the top of the view. On the camera.
/// </summary>
public sealed class PitchViewFit : Behaviour
{
    /// <summary>The view's half height on a 16:9 window or wider.</summary>
    public float MinimumSize { get; set; } = 11f;

    /// <summary>Half the width that must always be seen: the pitch with its goals and a margin.</summary>
    public float HalfWidthToShow { get; set; } = 19.5f;

    public SceneObject? TopBar { get; set; }

    private Camera? cam;
    private float barBelowTop;
    private float fittedAspect = -1;

    public override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam != null && TopBar != null)
            barBelowTop = cam.transform.position.Y + cam.orthographicSize - TopBar.transform.position.Y;
        Fit();
    }

    public override void LateUpdate() => Fit();

    private void Fit()
    {
        if (cam == null || Screen.width <= 0 || Screen.height <= 0) return;
        float aspect = Screen.aspect;
        if (aspect == fittedAspect) return;
        fittedAspect = aspect;
        cam.orthographicSize = MathF.Max(MinimumSize, HalfWidthToShow / aspect);
        if (TopBar != null)
        {
            var p = TopBar.transform.position;
            TopBar.transform.position = new Vec3(p.X, cam.transform.position.Y + cam.orthographicSize - barBelowTop, p.Z);
        }
    }
}
