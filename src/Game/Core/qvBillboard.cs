using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Keeps its object turned the way the main camera looks.</summary>
public class qvBillboard : KitBehaviour
{
    /// <summary>An editor note; no behaviour.</summary>
    public string comment = "";
    public Transform? tr;
    public Camera? mainCamera;

    /// <summary>The main camera's transform, looked up again while none is known; null without a main camera.</summary>
    public Transform? MainCameraTransform
    {
        get
        {
            if (!mainCamera.IsAlive()) mainCamera = Camera.Main;
            return mainCamera.IsAlive() ? mainCamera!.Transform : null;
        }
    }

    protected override void Start() => tr = Transform;

    protected override void Update()
    {
        var cam = MainCameraTransform;
        if (cam is null) return;
        var self = tr.IsAlive() ? tr! : Transform;
        self.LookAt(self.Position + cam.Forward, cam.Up);
    }
}
