/*
 * Enabling the object clears the progress and starts a routine that adds real time to elapsedTime
 * each frame until loadingDuration is reached. The bar shows only this clock and measures no
 * actual loading. Hints are drawn at random, while pictures go round in order.
 */
using System.Collections;
using Engine;

namespace Game.Frontend;

/// <summary>A loading bar that fills in real time (also while the game is paused); hints and pictures cycle in game time.</summary>
public sealed class PX_LoadingBarController : GameBehaviour
{
    public Slider? loadingBar;
    public Text? loadingMessage;
    public Image? loadingImage;
    public float loadingDuration = 17f;
    public List<Sprite> imageSprites = new();
    public List<string> messages = new();
    public float currentProgress;
    public int currentImageIndex;
    public float elapsedTime;

    protected override void OnEnable() => ResetLoading();

    public void ResetLoading()
    {
        elapsedTime = currentProgress = 0f;
        currentImageIndex = 0;
        if (loadingBar.IsAlive()) loadingBar!.Value = 0f;
        if (loadingMessage.IsAlive() && messages.Count > 0) loadingMessage!.Value = messages[0];
        if (loadingImage.IsAlive() && imageSprites.Count > 0) loadingImage!.Sprite = imageSprites[0];
        // The old routine must stop first, or two loops would both add to elapsedTime and fill the
        // bar twice as fast.
        StopAllRoutines();
        StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        while (true)
        {
            // Tested before the division below, so a duration of 0 completes at once.
            if (elapsedTime >= loadingDuration) { OnLoadingComplete(); yield break; }
            elapsedTime += Time.UnscaledDeltaTime;
            currentProgress = Math.Clamp(elapsedTime / loadingDuration, 0f, 1f);
            if (loadingBar.IsAlive()) loadingBar!.Value = currentProgress;
            float dt = Time.DeltaTime;
            // True when a whole second has just passed: at 3.01 with dt 0.02, the remainder 0.01
            // is smaller. While paused dt is 0, so nothing changes.
            if (dt > elapsedTime % 1f && messages.Count > 0 && loadingMessage.IsAlive())
                loadingMessage!.Value = messages[Rand.Range(0, messages.Count)];
            if (dt > elapsedTime % 2f && imageSprites.Count > 0)
            {
                currentImageIndex = (currentImageIndex + 1) % imageSprites.Count;
                if (loadingImage.IsAlive()) loadingImage!.Sprite = imageSprites[currentImageIndex];
            }
            yield return null;
        }
    }

    public void OnLoadingComplete()
    {
        if (loadingMessage.IsAlive()) loadingMessage!.Value = "Loading Complete!";
        Log.Info("Game Loaded!", this);
    }
}
