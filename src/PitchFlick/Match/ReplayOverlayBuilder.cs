using PitchFlick.Art;
using PitchFlick.Engine;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Match;

/// <summary>
/// What a replay shows over the pitch: a "REPLAY" tag at the top, the speed and skip buttons along the
/// bottom, and a clear sheet in front of the pitch that takes every other tap while it plays.
/// </summary>
public static class ReplayOverlayBuilder
{
    public static ReplayPlayer Build(Scene scene, float z, SceneObject pausePlane, SceneObject statusPlane)
    {
        var holder = new SceneObject(scene, "Replay");
        var overlay = new SceneObject(scene, "ReplayOverlay", holder.transform);
        overlay.transform.position = new Vec3(0, L.CentreY, z);

        var sheet = PanelKit.WorldQuad(scene, "ReplaySheet", GameArt.StatStripe, new Vec3(0, L.CentreY, z), new Vec2(90, 50), overlay);
        sheet.GetComponent<Renderer>()!.material.color = new Color(1, 1, 1, 0);
        sheet.AddComponent<BoxCollider>();

        float tagY = L.Top - 1.1f;
        PanelKit.WorldQuad(scene, "ReplayTag", GameArt.ReplayTag, new Vec3(0, tagY, z - 0.01f), new Vec2(7.2f, 1.8f), overlay);

        float bandY = L.Bottom + 1.35f;
        var speed = PanelKit.WorldButton(scene, ReplayPlayer.SpeedButton, "HALF SPEED", ButtonStyle.Blue, new Vec3(-3.6f, bandY, z - 0.02f), overlay, 1.7f);
        PanelKit.WorldButton(scene, ReplayPlayer.SkipButton, "SKIP", ButtonStyle.Orange, new Vec3(3.6f, bandY, z - 0.02f), overlay, 1.7f);

        var player = holder.AddComponent<ReplayPlayer>();
        player.Overlay = overlay;
        player.SpeedButtonFace = speed.GetComponent<Renderer>();
        player.HalfSpeedPicture = GameArt.Button("HALF SPEED", ButtonStyle.Blue);
        player.NormalSpeedPicture = GameArt.Button("NORMAL SPEED", ButtonStyle.Blue);
        player.PausePlane = pausePlane;
        player.StatusPlane = statusPlane;
        player.ReplayButtons =
        [
            pausePlane.transform.Find(ReplayPlayer.ReplayButton)!.gameObject,
            statusPlane.transform.Find(ReplayPlayer.ReplayButton)!.gameObject,
        ];
        return player;
    }
}
