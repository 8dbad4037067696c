namespace PitchFlick.Engine;

/// <summary>A ray in the world.</summary>
public readonly record struct Ray(Vec3 origin, Vec3 direction);

/// <summary>
/// The orthographic camera: it looks along +z from its object's x-y position; its size is half the
/// visible height in world units. Screen points are pixels from the top-left.
/// </summary>
public sealed class Camera : Component
{
    public bool enabled { get; set; } = true;

    public float orthographicSize { get; set; } = 5f;

    public Color backgroundColor { get; set; } = Color.FromBytes(20, 24, 32);

    /// <summary>The scene's main camera: the first active one tagged "MainCamera", else the first active one.</summary>
    public static Camera? main => Scenes.Active is { } s ? FindMain(s) : null;

    internal static Camera? FindMain(Scene scene)
    {
        Camera? first = null;
        foreach (var c in scene.cameras)
        {
            if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>World units per pixel on a screen of that height; 0 when the screen has no height.</summary>
    public float UnitsPerPixel(int screenHeight) => screenHeight > 0 ? 2f * orthographicSize / screenHeight : 0f;

    public Vec3 ScreenToWorldPoint(Vec3 screen) => ScreenToWorld(screen, Screen.width, Screen.height);

    public Vec3 WorldToScreenPoint(Vec3 world) => WorldToScreen(world, Screen.width, Screen.height);

    public Ray ScreenPointToRay(Vec3 screen)
    {
        var w = ScreenToWorldPoint(screen);
        return new Ray(new Vec3(w.X, w.Y, transform.position.Z), Vec3.UnitZ);
    }

    /// <summary>The world point (z = 0) under a screen pixel on a screen of the given size.</summary>
    public Vec3 ScreenToWorld(Vec3 screen, int screenWidth, int screenHeight)
    {
        var c = transform.position;
        float upp = UnitsPerPixel(screenHeight);
        return new Vec3(c.X + (screen.X - screenWidth * 0.5f) * upp, c.Y - (screen.Y - screenHeight * 0.5f) * upp, 0);
    }

    /// <summary>The screen pixel of a world point on a screen of the given size (z carries the world z).</summary>
    public Vec3 WorldToScreen(Vec3 world, int screenWidth, int screenHeight)
    {
        var c = transform.position;
        float upp = UnitsPerPixel(screenHeight);
        if (upp <= 0) return new Vec3(screenWidth * 0.5f, screenHeight * 0.5f, world.Z);
        return new Vec3(screenWidth * 0.5f + (world.X - c.X) / upp, screenHeight * 0.5f - (world.Y - c.Y) / upp, world.Z);
    }

    /// <summary>Half the visible width in world units on a screen of that shape.</summary>
    public float HalfWidth(int screenWidth, int screenHeight) =>
        screenHeight > 0 ? orthographicSize * screenWidth / screenHeight : orthographicSize * 16f / 9f;

    internal override void OnJoinScene(Scene scene) => scene.cameras.Add(this);

    internal override void OnLeaveScene(Scene scene) => scene.cameras.Remove(this);
}
