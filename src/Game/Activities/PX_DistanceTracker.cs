/*
 * Measures how far a car is from where tracking began, and shows or hides the matching UI.
 * StartDistanceCount stores the start position that Distance compares with on each read.
 */
using System.Numerics;
using Engine;

namespace Game.Activities;

/// <summary>Measures how far a car drives in a challenge.</summary>
public class PX_DistanceTracker : GameBehaviour
{
    public Transform? carTransform;
    public GameObject? uiGroup;
    public GameObject? popup;
    public bool isTracking;
    public Vector3 startPosition;

    /// <summary>Distance driven since the start, on the ground plane.</summary>
    public float Distance
    {
        get
        {
            // Reads 0 once tracking stops, so a final distance must be read before
            // StopDistanceCount.
            if (!isTracking || !carTransform.IsAlive()) return 0f;
            var d = carTransform!.Position - startPosition;
            // Height is dropped: from (0, 0, 0) to (3, 5, 4) gives 5. This is a straight line, so
            // a loop back to the start reads 0.
            d.Y = 0f;
            return d.Length();
        }
    }

    public void StartDistanceCount()
    {
        isTracking = true;
        if (carTransform.IsAlive()) startPosition = carTransform!.Position;
        if (uiGroup.IsAlive()) uiGroup!.SetActive(true);
    }

    public void StopDistanceCount()
    {
        isTracking = false;
        if (uiGroup.IsAlive()) uiGroup!.SetActive(false);
        if (popup.IsAlive()) popup!.SetActive(false);
    }
}
