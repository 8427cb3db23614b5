/*
 * Holds the rope's aim crosshair, its ammunition panel and its pickup. The rope initialises the
 * crosshair when it finds it, then reports the validity of the aim as it casts its ray; the
 * crosshair raises events only when that validity changes. The pickup works in two steps: touching
 * it remembers the hero's rope, and a separate call to CollectGrapplingRope adds the amount.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The aim crosshair of the rope: its target mark sits on its centre, and tells valid from invalid aims.</summary>
public class qvScreenCrosshair : KitBehaviour
{
    public RectTransform? aimCenter;
    public RectTransform? aimTarget;
    public GameObject? validTarget;
    public GameObject? invalidTarget;
    public bool aimCenterToTarget;
    public bool scaleAimWithMovement = true;
    public float scaleWithMovement = 2f;
    public float smothChangeScale = 2f;
    public float movementSensitity = 0.1f;
    public SceneEvent onEnableAim = new();
    public SceneEvent onDisableAim = new();
    public SceneEvent onCheckvalidAim = new();
    public SceneEvent onCheckInvalidAim = new();
    public ThirdPersonController? cc;
    public Camera? mainCamera;
    public RectTransform? canvas;
    public bool isAimActive;
    public bool isValid;
    /// <summary>
    /// Rest sizes, taken once in Awake. The growth while moving is computed from these and not from
    /// the current size, so it cannot build up.
    /// </summary>
    public Vector2 sizeDeltaTarget;
    public Vector2 sizeDeltaCenter;

    protected override void Awake()
    {
        base.Awake();
        canvas = RectTransform.Of(GameObject);
        if (aimCenter is not null) sizeDeltaCenter = aimCenter.SizeDelta;
        if (aimTarget is not null) sizeDeltaTarget = aimTarget.SizeDelta;
    }

    public void Init(ThirdPersonController? controller)
    {
        cc = controller;
        mainCamera = Camera.Main;
        // Starts as valid without raising an event, so the first report that raises one is an
        // invalid aim.
        isValid = true;
    }

    private void CheckValid(bool valid)
    {
        if (valid == isValid) return;
        isValid = valid;
        if (valid) onCheckvalidAim.Invoke();
        else onCheckInvalidAim.Invoke();
    }

    public void SetAimToCenter(bool validPoint)
    {
        CheckValid(validPoint);
        if (aimCenter is null || aimTarget is null) return;
        aimTarget.AnchoredPosition = aimCenter.AnchoredPosition;
        aimTarget.SizeDelta = sizeDeltaTarget;
    }

    public void SetAimToWordPosition(Vector3 wordPosition, bool validPoint)
    {
        // Validity is reported even when the marks are not moved, as happens for an invalid point.
        CheckValid(validPoint);
        if (!validPoint || aimCenter is null || aimTarget is null || canvas is null || !mainCamera.IsAlive()) return;
        var vp = mainCamera!.WorldToViewportPoint(wordPosition);
        var size = canvas.SizeDelta;
        // Viewport coordinates run from 0 to 1 from a corner, while the anchored position is
        // counted from the centre. On a canvas 1920 wide, 0.75 gives 1440 - 960 = 480.
        var at = new Vector2(vp.X * size.X - size.X * 0.5f, vp.Y * size.Y - size.Y * 0.5f);
        aimTarget.AnchoredPosition = at;
        if (aimCenterToTarget) aimCenter.AnchoredPosition = at;
        bool moving = scaleAimWithMovement && ((cc is not null && cc.Input.Length() > movementSensitity)
                      || MathF.Abs(VirtualInput.GetAxis("Mouse X")) > movementSensitity || MathF.Abs(VirtualInput.GetAxis("Mouse Y")) > movementSensitity);
        // Share of the remaining size difference covered this frame, at most all of it. At the
        // default 2 and a 0.02 s frame it is 0.04.
        float k = Math.Clamp(smothChangeScale * Time.DeltaTime, 0f, 1f);
        aimTarget.SizeDelta = Vector2.Lerp(aimTarget.SizeDelta, moving ? sizeDeltaTarget * scaleWithMovement : sizeDeltaTarget, k);
        aimCenter.SizeDelta = Vector2.Lerp(aimCenter.SizeDelta, moving ? sizeDeltaCenter * scaleWithMovement : sizeDeltaCenter, k);
    }

    public void SetActiveAim(bool value)
    {
        if (value == isAimActive) return;
        isAimActive = value;
        if (value)
        {
            isValid = true;
            onEnableAim.Invoke();
        }
        else onDisableAim.Invoke();
    }
}

/// <summary>The panel showing the ropes left.</summary>
public class qvGrapplingRopeUI : qvGrapplingHookUI
{
}

/// <summary>A pickup that adds ropes to the hero that touches it.</summary>
public class qvGrapplingRopeCollectable : KitBehaviour
{
    public int amount = 1;
    public SceneEvent onCollected = new();
    public SceneEvent onReachedMaxAmount = new();
    public qvGrapplingRope? grapplingRope;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only remembers the rope; nothing is added and the pickup stays until
        // CollectGrapplingRope is called.
        if (other.GameObject.CompareTag(Tags.Player) && other.GameObject.GetComponentInChildren<qvGrapplingRope>() is { } rope) grapplingRope = rope;
    }

    public void CollectGrapplingRope()
    {
        if (!grapplingRope.IsAlive()) return;
        // All or nothing: with 8 of 10 ropes, an amount of 2 is taken, while 3 is refused whole
        // and the pickup remains.
        if (grapplingRope!.ropeAmount + amount <= grapplingRope.ropeMaxAmount)
        {
            grapplingRope.SetAmount(amount);
            onCollected.Invoke();
            Destroy(GameObject);
        }
        else onReachedMaxAmount.Invoke();
    }
}

/// <summary>The grappling rope as it is.</summary>
public class qvGrapplingRopeBasic : qvGrapplingRope
{
}
