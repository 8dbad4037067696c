using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Screens;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Match;

/// <summary>
/// What the match's panels and overlays are made of: quads, labels and buttons placed at world positions
/// (the screens' <see cref="ScreenKit"/> places by local position).
/// </summary>
public static class PanelKit
{
    /// <summary>A textured quad at a world position and size, optionally under a parent of unit scale.</summary>
    public static SceneObject WorldQuad(Scene scene, string name, Texture texture, Vec3 position, Vec2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(scene, name, parent?.transform);
        if (parent == null || position != default) o.transform.position = position;
        o.transform.localScale = new Vec3(size.X, size.Y, 1);
        o.AddComponent<Renderer>().material = new Material { mainTexture = texture };
        return o;
    }

    /// <summary>A label at a world position under a parent.</summary>
    public static TextLabel WorldLabel(Scene scene, string name, string text, Vec3 position, float size, Color color, TextAlign align, SceneObject parent, bool bold)
    {
        var label = ScreenKit.Label(scene, name, text, default, size, color, align, bold, parent);
        label.transform.position = position;
        return label;
    }

    /// <summary>A captioned button of the match's panels, acting when the pointer goes down on it.</summary>
    public static SceneObject WorldButton(Scene scene, string name, string caption, ButtonStyle style, Vec3 position, SceneObject parent, float height = 1.8f)
    {
        var b = WorldQuad(scene, name, GameArt.Button(caption, style), position, new Vec2(3 * height, height), parent);
        var box = b.AddComponent<BoxCollider>();
        box.size = new Vec2(1, 0.86f);
        box.tapOnly = true;
        return b;
    }

    /// <summary>
    /// Darkens the whole view behind a panel, wider than any window shows. It catches the pointer, so
    /// that while the panel is up only its buttons take a press: no piece behind it can be pulled.
    /// </summary>
    public static void Dim(SceneObject plane, float z)
    {
        var dim = new SceneObject("Dim", plane.transform);
        dim.transform.position = new Vec3(0, L.CentreY, z + 0.01f);
        dim.transform.localScale = new Vec3(400, 400, 1);
        dim.AddComponent<Renderer>().material = new Material { color = new Color(0.02f, 0.04f, 0.08f, 0.6f) };
        dim.AddComponent<BoxCollider>().tapOnly = true;
    }
}
