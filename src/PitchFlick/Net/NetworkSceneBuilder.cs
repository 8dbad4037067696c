/*
 * Lays out the network screen in a scene: shared camera, backdrop, plate and title, then three
 * pages under the controller's object, of which only the choice page starts active. The pages, and
 * the labels and row buttons that change at run time, are handed to the NetworkScreen controller,
 * which switches the pages in Awake and rewrites the texts. Buttons are tied to behaviour by name
 * only: NetworkScreen matches these strings in its focus lists and in ButtonTapped, so a renamed
 * button must be renamed there too.
 */
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using K = PitchFlick.Screens.ScreenKit;

namespace PitchFlick.Net;

/// <summary>
/// The screen "Network", reached from 2 PLAYERS: one screen, host or join; then the host's wait (its
/// address and port) or the guest's search (the hosts found nearby and a typed address).
/// </summary>
public static class NetworkSceneBuilder
{
    /// <summary>
    /// BottomY is shared by BACK and both CANCEL buttons, so the way out stays in one place
    /// whichever page is up.
    /// </summary>
    private const float TitleY = 8.7f, BottomY = -9.1f;
    private static readonly Color Caption = Color.Hex("#9fb6dc");

    public static NetworkScreen Build(Scene scene)
    {
        K.Camera(scene);
        K.Backdrop(scene);
        // The controller comes first because its object is the parent of the plate, the title and
        // all three pages.
        var screen = K.Controller<NetworkScreen>(scene, "NetworkScreen", GameSounds.Tap);
        var root = screen.gameObject;
        K.Plate(scene, "NetPlate", new Vec3(0, -0.3f, K.PlateZ), new Vec2(32, 21.6f), root);
        K.Quad(scene, "NetTitle", GameArt.Title("PLAY A FRIEND"), new Vec3(0, TitleY, K.ItemZ), new Vec2(12, 2.25f), root);

        var choice = new SceneObject(scene, "ChoicePage", root.transform);
        K.CaptionButton(scene, "oneScreenBtn", "ONE SCREEN", ButtonStyle.Green, new Vec3(0, 4.2f, K.ItemZ), 2.3f, choice);
        K.CaptionButton(scene, "hostBtn", "HOST", ButtonStyle.Orange, new Vec3(0, 0.6f, K.ItemZ), 2.3f, choice);
        K.CaptionButton(scene, "joinBtn", "JOIN", ButtonStyle.Blue, new Vec3(0, -3f, K.ItemZ), 2.3f, choice);
        K.CaptionButton(scene, "netBackBtn", "BACK", ButtonStyle.Blue, new Vec3(-10.6f, BottomY, K.ItemZ), 2f, choice);
        screen.ChoicePage = choice;

        var host = new SceneObject(scene, "HostPage", root.transform);
        K.Label(scene, "HostCaption", "GIVE YOUR FRIEND THIS ADDRESS", new Vec3(0, 5.2f, K.LabelZ), 0.72f, Caption, parent: host);
        // Empty until hosting has started, as the port is not known before then.
        screen.HostAddress = K.Label(scene, "HostAddress", "", new Vec3(0, 2.6f, K.LabelZ), 1.4f, Color.white, parent: host);
        screen.HostStatus = K.Label(scene, "HostStatus", "WAITING FOR A FRIEND TO JOIN...", new Vec3(0, -0.6f, K.LabelZ), 0.8f, Color.Hex("#ffd45c"), parent: host);
        K.CaptionButton(scene, "hostCancelBtn", "CANCEL", ButtonStyle.Red, new Vec3(-10.6f, BottomY, K.ItemZ), 2f, host);
        host.SetActive(false);
        screen.HostPage = host;

        var join = new SceneObject(scene, "JoinPage", root.transform);
        K.Label(scene, "LanCaption", "MATCHES ON THIS NETWORK", new Vec3(-13.2f, 5.7f, K.LabelZ), 0.72f, Caption, TextAlign.Left, parent: join);
        for (int i = 0; i < LanFinder.MaxHosts; i++)
        {
            // Rows step down by 2.3 from 3.6: row 1 is at 1.3 and row 3 at -3.3. A fifth row would
            // be at -5.6, running into the typed address caption at -5.1.
            float y = 3.6f - i * 2.3f;
            screen.LanLabels[i] = K.Label(scene, "lanHost" + i, "", new Vec3(-13.2f, y - 0.3f, K.LabelZ), 0.8f, Color.white, TextAlign.Left, parent: join);
            screen.LanButtons[i] = K.CaptionButton(scene, "lanJoin" + i, "JOIN", ButtonStyle.Green, new Vec3(10.6f, y, K.ItemZ), 1.8f, join);
        }
        // Shares the first row's label position (3.6 - 0.3), which works because the controller
        // blanks this text as soon as a host is listed.
        screen.LanEmpty = K.Label(scene, "LanEmpty", "LOOKING...", new Vec3(-13.2f, 3.3f, K.LabelZ), 0.72f, Caption, TextAlign.Left, parent: join);
        K.Label(scene, "TypedCaption", "OR TYPE AN ADDRESS  (THE COMMA KEY TYPES THE COLON)", new Vec3(-13.2f, -5.1f, K.LabelZ), 0.62f, Caption, TextAlign.Left, parent: join);
        screen.TypedLabel = K.Label(scene, "TypedAddress", "", new Vec3(-13.2f, -6.6f, K.LabelZ), 0.9f, Color.white, TextAlign.Left, parent: join);
        K.CaptionButton(scene, "typedJoinBtn", "JOIN", ButtonStyle.Orange, new Vec3(10.6f, -6.3f, K.ItemZ), 1.8f, join);
        K.CaptionButton(scene, "joinCancelBtn", "CANCEL", ButtonStyle.Red, new Vec3(-10.6f, BottomY, K.ItemZ), 2f, join);
        screen.JoinStatus = K.Label(scene, "JoinStatus", "", new Vec3(3f, BottomY - 0.3f, K.LabelZ), 0.62f, Color.Hex("#ffd45c"), parent: join);
        join.SetActive(false);
        screen.JoinPage = join;

        K.AdControl(scene);
        return screen;
    }
}
