using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// Widens the view of its object's camera once, before the first frame, on a narrow (tablet-like)
/// window: below a width-to-height ratio of 1.55 the camera shows 14 units above and below its centre.
/// Other windows keep the size the scene gives the camera.
/// </summary>
public sealed class adjustCameraSize : Behaviour
{
    public const float NarrowBelow = 1.55f;
    public const float NarrowSize = 14f;

    public override void Start()
    {
        float ratio = (float)Screen.width / (float)Screen.height;
        var cam = GetComponent<Camera>();
        // a window with no height gives no ratio (NaN or infinity) and changes nothing
        if (cam != null && ratio < NarrowBelow) cam.orthographicSize = NarrowSize;
    }
}
