using PitchFlick.Ads;
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Presentation;

namespace PitchFlick.Screens;

/// <summary>
/// What the screens outside a match are made of: a camera over a floodlit backdrop, plates, buttons and
/// labels. Every screen is laid out in the same frame of world units, which a 4:3 window shows whole;
/// wider windows show more of the backdrop at the sides, and windows narrower than 4:3 more above and
/// below, with the title bar kept at the top.
/// </summary>
public static class ScreenKit
{
    /// <summary>Half the visible height of every screen on a window of 4:3 or wider; narrower windows show more.</summary>
    public const float CameraSize = 14f;

    /// <summary>Half the width every window shows (that of a 4:3 one).</summary>
    public const float HalfWidth = CameraSize * 4f / 3f;

    /// <summary>The highest the top of the advertising banner along the bottom of the window (9 % of its height) comes.</summary>
    public const float BannerTop = -CameraSize + 2 * CameraSize * LocalAdService.BannerHeightFraction;

    /// <summary>Pixels of a plate's picture per world unit.</summary>
    private const float PlateDensity = 40f;

    public const float BackdropZ = 10f, PlateZ = 1f, ItemZ = 0f, LabelZ = -0.2f;

    public static SceneObject Camera(Scene scene)
    {
        var camera = new SceneObject(scene, "Main Camera") { tag = Tags.MainCamera };
        camera.transform.position = new Vec3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = GameArt.Surround;
        camera.AddComponent<CameraFit>();
        return camera;
    }

    public static void Backdrop(Scene scene) =>
        Quad(scene, "Backdrop", GameArt.Backdrop, new Vec3(0, 0, BackdropZ), new Vec2(72, 36)).AddComponent<BackdropFit>();

    /// <summary>
    /// The group along the top of a screen (its title, the coins and wins), kept at the top of the view.
    /// It stands at the origin, so that its parts are placed as anywhere else on the screen.
    /// </summary>
    public static SceneObject TitleBar(Scene scene)
    {
        var bar = new SceneObject(scene, "TitleBar");
        bar.AddComponent<TitleBarFit>();
        return bar;
    }

    /// <summary>The advertising control, so that the screen also works when the game starts on it.</summary>
    public static void AdControl(Scene scene) => new SceneObject(scene, "AdControl").AddComponent<AdControl>();

    /// <summary>The object that drives a screen: its behaviour, with a sound source of its own and the tap sound.</summary>
    public static T Controller<T>(Scene scene, string name, AudioClip? tapSound) where T : ButtonScreen, new()
    {
        var holder = new SceneObject(scene, name);
        holder.AddComponent<AudioSource>();
        var screen = holder.AddComponent<T>();
        screen.TapSfx = tapSound;
        var ring = new SceneObject(scene, "FocusRing").AddComponent<FocusRing>();
        ring.Order = () => screen.FocusNames;
        ring.MainAction = () => screen.MainActionName;
        return screen;
    }

    /// <summary>A textured quad at a position (world, or local to a parent) and size.</summary>
    public static SceneObject Quad(Scene scene, string name, Texture texture, Vec3 position, Vec2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(scene, name, parent?.transform);
        o.transform.localPosition = position;
        o.transform.localScale = new Vec3(size.X, size.Y, 1);
        o.AddComponent<Renderer>().material = new Material { mainTexture = texture };
        return o;
    }

    /// <summary>A navy plate whose picture is drawn at the plate's own shape.</summary>
    public static SceneObject Plate(Scene scene, string name, Vec3 position, Vec2 size, SceneObject? parent = null) =>
        Quad(scene, name, GameArt.Plate((int)MathF.Round(size.X * PlateDensity), (int)MathF.Round(size.Y * PlateDensity)), position, size, parent);

    /// <summary>A tappable quad: its box covers the picture less the shadow along its bottom edge.</summary>
    public static SceneObject Button(Scene scene, string name, Texture texture, Vec3 position, Vec2 size, SceneObject? parent = null, float boxHeight = 0.86f)
    {
        var b = Quad(scene, name, texture, position, size, parent);
        b.AddComponent<BoxCollider>().size = new Vec2(0.94f, boxHeight);
        return b;
    }

    /// <summary>A wide captioned button of the game's style, 3 units wide for every unit high.</summary>
    public static SceneObject CaptionButton(Scene scene, string name, string caption, ButtonStyle style, Vec3 position, float height, SceneObject? parent = null) =>
        Button(scene, name, GameArt.Button(caption, style), position, new Vec2(3 * height, height), parent);

    /// <summary>An on-screen control that calls an operation when tapped.</summary>
    public static SceneObject BoundButton(Scene scene, string name, string caption, ButtonStyle style, Vec3 position, float height, Action onClick, SceneObject? parent = null)
    {
        var b = CaptionButton(scene, name, caption, style, position, height, parent);
        b.AddComponent<BoundButton>().OnClick = onClick;
        return b;
    }

    public static TextLabel Label(Scene scene, string name, string text, Vec3 position, float size, Color color, TextAlign align = TextAlign.Center,
        bool bold = true, SceneObject? parent = null)
    {
        var o = new SceneObject(scene, name, parent?.transform);
        o.transform.localPosition = position;
        var label = o.AddComponent<TextLabel>();
        label.text = text;
        label.characterSize = size;
        label.color = color;
        label.alignment = align;
        label.bold = bold;
        return label;
    }

    /// <summary>
    /// The letter size at which a line fits in that many world units, never above the size asked for.
    /// Widths are reckoned generously (letters and figures at 0.62 of the size, the rest at 0.32), as the
    /// window's font is only known where the text is drawn.
    /// </summary>
    public static float FitSize(string text, float size, float room)
    {
        float ems = 0;
        foreach (char ch in text) ems += char.IsLetterOrDigit(ch) ? 0.62f : 0.32f;
        return ems * size > room && ems > 0 ? room / ems : size;
    }

    /// <summary>An on-screen text held over a point of the world (local to a parent), moving and scaling with the view.</summary>
    public static UiText ScreenText(Scene scene, string name, string text, Vec2 point, float worldSize, Color color, TextAlign align, SceneObject? parent = null)
    {
        var o = new SceneObject(scene, name, parent?.transform);
        o.transform.localPosition = new Vec3(point, LabelZ);
        var t = o.AddComponent<UiText>();
        o.AddComponent<PinnedScreenText>().WorldSize = worldSize;
        t.text = text;
        t.color = color;
        t.alignment = align;
        t.bold = true;
        return t;
    }
}
