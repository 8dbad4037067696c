/*
 * Checks when routines step, wait and end, driven frame by frame through a headless game. Setup
 * boots one scene with a single host; a test starts a local iterator on it, steps a chosen number
 * of frames and looks at flags or lists the iterator wrote. Starting runs the body up to its first
 * yield, and each later step comes from game.Step. Time scale and frame length are set per test to
 * make waits predictable.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    private static (HeadlessGame game, Host host) Setup()
    {
        Host? host = null;
        var game = TestScenes.Game("A", _ => host = new SceneObject("host").AddComponent<Host>());
        game.Boot("A");
        // One frame is stepped before the host is handed out, so tests start from a scene that is
        // already running.
        game.Step();
        return (game, host!);
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call()
    {
        var (game, host) = Setup();
        using var _ = game;
        var steps = new List<string>();
        Routine Body()
        {
            steps.Add("first");
            yield return Wait.NextFrame;
            steps.Add("second");
        }
        var handle = host.StartRoutine(Body());
        Assert.Equal(["first"], steps);
        Assert.False(handle.IsDone);
        game.Step();
        Assert.Equal(["first", "second"], steps);
        Assert.True(handle.IsDone);
    }

    /// <summary>
    /// The expected count is the first frame at which the summed frame time reaches the wait. For
    /// 0.05 s at 0.02 s a frame the sums are 0.02, 0.04 and 0.06, so it ends on the third. A wait
    /// of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(3f, 1f / 60f, 180)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(0f, 1f / 60f, 1)]
    public void A_seconds_wait_ends_on_the_first_frame_its_time_has_passed(float seconds, float frame, int expectedFrames)
    {
        var (game, host) = Setup();
        using var _ = game;
        game.Platform.FrameSeconds = frame;
        bool done = false;
        Routine Body()
        {
            yield return Wait.Seconds(seconds);
            done = true;
        }
        host.StartRoutine(Body());
        // Stepping to one frame short proves the wait does not end early. For an expected count of
        // 1 this steps nothing and checks that the starting call alone did not finish the body.
        game.Step(expectedFrames - 1);
        Assert.False(done);
        game.Step();
        Assert.True(done);
    }

    [Fact]
    public void Waits_stand_still_while_the_time_scale_is_zero()
    {
        var (game, host) = Setup();
        using var _ = game;
        bool done = false;
        Routine Body()
        {
            yield return Wait.Seconds(0.5f);
            done = true;
        }
        host.StartRoutine(Body());
        game.Step(10);
        Time.timeScale = 0;
        game.Step(600);
        Assert.False(done);
        Assert.Equal(0f, Time.deltaTime);
        Time.timeScale = 1;
        // Ten frames ran before the pause, so 19 more make 29 and the next is the 30th, on which
        // the half second is over. The 600 frames at zero scale add nothing.
        game.Step(19);
        Assert.False(done);
        game.Step();
        Assert.True(done);
    }

    [Fact]
    public void Frame_time_is_capped_at_a_tenth_of_a_second_of_real_time()
    {
        var (game, _) = Setup();
        using var __ = game;
        game.Platform.FrameSeconds = 2f;
        Time.timeScale = 0.5f;
        game.Step();
        // The cap applies to real time before the scale: 2 s becomes 0.1 s, and half of that is
        // 0.05 s. Scaling first would give 1 s, capped to 0.1 s.
        Assert.Equal(0.05f, Time.deltaTime, 6);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 6);
    }

    /// <summary>
    /// The flag says whether the change must end the routine. Disabling the behaviour is the one
    /// case in which it runs on.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "deactivate", true },
        { "deactivate parent", true },
        { "destroy", true },
        { "unload scene", true },
        { "disable behaviour", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routines_end_with_their_object_or_scene_but_not_when_the_behaviour_is_disabled(string how, bool ends)
    {
        Host? host = null;
        SceneObject? parent = null;
        Action<Scene> buildA = _ =>
        {
            parent = new SceneObject("parent");
            host = new SceneObject("host", parent.transform).AddComponent<Host>();
        };
        // Scene B is empty and exists only so that loading it unloads A along with the host.
        using var game = TestScenes.Game(("A", buildA), ("B", _ => { }));
        game.Boot("A");
        game.Step();
        int ticks = 0;
        bool cleanedUp = false;
        Routine Body()
        {
            try
            {
                while (true) { ticks++; yield return Wait.NextFrame; }
            }
            finally { cleanedUp = true; }
        }
        var handle = host!.StartRoutine(Body());
        game.Step(2);
        switch (how)
        {
            case "deactivate": host.gameObject.SetActive(false); break;
            case "deactivate parent": parent!.SetActive(false); break;
            case "destroy": SceneObject.Destroy(host.gameObject); break;
            case "unload scene": Scenes.Load("B"); break;
            case "disable behaviour": host.enabled = false; break;
        }
        // One frame passes before the count is taken, so a change that takes hold only during the
        // next frame is not mistaken for a routine that kept running.
        game.Step();
        int after = ticks;
        game.Step(3);
        if (ends)
        {
            Assert.True(handle.IsDone);
            // An ended routine must also run its finally block, since bodies rely on it for
            // clean-up.
            Assert.True(cleanedUp);
            Assert.Equal(after, ticks);
        }
        else
        {
            Assert.False(handle.IsDone);
            // The body ticks once per frame, so three frames add exactly three.
            Assert.Equal(after + 3, ticks);
        }
    }

    [Fact]
    public void A_routine_started_by_a_routine_waits_for_a_later_frame_and_stopping_runs_finally()
    {
        var (game, host) = Setup();
        using var _ = game;
        var steps = new List<string>();
        bool finished = false;
        Routine Inner()
        {
            steps.Add($"inner@{Time.frameCount}");
            yield return Wait.NextFrame;
            steps.Add($"inner again@{Time.frameCount}");
        }
        Routine Outer()
        {
            yield return Wait.NextFrame;
            host.StartRoutine(Inner());
            // The long wait keeps Outer suspended inside the try block, so only the stop below can
            // bring it to finally.
            try { yield return Wait.Seconds(10); }
            finally { finished = true; }
        }
        var outer = host.StartRoutine(Outer());
        game.Step(2);
        // Outer resumes in frame 2 and starts Inner, whose first part runs at once in that frame.
        // Though the frame's routines are still being stepped, Inner must not be stepped again
        // until frame 3.
        Assert.Equal(["inner@2", "inner again@3"], steps);
        host.StopRoutine(outer);
        // No frame is stepped after the stop, so the finally block has to run inside StopRoutine.
        Assert.True(finished);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_fails_loudly()
    {
        var (game, host) = Setup();
        using var _ = game;
        host.gameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Empty()));
        // The bad length is refused when the wait is made, before a routine could get stuck on it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Wait.Seconds(float.NaN));

        static Routine Empty() { yield break; }
    }
}
