/*
 * Turns one RenderFrame into raylib calls. Paint derives a View from the camera once and hands it
 * to DrawAll, which sends each drawable by its type to DrawRenderer, DrawLabel or DrawTrail.
 * Renderers go through an Affine map and are built from unit shapes by Vertex, while trails and
 * labels work out their screen positions first. The blend field is shared by these steps, so a
 * change of blend mode has to go through Use.
 */
using System.Numerics;
using PitchFlick.Engine;
using Raylib_cs;
using EngineColor = PitchFlick.Engine.Color;

namespace PitchFlick.Desktop;

/// <summary>
/// Draws one of the engine's frames in drawable pixels: the world through the main camera back to front
/// (shapes, world text, trails), the debug lines when the debug view is on, the screen text, then the
/// overlays (what covers the whole window) back to front.
/// Shapes blend with premultiplied alpha (their textures are uploaded that way); text and lines with plain alpha.
/// </summary>
internal sealed class FramePainter
{
    private readonly TextureCache textures;
    private readonly TextDrawer text;
    /// <summary>
    /// Mirrors the mode rlgl is in, so that Use can skip a change that is not needed. Setting the
    /// mode elsewhere without restoring it would make Use skip a change that is needed.
    /// </summary>
    private BlendMode blend = BlendMode.Alpha;

    public FramePainter(TextureCache textures, TextDrawer text)
    {
        this.textures = textures;
        this.text = text;
    }

    /// <summary>How the camera maps the world onto the drawable; null when nothing can be seen.</summary>
    private readonly record struct View(float pixelsPerUnit, float centreX, float centreY, float cameraX, float cameraY, int width, int height)
    {
        /// <summary>
        /// World y grows upwards and screen y downwards, hence the minus. With 72 pixels per unit,
        /// the centre at (640, 360) and the camera at the origin, world (1, 2) lands on (712, 216).
        /// </summary>
        public Vec2 ToScreen(Vec3 world) =>
            new(centreX + (world.X - cameraX) * pixelsPerUnit, centreY - (world.Y - cameraY) * pixelsPerUnit);

        /// <summary>
        /// The orthographic size is half the height in view, so a 720 pixel high window and a size
        /// of 5 give 720 / 10 = 72 pixels per unit. The width does not alter the scale; a wider
        /// window shows more world.
        /// </summary>
        public static View? Of(Camera? camera, int width, int height)
        {
            if (camera == null || width <= 0 || height <= 0) return null;
            float size = camera.orthographicSize;
            // The negated test also turns away NaN, which a plain size <= 0 would let through.
            if (!(size > 0) || !float.IsFinite(size)) return null;
            var c = camera.transform.position;
            return new View(height / (2f * size), width * 0.5f, height * 0.5f, c.X, c.Y, width, height);
        }
    }

    public void Paint(RenderFrame frame, int width, int height)
    {
        Raylib.ClearBackground(TextDrawer.ToRaylib(frame.Background with { a = 1f }));
        // An object turned about y or scaled by a negative factor has its corners in reverse order
        // on the screen; with culling on it would vanish.
        Rlgl.DisableBackfaceCulling();
        var view = View.Of(frame.Camera, width, height);
        if (view is { } world)
        {
            DrawAll(frame.Drawables, world, frame.Time);
            if (frame.DebugView) DrawDebugLines(frame, world);
        }
        // Screen texts need only the window's size, so they are drawn even when there is no view
        // and the world and overlays are skipped.
        foreach (var t in frame.Texts)
        {
            if (t.text.Length == 0) continue;
            Use(BlendMode.Alpha);
            text.Draw(t.text, t.ScreenPosition(width, height), t.ScreenFontSize(height), t.alignment, t.color, t.bold);
        }
        if (view is { } over) DrawAll(frame.Overlays, over, frame.Time);
        // Leaves raylib in plain alpha, matching the field, for whatever is drawn next.
        Use(BlendMode.Alpha);
        textures.EndFrame();
    }

