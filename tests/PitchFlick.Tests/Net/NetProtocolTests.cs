/*
 * Checks the network message formats and the reading of typed addresses, network options and text
 * from the other side, without a game or a socket. State and Encoded build a good state message;
 * BadStates damages copies of it one fault at a time, and BadSmallMessages does the like for the
 * shorter messages. A reader reports bad input by returning false, and a refused state must leave
 * the snapshot passed to it as it was. The byte positions used here are tied to the layout of the
 * state message and must move with it.
 */
using PitchFlick.Engine;
using PitchFlick.Net;

namespace PitchFlick.Tests.Net;

public class NetProtocolTests
{
    /// <summary>
    /// All values lie within the format's limits: with 11 bodies the angles run from -170 to 160
    /// and X from -14.25 to -4.25. A test that expects a refusal can therefore put it down to its
    /// own change.
    /// </summary>
    private static MatchSnapshot State(int bodies)
    {
        var s = new MatchSnapshot { Sequence = 7, HostTime = 12.5f, State = MatchSnapshot.Conditions.Side2Turn | MatchSnapshot.Conditions.Shot, Side1Goals = 3, Side2Goals = 12, ClockSeconds = 95, Side1Bar = 1, Side2Bar = 0.4f };
        for (int i = 0; i < bodies; i++) s.Bodies.Add(new BodyState(-14.25f + i, 6.5f - i * 0.75f, i * 33 - 170));
        return s;
    }

    private static byte[] Encoded(MatchSnapshot s)
    {
        var b = new byte[NetProtocol.MaxMessage];
        return b[..NetProtocol.EncodeState(s, b)];
    }

    [Fact]
    public void A_state_comes_back_as_it_went_to_the_thousandth_of_a_unit()
    {
        var sent = State(11);
        var got = new MatchSnapshot();
        var bytes = Encoded(sent);
        Assert.True(NetProtocol.TryState(bytes, got));
        Assert.Equal((sent.Sequence, sent.HostTime, sent.State, sent.Side1Goals, sent.Side2Goals, sent.ClockSeconds), (got.Sequence, got.HostTime, got.State, got.Side1Goals, got.Side2Goals, got.ClockSeconds));
        // The bar is compared to two decimals only, being sent more coarsely than the positions.
        Assert.Equal(0.4f, got.Side2Bar, 2);
        for (int i = 0; i < sent.Bodies.Count; i++)
        {
            Assert.Equal(sent.Bodies[i].X, got.Bodies[i].X, 3);
            Assert.Equal(sent.Bodies[i].Y, got.Bodies[i].Y, 3);
            Assert.Equal(sent.Bodies[i].Angle, got.Bodies[i].Angle, 2);
        }
        // 18 bytes come before the bodies and each body takes 6, so 11 bodies make 18 + 66 = 84.
        Assert.True(bytes.Length < 100);
    }

    /// <summary>
    /// The positions changed below are the time from byte 5, the turn and condition flags at 9, the
    /// clock at 12 and 13, a spare byte at 16 and the body count at 17. Bodies start at 18 with two
    /// bytes each for X, Y and angle, which puts the first angle at 22. The row with 200 bodies has
    /// the full 6 * 200 bytes, so its length agrees with its count and only the number of bodies is
    /// wrong.
    /// </summary>
    public static TheoryData<string, byte[]> BadStates()
    {
        var good = Encoded(State(3));
        // Changes a copy, so that the rows do not add up their faults in the shared message.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        return new()
        {
            { "empty", [] },
            { "one byte short", good[..^1] },
            { "one byte long", [.. good, 0] },
            { "more bodies than it holds", With(b => b[17] = 4) },
            { "more bodies than a pitch has", [.. good[..17], 200, .. new byte[6 * 200]] },
            { "both sides on turn", With(b => b[9] = 3) },
            { "a flag that means nothing", With(b => b[9] |= 64) },
            { "a clock past 100 minutes", With(b => { b[12] = 0xff; b[13] = 0xff; }) },
            { "a time that is not a number", With(b => BitConverter.GetBytes(float.NaN).CopyTo(b, 5)) },
            { "a negative time", With(b => BitConverter.GetBytes(-1f).CopyTo(b, 5)) },
            { "an angle past a half turn", With(b => { b[22] = 0x30; b[23] = 0x75; }) },
            { "the spare byte used", With(b => b[16] = 1) },
            { "another type", With(b => b[0] = NetProtocol.Event) },
        };
    }

    [Theory]
    [MemberData(nameof(BadStates))]
    public void A_bad_state_is_refused_whole_and_leaves_the_last_good_one(string why, byte[] bytes)
    {
        // The kept state has 2 bodies and the bad ones are mostly made from one with 3, so a
        // reader that filled in bodies before refusing would change the count.
        var kept = new MatchSnapshot();
        Assert.True(NetProtocol.TryState(Encoded(State(2)), kept));
        Assert.False(NetProtocol.TryState(bytes, kept), why);
        Assert.Equal(2, kept.Bodies.Count);
        Assert.Equal(12, kept.Side2Goals);
    }

