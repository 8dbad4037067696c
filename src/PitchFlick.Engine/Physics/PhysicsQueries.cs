namespace PitchFlick.Engine;

/// <summary>Ray casts in the active scene.</summary>
public static class Physics
{
    private static PhysicsWorld World => (Scenes.Active ?? throw new InvalidOperationException("no scene")).Physics;

    /// <summary>The first enabled non-trigger collider along the ray, within the length.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, out hit);

    /// <summary>The first enabled non-trigger collider along the ray, at any distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit) =>
        World.Raycast(ray.origin, ray.direction, float.PositiveInfinity, out hit);

    /// <summary>The front-most collider under a screen point, through the main camera.</summary>
    public static bool RaycastFromScreen(Vec3 screenPoint, out RaycastHit hit)
    {
        hit = default;
        var world = World;
        var camera = Camera.main;
        if (camera == null) return false;
        var picked = world.PickAtScreen(new Vec2(screenPoint.X, screenPoint.Y));
        if (picked == null) return false;
        var point = camera.ScreenToWorldPoint(new Vec3(screenPoint.X, screenPoint.Y, 0));
        float z = picked.transform.position.Z;
        hit = new RaycastHit(picked.gameObject, picked, new Vec3(point.X, point.Y, z), new Vec3(0, 0, -1), MathF.Abs(z - camera.transform.position.Z));
        return true;
    }
}
