using System.Buffers.Binary;
using PitchFlick.Pieces;

namespace PitchFlick.Net;

/// <summary>
/// The messages between a host and its guest, and their checks. Every message starts with its type and has
/// an exact length; anything of another length, an unknown type or a value out of range is refused whole.
/// Numbers are little-endian; positions travel as thousandths of a unit, angles as hundredths of a degree.
/// </summary>
public static class NetProtocol
{
    /// <summary>Raised whenever a message changes meaning: games of two versions refuse each other.</summary>
    public const ushort Version = 2;

    /// <summary>The default port of a hosted match.</summary>
    public const int DefaultPort = 47017;

    /// <summary>No message of the game is longer than this; a longer one is dropped unread.</summary>
    public const int MaxMessage = 1 + 17 + 6 * MatchSnapshot.MaxBodies;

    public const byte Shot = 1, Pause = 2, Welcome = 10, State = 11, Event = 12;
    public const byte EventGoalSide1 = 1, EventGoalSide2 = 2, EventFinalWhistle = 3;

    public const int HelloLength = 24, ShotLength = 10, PauseLength = 2, WelcomeLength = 6, EventLength = 4, StateHeader = 18;
    public const int TokenLength = 16;

    /// <summary>The furthest a body may stand from the centre spot in a state; the pitch is far smaller.</summary>
    public const float MaxCoordinate = 32f;

    private static ReadOnlySpan<byte> Magic => "PFLK"u8;
    private static ReadOnlySpan<byte> AskMagic => "PFL?"u8;
    private static ReadOnlySpan<byte> AnswerMagic => "PFL!"u8;

    /// <summary>A side's own picks: its team and its formation.</summary>
    public readonly record struct Picks(int Team, int Formation)
    {
        public bool Valid => (uint)Team < PitchFlick.Art.TeamFlags.Count && (uint)Formation < Formations.Count;
    }

