/*
 * Builds a fixed scene whose shapes have known places and colours, so that a test can work out
 * which pixel must show which colour. A test registers Build under Name and boots it; Build puts
 * down the camera, the shapes and the texts, with Quad and Halves as helpers. The public colours
 * double as the expected values in the tests, whose sample points also depend on the positions
 * given here.
 */
using PitchFlick.Engine;

namespace PitchFlick.Tests;

/// <summary>
/// A small scene of known shapes for looking at the desktop drawing: on a 1280x720 window the camera
/// shows 72 pixels per world unit, with the world's origin at the window's middle.
/// </summary>
public static class DesktopCheckScene
{
    public const string Name = "DesktopCheck";

    public static readonly Color Field = new(0.12f, 0.55f, 0.2f);
    public static readonly Color Back = new(1f, 0.85f, 0f);
    public static readonly Color Front = new(0.85f, 0.1f, 0.75f);
    public static readonly Color RingColor = new(0.1f, 0.85f, 0.9f);
    public static readonly Color Left = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Right = new(0.1f, 0.2f, 0.95f);

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vec3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        // This is half the height of the view: 10 world units over 720 pixels give 72 pixels a
        // unit. The width does not enter, so a wider window shows more at the sides at the same
        // scale.
        camera.orthographicSize = 5;
        camera.backgroundColor = new Color(0.08f, 0.1f, 0.16f);

        // Spans -6 to 6 across and -4 to 4 up, which leaves the camera's background free all
        // round, and z 10 puts it behind the other shapes.
        Quad("Field", new Vec3(0, 0, 10), new Vec3(12, 8, 1), Field, null);

        // Front comes first in scene order, so only z can put it in front.
        Quad("Front", new Vec3(1, -2.5f, 1), new Vec3(2, 2, 1), Front, null);
        // Covers x from -1 to 1 while Front covers 0 to 2, so they overlap between 0 and 1; there
        // z 1 must win over z 5.
        Quad("Back", new Vec3(0, -2.5f, 5), new Vec3(2, 2, 1), Back, null);

        var halves = Halves();
        Quad("Plain", new Vec3(3.5f, 2, 2), new Vec3(2, 2, 1), Color.white, halves);
        var mirrored = Quad("Mirrored", new Vec3(-3.5f, 2, 2), new Vec3(2, 2, 1), Color.white, halves);
        // Half a turn about the y axis shows the quad from behind, so its left side must show the
        // texture's right half.
        mirrored.transform.localEulerAngles = new Vec3(0, 180, 0);

        var ring = new SceneObject("Ring");
        ring.transform.position = new Vec3(-3.5f, -2.5f, 2);
        ring.transform.localScale = new Vec3(2, 2, 1);
        var rr = ring.AddComponent<Renderer>();
        rr.shape = Shape.Ring;
        rr.ringThickness = 0.3f;
        rr.material.color = RingColor;

        var ball = new SceneObject("Ball");
        ball.transform.position = new Vec3(0, 1, 0);
        ball.transform.localScale = new Vec3(1.2f, 1.2f, 1);
        var br = ball.AddComponent<Renderer>();
        br.shape = Shape.Disc;
        br.material.color = Color.white;
        ball.AddComponent<TrailRenderer>().width = 0.3f;
        ball.AddComponent<Circler>();

        var label = new SceneObject("Label");
        label.transform.position = new Vec3(3.5f, -2.5f, 0);
        label.transform.localEulerAngles = new Vec3(0, 0, 15);
        var tl = label.AddComponent<TextLabel>();
        tl.text = "GOAL!";
        tl.characterSize = 0.8f;
        tl.bold = true;

        var top = new SceneObject("Top");
        var ui = top.AddComponent<UiText>();
        ui.text = "PitchFlick  2 : 1  Ähnlich çà";
        ui.anchor = new Vec2(0.5f, 0.05f);
        ui.fontSize = 30;

        var small = new SceneObject("Small");
        var us = small.AddComponent<UiText>();
        us.text = "Left aligned\nsecond line";
        us.anchor = new Vec2(0.01f, 0.95f);
        us.alignment = TextAlign.Left;
        us.fontSize = 18;
        us.color = Color.yellow;
    }

    private static SceneObject Quad(string name, Vec3 at, Vec3 scale, Color color, Texture? texture)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.transform.localScale = scale;
        var r = o.AddComponent<Renderer>();
        r.material.color = color;
        r.material.mainTexture = texture;
        return o;
    }

    /// <summary>Left half one colour, right half another: shows a mirrored quad at a glance.</summary>
    private static Texture Halves()
    {
        var t = new Texture("halves", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, x < 32 ? Left : Right);
        // Setting pixels does not by itself renew a copy already uploaded; marking the texture as
        // changed does.
        t.MarkChanged();
        return t;
    }

    /// <summary>Swings the ball round a small circle so that its trail shows.</summary>
    private sealed class Circler : Behaviour
    {
        public override void Update()
        {
            // Three radians a second make a round in about 2.1 seconds. With the centre at (0, 1),
            // a radius of 0.8 and a ball 1.2 across, the lowest point reached is y = -0.4, clear
            // of the field sampled at (0, -1).
            float a = Time.time * 3f;
            transform.position = new Vec3(MathF.Cos(a) * 0.8f, 1 + MathF.Sin(a) * 0.8f, 0);
        }
    }
}
