/*
 * Checks how the guest turns the host's snapshots into smooth motion, using made-up states of a
 * single body. The states go into a StateHistory, and Drawn then asks it where the body would be
 * shown. Each call of Drawn moves the playback on by one frame, so the calls themselves are the
 * guest's clock.
 */
using PitchFlick.Net;

namespace PitchFlick.Tests.Net;

public class StateHistoryTests
{
    private const float Frame = 1f / 60f, Speed = 10f;

    private static MatchSnapshot State(uint sequence, float hostTime, float x)
    {
        var s = new MatchSnapshot { Sequence = sequence, HostTime = hostTime };
        s.Bodies.Add(new BodyState(x, 0, 0));
        return s;
    }

    private static float Drawn(StateHistory h)
    {
        // Advance gives two states and the fraction between them. From x 1 to x 2 with a fraction
        // of 0.25, the body is drawn at 1.25.
        Assert.True(h.Advance(Frame, NetMatch.DrawDelay, out var from, out var to, out float a));
        return from.Bodies[0].X + (to.Bodies[0].X - from.Bodies[0].X) * a;
    }

    [Theory]
    [InlineData(0.000f)]
    [InlineData(0.008f)]
    [InlineData(0.015f)]
    public void A_body_moving_steadily_on_the_host_moves_every_frame_on_the_guest_without_jumps(float jitter)
    {
        // states every StateInterval, each arriving 10 ms later give or take the jitter
        var random = new Random(5);
        var arrivals = new List<(float at, MatchSnapshot s)>();
        for (uint i = 0; i < 100; i++)
        {
            float t = i * NetMatch.StateInterval;
            // With a jitter of 0.015 a state arrives between 5 ms before and 25 ms after its host
            // time.
            arrivals.Add((t + 0.01f + (float)(random.NextDouble() * 2 - 1) * jitter, State(i + 1, t, t * Speed)));
        }
        // The loop below takes states from the front only, so they must stand in order of arrival,
        // not of sequence.
        arrivals.Sort((p, q) => p.at.CompareTo(q.at));

        var h = new StateHistory();
        int next = 0;
        float last = float.NaN;
        for (int f = 0; f < 280; f++)
        {
            float now = f * Frame;
            while (next < arrivals.Count && arrivals[next].at <= now) h.Add(arrivals[next++].s);
            if (h.Count == 0) continue;
            float x = Drawn(h);
            if (now > 0.5f)
            {
                float step = x - last;
                // A steady frame moves the body by 10/60, about 0.167. The bounds are about 0.067
                // and 0.267, so both a standstill and a double step fail.
                Assert.InRange(step, Speed * Frame * 0.4f, Speed * Frame * 1.6f);
            }
            last = x;
        }
    }

    [Fact]
    public void Old_or_repeated_states_are_ignored_and_a_match_started_again_is_followed_at_once()
    {
        var h = new StateHistory();
        h.Add(State(1, 5.00f, 50));
        h.Add(State(2, 5.05f, 50.5f));
        // The repeat and the late state carry x 99, which would pull the drawn position out of the
        // range below if either were taken in.
        h.Add(State(2, 5.05f, 99));
        h.Add(State(1, 5.00f, 99));
        Assert.Equal(2, h.Count);
        Assert.InRange(Drawn(h), 50, 50.5f);

        // the host loaded the match again: its match time starts from nought
        h.Add(State(3, 0.02f, -3));
        // The sequence still rises, but the host time falls from 5.05 to 0.02, so the earlier
        // states are dropped. With one state left there is nothing to blend, and the body is drawn
        // exactly at -3.
        Assert.Equal(1, h.Count);
        Assert.Equal(-3, Drawn(h));
    }
}
