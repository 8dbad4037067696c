using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// Pause and exit of a match: P, Escape (on release) and the pause button stop scaled time and mute
/// the sound; the match's buttons restart it, leave for the menu or go back to the tournament.
/// Buttons act when the pointer goes down on them.
/// </summary>
public sealed class NewPauseManager : Behaviour
{
    public enum Page { PLAY = 0, PAUSE = 1 }

    public SceneObject? pausePlane;

    private Page currentPage = Page.PLAY;
    private float savedTimeScale;

    internal Page CurrentPage => currentPage;

    public override void Awake()
    {
        Time.timeScale = 1;
        Time.fixedDeltaTime = 0.02f;
        // a restart from the pause panel (or R while paused) must not leave the new match silent
        AudioListener.volume = 1;
        pausePlane?.SetActive(false);
    }

    public override void Update()
    {
        touchManager();
        if (Input.GetKeyDown(Key.P) || Input.GetKeyUp(Key.Escape))
        {
            if (currentPage == Page.PAUSE) UnPauseGame();
            else PauseGame();
        }
        if (Input.GetKeyDown(Key.R)) Scenes.Load(Scenes.ActiveName);
    }

    private void touchManager()
    {
        bool pressed = Input.GetMouseButtonDown(0);
        var point = Input.mousePosition;
        for (int i = 0; i < Input.touchCount && !pressed; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began)
            {
                pressed = true;
                point = new Vec3(t.position, 0);
            }
        }
        if (!pressed || !Physics.RaycastFromScreen(point, out var hit)) return;
        switch (hit.gameObject.name)
        {
            case "PauseBtn":
            case "ResumeBtn":
                if (currentPage == Page.PAUSE) UnPauseGame();
                else PauseGame();
                break;
            case "RestartBtn":
                UnPauseGame();
                NewAdControl.control?.showGoogleAd();
                Scenes.Load(Scenes.ActiveName);
                break;
            case "MenuBtn":
                UnPauseGame();
                NewAdControl.control?.showGoogleAd();
                NewAdControl.control?.bannerView?.Show();
                Scenes.Load(SceneNames.Menu);
                break;
            case "ContinueTournamentBtn":
                UnPauseGame();
                Scenes.Load(SceneNames.Tournament);
                break;
        }
    }

    public void PauseGame()
    {
        Log.Info("Game in Paused...");
        savedTimeScale = Time.timeScale;
        Time.timeScale = 0;
        AudioListener.volume = 0;
        pausePlane?.SetActive(true);
        currentPage = Page.PAUSE;
    }

    public void UnPauseGame()
    {
        Log.Info("Unpause");
        Time.timeScale = savedTimeScale;
        AudioListener.volume = 1;
        pausePlane?.SetActive(false);
        currentPage = Page.PLAY;
    }
}
