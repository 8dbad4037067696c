using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>
/// Holds an on-screen text over its object's point of the world, at a size given in world units, through
/// the main camera: the text moves and scales with the view when the camera is fitted to the window.
/// </summary>
public sealed class PinnedScreenText : Behaviour
{
    /// <summary>The text's height in world units.</summary>
    public float WorldSize { get; set; } = 1f;

    public override void Awake() => Pin();

    public override void LateUpdate() => Pin();

    private void Pin()
    {
        var text = GetComponent<UiText>();
        var cam = Camera.main;
        if (text == null || cam == null || cam.orthographicSize <= 0) return;
        // reference pixels per world unit: the text's offsets and size are given for a 720-pixel-high window
        float k = UiText.ReferenceHeight / (2 * cam.orthographicSize);
        var p = transform.position - cam.transform.position;
        text.anchor = new Vec2(0.5f, 0.5f);
        text.offset = new Vec2(p.X * k, -p.Y * k);
        text.fontSize = WorldSize * k;
    }
}
