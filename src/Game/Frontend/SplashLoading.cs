/*
 * Each enabling starts a count of game time from zero, which drives the fill.
 */
using System.Collections;
using Engine;

namespace Game.Frontend;

/// <summary>A filled bar that fills over <see cref="loadDuration"/>, then hides its object.</summary>
public sealed class SplashLoading : GameBehaviour
{
    public Image? loadingBar;
    public float loadDuration = 4f;

    protected override void OnEnable() => StartRoutine(Fill());

    private IEnumerator Fill()
    {
        float timer = 0f;
        if (loadingBar.IsAlive()) loadingBar!.FillAmount = 0f;
        while (true)
        {
            // Tested before the timer grows, so the full bar gets its frame before hiding, and a
            // duration of 0 never reaches the division.
            if (timer >= loadDuration) { GameObject.SetActive(false); yield break; }
            timer += Time.DeltaTime;
            if (loadingBar.IsAlive()) loadingBar!.FillAmount = timer / loadDuration;
            yield return null;
        }
    }
}
