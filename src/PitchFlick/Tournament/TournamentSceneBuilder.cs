using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Presentation;
using K = PitchFlick.Screens.ScreenKit;

namespace PitchFlick.Tournament;

/// <summary>
/// The bracket screen "Tournament", drawn from both sides towards the middle: the quarter-finals of the top
/// half on the left and of the bottom half on the right, the semi-finals and the finalists inside them, the
/// champion under the trophy in the middle. Every slot is a framed flag with the team's name beneath; the
/// frames of rounds still to come show a question mark. Start (its caption set by the round) and Exit sit
/// along the bottom, clear of the banner.
/// </summary>
public static class TournamentSceneBuilder
{
    public const float CenterY = 1.6f, BottomRowY = -8.9f, CaptionY = 10.05f;

    /// <summary>Distance from the middle to each column: quarter-finals, semi-finals, finalists.</summary>
    public static readonly float[] ColumnX = [15.6f, 10.6f, 5.6f];

    private const float FrameW = 4.0f, FrameH = FrameW * TournamentArt.FrameHeight / TournamentArt.FrameWidth;
    private const float ChampionScale = 1.4f, LineWidth = 0.13f;

    private static readonly Color Caption = Color.Hex("#9fb6dc"), Gold = Color.Hex("#ffd45c"), LineColor = Color.Hex("#5f7fb8");

    public static TournamentBracket Build(Scene scene)
    {
        K.Camera(scene);
        K.Backdrop(scene);
        K.Quad(scene, "Title", GameArt.Heading("TOURNAMENT"), new Vec3(0, 12.3f, K.ItemZ), new Vec2(19.2f, 3), K.TitleBar(scene));

        var m = K.Controller<TournamentBracket>(scene, "TournamentManager", GameSounds.Tap);
        m.AvailableFlags = GameArt.Flags();
        m.AvailableNames = TeamFlags.Names.Select(n => n.ToUpperInvariant()).ToArray();
        m.UnknownFlag = TournamentArt.UnknownFlag;

        string[] rounds = ["QUARTER-FINALS", "SEMI-FINALS", "FINAL"];
        for (int c = 0; c < 3; c++)
            foreach (int side in new[] { -1, 1 })
                K.Label(scene, "Round" + c + (side < 0 ? "L" : "R"), rounds[c], new Vec3(side * ColumnX[c], CaptionY, K.LabelZ), 0.46f, Caption);
        K.Label(scene, "ChampionCaption", "CHAMPION", new Vec3(0, CaptionY, K.LabelZ), 0.56f, Gold);

        // Column A: slots 0 to 3 down the left, 4 to 7 down the right, so pair k sits together.
        m.LevelATeams = new SceneObject[8];
        for (int i = 0; i < 8; i++)
            m.LevelATeams[i] = Slot(scene, "LevelATeam" + Digit(i), Side(i, 4) * ColumnX[0], RowY(i % 4, 4), 1, shown: true, player: i == 0);
        m.LevelBTeams = new SceneObject[4];
        for (int k = 0; k < 4; k++)
            m.LevelBTeams[k] = Slot(scene, "LevelBTeam" + Digit(k), Side(k, 2) * ColumnX[1], RowY(k % 2, 2), 1, shown: false);
        m.LevelCTeams = new SceneObject[2];
        for (int j = 0; j < 2; j++)
            m.LevelCTeams[j] = Slot(scene, "LevelCTeam" + Digit(j), Side(j, 1) * ColumnX[2], CenterY, 1, shown: false);
        m.LevelDTeams = [Slot(scene, "LevelDTeam0", 0, CenterY, ChampionScale, shown: false)];
        K.Quad(scene, "Trophy", TournamentArt.Trophy, new Vec3(0, CenterY + 4.55f, K.ItemZ), new Vec2(4.2f, 4.2f)).AddComponent<HeartbeatPulse>().PulseIntensity = 1.1f;

        foreach (int side in new[] { -1, 1 })
        {
            Joins(scene, side, 0, 2);
            Joins(scene, side, 1, 1);
            // finalist to champion
            float from = ColumnX[2] - FrameW / 2, to = FrameW * ChampionScale / 2;
            Line(scene, "FinalLine" + (side < 0 ? "L" : "R"), new Vec3(side * (from + to) / 2, CenterY, K.PlateZ + 0.5f), new Vec2(from - to, LineWidth));
        }

        var start = K.Button(scene, "BtnStart", GameArt.Button("", ButtonStyle.Green), new Vec3(0, BottomRowY, K.ItemZ), new Vec2(3 * 2.6f, 2.6f));
        start.GetComponent<BoxCollider>()!.enabled = false;
        m.BtnStart = start;
        m.BtnStartText = K.Label(scene, "BtnStartText", "", new Vec3(0, 0.04f, -0.05f), 1.0f / 2.6f, Color.white, parent: start).gameObject;
        // the captions are drawn in the game's own lettering; a lost tournament's way out says where it leads
        m.CaptionPicture = caption => GameArt.Button(ShownCaption(caption), ButtonStyle.Green);
        m.BtnStartEndTexture = GameArt.Button("BACK TO MENU", ButtonStyle.Red);
        m.BtnExit = K.Button(scene, "BtnExit", GameArt.Button("EXIT", ButtonStyle.Blue), new Vec3(-14.4f, BottomRowY, K.ItemZ), new Vec2(3 * 2.2f, 2.2f));
        m.KnockedOutTitle = K.Quad(scene, "KnockedOut", GameArt.Title("KNOCKED OUT"), new Vec3(-14.4f, BottomRowY, K.ItemZ), new Vec2(8, 2));
        m.RunnersUpTitle = K.Quad(scene, "RunnersUp", GameArt.Title("RUNNERS-UP"), new Vec3(-14.4f, BottomRowY, K.ItemZ), new Vec2(8, 2));
        m.KnockedOutTitle.SetActive(false);
        m.RunnersUpTitle.SetActive(false);
        m.Celebration = CelebrationBuilder.Build(scene);

        K.AdControl(scene);
        return m;
    }