    private void DrawAll(List<Drawable> drawables, in View view, float time)
    {
        foreach (var d in drawables)
        {
            switch (d)
            {
                case Renderer r: DrawRenderer(r, view); break;
                case TextLabel t: DrawLabel(t, view); break;
                case TrailRenderer tr: DrawTrail(tr, view, time); break;
            }
        }
    }

    private void Use(BlendMode mode)
    {
        // A change of mode makes rlgl flush its batch, so neighbours that share a mode are kept in
        // one batch.
        if (mode == blend) return;
        Rlgl.SetBlendMode(mode);
        blend = mode;
    }

    /// <summary>The affine map from the object's local x-y plane to the screen, taken from its full world matrix.</summary>
    private readonly record struct Affine(float ax, float bx, float tx, float ay, float by, float ty)
    {
        public Vec2 Map(float x, float y) => new(ax * x + bx * y + tx, ay * x + by * y + ty);

        /// <summary>
        /// The matrix holds the images of the local axes in its rows: M11 and M12 for x, M21 and
        /// M22 for y, M41 and M42 for the position. Depth is dropped, so a turn about y just
        /// narrows the shape. At scale 2 and 72 pixels per unit, ax is 144 and by is -144.
        /// </summary>
        public static Affine Of(Matrix4x4 m, in View v) => new(
            m.M11 * v.pixelsPerUnit, m.M21 * v.pixelsPerUnit, v.centreX + (m.M41 - v.cameraX) * v.pixelsPerUnit,
            -m.M12 * v.pixelsPerUnit, -m.M22 * v.pixelsPerUnit, v.centreY - (m.M42 - v.cameraY) * v.pixelsPerUnit);

        /// <summary>Half the screen extent of the unit square around the centre, in x and y.</summary>
        public Vec2 HalfExtent => new(0.5f * (MathF.Abs(ax) + MathF.Abs(bx)), 0.5f * (MathF.Abs(ay) + MathF.Abs(by)));

        /// <summary>Pixels per local unit along the object's shorter axis.</summary>
        public float MinScale => MathF.Min(MathF.Sqrt(ax * ax + ay * ay), MathF.Sqrt(bx * bx + by * by));
    }

    private void DrawRenderer(Renderer r, in View view)
    {
        var c = r.material.color;
        if (!(c.a > 0f)) return;
        var map = Affine.Of(r.transform.localToWorldMatrix, view);
        var half = map.HalfExtent;
        // Both extents must be tiny for the shape to be skipped, so a long, very thin one is still
        // drawn.
        if (!float.IsFinite(half.X) || !float.IsFinite(half.Y) || half.X < 0.05f && half.Y < 0.05f) return;
        // Skips a shape whose bounding box lies wholly outside the window; one that touches an
        // edge is kept.
        if (map.tx + half.X < 0 || map.tx - half.X > view.width || map.ty + half.Y < 0 || map.ty - half.Y > view.height) return;

        // The two lengths are the pixels that the object's local x and y axes cover on the screen.
        // Without a texture, raylib's plain white one lets the colour through unchanged.
        uint textureId = r.material.mainTexture is { } tex
            ? textures.Get(tex, MathF.Sqrt(map.ax * map.ax + map.ay * map.ay), MathF.Sqrt(map.bx * map.bx + map.by * map.by))
            : Rlgl.GetTextureIdDefault();
        var solid = Premultiplied(c);
        Use(BlendMode.AlphaPremultiply);
        switch (r.shape)
        {
            case Shape.Quad: DrawQuad(map, textureId, solid); break;
            case Shape.Disc: DrawRing(map, textureId, solid, 0f); break;
            // The thickness is a share of the radius: 0.25 gives an inner radius of 0.375, and 1
            // gives 0, a full disc.
            case Shape.Ring: DrawRing(map, textureId, solid, 0.5f * (1f - Math.Clamp(r.ringThickness, 0f, 1f))); break;
        }
    }

