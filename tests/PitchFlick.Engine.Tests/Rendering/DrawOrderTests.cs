/*
 * Checks what a frame hands to the platform for drawing: which drawables it lists, in which order,
 * and what goes to the separate overlay, text and debug line lists. Each test builds a scene
 * through Game, runs a frame and reads LastFrame, often through Drawn, which returns the names of
 * the world drawables. The later tests change the scene between frames, since an order that was
 * right once must also follow moves, hiding, destruction and additions. Trails are checked for the
 * points they gather as frames pass.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// The scene is built while the game boots, so objects captured by the build action are set
    /// once this returns.
    /// </summary>
    private static HeadlessGame Game(Action<Scene> build) =>
        new HeadlessGame(e => e.RegisterScene("draw", build)).Boot("draw");

    private static SceneObject Quad(string name, float z)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vec3(0, 0, z);
        o.AddComponent<Renderer>();
        return o;
    }

    /// <summary>
    /// Each call runs one more frame before it reads, so calling it twice advances the game twice.
    /// Overlays read afterwards belong to that same frame.
    /// </summary>
    private static string[] Drawn(HeadlessGame game)
    {
        game.Step();
        return game.Platform.LastFrame!.Drawables.Select(d => d.gameObject.name).ToArray();
    }

    [Fact]
    public void Larger_z_is_drawn_first_and_equal_z_keeps_scene_order()
    {
        using var game = Game(_ =>
        {
            Quad("front", -1);
            // The three ties are created with other depths between them, so keeping their order
            // takes more than leaving neighbours alone.
            Quad("tie-a", 2);
            Quad("back", 10);
            Quad("tie-b", 2);
            Quad("middle", 0);
            Quad("tie-c", 2);
        });
        Assert.Equal(["back", "tie-a", "tie-b", "tie-c", "middle", "front"], Drawn(game));
    }

    [Fact]
    public void Overlays_are_kept_apart_from_the_world_and_ordered_by_z_among_themselves()
    {
        using var game = Game(_ =>
        {
            // At -50 this lies in front of both overlays by depth, yet it must stay in the world
            // list.
            Quad("world-front", -50);
            Quad("card", 1).GetComponent<Renderer>()!.overlay = true;
            Quad("world-back", 5);
            Quad("cover", 2).GetComponent<Renderer>()!.overlay = true;
        });
        Assert.Equal(["world-back", "world-front"], Drawn(game));
        Assert.Equal(["cover", "card"], game.Platform.LastFrame!.Overlays.Select(d => d.gameObject.name));
    }

    [Fact]
    public void The_order_follows_world_z_through_parents_and_changes_as_objects_move()
    {
        SceneObject? child = null, mover = null;
        using var game = Game(_ =>
        {
            var parent = new SceneObject("parent");
            parent.transform.position = new Vec3(0, 0, 5);
            child = Quad("child", 0);
            // With worldPositionStays false the child takes its place from the parent: 5 + (-4)
            // gives world z 1, which puts it after "at-3". Sorting by local z would give the same
            // order here until the mover passes it at -2.
            child.transform.SetParent(parent.transform, worldPositionStays: false);
            child.transform.localPosition = new Vec3(0, 0, -4);
            Quad("at-3", 3);
            mover = Quad("mover", 8);
        });
        Assert.Equal(["mover", "at-3", "child"], Drawn(game));

        mover!.transform.position = new Vec3(0, 0, -2);
        Assert.Equal(["at-3", "child", "mover"], Drawn(game));
    }

    [Fact]
    public void Hidden_and_inactive_drawables_are_left_out_and_kinds_mix_in_one_order()
    {
        using var game = Game(_ =>
        {
            Quad("disabled", 1).GetComponent<Renderer>()!.enabled = false;
            Quad("inactive", 1).SetActive(false);
            var text = new SceneObject("label");
            text.transform.position = new Vec3(0, 0, 0.5f);
            text.AddComponent<TextLabel>().text = "hello";
            var ball = new SceneObject("trail");
            ball.transform.position = new Vec3(0, 0, 4);
            ball.AddComponent<TrailRenderer>();
            Quad("quad", 2);
        });
        // The depths are 4, 2 and 0.5, and the kind of drawable plays no part in the order.
        Assert.Equal(["trail", "quad", "label"], Drawn(game));
    }

    /// <summary>
    /// Out of alphabetical order on purpose, so that sorting by name would fail the test.
    /// </summary>
    private static readonly string[] TextNames = ["b", "a", "c"];

    [Fact]
    public void Screen_texts_keep_scene_order_and_debug_lines_come_only_in_the_debug_view()
    {
        using var game = Game(_ =>
        {
            foreach (var name in TextNames)
                new SceneObject(name).AddComponent<UiText>().text = name;
            var off = new SceneObject("off").AddComponent<UiText>();
            off.enabled = false;
        });
        DebugDraw.Line(Vec3.Zero, Vec3.One, Color.red);
        game.Step();
        // The asserts after later steps read this same reference, so they count on the platform
        // refilling one frame object in place.
        var frame = game.Platform.LastFrame!;
        Assert.Equal(["b", "a", "c"], frame.Texts.Select(t => t.text));
        Assert.Empty(frame.DebugLines);
        Assert.False(frame.DebugView);

        game.Engine.DebugView = true;
        DebugDraw.Line(Vec3.Zero, Vec3.One, Color.red);
        game.Step();
        Assert.True(frame.DebugView);
        // Exactly one line shows that the line drawn while the view was off was dropped and not
        // saved up.
        Assert.Single(frame.DebugLines);

        // Lines last one frame: nothing is left over for the next.
        game.Step();
        Assert.Empty(frame.DebugLines);

        // the window's toggle (F1 on the desktop) flips the view for that frame on, and back
        game.Platform.Script(i => i.DebugViewToggled = true);
        game.Step();
        Assert.False(frame.DebugView);
        // A second step without a new script shows that the toggle counts for one frame and does
        // not flip the view again.
        game.Step();
        Assert.False(frame.DebugView);
        game.Platform.Script(i => i.DebugViewToggled = true);
        game.Step();
        Assert.True(frame.DebugView);
    }

    // What changes between two frames, after a frame the lists were kept from unchanged.
    public static TheoryData<string> Changes => new()
    {
        "nothing", "move across", "move in depth", "to the overlay", "hide", "hide one, show another",
        "destroy one, add one", "add at the front", "disable, enable again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_lists_are_the_plain_order_after_each_kind_of_change(string change)
    {
        var quads = new List<SceneObject>();
        Scene? scene = null;
        using var game = Game(s =>
        {
            scene = s;
            // Depths run 0, 1, 2, 0, 1, 2, so each depth is shared by two quads and ties are
            // always in play. With q5 inactive the starting order is q2, q1, q4, q0, q3.
            for (int i = 0; i < 6; i++) quads.Add(Quad("q" + i, i % 3));
            quads[5].SetActive(false);
        });
        // Two frames without a change come first, so that the change meets lists already carried
        // over from an earlier frame.
        Drawn(game);
        Drawn(game);
        switch (change)
        {
            case "move across": quads[1].transform.position = new Vec3(3, 4, quads[1].transform.position.Z); break;
            case "move in depth": quads[0].transform.position = new Vec3(0, 0, 9); break;
            case "to the overlay": quads[2].GetComponent<Renderer>()!.overlay = true; break;
            case "hide": quads[3].GetComponent<Renderer>()!.enabled = false; break;
            case "hide one, show another": quads[3].SetActive(false); quads[5].SetActive(true); break;
            // The new quad shares depth 1 with q1, so its place depends on scene order and not on
            // depth alone.
            case "destroy one, add one": SceneObject.Destroy(quads[4]); quads.Add(Quad("new", 1)); break;
            case "add at the front": quads.Add(Quad("new", -3)); break;
            // No frame runs between the two switches, so q1 must still be listed although it was
            // off for a moment.
            case "disable, enable again":
                quads[1].GetComponent<Renderer>()!.enabled = false;
                quads[1].GetComponent<Renderer>()!.enabled = true;
                break;
        }
        // the frame after the change and the one after that, read after each (when the frame's destroys are done)
        for (int frame = 0; frame < 2; frame++)
        {
            var drawn = Drawn(game);
            // The expected order is worked out afresh from the scene's own list. The index keeps
            // each drawable's place there and breaks ties in depth.
            var visible = scene!.drawables.Where(d => d.IsVisible).Select((d, i) => (d, i)).ToList();
            string[] Plain(bool overlay) => visible.Where(v => v.d.overlay == overlay)
                .OrderByDescending(v => v.d.transform.position.Z).ThenBy(v => v.i).Select(v => v.d.gameObject.name).ToArray();
            Assert.Equal(Plain(false), drawn);
            Assert.Equal(Plain(true), game.Platform.LastFrame!.Overlays.Select(d => d.gameObject.name));
        }
    }

    [Fact]
    public void A_trail_takes_a_point_every_frame_and_forgets_old_ones_whether_or_not_the_frame_is_read()
    {
        TrailRenderer? trail = null;
        using var game = Game(_ =>
        {
            var ball = new SceneObject("ball");
            trail = ball.AddComponent<TrailRenderer>();
            trail.time = 0.09f;
        });
        var ball = trail!.gameObject;
        // Twelve frames are twice what the trail can hold. At the last one, the point from five
        // frames ago is 5/60 = 0.083 s old and stays, while the one from six frames ago is 0.1 s
        // old and is dropped.
        for (int i = 1; i <= 12; i++)
        {
            ball.transform.position = new Vec3(i, 0, 0);
            game.Step();
        }
        // a point a frame, those of the last 0.09 s (six frames at 60 a second), with nothing reading a frame
        Assert.Equal([7f, 8f, 9f, 10f, 11f, 12f], trail.Points.Select(p => p.point.X));
        ball.transform.position = new Vec3(13, 0, 0);
        // Drawn runs the thirteenth frame and reads it; the names are turned back into trails to
        // show that this very one was listed.
        Assert.Contains(trail, Drawn(game).Select(name => game.Engine.ActiveScene!.Find(name)!.GetComponent<TrailRenderer>()));
        Assert.Equal(13f, trail.Points[^1].point.X);
    }
}
