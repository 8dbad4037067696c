using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Screens;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Shootout;

/// <summary>
/// The shoot-out scene "Penalty": the match pitch with one piece a side, both goal triggers in the goal
/// behind the keeper's spot, and a row of five result lights for each side where the shot clocks would be.
/// </summary>
public static class ShootOutSceneBuilder
{
    public const int Kicks = 5;

    public static MatchSceneObjects Build(Scene scene)
    {
        var o = MatchSceneBuilder.Build(scene, piecesPerSide: 1);

        // both volumes lie in the goal under attack; the controller enables one per kick
        var forSide1 = SceneObject.FindWithTag(Tags.OpponentGoalTrigger)!;
        var forSide2 = SceneObject.FindWithTag(Tags.PlayerGoalTrigger)!;
        forSide2.transform.position = forSide1.transform.position;
        forSide2.GetComponent<BoxCollider>()!.size = forSide1.GetComponent<BoxCollider>()!.size;

        o.Ball.transform.position = MatchManager.PenaltyKickBallPosition;

        // no shot clocks in a shoot-out: the lights take their place
        var p1Lights = Lights("P1Light-", o.P1TimeBar, 1);
        var p2Lights = Lights("P2Light-", o.P2TimeBar, -1);
        o.P1TimeBar.transform.parent!.Find("P1TimeBarTrack")?.gameObject.SetActive(false);
        o.P2TimeBar.transform.parent!.Find("P2TimeBarTrack")?.gameObject.SetActive(false);
        o.P1TimeBar.SetActive(false);
        o.P2TimeBar.SetActive(false);

        // the clock stands at 90 : 00 here; the kick being taken is shown in its place
        o.TimeText.enabled = false;
        var kicks = ScreenKit.Label(scene, "KickCountText", KickCountLabel.Text(1), default, 0.42f, o.TimeText.color, TextAlign.Center, true,
            o.TimeText.transform.parent?.gameObject);
        kicks.transform.position = o.TimeText.transform.position;
        kicks.gameObject.AddComponent<KickCountLabel>();

        return o with { PlayerOneLights = p1Lights, PlayerTwoLights = p2Lights, PlayerGoalTrigger = forSide2, OpponentGoalTrigger = forSide1 };
    }

    /// <summary>Five lights in a row from a bar's anchor, towards the middle of the top bar.</summary>
    private static SceneObject[] Lights(string prefix, SceneObject bar, int towards)
    {
        var lights = new SceneObject[Kicks];
        var anchor = bar.transform.position;
        for (int i = 0; i < Kicks; i++)
        {
            var light = new SceneObject(prefix + Fmt.Of(i + 1), bar.transform.parent);
            light.transform.position = new Vec3(anchor.X + towards * (0.42f + i * 0.95f), anchor.Y - 0.05f, anchor.Z);
            light.transform.localScale = new Vec3(0.75f, 0.75f, 1);
            light.AddComponent<Renderer>().material = new Material { mainTexture = GameArt.Light(KickLight.NotTaken) };
            lights[i] = light;
        }
        return lights;
    }

    /// <summary>Not taken, scored, missed.</summary>
    public static Material[] ResultMaterials() =>
    [
        new() { mainTexture = GameArt.Light(KickLight.NotTaken) },
        new() { mainTexture = GameArt.Light(KickLight.Scored) },
        new() { mainTexture = GameArt.Light(KickLight.Missed) },
    ];
}