    private static void DrawQuad(in Affine map, uint textureId, (byte r, byte g, byte b, byte a) c)
    {
        // Makes room before Begin, so that a full batch is flushed between shapes and not within
        // one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Vertex(map, -0.5f, 0.5f);
        Vertex(map, -0.5f, -0.5f);
        Vertex(map, 0.5f, -0.5f);
        Vertex(map, 0.5f, 0.5f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A disc (inner radius 0) or a ring of outer radius 0.5, texture laid flat over the unit square,
    /// with a one-pixel soft rim so that the edges do not stair-step.
    /// </summary>
    private static void DrawRing(in Affine map, uint textureId, (byte r, byte g, byte b, byte a) c, float inner)
    {
        float pxPerUnit = map.MinScale;
        // A shape seen edge-on has no width, and the next line would divide by zero.
        if (!(pxPerUnit > 0)) return;
        // One pixel in local units: 0.01 at 100 pixels per unit. The cap takes over below 5 pixels
        // per unit, so the rim cannot swallow a tiny disc.
        float feather = Math.Min(1f / pxPerUnit, 0.2f);
        float radiusPx = 0.5f * MathF.Max(MathF.Sqrt(map.ax * map.ax + map.ay * map.ay), MathF.Sqrt(map.bx * map.bx + map.by * map.by));
        // The count grows with the root of the radius: 25 pixels give 30 segments and 100 give 60.
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radiusPx) * 6f), 16, 128);
        float outerIn = 0.5f - feather * 0.5f, outerOut = 0.5f + feather * 0.5f;
        // A hole no wider than the rim is filled in. Past this test innerIn stays above zero.
        bool hollow = inner > feather;
        float innerIn = inner - feather * 0.5f, innerOut = inner + feather * 0.5f;
        // Colour and alpha are both zero, which adds nothing under premultiplied blending, so the
        // rim fades without a dark fringe.
        var clear = ((byte)0, (byte)0, (byte)0, (byte)0);

