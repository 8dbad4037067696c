using PitchFlick.Ads;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Net;
using PitchFlick.Pieces;
using PitchFlick.Presentation;
using PitchFlick.Screens;
using PitchFlick.Shootout;

namespace PitchFlick.Match;

/// <summary>
/// Puts the match's behaviours on the objects of a match scene and gives them their settings.
/// The manager comes first, so that it has set the match up before any other behaviour is created.
/// </summary>
public static class MatchWiring
{
    public static MatchManager Wire(Scene scene, MatchSceneObjects o)
    {
        var manager = o.GameController.AddComponent<MatchManager>();
        o.GameController.AddComponent<MatchRecorder>();
        o.GameController.AddComponent<GoalMouth>();
        manager.P1TimeBar = o.P1TimeBar;
        manager.P2TimeBar = o.P2TimeBar;
        manager.GoalPlane = o.GoalPlane;
        manager.StartWhistle = GameSounds.StartWhistle;
        manager.FinishWhistle = GameSounds.FinalWhistle;
        manager.GoalSfx = GameSounds.GoalCheers();
        manager.GoalHappenedSfx = GameSounds.GoalHorns();
        manager.CrowdChants = GameSounds.CrowdChants();
        manager.GameStatusPlane = o.GameStatusPlane;
        manager.ContinueTournamentBtn = o.ContinueTournamentBtn;
        manager.StatusRestartBtn = o.GameStatusPlane.transform.Find("RestartBtn")?.gameObject;
        manager.StatusTextureObject = o.StatusTexture;
        manager.StatusModes = GameArt.Results();
        manager.TimeText = o.TimeText;
        manager.PlayerGoalsText = o.PlayerGoalsText;
        manager.OpponentGoalsText = o.OpponentGoalsText;
        manager.PlayerOneName = o.PlayerOneName;
        manager.PlayerTwoName = o.PlayerTwoName;

        if (o.PlayerOneLights is { } p1Lights && o.PlayerTwoLights is { } p2Lights)
        {
            var penalty = o.GameController.AddComponent<ShootOutKicks>();
            penalty.Player1Lights = p1Lights;
            penalty.Player2Lights = p2Lights;
            penalty.ResultMat = ShootOutSceneBuilder.ResultMaterials();
            penalty.PlayerGoalTrigger = o.PlayerGoalTrigger;
            penalty.OpponentGoalTrigger = o.OpponentGoalTrigger;
        }

        var state = scene.Get<MatchState>() ?? throw new InvalidOperationException("the match scene's builder makes its state first");
        var sideTwoKit = SideKits.SideTwo(state.Rules);
        var players = o.PlayerAI.AddComponent<HumanLineUp>();
        players.AvailableFlags = GameArt.PieceFaces();
        players.DefaultFlag = GameArt.PieceFace(-1);
        players.Player2Flags = GameArt.PieceFaces(sideTwoKit);
        players.Player2DefaultFlag = GameArt.PieceFace(-1, sideTwoKit);
        var computer = o.OpponentAI.AddComponent<ComputerOpponent>();
        computer.AvailableFlags = GameArt.PieceFaces(sideTwoKit);
        computer.DefaultFlag = GameArt.PieceFace(-1, sideTwoKit);

        TimeUpCue? cue = null;
        if (o.TimeUpCue is { } cueObject)
        {
            cue = cueObject.AddComponent<TimeUpCue>();
            cue.Graphic = cueObject.transform.Find("TimeUpCueGraphic")?.gameObject;
        }
        foreach (var piece in o.PlayerPieces.Concat(o.Player2Pieces)) HumanPiece(piece, cue);
        foreach (var piece in o.OpponentPieces) ComputerPiece(piece);

        o.Ball.AddComponent<Ball>().BallHitPost = GameSounds.BallHitsPost;
        SceneObject.FindWithTag(Tags.MouseHelperBegin)?.AddComponent<PointerFollow>();

        var fit = o.Camera.AddComponent<PitchViewFit>();
        fit.MinimumSize = o.Camera.GetComponent<Camera>()!.orthographicSize;
        fit.TopBar = o.PlayerOneName.transform.parent?.gameObject;

        var pause = new SceneObject(scene, "PauseManager").AddComponent<PauseMenu>();
        pause.PausePlane = o.PausePlane;
        // the options over the paused match, at the match view's scale; closing them shows the pause panel again
        pause.OptionsPanel = OptionsSceneBuilder.Overlay(scene, new Vec3(0, PitchLayout.CentreY, MatchSceneBuilder.PanelZ - 0.5f),
            PitchLayout.CameraSize / ScreenKit.CameraSize, () => o.PausePlane.SetActive(true));
        // the pause and result panels' buttons by key and gamepad, and shots without a mouse
        var ring = new SceneObject(scene, "FocusRing").AddComponent<FocusRing>();
        ring.Order = () => PauseMenu.PanelButtons;
        // the main action: resume while paused; on the result panel play again, or go on in a tournament
        ring.MainAction = () => !state.IsFinished ? "ResumeBtn"
            : state.CanBePlayedAgain ? "RestartBtn" : "ContinueTournamentBtn";
        new SceneObject(scene, "KeyShot").AddComponent<KeyShot>();
        if (NetPlay.Active) o.GameController.AddComponent<NetMatch>().Pauser = pause;

        // a match started directly (--scene Game) still has its advertising control
        new SceneObject(scene, "AdControl").AddComponent<AdControl>();
        return manager;
    }

    private static void HumanPiece(SceneObject piece, TimeUpCue? cue)
    {
        FlatPiece(piece);
        piece.AddComponent<Goalkeeper>();
        var controller = piece.AddComponent<HumanPiece>();
        controller.TimeUpCue = cue;
        controller.SelectionCircle = piece.transform.Find("SelectionCircle")?.gameObject;
        var contacts = piece.AddComponent<PieceHitSound>();
        contacts.UnitsBallHit = GameSounds.PieceHitsBall;
        contacts.UnitsGeneralHit = GameSounds.PieceHitsBall;
    }

    private static void ComputerPiece(SceneObject piece)
    {
        FlatPiece(piece);
        piece.AddComponent<Goalkeeper>();
        var unit = piece.AddComponent<ComputerPiece>();
        unit.SelectionCircle = piece.transform.Find("SelectionCircle")?.gameObject;
        unit.UnitsBallHit = GameSounds.PieceHitsBall;
    }

    /// <summary>Pieces slide without turning, so a piece's own axes stay those of the pitch while aiming.</summary>
    private static void FlatPiece(SceneObject piece)
    {
        var body = piece.GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
    }
}
