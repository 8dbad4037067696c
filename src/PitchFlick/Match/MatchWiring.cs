using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;

namespace PitchFlick.SceneBuilders;

/// <summary>
/// Puts the match's behaviours on the objects of a match scene and gives them their settings.
/// The manager comes first, so that it has set the match up before any other behaviour is created.
/// </summary>
public static class MatchWiring
{
    public static NewGlobalGameManager Wire(Scene scene, GameSceneObjects o)
    {
        var manager = o.GameController.AddComponent<NewGlobalGameManager>();
        o.GameController.AddComponent<MatchRecorder>();
        o.GameController.AddComponent<GoalMouth>();
        manager.p1TimeBar = o.P1TimeBar;
        manager.p2TimeBar = o.P2TimeBar;
        manager.goalPlane = o.GoalPlane;
        manager.startWistle = GameSounds.StartWhistle;
        manager.finishWistle = GameSounds.FinalWhistle;
        manager.goalSfx = GameSounds.GoalCheers();
        manager.goalHappenedSfx = GameSounds.GoalHorns();
        manager.crowdChants = GameSounds.CrowdChants();
        manager.gameStatusPlane = o.GameStatusPlane;
        manager.continueTournamentBtn = o.ContinueTournamentBtn;
        manager.statusRestartBtn = o.GameStatusPlane.transform.Find("RestartBtn")?.gameObject;
        manager.statusTextureObject = o.StatusTexture;
        manager.statusModes = GameArt.Results();
        manager.timeText = o.TimeText;
        manager.playerGoalsText = o.PlayerGoalsText;
        manager.opponentGoalsText = o.OpponentGoalsText;
        manager.playerOneName = o.PlayerOneName;
        manager.playerTwoName = o.PlayerTwoName;

        if (o.PlayerOneLights is { } p1Lights && o.PlayerTwoLights is { } p2Lights)
        {
            var penalty = o.GameController.AddComponent<NewPenaltyController>();
            penalty.player1Lights = p1Lights;
            penalty.player2Lights = p2Lights;
            penalty.resultMat = PenaltySceneBuilder.ResultMaterials();
            penalty.playerGoalTrigger = o.PlayerGoalTrigger;
            penalty.opponentGoalTrigger = o.OpponentGoalTrigger;
        }

        var state = scene.Get<MatchState>() ?? throw new InvalidOperationException("the match scene's builder makes its state first");
        var sideTwoKit = SideKits.SideTwo(state.Rules);
        var players = o.PlayerAI.AddComponent<NewPlayerAI>();
        players.availableFlags = GameArt.PieceFaces();
        players.defaultFlag = GameArt.PieceFace(-1);
        players.player2Flags = GameArt.PieceFaces(sideTwoKit);
        players.player2DefaultFlag = GameArt.PieceFace(-1, sideTwoKit);
        var computer = o.OpponentAI.AddComponent<NewOpponentAI>();
        computer.availableFlags = GameArt.PieceFaces(sideTwoKit);
        computer.defaultFlag = GameArt.PieceFace(-1, sideTwoKit);

        TimeUpCue? cue = null;
        if (o.TimeUpCue is { } cueObject)
        {
            cue = cueObject.AddComponent<TimeUpCue>();
            cue.graphic = cueObject.transform.Find("TimeUpCueGraphic")?.gameObject;
        }
        foreach (var piece in o.PlayerPieces.Concat(o.Player2Pieces)) HumanPiece(piece, cue);
        foreach (var piece in o.OpponentPieces) ComputerPiece(piece);

        o.Ball.AddComponent<NewBallManager>().ballHitPost = GameSounds.BallHitsPost;
        SceneObject.FindWithTag(Tags.MouseHelperBegin)?.AddComponent<NewMouseFollow>();

        var fit = o.Camera.AddComponent<PitchViewFit>();
        fit.minimumSize = o.Camera.GetComponent<Camera>()!.orthographicSize;
        fit.topBar = o.PlayerOneName.transform.parent?.gameObject;

        var pause = new SceneObject(scene, "PauseManager").AddComponent<NewPauseManager>();
        pause.pausePlane = o.PausePlane;
        // the options over the paused match, at the match view's scale; closing them shows the pause panel again
        pause.optionsPanel = OptionsSceneBuilder.Overlay(scene, new Vec3(0, PitchLayout.CentreY, GameSceneBuilder.PanelZ - 0.5f),
            PitchLayout.CameraSize / ScreenKit.CameraSize, () => o.PausePlane.SetActive(true));
        // the pause and result panels' buttons by key and gamepad, and shots without a mouse
        var ring = new SceneObject(scene, "FocusRing").AddComponent<FocusRing>();
        ring.order = () => NewPauseManager.PanelButtons;
        // the main action: resume while paused; on the result panel play again, or go on in a tournament
        ring.start = () => !state.IsFinished ? "ResumeBtn"
            : state.CanBePlayedAgain ? "RestartBtn" : "ContinueTournamentBtn";
        new SceneObject(scene, "KeyShot").AddComponent<KeyShot>();
        if (NetPlay.Active) o.GameController.AddComponent<NetMatch>().pauser = pause;

        // a match started directly (--scene Game) still has its advertising control
        new SceneObject(scene, "AdControl").AddComponent<NewAdControl>();
        return manager;
    }

    private static void HumanPiece(SceneObject piece, TimeUpCue? cue)
    {
        FlatPiece(piece);
        piece.AddComponent<NewGoalKeeperController>();
        var controller = piece.AddComponent<NewPlayerController>();
        controller.timeUpCue = cue;
        controller.selectionCircle = piece.transform.Find("SelectionCircle")?.gameObject;
        var contacts = piece.AddComponent<NewPlayerColliderManager>();
        contacts.unitsBallHit = GameSounds.PieceHitsBall;
        contacts.unitsGeneralHit = GameSounds.PieceHitsBall;
    }

    private static void ComputerPiece(SceneObject piece)
    {
        FlatPiece(piece);
        piece.AddComponent<NewGoalKeeperController>();
        var unit = piece.AddComponent<NewOpponentUnitController>();
        unit.selectionCircle = piece.transform.Find("SelectionCircle")?.gameObject;
        unit.unitsBallHit = GameSounds.PieceHitsBall;
    }

    /// <summary>Pieces slide without turning, so a piece's own axes stay those of the pitch while aiming.</summary>
    private static void FlatPiece(SceneObject piece)
    {
        var body = piece.GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
    }
}