        // A hollow slice takes three bands of 6 vertices, 18 in all; a disc slice takes 3 + 6 = 9
        // and fits as well.
        Rlgl.CheckRenderBatchLimit(segments * 18);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        float step = MathF.Tau / segments;
        for (int i = 0; i < segments; i++)
        {
            // The end angle is computed just as the next slice's start angle is, so neighbours
            // share exact edges and leave no cracks.
            float a0 = i * step, a1 = (i + 1) * step;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            if (hollow)
            {
                Band(map, c0, s0, c1, s1, innerIn, clear, innerOut, c);
                Band(map, c0, s0, c1, s1, innerOut, c, outerIn, c);
            }
            else
            {
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                Vertex(map, 0, 0);
                Vertex(map, c0 * outerIn, s0 * outerIn);
                Vertex(map, c1 * outerIn, s1 * outerIn);
            }
            Band(map, c0, s0, c1, s1, outerIn, c, outerOut, clear);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One slice between two radii, as two triangles. The colour belongs to the radius, so the GPU
    /// blends from col0 to col1 across the band.
    /// </summary>
    private static void Band(in Affine map, float c0, float s0, float c1, float s1,
        float r0, (byte r, byte g, byte b, byte a) col0, float r1, (byte r, byte g, byte b, byte a) col1)
    {
        Colored(map, c0 * r0, s0 * r0, col0);
        Colored(map, c0 * r1, s0 * r1, col1);
        Colored(map, c1 * r1, s1 * r1, col1);
        Colored(map, c0 * r0, s0 * r0, col0);
        Colored(map, c1 * r1, s1 * r1, col1);
        Colored(map, c1 * r0, s1 * r0, col0);
    }

    private static void Colored(in Affine map, float x, float y, (byte r, byte g, byte b, byte a) c)
    {
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Vertex(map, x, y);
    }

    /// <summary>A point of the unit shape; texture row 0 is the top (local y = +0.5).</summary>
    private static void Vertex(in Affine map, float x, float y)
    {
        var p = map.Map(x, y);
        // The coordinate must be set before the vertex that takes it. The soft rim reaches up to
        // 0.6 from the centre, so its coordinates can run slightly outside 0 to 1.
        Rlgl.TexCoord2f(0.5f + x, 0.5f - y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLabel(TextLabel label, in View view)
    {
        if (label.text.Length == 0) return;
        var m = label.transform.localToWorldMatrix;
        // The local y axis gives both size and angle. A turn about y leaves it as it is, so the
        // text keeps its height.
        var up = new Vec2(m.M21, m.M22);
        float scale = up.Length();
        float pixels = label.characterSize * scale * view.pixelsPerUnit;
        if (!(pixels >= 1f)) return;
        // The label turns with the object about z; a turn about y never shows it mirrored.
        float rotation = -MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        var at = view.ToScreen(label.transform.position);
        Use(BlendMode.Alpha);
        // Wrapping to a width is done for upright labels alone, as DrawWithin is given no
        // rotation.
        if (label.maxWidth > 0 && rotation == 0)
            text.DrawWithin(label.text, at, pixels, label.maxWidth * scale * view.pixelsPerUnit, label.alignment, label.color, label.bold);
        else text.Draw(label.text, at, pixels, label.alignment, label.color, label.bold, rotation);
    }

    private void DrawTrail(TrailRenderer trail, in View view, float now)
    {
        var points = trail.Points;
        float life = trail.time;
        if (points.Count < 2 || !(life > 0) || !(trail.width > 0) || !(trail.color.a > 0)) return;
        float halfWidth = trail.width * 0.5f * view.pixelsPerUnit;
        if (!(halfWidth > 0.05f)) return;

        Use(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(points.Count * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Vec2 prevL = default, prevR = default;
        (byte r, byte g, byte b, byte a) prevC = default;
        for (int i = 0; i < points.Count; i++)
        {
            var p = view.ToScreen(points[i].point);
            // At either end the missing neighbour is replaced by the point itself, so the
            // direction comes from one side.
            var before = view.ToScreen(points[Math.Max(i - 1, 0)].point);
            var after = view.ToScreen(points[Math.Min(i + 1, points.Count - 1)].point);
            var dir = after - before;
            float len = dir.Length();
            // Neighbours that coincide give no direction; a fixed normal avoids dividing by zero.
            var normal = len > 1e-4f ? new Vec2(-dir.Y, dir.X) / len : Vec2.UnitY;
            // Younger points are brighter and wider: the strip fades and thins towards its tail.
            float fresh = Math.Clamp(1f - (now - points[i].time) / life, 0f, 1f);
            // With a half width of 10, a point halfway through its life gets 6.5, and the oldest
            // 3.
            float w = halfWidth * (0.3f + 0.7f * fresh);
            var l = p + normal * w;
            var r = p - normal * w;
            var col = Premultiplied(trail.color.WithAlpha(trail.color.a * fresh));
            // The first point has nothing to join to and just seeds the previous edge.
            if (i > 0)
            {
                // The corners go round the quad; swapping the last two would cross its sides.
                Colored(prevL, prevC);
                Colored(prevR, prevC);
                Colored(r, col);
                Colored(l, col);
            }
            prevL = l;
            prevR = r;
            prevC = col;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Takes a point already in screen pixels, unlike the overload with a map.
    /// </summary>
    private static void Colored(Vec2 p, (byte r, byte g, byte b, byte a) c)
    {
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawDebugLines(RenderFrame frame, in View view)
    {
        Use(BlendMode.Alpha);
        // The thickness is in pixels, so lines stay 2 wide at any zoom.
        foreach (var (from, to, color) in frame.DebugLines)
            Raylib.DrawLineEx(view.ToScreen(from), view.ToScreen(to), 2f, TextDrawer.ToRaylib(color));
    }

    private static (byte r, byte g, byte b, byte a) Premultiplied(EngineColor c)
    {
        // NaN would pass through Clamp, so it is made transparent first. A colour of (1, 0.5, 0)
        // at alpha 0.5 becomes (0.5, 0.25, 0, 0.5) before the bytes are made.
        float a = float.IsNaN(c.a) ? 0 : Math.Clamp(c.a, 0f, 1f);
        return (TextDrawer.ToByte(c.r * a), TextDrawer.ToByte(c.g * a), TextDrawer.ToByte(c.b * a), TextDrawer.ToByte(a));
    }
}
