using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Match;

/// <summary>
/// Pause and exit of a match: P, Escape (on release) and the pause button stop scaled time and mute
/// the sound; the match's buttons restart it, leave for the menu or go back to the tournament.
/// Buttons act when the pointer goes down on them. A window that loses the focus pauses a running
/// match; after the final whistle the result panel is the only panel, nothing pauses, and Escape does
/// what its MENU button does.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public enum Page { Playing = 0, Paused = 1 }

    public SceneObject? PausePlane { get; set; }

    private Page currentPage = Page.Playing;
    private float savedTimeScale;

    internal Page CurrentPage => currentPage;

    private MatchState state = null!;

    /// <summary>The match is paused: only the pause panel's buttons take the pointer.</summary>
    public bool IsPaused => state.Paused;

    /// <summary>The panels' buttons in focus order; only those of the panel showing take the focus.</summary>
    public static readonly string[] PanelButtons =
    [
        "ResumeBtn", "ReplayBtn", "RestartBtn", "ContinueTournamentBtn", "OptionsBtn", "MenuBtn",
        ReplayPlayer.SpeedButton, ReplayPlayer.SkipButton, .. OptionsPanel.Buttons,
    ];

    /// <summary>The options, opened over the paused match by the pause panel's OPTIONS button.</summary>
    public OptionsPanel? OptionsPanel { get; set; }

    private bool OptionsOpen => OptionsPanel != null && OptionsPanel.gameObject.activeSelf;

    public override void Awake()
    {
        state = MatchState.Of(gameObject) ?? throw new InvalidOperationException("the pause manager belongs to a match scene");
        state.Paused = false;
        Time.timeScale = 1;
        Time.fixedDeltaTime = 0.02f;
        // a restart from the pause panel (or R while paused) must not leave the new match silent
        AudioListener.volume = 1;
        PausePlane?.SetActive(false);
    }

    public override void Update()
    {
        // a replay of the last goal takes the pointer and the keys while it plays
        if (state.ReplayHoldsKeys) return;
        HandlePanelButtons();
        bool back = MenuInput.BackUp;
        bool toggle = Input.GetKeyDown(Key.P) || back || Input.AnyPadButtonDown(PadButton.Start);
        // backing out of the options goes back to the pause panel, not into play
        if (toggle && OptionsOpen) CloseOptions();
        // on the result panel there is nothing to pause: backing out leaves for the menu
        else if (back && state.IsFinished && currentPage == Page.Playing) LeaveForMenu();
        else if (toggle) TogglePause();
        // a match in play pauses when the player turns to another window; only the player resumes it
        if (Input.focusLost && currentPage == Page.Playing && !state.IsFinished) PauseGame();
        if (Input.GetKeyDown(Key.R) && state.CanBePlayedAgain) Restart();
    }

    private void TogglePause()
    {
        if (currentPage == Page.Paused) UnPauseGame();
        else if (!state.IsFinished) PauseGame();
    }

    private void HandlePanelButtons()
    {
        var button = PanelPress.Button();
        if (button == null) return;
        switch (button.name)
        {
            case "PauseBtn":
            case "ResumeBtn":
                TogglePause();
                break;
            case "RestartBtn":
                if (!state.CanBePlayedAgain) break;
                UnPauseGame();
                AdControl.Control?.ShowInterstitial();
                Restart();
                break;
            case "MenuBtn":
                LeaveForMenu();
                break;
            case "OptionsBtn":
                if (currentPage != Page.Paused || OptionsPanel == null) break;
                PausePlane?.SetActive(false);
                OptionsPanel.Open();
                break;
            case "ContinueTournamentBtn":
                UnPauseGame();
                Scenes.Load(SceneNames.Tournament);
                break;
        }
    }

    private void LeaveForMenu()
    {
        UnPauseGame();
        AdControl.Control?.ShowInterstitial();
        AdControl.Control?.BannerView?.Show();
        Scenes.Load(SceneNames.Menu);
    }

    /// <summary>The same match afresh: the scene again, by the same rules.</summary>
    private void Restart() => Scenes.Load(Scenes.ActiveName, state.Rules);

    public void PauseGame()
    {
        Log.Info("Game in Paused...");
        savedTimeScale = Time.timeScale;
        Time.timeScale = 0;
        AudioListener.volume = 0;
        PausePlane?.SetActive(true);
        currentPage = Page.Paused;
        state.Paused = true;
    }

    private void CloseOptions()
    {
        OptionsPanel?.gameObject.SetActive(false);
        if (currentPage == Page.Paused) PausePlane?.SetActive(true);
    }

    public void UnPauseGame()
    {
        OptionsPanel?.gameObject.SetActive(false);
        Log.Info("Unpause");
        Time.timeScale = savedTimeScale;
        AudioListener.volume = 1;
        PausePlane?.SetActive(false);
        currentPage = Page.Playing;
        state.Paused = false;
    }
}
