using Engine;

namespace Game.Activities;

/// <summary>The finish of a challenge or a parking course, with the camera that shows it.</summary>
public class FinishPointHandler : GameBehaviour
{
    public GameObject? FinishPointCamera;
}
