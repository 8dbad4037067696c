/*
 * Boots the real match scene without a window and checks what stands in it before anyone plays:
 * tagged objects, starting places, goal triggers, camera framing and hidden panels. Tests go
 * through Boot, which writes settings and then loads the scene, except the formation check, which
 * needs only the layout tables, and the banner check, which registers a scene of its own. Objects
 * are reached through static lookups on the running scene, so a game has to be booted first and
 * stay undisposed while they are used.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests;

public class GameSceneTests
{
    /// <summary>
    /// Settings go in after the engine is constructed and before the scene is loaded, because the
    /// scene reads mode, formation and flag while it is built. The caller owns the returned game
    /// and disposes it.
    /// </summary>
    private static HeadlessGame Boot(params (string key, int value)[] store)
    {
        var game = new HeadlessGame(GameScenes.Register);
        foreach (var (k, v) in store) SettingsStore.SetInt(k, v);
        game.Boot(SceneNames.Game);
        return game;
    }

    [Fact]
    public void The_pictures_made_while_the_window_opens_are_every_one_shown_at_kick_off()
    {
        using var game = Boot();
        // Textures are compared as objects, so a picture made a second time with the same look
        // would count as missing. Objects without a renderer or a texture drop out through OfType.
        var ahead = MatchSceneBuilder.Pictures().ToHashSet();
        var shown = game.Scene.Objects.Where(o => o.activeInHierarchy)
            .Select(o => o.GetComponent<Renderer>()?.material.mainTexture).OfType<Texture>().ToHashSet();
        // Guards the check below: with an empty set of shown pictures nothing could be missing and
        // the test would pass without proving anything.
        Assert.True(shown.Count > 10, $"only {shown.Count} pictures on show");
        var missing = shown.Except(ahead).Select(t => t.name).ToArray();
        Assert.True(missing.Length == 0, "not made ahead: " + string.Join(", ", missing));
    }

    [Fact]
    public void Builds_and_runs_headless()
    {
        using var game = Boot();
        game.StepSeconds(2);
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
    }

    [Fact]
    public void Every_tag_the_match_needs_is_present()
    {
        using var game = Boot();
        // The second human's pieces wait inactive in a match against the computer.
        foreach (var tag in Tags.Match.Where(t => t != Tags.Player2))
            Assert.True(SceneObject.FindWithTag(tag) != null, $"no active object tagged \"{tag}\"");
        // The scene's own object list includes inactive objects, while the tag lookups return
        // active ones. That difference is how benched pieces can be counted here although
        // FindAllWithTag does not find them.
        Assert.Equal(5, game.Scene.Objects.Count(o => o.tag == Tags.Player2));
        Assert.Equal(5, SceneObject.FindAllWithTag(Tags.Player).Length);
        Assert.Equal(4, SceneObject.FindAllWithTag(Tags.GatePost).Length);
    }

    [Theory]
    [InlineData(0, Tags.Opponent, Tags.Player2)]
    [InlineData(1, Tags.Player2, Tags.Opponent)]
    public void Only_the_second_side_of_the_mode_stands_on_the_pitch(int mode, string playing, string benched)
    {
        using var game = Boot((StoreKeys.GameMode, mode));
        Assert.Equal(5, SceneObject.FindAllWithTag(playing).Length);
        // Empty among the active objects but five in the full list: the benched side is built and
        // switched off, not left out.
        Assert.Empty(SceneObject.FindAllWithTag(benched));
        Assert.Equal(5, game.Scene.Objects.Count(o => o.tag == benched));
    }

    public static TheoryData<int, int> Spots()
    {
        var d = new TheoryData<int, int>();
        for (int f = 0; f < KickOffSpots.Formations; f++)
            for (int u = 0; u < KickOffSpots.Units; u++) d.Add(f, u);
        return d;
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void Every_formation_spot_lies_inside_the_walls(int formation, int unit)
    {
        // Half the diameter is passed as a margin, so the whole disc has to fit inside the walls
        // and not just its centre. Both the plain and the mirrored spot are tried, since side 2
        // uses the other half.
        float r = PitchLayout.PieceDiameter / 2;
        foreach (bool mirrored in new[] { false, true })
        {
            var p = KickOffSpots.Spot(formation, unit, mirrored);
            Assert.True(PitchLayout.InsideWalls(p.X, p.Y, r), $"formation {formation} unit {unit} at {p} leaves the pitch");
            Assert.Equal(PitchLayout.PlayZ, p.Z);
        }
    }

    [Fact]
    public void Pieces_start_apart_on_their_spots_with_their_team()
    {
        using var game = Boot((StoreKeys.PlayerFormation, 3), (StoreKeys.PlayerFlag, 4));
        var pieces = SceneObject.FindAllWithTag(Tags.Player).Concat(SceneObject.FindAllWithTag(Tags.Opponent)).ToArray();
        // Starting j at i + 1 visits each pair once and skips comparing a piece with itself. Two
        // equal discs touch when their centres are one diameter apart, so a larger distance means
        // a gap.
        for (int i = 0; i < pieces.Length; i++)
            for (int j = i + 1; j < pieces.Length; j++)
                Assert.True(Vec3.Distance(pieces[i].transform.position, pieces[j].transform.position) > PitchLayout.PieceDiameter,
                    $"{pieces[i].name} and {pieces[j].name} overlap");
        var first = SceneObject.FindAllWithTag(Tags.Player)[0];
        // Relies on the lookup returning unit 0 first; a change in the order in which pieces are
        // built would break this line without any piece being misplaced.
        Assert.Equal(KickOffSpots.Spot(3, 0), first.transform.position);
        Assert.Same(PitchFlick.Art.GameArt.PieceFace(4), first.GetComponent<Renderer>()!.material.mainTexture);
    }

    [Fact]
    public void Goal_triggers_lie_in_the_goals_behind_the_goal_lines()
    {
        using var game = Boot();
        var own = SceneObject.FindWithTag(Tags.PlayerGoalTrigger)!.GetComponent<BoxCollider>()!;
        var other = SceneObject.FindWithTag(Tags.OpponentGoalTrigger)!.GetComponent<BoxCollider>()!;
        Assert.True(own.isTrigger && other.isTrigger);
        // The trigger's centre must lie at least its own half width beyond the goal line, which
        // puts its near face on or behind the line. A ball still on the pitch side therefore does
        // not reach it. The 1e-3 absorbs float rounding.
        Assert.True(own.WorldCenter.X < -PitchLayout.HalfLength - own.WorldHalfExtents.X + 1e-3f);
        Assert.True(other.WorldCenter.X > PitchLayout.HalfLength + other.WorldHalfExtents.X - 1e-3f);
        var basket = SceneObject.FindWithTag(Tags.PlayerBasketCenter)!.transform.position;
        Assert.True(own.ContainsPoint(new Vec2(basket.X, basket.Y)));
    }

    [Fact]
    public void Camera_shows_the_whole_pitch_and_leaves_room_for_the_bars()
    {
        using var game = Boot();
        var cam = Camera.main!;
        float halfW = cam.HalfWidth(1280, 720);
        Assert.True(halfW >= PitchLayout.HalfLength + PitchLayout.GoalDepth + 0.3f);
        // Twice the orthographic size is the full visible height, so the strip is 9 percent of the
        // view, kept free below the bottom wall.
        float strip = 0.09f * 2 * cam.orthographicSize;
        Assert.True(PitchLayout.Top + PitchLayout.WallThickness <= PitchLayout.ViewTop - PitchLayout.TopBarHeight + 1e-3f);
        Assert.True(PitchLayout.Bottom - PitchLayout.WallThickness >= PitchLayout.ViewBottom + strip);
    }

    [Fact]
    public void Aiming_aids_and_panels_start_hidden()
    {
        using var game = Boot();
        Assert.False(SceneObject.FindWithTag(Tags.HelperArrow)!.GetComponent<Renderer>()!.enabled);
        Assert.False(SceneObject.FindWithTag(Tags.ShootCircle)!.GetComponent<Renderer>()!.enabled);
        // The hidden aids above stay active with their renderer off, so a tag lookup still finds
        // them. The panels are inactive objects, and for those Find gives null.
        Assert.Null(SceneObject.Find("GameStatusPlane"));
        Assert.Null(SceneObject.Find("PausePlane"));
        Assert.NotNull(SceneObject.Find("PauseBtn")!.GetComponent<BoxCollider>());
        Assert.Equal("03 : 00", SceneObject.Find("TimeText")!.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void Shot_clock_bars_are_full_at_unit_scale()
    {
        using var game = Boot();
        foreach (var name in new[] { "P1TimeBar", "P2TimeBar" })
            Assert.Equal(Vec3.One, SceneObject.Find(name)!.transform.localScale);
    }

    [Fact]
    public void Goal_banner_copy_reads_the_right_way_when_turned_about_y()
    {
        var game = new HeadlessGame(GameScenes.Register);
        MatchSceneObjects? built = null;
        // The builder's result is caught in a local so that the test can reach the banner template
        // directly. The scene has to be registered before Boot asks for it by name.
        game.Engine.RegisterScene("Probe", s => built = MatchSceneBuilder.Build(s));
        using (game)
        {
            game.Boot("Probe");
            var copy = SceneObject.Instantiate(built!.GoalPlane, new Vec3(30, 0, -2), new Vec3(0, 180, 0));
            var graphic = copy.transform.GetChild(0);
            // A half turn about y sends a right vector of +X to -X. The graphic inside the banner
            // must carry a turn of its own that cancels this, leaving its world right close to +1.
            Assert.True(graphic.right.X > 0.99f, "the banner would be drawn mirrored");
            Assert.True(copy.activeSelf);
        }
    }
}
