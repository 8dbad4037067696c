/*
 * Pins down when behaviour hooks run by driving a headless game frame by frame and comparing
 * journals. A test registers scenes with builder callbacks, calls Boot, which builds and creates
 * the first scene at frame 0, and then Step for each frame. Recorder notes entries such as
 * "a.Start@1", the object, the hook and the frame, so order and timing are checked together. Scene
 * loads and Destroy are requests that take effect at the end of a frame, which is why a Step
 * follows them before the result is checked.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_creation_before_any_start()
    {
        // Both objects write to one list, so the order between them is checked as well as the
        // order within each.
        var journal = new List<string>();
        using var game = TestScenes.Game("A", _ =>
        {
            var a = new SceneObject("a").AddComponent<Recorder>();
            a.journal = journal;
            a.routineOnStart = r => Steps(r);
            var b = new SceneObject("b").AddComponent<Recorder>();
            b.journal = journal;
        });

        // Runs up to its first yield inside a's Start, so step 1 lands before b.Start. It resumes
        // in frame 2, after the Updates of both objects and before their LateUpdates.
        static Routine Steps(Recorder r)
        {
            r.Note("routine step 1");
            yield return Wait.NextFrame;
            r.Note("routine step 2");
        }

        game.Boot("A");
        Assert.Equal(["a.Awake@0", "b.Awake@0"], journal);
        game.Step(2);
        Assert.Equal(
            [
                "a.Awake@0", "b.Awake@0",
                "a.Start@1", "a.routine step 1@1", "b.Start@1",
                "a.Update@1", "b.Update@1",
                "a.LateUpdate@1", "b.LateUpdate@1",
                "a.Update@2", "b.Update@2",
                "a.routine step 2@2",
                "a.LateUpdate@2", "b.LateUpdate@2",
            ],
            journal);
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_restarts_level_time()
    {
        var journal = new List<string>();
        using var game = TestScenes.Game(
            ("A", _ => new SceneObject("a").AddComponent<Recorder>().journal = journal),
            ("B", _ => new SceneObject("b").AddComponent<Recorder>().journal = journal));
        game.Boot("A");
        game.Step(3);
        // Three frames of about a sixtieth of a second make roughly 0.05, enough to tell running
        // level time from the zero expected after the load.
        Assert.True(Time.timeSinceLevelLoad > 0.04f);
        journal.Clear();

        game.Scene.Find("a")!.GetComponent<Recorder>()!.Note("asks for B");
        Scenes.Load("B");
        Assert.Equal("A", Scenes.ActiveName);
        game.Step(1);
        Assert.Equal("B", Scenes.ActiveName);
        // the frame that asked still ran in A; B was built and created at its end
        Assert.Equal(["a.asks for B@3", "a.Update@4", "a.LateUpdate@4", "a.OnDestroy@4", "b.Awake@4"], journal);
        // B was built at the end of that frame, so none of the frame's time counts towards it. The
        // frame count does not restart: B's Start comes at frame 5.
        Assert.Equal(0f, Time.timeSinceLevelLoad);
        game.Step(1);
        // Skips the five entries already checked above.
        Assert.Equal(["b.Start@5", "b.Update@5", "b.LateUpdate@5"], journal.Skip(5));
    }

    [Fact]
    public void A_builder_puts_objects_in_the_scene_it_is_given_and_a_parent_from_another_scene_is_refused()
    {
        SceneObject? old = null;
        Exception? refused = null;
        Action<Scene> buildA = scene => old = new SceneObject(scene, "old");
        Action<Scene> buildB = scene =>
        {
            var root = new SceneObject(scene, "root");
            _ = new SceneObject(scene, "child", root.transform);
            // The exception is caught inside the builder so that B finishes building; the object
            // list below then shows that the refused "stray" never got into the scene.
            refused = Record.Exception(() => new SceneObject(scene, "stray", old!.transform));
        };
        using var game = TestScenes.Game(("A", buildA), ("B", buildB));
        game.Boot("A");
        Assert.Same(game.Scene, old!.scene);
        Scenes.Load("B");
        game.Step();
        Assert.Equal(["root", "child"], game.Scene.Objects.Select(o => o.name));
        Assert.IsType<ArgumentException>(refused);
    }

    [Fact]
    public void Loading_the_active_scene_starts_it_afresh_and_unknown_scenes_change_nothing()
    {
        // Counts builder runs: one at boot, a second for the reload, and still two after the
        // request for an unknown scene.
        int builds = 0;
        using var game = TestScenes.Game("A", s => { builds++; _ = new SceneObject(s, "a"); });
        game.Boot("A");
        var before = game.Scene;
        Scenes.Load("A");
        game.Step();
        Assert.Equal(2, builds);
        Assert.NotSame(before, game.Scene);

        Scenes.Load("Nowhere");
        // A load takes effect at the end of a frame, so without this step the unchanged scene
        // would prove nothing.
        game.Step();
        Assert.Equal("A", Scenes.ActiveName);
        Assert.Equal(2, builds);
        Assert.Contains("ERROR: Scene \"Nowhere\" cannot be loaded: no such scene", game.LogLines);
    }

    [Fact]
    public void An_object_inactive_at_build_is_created_when_first_activated_and_started_in_its_first_active_frame()
    {
        var journal = new List<string>();
        SceneObject? late = null;
        using var game = TestScenes.Game("A", _ =>
        {
            late = new SceneObject("late");
            late.AddComponent<Recorder>().journal = journal;
            // Switched off while the scene is still being built, before boot creates its objects,
            // so not even Awake runs.
            late.SetActive(false);
        });
        game.Boot("A");
        game.Step(2);
        Assert.Empty(journal);

        late!.SetActive(true);
        // Awake runs inside SetActive itself, between frames 2 and 3, while Start waits for the
        // next frame.
        Assert.Equal(["late.Awake@2"], journal);
        game.Step();
        Assert.Equal(["late.Awake@2", "late.Start@3", "late.Update@3", "late.LateUpdate@3"], journal);

        late.SetActive(false);
        late.SetActive(true);
        game.Step();
        // Awake and Start happen once in an object's life: switching it off and on again before
        // frame 4 repeats neither.
        Assert.DoesNotContain(journal, j => j.StartsWith("late.Awake@4") || j.StartsWith("late.Start@4"));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_updates_and_starts_only_once_enabled()
    {
        var journal = new List<string>();
        Recorder? r = null;
        using var game = TestScenes.Game("A", _ =>
        {
            r = new SceneObject("r").AddComponent<Recorder>();
            r.journal = journal;
            // Unlike an inactive object, a disabled behaviour still gets its Awake at boot; Start
            // and the updates are what wait.
            r.enabled = false;
        });
        game.Boot("A");
        game.Step(2);
        Assert.Equal(["r.Awake@0"], journal);
        r!.enabled = true;
        game.Step();
        Assert.Equal(["r.Awake@0", "r.Start@3", "r.Update@3", "r.LateUpdate@3"], journal);
    }

    [Fact]
    public void Find_by_tag_returns_active_objects_only_in_scene_order()
    {
        using var game = TestScenes.Game("A", scene =>
        {
            _ = new SceneObject("p1") { tag = "Player" };
            _ = new SceneObject("o1") { tag = "Opponent" };
            new SceneObject("p2") { tag = "Player" }.SetActive(false);
            var parent = new SceneObject("hidden parent");
            // Active in itself but under a parent that is switched off below, so the search must
            // look at the whole chain of parents.
            _ = new SceneObject("p3", parent.transform) { tag = "Player" };
            parent.SetActive(false);
            _ = new SceneObject("p4") { tag = "Player" };
        });
        game.Boot("A");
        Assert.Equal(["p1", "p4"], SceneObject.FindAllWithTag("Player").Select(o => o.name));
        Assert.Equal("p1", SceneObject.FindWithTag("Player")!.name);
        Assert.Null(SceneObject.FindWithTag("ball"));
        game.Scene.FindAny("hidden parent")!.SetActive(true);
        // p3 takes its place by scene order, not by when it became active, and p2 stays out
        // because its own switch is off.
        Assert.Equal(["p1", "p3", "p4"], SceneObject.FindAllWithTag("Player").Select(o => o.name));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_routines_and_are_not_created_again()
    {
        var journal = new List<string>();
        int ticks = 0;
        Action<Scene> buildA = scene =>
        {
            var keeper = new SceneObject("keeper");
            var r = keeper.AddComponent<Recorder>();
            r.journal = journal;
            r.routineOnStart = _ => Count();
            _ = new SceneObject("child", keeper.transform);
            SceneObject.KeepAcrossLoads(keeper);
            _ = new SceneObject("gone");
        };
        using var game = TestScenes.Game(("A", buildA), ("B", s => _ = new SceneObject(s, "b")));

        // Never ends by itself, so ticks shows whether the routine is still being run: one tick
        // for each frame.
        Routine Count()
        {
            while (true) { ticks++; yield return Wait.NextFrame; }
        }

        game.Boot("A");
        game.Step(2);
        Scenes.Load("B");
        game.Step(3);
        Assert.Equal("B", Scenes.ActiveName);
        // The kept object brings its child along and both stand before what B builds, while "gone"
        // went with A.
        Assert.Equal(["keeper", "child", "b"], game.Scene.Objects.Select(o => o.name));
        Assert.Single(journal, j => j.StartsWith("keeper.Awake"));
        Assert.Single(journal, j => j.StartsWith("keeper.Start"));
        // Two frames in A and three in B: the change of scene neither drops a tick, adds one nor
        // starts the routine again.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void Destroy_removes_at_the_end_of_the_frame_and_after_a_scaled_delay()
    {
        var journal = new List<string>();
        using var game = TestScenes.Game("A", _ =>
        {
            new SceneObject("now").AddComponent<Recorder>().journal = journal;
            new SceneObject("later").AddComponent<Recorder>().journal = journal;
        });
        game.Boot("A");
        game.Step();
        var now = game.Scene.Find("now")!;
        var later = game.Scene.Find("later")!;
        SceneObject.Destroy(now);
        SceneObject.Destroy(later, 0.5f);
        // Destroy only marks the object, so it can still be found, and it gets its Update in frame
        // 2 before OnDestroy.
        Assert.NotNull(game.Scene.Find("now"));
        game.Step();
        Assert.True(now.IsDestroyed);
        Assert.Contains("now.Update@2", journal);
        Assert.Contains("now.OnDestroy@2", journal);

        // The delay runs on scaled time, so 60 frames at scale 0 bring it no nearer.
        Time.timeScale = 0;
        game.Step(60);
        Assert.False(later.IsDestroyed);
        Time.timeScale = 1;
        // With the one scaled step before the pause this makes 29 frames of about a sixtieth, some
        // 0.48 seconds; the thirtieth below reaches the 0.5 asked for.
        game.Step(28);
        Assert.False(later.IsDestroyed);
        game.Step(1);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Instantiate_copies_the_tree_creates_the_copy_at_once_and_remaps_its_own_references()
    {
        var journal = new List<string>();
        SceneObject? template = null;
        using var game = TestScenes.Game("A", _ =>
        {
            // A template stays out of the scene: it carries the tag "Player", yet the search after
            // boot finds nothing and no Awake is noted for it.
            template = SceneObject.CreateTemplate("piece");
            template.tag = "Player";
            var ring = SceneObject.CreateTemplateChild("ring", template);
            var r = template.AddComponent<Pointer>();
            r.target = ring;
            r.journal = journal;
            template.AddComponent<Renderer>().material.color = Color.red;
        });
        game.Boot("A");
        Assert.Empty(SceneObject.FindAllWithTag("Player"));

        var copy = SceneObject.Instantiate(template!, new Vec3(2, 3, -0.5f), new Vec3(0, 0, 90));
        // Awake has run by the time Instantiate returns. The copy keeps the name "piece", so the
        // single entry also shows that the template got none.
        Assert.Equal(["Awake piece"], journal);
        Assert.Equal(new Vec3(2, 3, -0.5f), copy.transform.position);
        var ringCopy = copy.transform.Find("ring")!.gameObject;
        // A reference to an object inside the copied tree must lead to its counterpart in the
        // copy, not back to the template's ring.
        Assert.Same(ringCopy, copy.GetComponent<Pointer>()!.target);
        copy.GetComponent<Renderer>()!.material.color = Color.blue;
        // Colouring the copy must leave the template red, so the two may not share a material.
        Assert.Equal(Color.red, template!.GetComponent<Renderer>()!.material.color);
        game.Step();
        Assert.Equal(["Awake piece", "Start piece"], journal);
        Assert.Single(SceneObject.FindAllWithTag("Player"));
    }

    /// <summary>
    /// Holds a reference into its own tree for Instantiate to redirect. The journal is shared
    /// instead: the copy writes to the list that was given to the template.
    /// </summary>
    private sealed class Pointer : Behaviour
    {
        public SceneObject? target;
        public List<string> journal = new();
        public override void Awake() => journal.Add("Awake " + gameObject.name);
        public override void Start() => journal.Add("Start " + gameObject.name);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        using var game = TestScenes.Game("A", _ =>
        {
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent<Recorder>().journal = journal;
        });
        // Without this the harness would throw from Step, as the next test shows, and the frames
        // could not be examined.
        game.AllowExceptions = true;
        game.Boot("A");
        game.Step(2);
        // One exception for each of the two frames: a behaviour that throws is kept and called
        // again in the next frame.
        Assert.Equal(2, game.Engine.ExceptionCount);
        Assert.Contains("good.Update@2", journal);
        Assert.Contains(game.LogLines, l => l.StartsWith("ERROR: Thrower on \"bad\" threw in Update: System.InvalidOperationException: broken"));
    }

    [Fact]
    public void The_harness_fails_a_step_in_which_a_behaviour_threw()
    {
        using var game = TestScenes.Game("A", _ => new SceneObject("bad").AddComponent<Thrower>());
        game.Boot("A");
        Assert.Throws<BehaviourFailedException>(() => game.Step());
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("broken");
    }
}