    public static TheoryData<string, byte[]> BadSmallMessages => new()
    {
        { "a shot one byte short", NetProtocol.EncodeShot(1, new Vec2(1, 1))[..^1] },
        { "a shot with no number in it", NetProtocol.EncodeShot(1, new Vec2(float.NaN, 1)) },
        { "a pause that is neither", [NetProtocol.Pause, 2] },
        { "an event of no kind", [NetProtocol.Event, 9, 0, 0] },
        { "a welcome of another version", [NetProtocol.Welcome, 9, 0, 0, 1, 1] },
        { "a welcome with no such team", [NetProtocol.Welcome, (byte)NetProtocol.Version, 0, 0, 200, 1] },
        { "a hello of this version cut short", NetProtocol.Hello(new byte[16], new NetProtocol.Picks(1, 1))[..^1] },
        { "a hello of another game", [.. "XXXX"u8, .. new byte[18]] },
        { "a discovery answer of the wrong length", [.. "PFL!"u8, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(BadSmallMessages))]
    public void Other_messages_are_refused_when_their_form_is_wrong(string why, byte[] bytes)
    {
        // The first byte picks the reader, as each message begins with its type or, for hello and
        // discovery, with letters. Types not listed go to TryHello, and an empty message counts as
        // not read.
        bool read = bytes.Length > 0 && bytes[0] switch
        {
            NetProtocol.Shot => NetProtocol.TryShot(bytes, out _, out _),
            NetProtocol.Pause => NetProtocol.TryPause(bytes, out _),
            NetProtocol.Event => NetProtocol.TryEvent(bytes, out _, out _, out _),
            NetProtocol.Welcome => NetProtocol.TryWelcome(bytes, out _, out _),
            (byte)'P' => NetProtocol.TryDiscoveryAnswer(bytes, out _, out _),
            _ => NetProtocol.TryHello(bytes, out _, out _, out _),
        };
        Assert.False(read, why);
    }

    /// <summary>
    /// A null address marks text that must be refused. Outer spaces and the brackets of an IPv6
    /// address are dropped, and brackets are required there, since the port's colon could not be
    /// told apart otherwise. Ports run from 1 to 65535, and a host made only of digits and dots
    /// must be a full four-part address, so "10" is not taken as a name.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:47017", "127.0.0.1", 47017)]
    [InlineData(" pitch-box.local:1 ", "pitch-box.local", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData("127.0.0.1", null, 0)]
    [InlineData("127.0.0.1:0", null, 0)]
    [InlineData("127.0.0.1:65536", null, 0)]
    [InlineData("127.0.0.1:-5", null, 0)]
    [InlineData("::1:47017", null, 0)]
    [InlineData("host name:47017", null, 0)]
    [InlineData("-bad.host:47017", null, 0)]
    [InlineData(":47017", null, 0)]
    [InlineData("999.1.1.1:47017", null, 0)]
    [InlineData("1.2.3:47017", null, 0)]
    [InlineData("10:47017", null, 0)]
    [InlineData("1.2.3.4.5:47017", null, 0)]
    [InlineData("1..3.4:47017", null, 0)]
    [InlineData("0.0.0.0:47017", "0.0.0.0", 47017)]
    public void A_typed_address_is_read_or_refused(string text, string? address, int port)
    {
        bool read = NetAddress.TryParse(text, out var a, out int p);
        Assert.Equal(address != null, read);
        // The out values are compared only after a successful read; on a refusal nothing is asked
        // of them.
        if (read) Assert.Equal((address, port), (a, p));
    }

    /// <summary>
    /// Covers a port of 0, one past 65535, one that is no number, missing values and both options
    /// at once. Parse must return null and an error that fits on one line.
    /// </summary>
    [Theory]
    [InlineData("--host", "0")]
    [InlineData("--host", "70000")]
    [InlineData("--host", "port")]
    [InlineData("--host")]
    [InlineData("--join", "127.0.0.1")]
    [InlineData("--join")]
    [InlineData("--host", "47017", "--join", "127.0.0.1:47017")]
    public void A_bad_network_option_gives_one_line(params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Text_from_the_other_side_is_shown_printable_and_short()
    {
        // Each unprintable byte becomes four characters, such as \x0a for a line feed, so the 1000
        // zero bytes alone would make 4000 and force the cut at MaxLength.
        var text = NetText.Escape([.. "bad\n"u8, 0x1b, .. "[31m"u8, 0xff, .. new byte[1000]]);
        Assert.StartsWith("bad\\x0a\\x1b[31m\\xff", text);
        Assert.True(text.Length <= NetText.MaxLength);
        Assert.All(text, c => Assert.InRange(c, ' ', '~'));
    }
}
