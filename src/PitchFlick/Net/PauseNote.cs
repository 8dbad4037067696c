using PitchFlick.Engine;

namespace PitchFlick.Net;

/// <summary>
/// Puts the network match's note (who paused, how long the host still waits) inside the pause panel, in the
/// room between its lowest button and its bottom edge. The panel grows and shrinks with the window and the
/// buttons move when one is shown or hidden, so the place and size are worked out again every frame.
/// </summary>
public static class PauseNote
{
    /// <summary>The note's largest size, for a window 720 pixels high.</summary>
    public const float LargestFont = 20f;

    /// <summary>Line step as the desktop draws several lines, in font sizes.</summary>
    public const float LineStep = 1.15f;

    public static void Place(UiText note, SceneObject? plane)
    {
        var cam = Camera.main;
        if (plane == null || !plane.activeInHierarchy || cam == null || Screen.height <= 0) return;
        var panel = plane.transform.Find("PausePanel");
        if (panel == null) return;
        float bottom = panel.position.Y - panel.lossyScale.Y / 2;
        float lowest = plane.transform.position.Y;
        for (int i = 0; i < plane.transform.childCount; i++)
        {
            var child = plane.transform.GetChild(i);
            var b = child.gameObject;
            if (b.activeSelf && b.name.EndsWith("Btn", StringComparison.Ordinal))
                lowest = MathF.Min(lowest, child.position.Y - child.lossyScale.Y / 2);
        }
        float top = cam.WorldToScreenPoint(new Vec3(0, lowest, 0)).Y, foot = cam.WorldToScreenPoint(new Vec3(0, bottom, 0)).Y;
        int lines = 1, longest = 0, run = 0;
        foreach (char c in note.text)
        {
            if (c == '\n') { lines++; run = 0; }
            else longest = Math.Max(longest, ++run);
        }
        float across = cam.WorldToScreenPoint(new Vec3(panel.lossyScale.X * 0.9f, 0, 0)).X - cam.WorldToScreenPoint(default).X;
        // the room in a 720-high window's pixels, with a little air above and below
        float room = (foot - top) * UiText.ReferenceHeight / Screen.height * 0.8f;
        float perPixel = UiText.ReferenceHeight / Screen.height;
        // a bold glyph is about 0.62 of the size wide on average; the longest line keeps clear of the panel's sides
        float fit = MathF.Min(room / (1 + LineStep * (lines - 1)), across * perPixel / (0.62f * Math.Max(1, longest)));
        note.fontSize = MathF.Min(LargestFont, fit);
        note.anchor = new Vec2(0.5f, (top + foot) / 2 / Screen.height);
        note.offset = default;
    }
}
