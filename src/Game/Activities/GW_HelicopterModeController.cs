/*
 * Runs the helicopter mode's UI and its timed start message. EnterHelicopterMode resets the count,
 * shows the UI and starts HideStartMessage, which hides the message after a delay;
 * ExitHelicopterMode hides the UI and stops that routine. The popupRoutine field holds the pending
 * timer for both methods.
 */
using System.Collections;
using Engine;
using Game.Hero;

namespace Game.Activities;

/// <summary>The helicopter mode: vehicles to destroy from the air.</summary>
public class GW_HelicopterModeController : GameBehaviour
{
    public bool isHelicopterModeActive;
    public bool isStarted;
    public int destroyedCount;
    public GameObject? uiGroup;
    public Text? countText;
    public GameObject? successPanel;
    public GameObject? startMessage;
    public GameObject? popup;
    public float startMessageSeconds = 3f;
    private Routine? popupRoutine;

    public void EnterHelicopterMode()
    {
        isHelicopterModeActive = true;
        isStarted = true;
        destroyedCount = 0;
        if (countText.IsAlive()) countText!.Value = "0";
        if (uiGroup.IsAlive()) uiGroup!.SetActive(true);
        if (successPanel.IsAlive()) successPanel!.SetActive(false);
        if (startMessage.IsAlive())
        {
            startMessage!.SetActive(true);
            // A timer left from an earlier entry is stopped first; otherwise it would hide the new
            // message too early.
            if (popupRoutine is not null) StopRoutine(popupRoutine);
            if (GameObject.ActiveInHierarchy) popupRoutine = StartRoutine(HideStartMessage());
        }
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive()) hub!.AbilititesButtonGameobject(false);
    }

    public void ExitHelicopterMode()
    {
        isHelicopterModeActive = false;
        if (uiGroup.IsAlive()) uiGroup!.SetActive(false);
        if (popup.IsAlive()) popup!.SetActive(false);
        if (popupRoutine is not null) StopRoutine(popupRoutine);
        popupRoutine = null;
    }

    private IEnumerator HideStartMessage()
    {
        yield return new WaitSeconds(startMessageSeconds);
        // The routine clears its own handle once the wait is over, so entering or exiting later
        // does not try to stop a finished timer.
        popupRoutine = null;
        if (startMessage.IsAlive()) startMessage!.SetActive(false);
    }
}
