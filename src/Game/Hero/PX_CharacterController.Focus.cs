using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Hero;

// Target focus through the screen crosshair, the approach run toward a vehicle, and the laser's beam.
public partial class PX_CharacterController
{
    private static readonly Color FocusTint = new(1f, 0f, 0f, 1f);

    /// <summary>Casts the focus ray from the hub's camera through its crosshair: a traffic car on the target
    /// layers or an enemy on the people layers becomes the current target; other hits and misses clear it.</summary>
    public void VehicleFocusUpdate()
    {
        var hub = _HeroPlayerSkinsHandler;
        if (!hub.IsAlive() || hub!.crosshairBool) return;
        var cam = hub.targetCamera;
        if (!cam.IsAlive()) return;
        var screen = hub.crosshair.IsAlive() ? hub.crosshair!.ScreenRect.Center : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var ray = cam!.ScreenPointToRay(screen);
        var far = ray.Origin + ray.Direction * maxLockDistance;

        if (Physics.Raycast(ray, out var hit, maxLockDistance, targetLayer))
        {
            endPosition = hit.Point;
            var go = HitObject(hit);
            if (go.CompareTag(TrafficCarTag))
            {
                Select(go);
                if (LaserBool) LaserOnVehicle(go);
                return;
            }
            ClearSelection();
            endPosition = far;
            return;
        }
        if (Physics.Raycast(ray, out hit, maxLockDistance, PedistianLayer))
        {
            var go = HitObject(hit);
            if (go.CompareTag(Tags.Enemy))
            {
                Select(go);
                if (LaserBool) SetOnFire(go);
                return;
            }
            currentTarget = null;
            hub.RopeBool = true;
            endPosition = far;
            return;
        }
        if (LaserBool && Physics.Raycast(ray, out hit, maxLockDistance, fireEffectLayerMask))
        {
            MoveBurnMark(hit.Point);
            endPosition = hit.Point;
            currentTarget = HitObject(hit);
            return;
        }
        ClearSelection();
        endPosition = far;
    }

    private static GameObject HitObject(RaycastHit hit) => (hit.Transform ?? hit.Collider!.Transform).GameObject;

    private void Select(GameObject target)
    {
        if (currentTarget.IsAlive() && currentTarget != target) HudObjects.SetOutline(currentTarget!, false);
        currentTarget = target;
        HudObjects.SetOutline(target, true);
        var hub = _HeroPlayerSkinsHandler;
        if (!hub.IsAlive()) return;
        hub!.RopeBool = false;
        if (hub.crosshairImage.IsAlive())
        {
            hub.crosshairImage!.Color = FocusTint;
            hub.crosshairImage.Enabled = true;
        }
        if (hub.ThrowRopeButton.IsAlive()) hub.ThrowRopeButton!.SetActive(false);
        if (hub.RopeImage.IsAlive()) hub.RopeImage!.SetActive(false);
    }

    private void ClearSelection()
    {
        if (currentTarget.IsAlive()) HudObjects.SetOutline(currentTarget!, false);
        currentTarget = null;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive()) hub!.RopeBool = true;
    }

    /// <summary>The run toward the focused vehicle: the hero flies at it and turns to face it until the contact
    /// relay reports the touch.</summary>
    public void MoveTowardVehicle()
    {
        if (!currentTarget.IsAlive() || !PickVehicleBool) return;
        var targetBody = currentTarget!.GetComponent<Rigidbody>() ?? currentTarget.GetComponentInParent<Rigidbody>();
        if (targetBody is not null) targetBody.IsKinematic = true;
        SetRotateWithCamera(true);
        VehicleFocus = true;
        var d = currentTarget.Transform.Position - Transform.Position;
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        if (_qvThirdPersonMotor.IsAlive()) _qvThirdPersonMotor!.BodyVelocity = 25f * d;
        else if (_rigidbody.IsAlive() && !_rigidbody!.IsKinematic) _rigidbody.Velocity = 25f * d;
        if (d != Vector3.Zero)
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(d), rotationSpeed * Time.DeltaTime);
        var animator = GetComponent<Animator>();
        if (animator is not null && animator.HasParameter(Animator.StringToHash("InputMagnitude"))) animator.SetFloat("InputMagnitude", 1.5f);
        if (_vThirdPersonController.IsAlive()) _vThirdPersonController!.Enabled = false;
        if (cc.IsAlive()) cc!.Enabled = false;
        attackbool = true;
    }

    // ------------------------------------------------------------------ laser eye

    /// <summary>Makes the laser beam at the eye.</summary>
    public void CreateLaser()
    {
        if (!fireEffectInstance.IsAlive() && fireEffectPrefab.IsAlive())
        {
            fireEffectInstance = Instantiate(fireEffectPrefab!);
            fireEffectInstance.SetActive(false);
        }
        if (laserInstance.IsAlive() || !laserPrefab.IsAlive()) return;
        var eye = eyePosition ?? head ?? Transform;
        laserInstance = Instantiate(laserPrefab!, eye.Position, eye.Rotation);
        laserInstance.SetActive(true);
        if (laserInstance.GetComponent<LineRenderer>() is { } line) lineRenderer = line;
    }

    /// <summary>Draws the beam from the eye to the focus point.</summary>
    public void UpdateLaser()
    {
        var eye = eyePosition ?? head ?? Transform;
        if (laserInstance.IsAlive())
        {
            laserInstance!.Transform.Position = eye.Position;
            var d = endPosition - eye.Position;
            if (d.LengthSquared() > 1e-6f) laserInstance.Transform.Rotation = Quat.LookRotation(d);
            var sound = laserInstance.GetComponent<AudioSource>();
            if (sound is not null && !sound.Enabled) sound.Enabled = true;
        }
        if (lineRenderer.IsAlive())
        {
            lineRenderer!.Enabled = true;
            lineRenderer.PositionCount = 2;
            lineRenderer.SetPosition(0, eye.Position);
            lineRenderer.SetPosition(1, endPosition);
        }
    }

    /// <summary>Ends the beam; the burn mark fades <see cref="fireEffectDuration"/> seconds later. Runs every
    /// frame the laser is off.</summary>
    public void DestroyLaser()
    {
        if (laserInstance is not null)
        {
            if (laserInstance.IsAlive()) Destroy(laserInstance);
            laserInstance = null;
            if (!lineRenderer.IsAlive()) lineRenderer = ownLine;
        }
        if (fireEffectInstance is not null)
        {
            if (fireEffectInstance.IsAlive())
            {
                fireEffectInstance.Transform.SetParent(null, true);
                Destroy(fireEffectInstance, fireEffectDuration);
            }
            fireEffectInstance = null;
        }
        if (lineRenderer.IsAlive() && !isRopeAttached) lineRenderer!.Enabled = false;
    }

    /// <summary>The laser on a focused car.</summary>
    public void LaserOnVehicle(GameObject vehicle) => DestroyVehicleWithLaser();

    /// <summary>The laser on a focused person.</summary>
    public void SetOnFire(GameObject person) => FireUpPedestrian(person);

    /// <summary>Moves the burn mark to where the laser touches a surface.</summary>
    public void MoveBurnMark(Vector3 point) => ApplyFireEffect(point);
}
