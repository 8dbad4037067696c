using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Art;

/// <summary>
/// Every picture of the game, drawn in code the first time it is asked for and kept for the life of
/// the process: scenes loaded again reuse the same textures, which the desktop uploads once.
/// </summary>
public static class GameArt
{
    private static readonly MadeOnce<Texture> cache = new();

    /// <summary>
    /// The picture under that key. The first request starts drawing it on a worker thread and returns at
    /// once, so the pictures of a scene draw side by side while it is built; the first use waits for it.
    /// </summary>
    private static Texture Get(string key, Func<Texture> draw)
    {
        var t = cache.Get(key, draw, Texture.Drawn);
        ArtRequests.Note(t);
        return t;
    }

    public static Texture Pitch => Get("Pitch", PitchArt.Pitch);
    public static Texture GoalFloor => Get("GoalFloor", PitchArt.GoalFloor);
    public static Texture GoalNet => Get("GoalNet", PitchArt.GoalNet);
    public static Texture Post => Get("Post", PitchArt.Post);
    public static Texture Board => Get("Board", PitchArt.Board);
    public static Texture Stands => Get("Stands", PitchArt.Stands);
    public static Texture StandsFill => Get("StandsFill", PitchArt.StandsFill);

    /// <summary>World size of the goal pictures: depth along x, width along y.</summary>
    public static Vec2 GoalSize => PitchArt.GoalSize;

    public static Texture Ball => Get("Ball", PieceArt.Ball);
    public static Texture Shadow => Get("Shadow", PieceArt.Shadow);
    public static Texture SelectionRing => Get("SelectionRing", PieceArt.SelectionRing);

    /// <summary>A team's piece: its flag on a domed disc with a rim; one grey piece for any id outside the teams (a damaged store, say).</summary>
    public static Texture PieceFace(int team, PieceKit kit = PieceKit.Home)
    {
        if ((uint)team >= TeamFlags.Count) team = -1;
        return Get("Piece" + team + (kit == PieceKit.Home ? "" : kit.ToString()), () => PieceArt.Face(team, kit));
    }

    /// <summary>A team's flag at 3:2.</summary>
    public static Texture Flag(int team) => Get("Flag" + team, () => PieceArt.Flag(team));

    /// <summary>The pieces of all teams, indexed by team id.</summary>
    public static Texture[] PieceFaces(PieceKit kit = PieceKit.Home) => Enumerable.Range(0, TeamFlags.Count).Select(t => PieceFace(t, kit)).ToArray();

    public static Texture[] Flags() => Enumerable.Range(0, TeamFlags.Count).Select(Flag).ToArray();

    public static Texture AimArrow => Get("AimArrow", BannerArt.Arrow);
    public static Texture AimArrowShaft => Get("AimArrowShaft", BannerArt.ArrowShaft);
    public static Texture PowerRing => Get("PowerRing", BannerArt.PowerRing);
    public static Texture GoalBanner => Get("GoalBanner", BannerArt.GoalBanner);

    public static Texture Result(ResultKind kind) => Get("Result" + kind, () => BannerArt.Result(kind));

    /// <summary>The five result pictures, indexed as the end of a match shows them.</summary>
    public static Texture[] Results() => Enum.GetValues<ResultKind>().OrderBy(k => (int)k).Select(Result).ToArray();

    public static Texture Light(KickLight state) => Get("Light" + state, () => BannerArt.Light(state));

    public static Texture TopBar => Get("TopBar", HudArt.TopBar);
    public static Texture ScorePlate => Get("ScorePlate", HudArt.ScorePlate);
    public static Texture BarTrack => Get("BarTrack", HudArt.BarTrack);
    public static Texture BarFill => Get("BarFill", HudArt.BarFill);
    public static Texture Panel => Get("Panel", HudArt.Panel);
    public static Texture PauseButton => Get("PauseButton", HudArt.PauseButton);
    public static Texture StatStripe => Get("StatStripe", HudArt.StatStripe);
    public static Texture ReplayTag => Get("ReplayTag", HudArt.ReplayTag);

    /// <summary>A button with its caption (capitals, digits and simple punctuation).</summary>
    public static Texture Button(string caption, ButtonStyle style = ButtonStyle.Green) =>
        Get("Button" + style + caption, () => HudArt.Button(caption, style));

    public static Texture Title(string caption) => Get("Title" + caption, () => HudArt.Title(caption));

    // ---- the menu and the set-up screen ----