    /// <summary>What the start button reads for the caption the bracket sets.</summary>
    public static string ShownCaption(string caption) => caption switch
    {
        "Exit" or "Oh No!!" => "BACK TO MENU",
        _ => caption.ToUpperInvariant(),
    };

    private static string Digit(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first half of a column runs down the left, the second down the right.</summary>
    private static float Side(int index, int perSide) => index < perSide ? -1 : 1;

    /// <summary>The height of a row in a column of that many slots a side, centred on the bracket's middle.</summary>
    private static float RowY(int row, int rows) => CenterY + (rows - 1 - 2 * row) * 8f / rows;

    /// <summary>
    /// A slot: the frame behind, the flag (its renderer hidden until its round is set up) and the name beneath
    /// as the flag's child, sized against the flag's own scale.
    /// </summary>
    private static SceneObject Slot(Scene scene, string name, float x, float y, float scale, bool shown, bool player = false)
    {
        float fw = FrameW * scale, fh = FrameH * scale;
        K.Quad(scene, name + "Frame", TournamentArt.SlotFrame(player), new Vec3(x, y, K.PlateZ), new Vec2(fw, fh));
        float flagW = fw * 0.9f, flagH = flagW / 1.5f;
        var flag = K.Quad(scene, name, TournamentArt.UnknownFlag, new Vec3(x, y + fh * 0.0115f, K.ItemZ), new Vec2(flagW, flagH));
        flag.GetComponent<Renderer>()!.enabled = shown;
        float labelY = -(fh / 2 + 0.42f * scale) / flagH;
        K.Label(scene, name + "Name", "", new Vec3(0, labelY, K.LabelZ), 0.44f * scale / flagH, Color.white, parent: flag);
        return flag;
    }

    /// <summary>The lines from each pair of one column to the slot of the next that its winner takes.</summary>
    private static void Joins(Scene scene, int side, int column, int pairsPerSide)
    {
        int rows = pairsPerSide * 2;
        float inner = ColumnX[column] - FrameW / 2, next = ColumnX[column + 1] + FrameW / 2, mid = (inner + next) / 2;
        for (int p = 0; p < pairsPerSide; p++)
        {
            float a = RowY(2 * p, rows), b = RowY(2 * p + 1, rows), w = RowY(p, pairsPerSide);
            string n = "Join" + column + (side < 0 ? "L" : "R") + p;
            Line(scene, n + "a", new Vec3(side * (inner + mid) / 2, a, K.PlateZ + 0.5f), new Vec2(inner - mid + LineWidth, LineWidth));
            Line(scene, n + "b", new Vec3(side * (inner + mid) / 2, b, K.PlateZ + 0.5f), new Vec2(inner - mid + LineWidth, LineWidth));
            Line(scene, n + "v", new Vec3(side * mid, (a + b) / 2, K.PlateZ + 0.5f), new Vec2(LineWidth, a - b + LineWidth));
            Line(scene, n + "w", new Vec3(side * (mid + next) / 2, w, K.PlateZ + 0.5f), new Vec2(mid - next, LineWidth));
        }
    }

    private static void Line(Scene scene, string name, Vec3 at, Vec2 size) =>
        K.Quad(scene, name, TournamentArt.Line, at, size).GetComponent<Renderer>()!.material.color = LineColor;
}
