/*
 * Builds the end-of-match panel once as a tree of quads, labels and buttons under one plane, and
 * leaves it hidden. Build lays the parts out around the pitch's centre height and calls Side once
 * for each team, mirrored about x = 0. It then hands the score, coin and statistic labels to a
 * ResultPanel on the same plane, which writes the live values over the placeholder texts. Depth is
 * layered by small steps down from z: backing, then stripes and rims, then pictures and buttons,
 * then text.
 */
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Screens;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Match;

/// <summary>
/// The end-of-match panel, the same for every result: the result picture at the top, both sides with
/// their flags either side of the final score, the coins the match paid, the match in numbers, and one
/// row of buttons.
/// </summary>
public static class ResultPanelBuilder
{
    public const float Width = 21f, Height = 15.6f;
    /// <summary>
    /// Offsets from the panel's centre. Six rows from -0.45 in steps of 0.8 end at -4.45, which
    /// leaves room above the buttons at -6.35; another row name would move the last row to -5.25.
    /// </summary>
    private const float ValueX = 5.4f, RowTop = -0.45f, RowStep = 0.8f, ButtonY = -6.35f;

    public static (SceneObject plane, SceneObject statusTexture, SceneObject continueBtn) Build(Scene scene,
        float z, int side1Team, int side2Team, string side1Name, string side2Name, Color side1Colour, Color side2Colour)
    {
        float cy = L.CentreY;
        var plane = new SceneObject(scene, "GameStatusPlane");
        plane.transform.position = new Vec3(0, cy, z);
        // ResultPanel looks for an AudioSource on its own object before it adds one, so it plays
        // its sounds through this one.
        plane.AddComponent<AudioSource>();
        PanelKit.Dim(plane, z);
        PanelKit.WorldQuad(scene, "StatusPanel", GameArt.Panel, new Vec3(0, cy, z - 0.01f), new Vec2(Width, Height), plane);
        // Starts with the win picture whatever the result; the object is returned so that the
        // caller can reach it.
        var picture = PanelKit.WorldQuad(scene, "StatusTexture", GameArt.Result(ResultKind.Win), new Vec3(0, cy + Height / 2 - 1.1f, z - 0.03f), new Vec2(9.6f, 4.8f), plane);

        // the two sides either side of the score
        float scoreY = cy + 2.75f;
        Side(scene, plane, -1, side1Team, side1Name, side1Colour, scoreY, z);
        Side(scene, plane, 1, side2Team, side2Name, side2Colour, scoreY, z);
        var score = PanelKit.WorldLabel(scene, "ResultScore", "0 : 0", new Vec3(0, scoreY, z - 0.04f), 2.1f, Color.white, TextAlign.Center, plane, true);

        // the match in numbers
        var stripe = GameArt.StatStripe;
        // Sized and indexed by RowNames, because ResultPanel fills these labels by position: its
        // texts must keep the same order as the names.
        var left = new TextLabel[ResultPanel.RowNames.Length];
        var right = new TextLabel[ResultPanel.RowNames.Length];
        for (int i = 0; i < ResultPanel.RowNames.Length; i++)
        {
            float y = cy + RowTop - i * RowStep;
            // Stripes lie behind rows 0, 2 and 4, each 13.8 wide, so they reach 1.5 past the
            // centres of both value columns.
            if (i % 2 == 0) PanelKit.WorldQuad(scene, "StatStripe", stripe, new Vec3(0, y, z - 0.02f), new Vec2(2 * ValueX + 3f, RowStep * 0.92f), plane);
            PanelKit.WorldLabel(scene, "StatName", ResultPanel.RowNames[i], new Vec3(0, y, z - 0.04f), 0.46f, Color.Hex("#a9bde0"), TextAlign.Center, plane, true);
            left[i] = PanelKit.WorldLabel(scene, "Side1Stat", "0", new Vec3(-ValueX, y, z - 0.04f), 0.56f, Color.white, TextAlign.Center, plane, true);
            right[i] = PanelKit.WorldLabel(scene, "Side2Stat", "0", new Vec3(ValueX, y, z - 0.04f), 0.56f, Color.white, TextAlign.Center, plane, true);
        }

        // the coins the match paid
        float coinsY = scoreY - 1.6f;
        PanelKit.WorldQuad(scene, "CoinIcon", GameArt.Coin, new Vec3(-1.5f, coinsY, z - 0.04f), new Vec2(1.05f), plane);
        // Left-aligned, so the number grows away from the coin icon as it counts up.
        var coins = PanelKit.WorldLabel(scene, "CoinsEarned", "+0", new Vec3(-0.8f, coinsY, z - 0.04f), 0.8f, Color.Hex("#ffd45c"), TextAlign.Left, plane, true);

        // All four buttons are made at the same spot; the row spreads them out below.
        var replay = PanelKit.WorldButton(scene, "ReplayBtn", "REPLAY", ButtonStyle.Orange, new Vec3(0, cy + ButtonY, z - 0.03f), plane);
        var restart = PanelKit.WorldButton(scene, "RestartBtn", "RESTART", ButtonStyle.Green, new Vec3(0, cy + ButtonY, z - 0.03f), plane);
        var cont = PanelKit.WorldButton(scene, "ContinueTournamentBtn", "CONTINUE", ButtonStyle.Green, new Vec3(0, cy + ButtonY, z - 0.03f), plane);
        var menu = PanelKit.WorldButton(scene, "MenuBtn", "MENU", ButtonStyle.Blue, new Vec3(0, cy + ButtonY, z - 0.03f), plane);
        replay.SetActive(false);
        cont.SetActive(false);

        var row = plane.AddComponent<ButtonRow>();
        row.Buttons = [replay, restart, cont, menu];
        row.Spacing = 5.6f;
        row.Arrange();
        var panel = plane.AddComponent<ResultPanel>();
        panel.ScoreText = score;
        panel.CoinsText = coins;
        panel.Side1Values = left;
        panel.Side2Values = right;
        panel.CoinTick = GameSounds.CoinTick;
        panel.CoinsDone = GameSounds.Coins;
        // ResultPanel adds up its shown time in Update, so the plane stays hidden until the match
        // ends; otherwise the coin count would run early.
        plane.SetActive(false);
        return (plane, picture, cont);
    }