    public static byte[] Hello(ReadOnlySpan<byte> token, Picks picks, ushort version = Version)
    {
        var b = new byte[HelloLength];
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), version);
        token[..TokenLength].CopyTo(b.AsSpan(6));
        b[22] = (byte)Math.Clamp(picks.Team, 0, 255);
        b[23] = (byte)Math.Clamp(picks.Formation, 0, 255);
        return b;
    }

    /// <summary>Reads a hello: false for anything that is not this game's; the version is given back unchecked so that a mismatch can be named.</summary>
    public static bool TryHello(ReadOnlySpan<byte> b, out ushort version, out byte[] token, out Picks picks)
    {
        version = 0;
        token = [];
        picks = default;
        // the version is read from any hello of this game, whatever its length, so that an older or newer one can be told why it is refused
        if (b.Length < 6 || !b[..4].SequenceEqual(Magic)) return false;
        version = BinaryPrimitives.ReadUInt16LittleEndian(b[4..]);
        if (b.Length != HelloLength) return version != Version;
        token = b.Slice(6, TokenLength).ToArray();
        picks = new Picks(b[22], b[23]);
        return true;
    }

    public static byte[] DiscoveryAsk()
    {
        var b = new byte[6];
        AskMagic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), Version);
        return b;
    }

    public static bool IsDiscoveryAsk(ReadOnlySpan<byte> b) => b.Length == 6 && b[..4].SequenceEqual(AskMagic);

    /// <summary>The host's answer: the game, its version and whether it still waits for a guest.</summary>
    public static byte[] DiscoveryAnswer(bool waiting)
    {
        var b = new byte[7];
        AnswerMagic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), Version);
        b[6] = waiting ? (byte)1 : (byte)0;
        return b;
    }

    public static bool TryDiscoveryAnswer(ReadOnlySpan<byte> b, out ushort version, out bool waiting)
    {
        version = 0;
        waiting = false;
        if (b.Length != 7 || !b[..4].SequenceEqual(AnswerMagic) || b[6] > 1) return false;
        version = BinaryPrimitives.ReadUInt16LittleEndian(b[4..]);
        waiting = b[6] == 1;
        return true;
    }

    public static byte[] EncodeShot(int piece, Vec2 pull)
    {
        var b = new byte[ShotLength];
        b[0] = Shot;
        b[1] = (byte)piece;
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(2), pull.X);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(6), pull.Y);
        return b;
    }

    /// <summary>A shot: which piece of side 2 (by its place in the line-up) and the pull from the piece's centre. Only the form is checked here; the rules are the host's.</summary>
    public static bool TryShot(ReadOnlySpan<byte> b, out int piece, out Vec2 pull)
    {
        piece = 0;
        pull = default;
        if (b.Length != ShotLength || b[0] != Shot) return false;
        piece = b[1];
        pull = new Vec2(BinaryPrimitives.ReadSingleLittleEndian(b[2..]), BinaryPrimitives.ReadSingleLittleEndian(b[6..]));
        return float.IsFinite(pull.X) && float.IsFinite(pull.Y);
    }

    public static byte[] EncodePause(bool on) => [Pause, on ? (byte)1 : (byte)0];

    public static bool TryPause(ReadOnlySpan<byte> b, out bool on)
    {
        on = false;
        if (b.Length != PauseLength || b[0] != Pause || b[1] > 1) return false;
        on = b[1] == 1;
        return true;
    }

    public static byte[] EncodeWelcome(bool resumed, Picks host)
    {
        var b = new byte[WelcomeLength];
        b[0] = Welcome;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(1), Version);
        b[3] = resumed ? (byte)1 : (byte)0;
        b[4] = (byte)Math.Clamp(host.Team, 0, 255);
        b[5] = (byte)Math.Clamp(host.Formation, 0, 255);
        return b;
    }

    public static bool TryWelcome(ReadOnlySpan<byte> b, out bool resumed, out Picks host)
    {
        resumed = false;
        host = default;
        if (b.Length != WelcomeLength || b[0] != Welcome || BinaryPrimitives.ReadUInt16LittleEndian(b[1..]) != Version || b[3] > 1) return false;
        host = new Picks(b[4], b[5]);
        if (!host.Valid) return false;
        resumed = b[3] == 1;
        return true;
    }

    public static byte[] EncodeEvent(byte kind, int side1Goals, int side2Goals) =>
        [Event, kind, (byte)Math.Clamp(side1Goals, 0, 255), (byte)Math.Clamp(side2Goals, 0, 255)];

    public static bool TryEvent(ReadOnlySpan<byte> b, out byte kind, out int side1Goals, out int side2Goals)
    {
        kind = 0;
        side1Goals = side2Goals = 0;
        if (b.Length != EventLength || b[0] != Event || b[1] < EventGoalSide1 || b[1] > EventFinalWhistle) return false;
        kind = b[1];
        side1Goals = b[2];
        side2Goals = b[3];
        return true;
    }

    /// <summary>Writes the state into the buffer and gives back its length.</summary>
    public static int EncodeState(MatchSnapshot s, Span<byte> b)
    {
        int n = Math.Min(s.Bodies.Count, MatchSnapshot.MaxBodies);
        b[0] = State;
        BinaryPrimitives.WriteUInt32LittleEndian(b[1..], s.Sequence);
        BinaryPrimitives.WriteSingleLittleEndian(b[5..], s.HostTime);
        b[9] = (byte)(s.State & MatchSnapshot.Conditions.All);
        b[10] = (byte)Math.Clamp(s.Side1Goals, 0, 255);
        b[11] = (byte)Math.Clamp(s.Side2Goals, 0, 255);
        BinaryPrimitives.WriteUInt16LittleEndian(b[12..], (ushort)Math.Clamp(s.ClockSeconds, 0, ushort.MaxValue));
        b[14] = (byte)MathF.Round(Math.Clamp(s.Side1Bar, 0, 1) * 255);
        b[15] = (byte)MathF.Round(Math.Clamp(s.Side2Bar, 0, 1) * 255);
        b[16] = 0;
        b[17] = (byte)n;
        for (int i = 0; i < n; i++)
        {
            var body = s.Bodies[i];
            var at = b[(StateHeader + 6 * i)..];
            BinaryPrimitives.WriteInt16LittleEndian(at, Fixed(body.X, 1000));
            BinaryPrimitives.WriteInt16LittleEndian(at[2..], Fixed(body.Y, 1000));
            BinaryPrimitives.WriteInt16LittleEndian(at[4..], Fixed(Wrap(body.Angle), 100));
        }
        return StateHeader + 6 * n;
    }

    public static bool TryState(ReadOnlySpan<byte> b, MatchSnapshot into)
    {
        if (b.Length < StateHeader || b[0] != State || b[16] != 0) return false;
        int n = b[17];
        if (n > MatchSnapshot.MaxBodies || b.Length != StateHeader + 6 * n) return false;
        float time = BinaryPrimitives.ReadSingleLittleEndian(b[5..]);
        if (!float.IsFinite(time) || time < 0 || time > 1e6f) return false;
        if ((b[9] & ~(byte)MatchSnapshot.Conditions.All) != 0) return false;
        var flags = (MatchSnapshot.Conditions)b[9];
        if (flags.HasFlag(MatchSnapshot.Conditions.Side1Turn) && flags.HasFlag(MatchSnapshot.Conditions.Side2Turn)) return false;
        int clock = BinaryPrimitives.ReadUInt16LittleEndian(b[12..]);
        if (clock > 100 * 60) return false;
        // every angle is checked before anything is written, so that a refused state leaves the last good one whole
        for (int i = 0; i < n; i++)
            if (MathF.Abs(BinaryPrimitives.ReadInt16LittleEndian(b[(StateHeader + 6 * i + 4)..]) / 100f) > 180.01f) return false;
        into.Sequence = BinaryPrimitives.ReadUInt32LittleEndian(b[1..]);
        into.HostTime = time;
        into.State = flags;
        into.Side1Goals = b[10];
        into.Side2Goals = b[11];
        into.ClockSeconds = clock;
        into.Side1Bar = b[14] / 255f;
        into.Side2Bar = b[15] / 255f;
        into.Bodies.Clear();
        for (int i = 0; i < n; i++)
        {
            var at = b[(StateHeader + 6 * i)..];
            float x = BinaryPrimitives.ReadInt16LittleEndian(at) / 1000f;
            float y = BinaryPrimitives.ReadInt16LittleEndian(at[2..]) / 1000f;
            float a = BinaryPrimitives.ReadInt16LittleEndian(at[4..]) / 100f;
            into.Bodies.Add(new BodyState(x, y, a));
        }
        return true;
    }

    private static short Fixed(float v, float scale) =>
        float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v * scale), short.MinValue, short.MaxValue) : (short)0;

    private static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0;
        degrees %= 360;
        if (degrees > 180) degrees -= 360;
        else if (degrees < -180) degrees += 360;
        return degrees;
    }
}
