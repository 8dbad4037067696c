using PitchFlick.Ads;
using PitchFlick.Engine;

namespace PitchFlick.Match;

/// <summary>
/// Sizes the match's panels to the view: on a window narrower than 16:9 the camera shows more above and
/// below the pitch, and the panels grow into that room instead of staying small in the middle of it.
/// They never grow wider than the view, nor taller than the room between the top bar and the banner.
/// </summary>
public sealed class PanelFit : Behaviour
{
    public SceneObject[] Panels { get; set; } = [];

    /// <summary>Each panel's size in world units at a scale of 1, its picture above it included.</summary>
    public Vec2[] Sizes { get; set; } = [];

    /// <summary>World units of the view's height kept for the top bar, and the share of it the banner takes.</summary>
    public float TopBar { get; set; } = 2.2f;
    public float BannerShare { get; set; } = LocalAdService.BannerHeightFraction;

    public float Largest { get; set; } = 1.8f;

    private float fittedFor = -1;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || Screen.width <= 0 || Screen.height <= 0) return;
        float height = 2 * cam.orthographicSize, width = height * Screen.aspect;
        float key = height * 1000 + width;
        if (key == fittedFor) return;
        fittedFor = key;
        float room = height * (1 - BannerShare) - TopBar;
        for (int i = 0; i < Panels.Length && i < Sizes.Length; i++)
        {
            float k = MathF.Min(width * 0.92f / Sizes[i].X, room * 0.94f / Sizes[i].Y);
            k = Math.Clamp(k, 1f, Largest);
            Panels[i].transform.localScale = new Vec3(k, k, 1);
        }
    }
}
