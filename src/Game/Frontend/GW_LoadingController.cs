/*
 * Runs a loading panel as a coroutine started on enable. Fill adds up frame times in elapsedTime
 * and derives the bar, the hint and the picture from that sum, so the progress shown is a timer
 * and not a measure of real loading. Subclasses change the ending through FinishedLine and
 * LoadsSplash.
 */
using System.Collections;
using Engine;

namespace Game.Frontend;

/// <summary>A clock-driven loading panel: the bar fills over <see cref="loadingDuration"/>, hints change each
/// second, the pictures advance in equal shares; with <see cref="SplashScene"/> set it then loads the splash.</summary>
public class GW_LoadingController : GameBehaviour
{
    public Slider? loadingBar;
    public Text? loadingText;
    public Image? backgroundImage;
    public float loadingDuration = 12f;
    public List<Sprite> backgroundSprites = new();
    public List<string> messages = new();
    public bool SplashScene;
    public float elapsedTime;
    public int currentBgIndex;

    protected virtual string FinishedLine => "✅ Loading Finished!";
    protected virtual bool LoadsSplash => SplashScene;

    protected override void OnEnable() => StartRoutine(Fill());

    private IEnumerator Fill()
    {
        elapsedTime = 0f;
        currentBgIndex = 0;
        if (loadingBar.IsAlive()) loadingBar!.Value = 0f;
        if (messages.Count > 0) Write(messages[0]);
        if (backgroundSprites.Count > 0 && backgroundImage.IsAlive()) backgroundImage!.Sprite = backgroundSprites[0];
        float interval = backgroundSprites.Count > 0 ? loadingDuration / backgroundSprites.Count : 0f;
        while (true)
        {
            // Tested before the time moves on, so the full bar stays for a frame before the
            // closing text. A duration of 0 finishes here at once and never reaches the division
            // below.
            if (elapsedTime >= loadingDuration)
            {
                Write("Loading Complete!");
                Log.Info(FinishedLine, this);
                if (LoadsSplash) Host.Scenes.LoadScene(1);
                yield break;
            }
            float dt = Time.DeltaTime;
            elapsedTime += dt;
            if (loadingBar.IsAlive()) loadingBar!.Value = Math.Clamp(elapsedTime / loadingDuration, 0f, 1f);
            // True when this frame crossed a whole second: from 0.98 with a step of 0.05 the sum
            // is 1.03, and its remainder 0.03 is below the step.
            if (dt > elapsedTime % 1f && messages.Count > 0) Write(messages[Rand.Range(0, messages.Count)]);
            if (interval > 0f)
            {
                // With 12 seconds and 4 pictures the interval is 3, so 7.5 seconds gives index 2.
                // At 12 seconds the index would be 4, which the range test below rejects.
                int index = (int)MathF.Floor(elapsedTime / interval);
                if (index != currentBgIndex && index < backgroundSprites.Count)
                {
                    currentBgIndex = index;
                    if (backgroundImage.IsAlive()) backgroundImage!.Sprite = backgroundSprites[index];
                }
            }
            yield return null;
        }
    }

    private void Write(string text) { if (loadingText.IsAlive()) loadingText!.Value = text; }
}

/// <summary>The same loading panel, which never changes scene.</summary>
public sealed class PX_LoadingBarControllernew : GW_LoadingController
{
    protected override string FinishedLine => "? Loading Finished!";
    /// <summary>
    /// Overrides the scene's SplashScene setting, so ticking it has no effect on this panel.
    /// </summary>
    protected override bool LoadsSplash => false;
}