    /// <summary>A side's flag with a rim of its colour, who plays it above and the team's name below.</summary>
    private static void Side(Scene scene, SceneObject plane, int dir, int team, string who, Color colour, float y, float z)
    {
        // The dir is -1 for side 1 on the left and 1 for side 2 on the right.
        float x = dir * 6.6f;
        var rim = PanelKit.WorldQuad(scene, "SideRim", GameArt.BarFill, new Vec3(x, y, z - 0.02f), new Vec2(3.3f, 2.3f), plane);
        rim.GetComponent<Renderer>()!.material.color = colour;
        // The cast turns a negative team into a huge number, so one comparison catches both ends
        // of the range, and either gives -1. The flag is 0.3 smaller than the rim each way, which
        // leaves a 0.15 border of the side's colour.
        PanelKit.WorldQuad(scene, "SideFlag", GameArt.Flag((uint)team < TeamFlags.Count ? team : -1), new Vec3(x, y, z - 0.03f), new Vec2(3f, 2f), plane);
        PanelKit.WorldLabel(scene, "SideName", who, new Vec3(x, y + 1.55f, z - 0.04f), 0.5f, colour, TextAlign.Center, plane, true);
        PanelKit.WorldLabel(scene, "SideTeam", TeamFlags.Name(team).ToUpperInvariant(), new Vec3(x, y - 1.55f, z - 0.04f), 0.45f, Color.Hex("#dfe7f5"), TextAlign.Center, plane, true);
    }
}
