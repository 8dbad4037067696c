using PitchFlick.Engine;
using PitchFlick.Match;

namespace PitchFlick.Shootout;

/// <summary>
/// In the shoot-out, where the match clock stands at 90 : 00 and means nothing, the top bar shows which
/// of the ten kicks is being taken instead.
/// </summary>
public sealed class KickCountLabel : Behaviour
{
    public const int Kicks = 10;

    private TextLabel? label;
    private int shown = -1;

    // each kick's text, written once with the first shoot-out's scene
    private static readonly string?[] texts = new string?[Kicks + 1];

    private MatchState? match;

    public override void Awake()
    {
        label = GetComponent<TextLabel>();
        match = MatchState.Of(gameObject);
        for (int kick = 1; kick <= Kicks; kick++) texts[kick] ??= Text(kick);
    }

    public override void Update()
    {
        int kick = Math.Clamp(match?.Kick ?? 1, 1, Kicks);
        if (kick == shown || label == null) return;
        shown = kick;
        label.text = texts[kick]!;
    }

    public static string Text(int kick) => "KICK " + Fmt.Of(kick) + " OF " + Fmt.Of(Kicks);
}
