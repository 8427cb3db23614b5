using System.Collections;
using Engine;

namespace Game.Hero;

// The flight button.
public partial class GW_HeroPlayerSkinsHandler
{
    public const float FlyButtonDelay = 5f;
    private Routine? flyButtonRoutine;

    /// <summary>Hides the flight button; with <paramref name="isEnable"/> it comes back 5 s later.</summary>
    public void SetFlyingButton(bool isEnable)
    {
        if (FlyButton.IsAlive()) FlyButton!.SetActive(false);
        if (flyButtonRoutine is not null) StopRoutine(flyButtonRoutine);
        flyButtonRoutine = null;
        if (isEnable && GameObject.ActiveInHierarchy) flyButtonRoutine = StartRoutine(EnableFlyButtonCoro());
    }

    private IEnumerator EnableFlyButtonCoro()
    {
        yield return new WaitSeconds(FlyButtonDelay);
        flyButtonRoutine = null;
        if (FlyButton.IsAlive()) FlyButton!.SetActive(true);
    }
}
