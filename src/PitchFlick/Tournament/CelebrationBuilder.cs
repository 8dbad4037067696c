/*
 * Builds the object tree for the end of a won tournament and hands its live parts to a
 * ChampionCelebration, which does the showing, counting and animating. Everything visible hangs
 * under one overlay object, so a single switch hides or shows it all. The flag, name and prize are
 * created with placeholders, which Begin and the prize count replace later. Depths step down from
 * Z, the veil being furthest back and the confetti in front.
 */
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Presentation;
using K = PitchFlick.Screens.ScreenKit;

namespace PitchFlick.Tournament;

/// <summary>
/// The champion's celebration over the bracket: a dark veil that takes every tap, light rays behind a
/// large trophy, "CHAMPIONS!", the champion's flag in a gold frame with its name, the prize beside a coin,
/// confetti, and the way back to the menu. Hidden until the final's winner finishes the tournament.
/// </summary>
public static class CelebrationBuilder
{
    /// <summary>
    /// ConfettiCount shares the float declaration with Z, hence the cast to int where the array is
    /// made.
    /// </summary>
    private const float Z = -3f, ConfettiCount = 110;

    private static readonly Color[] ConfettiColours =
    [
        Color.Hex("#ff4d4d"), Color.Hex("#ffd23f"), Color.Hex("#4fd1ff"), Color.Hex("#7df25c"),
        Color.Hex("#ff8ad8"), Color.Hex("#ffffff"), Color.Hex("#ff9a3c"), Color.Hex("#b18cff"),
    ];

    public static ChampionCelebration Build(Scene scene)
    {
        // The controller and its sound source sit on the root, not on the overlay, because Awake
        // switches the overlay off and Begin must still be able to switch it on.
        var root = new SceneObject(scene, "ChampionCelebration");
        root.AddComponent<AudioSource>();
        var overlay = new SceneObject(scene, "CelebrationOverlay", root.transform);

        var veil = K.Quad(scene, "CelebrationVeil", TournamentArt.Line, new Vec3(0, 0, Z), new Vec2(120, 60), overlay);
        veil.GetComponent<Renderer>()!.material.color = new Color(0.02f, 0.04f, 0.1f, 0.93f);
        veil.AddComponent<BoxCollider>();

        var rays = K.Quad(scene, "CelebrationRays", TournamentArt.Rays, new Vec3(0, 4.0f, Z - 0.1f), new Vec2(26, 26), overlay);
        rays.AddComponent<Spinner>().Speed = 12;
        K.Quad(scene, "CelebrationTitle", GameArt.Heading("CHAMPIONS!"), new Vec3(0, 11.4f, Z - 0.3f), new Vec2(22, 3.4f), overlay);
        K.Quad(scene, "CelebrationTrophy", TournamentArt.Trophy, new Vec3(0, 5.0f, Z - 0.2f), new Vec2(8.5f, 8.5f), overlay)
            .AddComponent<HeartbeatPulse>().PulseIntensity = 1.06f;

        // The height follows the frame texture's proportions, so a new width does not distort it;
        // the name below is placed from the frame's lower edge.
        float flagY = -1.5f, frameW = 7.2f, frameH = frameW * TournamentArt.FrameHeight / TournamentArt.FrameWidth;
        K.Quad(scene, "ChampionFrame", TournamentArt.SlotFrame(true), new Vec3(0, flagY, Z - 0.2f), new Vec2(frameW, frameH), overlay);
        var flag = K.Quad(scene, "ChampionFlag", TournamentArt.UnknownFlag, new Vec3(0, flagY + 0.06f, Z - 0.3f), new Vec2(frameW * 0.9f, frameW * 0.6f), overlay);
        var name = K.Label(scene, "ChampionName", "", new Vec3(0, flagY - frameH / 2 - 0.75f, Z - 0.3f), 0.95f, Color.Hex("#ffd45c"), parent: overlay);

        float prizeY = -6.9f;
        K.Quad(scene, "PrizeCoin", GameArt.Coin, new Vec3(-2.9f, prizeY, Z - 0.3f), new Vec2(2.2f, 2.2f), overlay).AddComponent<Spinner>();
        var prize = K.Label(scene, "ChampionPrize", "+0", new Vec3(-1.5f, prizeY, Z - 0.3f), 1.3f, Color.Hex("#ffd45c"), TextAlign.Left, parent: overlay);

        // TournamentBracket matches this name in ButtonTapped. By then the stored result has been
        // deleted with the payout, so ProcessStart reads 0 at level 3 and ends the tournament.
        K.CaptionButton(scene, ChampionCelebration.DoneButton, "BACK TO MENU", ButtonStyle.Green, new Vec3(0, -9.6f, Z - 0.4f), 2.2f, overlay);

        var confetti = new Transform[(int)ConfettiCount];
        for (int i = 0; i < confetti.Length; i++)
        {
            // Each piece gets its own depth, from Z - 0.5 to Z - 0.609, and the animation keeps
            // it. The width of 0.6 is repeated in ChampionCelebration.Update, which rewrites it
            // every frame, so change both together.
            var piece = K.Quad(scene, "Confetti", TournamentArt.Confetti, new Vec3(0, 20, Z - 0.5f - i * 0.001f), new Vec2(0.6f, 0.4f), overlay);
            piece.GetComponent<Renderer>()!.material.color = ConfettiColours[i % ConfettiColours.Length];
            confetti[i] = piece.transform;
        }

        var c = root.AddComponent<ChampionCelebration>();
        c.Overlay = overlay;
        c.ChampionFlag = flag.GetComponent<Renderer>();
        c.ChampionName = name;
        c.PrizeText = prize;
        // Flags and Names are both indexed by team number and must keep the same order.
        c.Flags = GameArt.Flags();
        c.Names = TeamFlags.Names.Select(n => n.ToUpperInvariant()).ToArray();
        c.Confetti = confetti;
        c.Cheer = GameSounds.GoalCheers()[0];
        c.CoinTick = GameSounds.CoinTick;
        c.CoinsDone = GameSounds.Coins;
        return c;
    }
}
