using System.Collections;
using Engine;
using Game.Frontend;

namespace Game.Hero;

// The pause panel and the ways out of gameplay: back to the main menu, or gameplay loaded afresh.
public partial class GW_HeroPlayerSkinsHandler
{
    public const int MainMenuSceneIndex = 2;
    public const int GamePlaySceneIndex = 3;
    /// <summary>Seconds of the loading bar before the pause panel shows.</summary>
    public const float PauseLoadingSeconds = 4f;
    public const float RestartSeconds = 2f;

    public Slider? loadingSlider;
    public GameObject? LoadingPannelWait;
    public GameObject? PausePannel;

    /// <summary>Play is frozen behind the pause panel, and the time scale it had before.</summary>
    public bool GamePaused { get; private set; }
    private float timeScaleBeforePause = 1f;
    private Routine? pauseRoutine;

    /// <summary>The pause button: an interstitial, a 4-second loading bar, then the pause panel with its banners.
    /// Play stands still from the press until the game resumes or leaves.</summary>
    public void PauseGame()
    {
        if (GamePaused) return;
        var ads = Ads_Manager.instance;
        if (ads.IsAlive() && VLN_AdIDs.IfUseInterinsidegameplay) ads!.ShowInterstitial();
        timeScaleBeforePause = Time.TimeScale;
        GamePaused = true;
        HoldPause();
        if (pauseRoutine is not null) StopRoutine(pauseRoutine);
        pauseRoutine = GameObject.ActiveInHierarchy ? StartRoutine(ShowPausePanelWithLoading()) : null;
    }

    /// <summary>While paused, time stands and sounds hold (an ad closing in between does not restart them).</summary>
    private void HoldPause()
    {
        if (!GamePaused) return;
        if (Time.TimeScale != 0f) Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public IEnumerator ShowPausePanelWithLoading()
    {
        Show(LoadingPannel, true);
        Show(LoadingPannelWait, false);
        Show(PausePannel, false);
        float elapsed = 0f;
        if (loadingSlider.IsAlive()) loadingSlider!.Value = 0f;
        while (elapsed < PauseLoadingSeconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            if (loadingSlider.IsAlive()) loadingSlider!.Value = Math.Clamp(elapsed / PauseLoadingSeconds, 0f, 1f);
            yield return null;
        }
        pauseRoutine = null;
        Show(LoadingPannel, false);
        Show(PausePannel, true);
        PauseMediumBanner = true;
        var ads = Ads_Manager.instance;
        if (ads.IsAlive())
        {
            ads!.ShowSmallBanner();
            ads.ShowSmallBanner2();
            ads.ShowMediumBanner();
        }
    }

    /// <summary>Back to play: the panel and the medium banner go, time runs as it did before the pause.</summary>
    public void ResumeGame()
    {
        if (pauseRoutine is not null) StopRoutine(pauseRoutine);
        pauseRoutine = null;
        Show(LoadingPannel, false);
        Show(PausePannel, false);
        PauseMediumBanner = false;
        var ads = Ads_Manager.instance;
        if (ads.IsAlive()) ads!.HideMediumBanner();
        Unfreeze();
    }

    private void Unfreeze()
    {
        if (!GamePaused) return;
        GamePaused = false;
        Time.TimeScale = timeScaleBeforePause;
        AudioListener.Pause = false;
    }

    public void DisableLoading() => Show(LoadingPannel, false);

    public void MainMenu()
    {
        PauseMediumBanner = false;
        LeaveGamePlay();
        Host.Scenes.LoadScene(MainMenuSceneIndex);
    }

    /// <summary>The pause panel's restart: gameplay loads afresh 2 s later.</summary>
    public void RestartGame()
    {
        Show(LoadingPannel, true);
        PauseMediumBanner = false;
        LeaveGamePlay();
        Invoke(nameof(RestartLoading), RestartSeconds);
    }

    public void RestartLoading() => Host.Scenes.LoadScene(GamePlaySceneIndex);

    /// <summary>The hub's own restart, reported as "Restart".</summary>
    public void Restart()
    {
        Show(LoadingPannel, true);
        LeaveGamePlay();
        Invoke(nameof(WaitRestart), RestartSeconds);
        SendEvent("Restart");
    }

    public void WaitRestart()
    {
        PauseMediumBanner = false;
        Host.Scenes.LoadScene(GamePlaySceneIndex);
    }

    // Leaving from the pause panel: time and sound run again, so the next scene does not start frozen.
    private void LeaveGamePlay()
    {
        if (pauseRoutine is not null) StopRoutine(pauseRoutine);
        pauseRoutine = null;
        Show(PausePannel, false);
        if (!GamePaused) return;
        GamePaused = false;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }
}
