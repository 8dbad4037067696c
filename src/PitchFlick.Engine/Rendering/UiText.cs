namespace PitchFlick.Engine;

/// <summary>
/// Text on the screen, placed by an anchor (0..1 of the window, from the top-left) and an offset,
/// both sized for a window 720 pixels high and scaled with the window's height. The text's vertical
/// middle sits on that point; <see cref="alignment"/> puts the left end, middle or right end of each line there.
/// </summary>
public sealed class UiText : Component
{
    /// <summary>The window height that offsets and font sizes are given for.</summary>
    public const float ReferenceHeight = 720f;

    public bool enabled { get; set; } = true;
    public string text { get; set; } = "";
    public Vec2 anchor { get; set; } = new(0.5f, 0.5f);
    public Vec2 offset { get; set; }
    public float fontSize { get; set; } = 28f;
    public Color color { get; set; } = Color.white;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public bool bold { get; set; }

    public bool IsVisible => enabled && gameObject.activeInHierarchy;

    /// <summary>Where the text's anchor point lands on a screen of the given size, in pixels.</summary>
    public Vec2 ScreenPosition(int screenWidth, int screenHeight)
    {
        float k = screenHeight / ReferenceHeight;
        return new Vec2(anchor.X * screenWidth + offset.X * k, anchor.Y * screenHeight + offset.Y * k);
    }

    public float ScreenFontSize(int screenHeight) => fontSize * screenHeight / ReferenceHeight;

    internal override void OnJoinScene(Scene scene) => scene.uiTexts.Add(this);

    internal override void OnLeaveScene(Scene scene) => scene.uiTexts.Remove(this);
}