    public static Texture Backdrop => Get("Backdrop", MenuArt.Backdrop);
    public static Texture Logo => Get("Logo", MenuArt.Logo);
    public static Texture Coin => Get("Coin", MenuArt.Coin);
    public static Texture Medal => Get("Medal", MenuArt.Medal);

    /// <summary>The colour around the backdrop, for the screens' cameras to clear to.</summary>
    public static Color Surround => MenuArt.Surround;

    /// <summary>A screen's heading, wider than a panel title.</summary>
    public static Texture Heading(string caption) => Get("Heading" + caption, () => MenuArt.Heading(caption));

    public static Texture Card(ModeCard kind) => Get("Card" + kind, () => MenuArt.Card(kind));

    public static Texture Arrow(bool right) => Get(right ? "ArrowRight" : "ArrowLeft", () => MenuArt.Arrow(right));

    /// <summary>A navy plate drawn at a size in pixels: its shape should be that of the quad showing it.</summary>
    public static Texture Plate(int width, int height) => Get($"Plate{width}x{height}", () => MenuArt.Plate(width, height));

    /// <summary>A dark pill for a count; with a plus button at its right end when it leads to more.</summary>
    public static Texture Pill(bool plus) => Get(plus ? "PillPlus" : "Pill", () => MenuArt.Pill(plus));

    /// <summary>A team's flag framed, its name beneath; falls back to a grey flag outside the table.</summary>
    public static Texture TeamCard(int team) => Get("TeamCard" + team, () => MenuArt.TeamCard(team));

    public static Texture[] TeamCards() => Enumerable.Range(0, TeamFlags.Count).Select(TeamCard).ToArray();

    // ---- the shop ----

    /// <summary>The hub's door to the formations, or to the teams.</summary>
    public static Texture ShopHubCard(bool teams) => Get(teams ? "ShopHubTeams" : "ShopHubFormations", () => ShopArt.HubCard(teams));

    /// <summary>A formation on sale, on a silver card with room for its price.</summary>
    public static Texture ShopFormationCard(ShopFormation f) => Get("ShopFormation" + f, () => ShopArt.Formation(f));

    /// <summary>A team on sale, on a silver card with room for its price.</summary>
    public static Texture ShopTeamCard(int team) => Get("ShopTeam" + team, () => ShopArt.Team(team));

    /// <summary>Coin pack 1, 2 or 3 with its amount.</summary>
    public static Texture CoinPack(int pack, int coins) => Get("CoinPack" + pack + "-" + coins, () => ShopArt.CoinPack(pack, coins));

    public static Texture Tick => Get("Tick", ShopArt.Tick);

    // ---- the house advertisements ----

    public static Texture AdBanner => Get("AdBanner", AdArt.Banner);
    public static Texture AdCard => Get("AdCard", AdArt.Card);
    public static Texture AdClose => Get("AdClose", AdArt.Close);

    /// <summary>Every fixed picture of the game, for warming the cache and for checks.</summary>
    public static IEnumerable<Texture> All()
    {
        yield return Pitch;
        yield return AdBanner;
        yield return AdCard;
        yield return AdClose;
        yield return GoalFloor;
        yield return GoalNet;
        yield return Post;
        yield return Board;
        yield return Stands;
        yield return StandsFill;
        yield return Ball;
        yield return Shadow;
        yield return SelectionRing;
        foreach (var kit in Enum.GetValues<PieceKit>())
            foreach (var t in PieceFaces(kit)) yield return t;
        foreach (var t in Flags()) yield return t;
        yield return AimArrow;
        yield return AimArrowShaft;
        yield return PowerRing;
        yield return GoalBanner;
        foreach (var t in Results()) yield return t;
        foreach (var s in Enum.GetValues<KickLight>()) yield return Light(s);
        yield return TopBar;
        yield return ScorePlate;
        yield return BarTrack;
        yield return BarFill;
        yield return Panel;
        yield return PauseButton;
        yield return StatStripe;
        yield return ReplayTag;
        yield return Backdrop;
        yield return Logo;
        yield return Coin;
        yield return Medal;
        foreach (var k in Enum.GetValues<ModeCard>()) yield return Card(k);
        yield return Arrow(false);
        yield return Arrow(true);
        yield return Pill(false);
        yield return Pill(true);
        foreach (var t in TeamCards()) yield return t;
        yield return ShopHubCard(false);
        yield return ShopHubCard(true);
        foreach (var f in Enum.GetValues<ShopFormation>()) yield return ShopFormationCard(f);
        yield return Tick;
    }
}
