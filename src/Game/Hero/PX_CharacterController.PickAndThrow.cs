/*
 * Lets the hero carry one car or one stone at a time and turns it back into a physics object when
 * it leaves the hand. A car goes from PicVehicleFollow, by an approach run that ends in
 * PickNearestVehicle or directly through PickNearestVehicleOnStand, to PickStart, whose clip event
 * attaches it. ThrowHeldVehicle and DropVehicleWithDrag both pass through Release, then clear
 * heldVehicle and isVehiclePickedUp themselves. A stone needs no clip event: PickUpStone puts it
 * in the hand in the same call. Attaching records materials and layers that letting go must give
 * back, and the hub's buttons follow these steps.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Kits.Traffic;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Hero;

// Lifting a car over the head and throwing or dropping it, and pulling a stone out of the ground.
public partial class PX_CharacterController
{
    public const float PickRadius = 10f;
    public const float SpareCarHeight = 8f;
    /// <summary>
    /// Impulse per unit of distance from hand to target, since the offset is not normalized: a
    /// target 10 units away gets 30000.
    /// </summary>
    public const float TargetThrowImpulse = 3000f;
    /// <summary>
    /// Multiplies a unit direction when the throw follows the camera, giving 25000, but the full
    /// offset when there is an aimed point, so a point 10 units away gives 250000.
    /// </summary>
    public const float FreeThrowImpulse = 25000f;
    /// <summary>
    /// Per unit of distance: a target 10 units away gives an impulse of 70, which on the mass of
    /// 0.5 set in PickUpStone is a speed change of 140.
    /// </summary>
    public const float StoneTargetImpulse = 7f;
    public const float StoneCameraImpulse = 70f;
    public const float StoneAimImpulse = 4f;
    public const float StoneRaise = 0.7f;
    /// <summary>
    /// Seconds between a stone leaving the hand and its pick button showing again.
    /// </summary>
    public const float StoneButtonBack = 2f;

    // The layers a held vehicle's objects had before the pick, given back when it leaves the hand.
    private readonly List<(GameObject go, int layer)> heldLayers = new();
    private Renderer[] stoneRenderers = Array.Empty<Renderer>();

    // ------------------------------------------------------------------ vehicle pick

    /// <summary>The pick button: runs to the focused car, or lifts the nearest (or a spare) car at once.</summary>
    public void PicVehicleFollow()
    {
        // Without a live target there is nothing to run to, so the lift starts on the spot, unless
        // an approach run is still going on.
        if (!currentTarget.IsAlive())
        {
            if (!PunchAttackBool && !PickVehicleBool) PickNearestVehicleOnStand();
            return;
        }
        if (PunchAttackBool || PickVehicleBool) return;
        // MoveTowardVehicle moves the hero only while this flag is set and the target lives. No
        // use is spent yet; PickStart does that, so a run cancelled before arrival costs nothing.
        PickVehicleBool = true;
        attackbool = true;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            HudObjects.Show(hub!.PickVehicleButton, false);
            hub.AbilititesButtonState(false);
            HudObjects.Show(hub.CancelVehicleButton, true);
        }
        VehicleFocus = true;
        ChekMovmentDelay();
    }

    /// <summary>Pick without a focused car: the nearest traffic car within <see cref="PickRadius"/> (as its wreck),
    /// else a spare car made above the hero.</summary>
    public void PickNearestVehicleOnStand()
    {
        // A press with a car already in hand means drop, so a second car can never be lifted on
        // top of the first.
        if (heldVehicle.IsAlive() && isVehiclePickedUp)
        {
            DropVehicleWithDrag();
            return;
        }
        // Forgets a leftover reference, so the check at the end sees only what this press found.
        // If no car turns up, PickStart is not reached and no use is spent.
        heldVehicle = null;
        colliders = NearbyTrafficCars(Transform.Position, PickRadius);
        if (colliders.Length > 0)
        {
            // A collider may sit on a child of the car, so the object that owns the rigidbody is
            // taken; the collider's own object serves only when no body is found.
            var body = colliders[0].AttachedRigidbody ?? colliders[0].GameObject.GetComponentInParent<Rigidbody>();
            heldVehicle = body?.GameObject ?? colliders[0].GameObject;
            if (heldVehicle.GetComponent<TrafficVehicle>() is not null) SwapForWreck(heldVehicle.Transform);
        }
        else
        {
            var spares = _HeroPlayerSkinsHandler?.DummyVehicle;
            // The pattern also covers a missing hub or a null list. If the chosen spare has been
            // destroyed, heldVehicle stays null and the press ends without a lift.
            if (spares is { Count: > 0 })
            {
                int i = Rand.Range(0, spares.Count);
                Log.Error($" random {i} dummy vehicle count {spares.Count}", this);
                if (spares[i].IsAlive())
                {
                    heldVehicle = Instantiate(spares[i]!, Transform.Position + Transform.Up * SpareCarHeight, Quaternion.Identity);
                    heldVehicle.SetActive(true);
                }
            }
        }
        if (heldVehicle.IsAlive()) PickStart();
    }

    /// <summary>The traffic-car colliders within <paramref name="range"/>, nearest first.</summary>
    private Collider[] NearbyTrafficCars(Vector3 origin, float range)
    {
        // The scratch list is shared with AreaTargets, so it is emptied before use, and again
        // after the copy so that it keeps no colliders referenced. The result needs its own array
        // because the span from Nearby is reused by the next call.
        var kept = nearScratch;
        kept.Clear();
        foreach (var c in Nearby(origin, range))
            if (c.IsAlive() && c.GameObject.CompareTag(TrafficCarTag)) kept.Add(c);
        var result = kept.ToArray();
        kept.Clear();
        // Squared distances sort in the same order as real ones without the square root: cars at 3
        // and 5 units compare as 9 and 25. The distance is taken to the collider's transform, not
        // to its surface.
        Array.Sort(result, (a, b) => Vector3.DistanceSquared(a.Transform.Position, origin).CompareTo(Vector3.DistanceSquared(b.Transform.Position, origin)));
        return result;
    }

    /// <summary>Arrival at the focused car (the contact relay): a traffic car becomes its wreck, and the lift starts.</summary>
    public void PickNearestVehicle()
    {
        if (heldVehicle.IsAlive() && isVehiclePickedUp)
        {
            DropVehicleWithDrag();
            return;
        }
        if (!currentTarget.IsAlive()) return;
        heldVehicle = currentTarget;
        HudObjects.SetOutline(heldVehicle!, false);
        // The focused object can be a child of the traffic car, so the parents are searched as
        // well.
        if (heldVehicle!.GetComponent<TrafficVehicle>() is not null || heldVehicle.GetComponentInParent<TrafficVehicle>() is not null)
        {
            Log.Info(heldVehicle.Name, this);
            var wreck = SwapForWreck(heldVehicle.Transform);
            if (wreck is not null)
            {
                // The focus follows the swap, so later readers of currentTarget get the wreck.
                // When no wreck was made, the target stays as it was.
                currentTarget = wreck;
                Log.Info(wreck.Name, this);
            }
        }
        PickStart();
    }

    /// <summary>The lift begins: the pick clip plays (its event attaches the car) and one use is spent.</summary>
    private void PickStart()
    {
        // Must be set before the Pick parameter below: without an animator SetAnimatorBool calls
        // PickUpNearestVehicle right away, and that returns at once unless a lift is pending.
        pickPending = true;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            HudObjects.Show(hub!.PickVehicleButton, false);
            hub.AbilititesButtonState(false);
            hub.DisableAbilityAnimator();
            HudObjects.Show(hub.PunchFollowButton, false);
            HudObjects.Show(hub.CancelVehicleButton, false);
            HudObjects.Show(hub.CancelPunchButton, false);
            HideBikeButtons(hub);
        }
        HideCarEnterButtons();
        VehicleFocus = true;
        StopIdleWatch();
        // The use is paid when the lift starts, so neither the throw nor the drop calls UseCharge
        // again.
        UseCharge(GW_HeroPlayerSkinsHandler.ThrowVehicleAbility);
        // Kept last because it may attach the car within this very call, and the attach step then
        // shows the throw button on top of the button state set above.
        SetAnimatorBool(HeroParameters.Pick, true);
    }

    // A lift waits for its clip's event; without an animator it attaches at once.
    private bool pickPending;

    /// <summary>The pick clip's event: the car goes into the hand.</summary>
    public void PickUpNearestVehicle()
    {
        // The clip's event can arrive when no lift was started; without this check it would attach
        // whatever heldVehicle still refers to.
        if (!pickPending) return;
        PickUpNearestVehicleAreaCheck();
    }

    /// <summary>Attaches the held car to the hand, see-through, and hands the player the throw button.</summary>
    public void PickUpNearestVehicleAreaCheck()
    {
        // Cleared before the live check, so a repeated event does nothing, even when the car was
        // destroyed during the clip.
        pickPending = false;
        if (!heldVehicle.IsAlive()) return;
        MakeSeeThrough(heldVehicle!);
        Attach(heldVehicle!);
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            HudObjects.Show(hub!.ThrowVehicleButton, true);
            hub.AbilititesButtonState(false);
            hub.DisableAbilityAnimator();
            HudObjects.Show(hub.PunchFollowButton, false);
            hub.SetFlyingButton(false);
            HudObjects.Show(hub.JumpButton, false);
            HideBikeButtons(hub);
        }
        HideCarEnterButtons();
        VehicleFocus = true;
        StopIdleWatch();
    }

    /// <summary>The alternative attach: the nearest of <see cref="colliders"/> goes into the hand, without the
    /// button changes.</summary>
    public void PickUpNearestVehicleOnStand()
    {
        float best = float.MaxValue;
        foreach (var c in colliders)
        {
            if (!c.IsAlive()) continue;
            var body = c.AttachedRigidbody;
            // Done before the distance test, so the bodies of farther colliders lose their
            // interpolation too.
            if (body is not null) body.Interpolation = RigidbodyInterpolation.None;
            float d = Vector3.Distance(c.Transform.Position, Transform.Position);
            if (d >= best) continue;
            best = d;
            if (!heldVehicle.IsAlive()) continue;
            MakeSeeThrough(heldVehicle!);
            Attach(heldVehicle!);
        }
    }

    /// <summary>
    /// Records the materials of each renderer, inactive ones included, and then covers them with
    /// the see-through one. Entry i of materialsList belongs to entry i of renderers, and
    /// RestoreMaterials relies on that pairing, so both must be filled together. It has to run
    /// before the car is let go, as there would be nothing to restore otherwise.
    /// </summary>
    private void MakeSeeThrough(GameObject vehicle)
    {
        var body = vehicle.GetComponent<Rigidbody>() ?? vehicle.GetComponentInParent<Rigidbody>();
        // An interpolated body writes its own smoothed pose to the transform, which would work
        // against following the hand. Release turns interpolation on again.
        if (body is not null) body.Interpolation = RigidbodyInterpolation.None;
        renderers = vehicle.GetComponentsInChildren<Renderer>(true);
        materialsList.Clear();
        foreach (var r in renderers)
        {
            materialsList.Add(r.SharedMaterials);
            // The record above is made even without a see-through material; the car then simply
            // keeps its look and restoring changes nothing.
            if (TranparentMaterial is null) continue;
            // A new array of the same length covers each material slot, and the recorded array is
            // left untouched: a renderer with three materials gets three see-through entries.
            var clear = new Material?[r.SharedMaterials.Length];
            Array.Fill(clear, TranparentMaterial);
            r.SharedMaterials = clear;
        }
    }

    // A vehicle without renderers is attached all the same, so the lift never stalls with "Pick" set.
    private void Attach(GameObject vehicle)
    {
        attackbool = false;
        var body = vehicle.GetComponent<Rigidbody>() ?? vehicle.GetComponentInParent<Rigidbody>();
        if (body is not null)
        {
            // Kinematic, so gravity and collisions cannot pull the car off the hand while the
            // parent moves it.
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        var hand = handTransform ?? Transform;
        // The false drops the old world pose; the next two lines then put the car's origin exactly
        // on the hand and align its axes with it.
        vehicle.Transform.SetParent(hand, false);
        vehicle.Transform.Position = hand.Position;
        vehicle.Transform.LocalRotation = Quaternion.Identity;
        // Gives back the controllers that MoveTowardVehicle switched off for the approach run.
        SetKitControl(true);
        var cam = Cam;
        if (cam is not null)
        {
            // A narrower pitch range while carrying; the throw and the drop both raise the upper
            // limit to 75 again.
            cam.LerpState.YMinLimit = -20f;
            cam.LerpState.YMaxLimit = 30f;
        }
        SetCameraDistance(3f);
        // The held car leaves the queries (the focus ray, the camera's walls) until it leaves the hand.
        heldLayers.Clear();
        foreach (var t in vehicle.GetComponentsInChildren<Transform>(true))
        {
            // The layer has to be noted before it is overwritten on the next line, or
            // RestoreHeldLayers would have only the query-ignoring layer to give back.
            heldLayers.Add((t.GameObject, t.GameObject.Layer));
            t.GameObject.Layer = LayerIds.IgnoreQueries;
        }
        SetRotateWithCamera(true);
        var hub = _HeroPlayerSkinsHandler;
        if (!hub.IsAlive() || !hub!.Flying)
        {
            // The approach run turns the hero along the line to the car, which can tilt him up or
            // down. Only the X angle is removed: (20, 90, 0) becomes (0, 90, 0). In flight the
            // tilt stays.
            var e = Quat.ToEuler(Transform.Rotation);
            Transform.Rotation = Quat.Euler(0f, e.Y, e.Z);
        }
        isVehiclePickedUp = true;
    }

    /// <summary>
    /// Objects destroyed while the car was carried are skipped. The list is emptied at the end, so
    /// a second call changes nothing.
    /// </summary>
    private void RestoreHeldLayers()
    {
        foreach (var (go, layer) in heldLayers)
            if (go.IsAlive()) go.Layer = layer;
        heldLayers.Clear();
    }

    /// <summary>
    /// Undoes MakeSeeThrough by index, stopping at the shorter of the two lists and skipping
    /// destroyed renderers. Nothing happens if renderers was never filled.
    /// </summary>
    private void RestoreMaterials()
    {
        if (renderers is null) return;
        for (int i = 0; i < renderers.Length && i < materialsList.Count; i++)
            if (renderers[i].IsAlive()) renderers[i].SharedMaterials = materialsList[i];
    }

    // ------------------------------------------------------------------ throw, drop, cancel

    /// <summary>The throw button.</summary>
    public void ThrowVehcileButton()
    {
        ThrowHeldVehicle();
        // Also clears the flag when nothing was held and the throw returned early.
        PickVehicleBool = false;
    }

    /// <summary>Throws the held car at the focused target, at the aimed point, or along the camera.</summary>
    public void ThrowHeldVehicle()
    {
        if (!heldVehicle.IsAlive()) return;
        var vehicle = heldVehicle!;
        RestoreMaterials();
        var hand = (handTransform ?? Transform).Position;
        Vector3 impulse;
        // Three cases in order: a live target, no aimed point, an aimed point. A hitPosition
        // within 0.00001 of the world origin counts as no aimed point, and the camera direction is
        // used.
        if (currentTarget.IsAlive()) impulse = (currentTarget!.Transform.Position - hand) * TargetThrowImpulse;
        else if (Vector3.DistanceSquared(hitPosition, Vector3.Zero) < 1e-10f) impulse = CameraForward() * FreeThrowImpulse;
        else impulse = (hitPosition - hand) * FreeThrowImpulse;
        // Must come before the impulse: the car is kinematic in the hand, and a force on a
        // kinematic body has no effect.
        Release(vehicle, 1f);
        var body = vehicle.GetComponent<Rigidbody>();
        body?.AddForce(impulse, ForceMode.Impulse);
        SetCameraDistance(2f);

        heldVehicle = null;
        isVehiclePickedUp = false;
        SetAnimatorBool(HeroParameters.Pick, false);
        SetKitControl(true);
        SetRotateWithCamera(false);
        currentTarget = null;
        PickVehicleBool = false;
        var cam = Cam;
        if (cam is not null)
        {
            cam.LerpState.YMinLimit = -25f;
            cam.LerpState.YMaxLimit = 75f;
        }
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            HudObjects.Show(hub!.ThrowVehicleButton, false);
            HudObjects.Show(hub.PickVehicleButton, true);
            hub.SetFlyingButton(true);
            HudObjects.Show(hub.JumpButton, true);
            // Not the final value: the branches below leave MotorbikeBool false on foot and true
            // in flight, the same as hub.Flying in the drop.
            hub.MotorbikeBool = true;
            hub.AbilititesButtonState(true);
            if (!hub.Flying)
            {
                hub.EnableAbilityAnimator();
                hub.SetDefaultCamera_Values();
                if (cam is not null) cam.HeightCheckRadius = 1f;
                hub.MotorbikeBool = false;
            }
            else
            {
                SetCameraDistance(0.5f);
                if (cam is not null)
                {
                    cam.LerpState.Right = 0.1f;
                    cam.LerpState.Height = 0.65f;
                    cam.CurrentState.Height = 1f;
                    cam.CurrentState.RotationOffset = new Vector3(5f, cam.CurrentState.RotationOffset.Y, cam.CurrentState.RotationOffset.Z);
                }
                hub.MotorbikeBool = true;
            }
        }
        VehicleFocus = false;
    }

    /// <summary>Lets the held car go: unparented, dynamic, its own layers back, waiting to explode
    /// <paramref name="destroyAfter"/> seconds later.</summary>
    private void Release(GameObject vehicle, float destroyAfter)
    {
        // Keeps the world pose, so the car starts from where the hand held it. The caller still
        // has to clear heldVehicle and isVehiclePickedUp and to set the car moving afterwards.
        vehicle.Transform.SetParent(null, true);
        RestoreHeldLayers();
        var body = vehicle.GetComponent<Rigidbody>();
        if (body is not null)
        {
            // The body is placed at the transform before it turns dynamic, so the simulation takes
            // over at the hand and not at an older body position.
            body.Position = vehicle.Transform.Position;
            body.IsKinematic = false;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        if (!heldVehicles.Contains(vehicle)) heldVehicles.Add(vehicle);
        HudObjects.SetOutline(vehicle, true);
        StartRoutine(DestroyHeldVehicleAfterSeconds(vehicle, destroyAfter));
        var stone = vehicle.GetComponent<StonePhysics>();
        if (stone is not null) stone.hasHitCar = false;
    }

    /// <summary>
    /// The direction comes from the main camera's first child when it has one, else from the camera
    /// itself, and from the hero's own facing when there is no main camera.
    /// </summary>
    private Vector3 CameraForward()
    {
        var main = Camera.Main;
        if (main is null) return Transform.Forward;
        var first = main.Transform.ChildCount > 0 ? main.Transform.GetChild(0) : main.Transform;
        return first.Forward;
    }

    /// <summary>
    /// Starting velocity shared by the dropped car and the dropped stone: forward and sideways
    /// follow the hand, up is the world's. It is set as a velocity and not as a force, so a heavy
    /// car and a light stone leave alike.
    /// </summary>
    private Vector3 DropVelocity()
    {
        var hand = handTransform ?? Transform;
        return hand.Forward * StoneForwardForce + Vector3.UnitY * StoneupwardForce + hand.Right * dragSpeed;
    }

    /// <summary>The drop button: the car falls from the hand and explodes 2 s later.</summary>
    public void DropVehicleWithDrag()
    {
        if (!heldVehicle.IsAlive()) return;
        var vehicle = heldVehicle!;
        var v = DropVelocity();
        Release(vehicle, 2f);
        var body = vehicle.GetComponent<Rigidbody>();
        // Set after Release, once the body is dynamic.
        if (body is not null) body.Velocity = v;
        heldVehicle = null;
        isVehiclePickedUp = false;
        SetAnimatorBool(HeroParameters.Pick, false);
        RestoreMaterials();
        SetRotateWithCamera(false);
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive()) hub!.SetDefaultCamera_Values();
        PickVehicleBool = false;
        SetKitControl(true);
        var cam = Cam;
        if (cam is not null)
        {
            // Written after SetDefaultCamera_Values, so these limits replace whatever pitch limits
            // that call may set.
            cam.LerpState.YMinLimit = -20f;
            cam.LerpState.YMaxLimit = 75f;
        }
        currentTarget = null;
        if (hub.IsAlive())
        {
            HudObjects.Show(hub!.ThrowVehicleButton, false);
            HudObjects.Show(hub.PickVehicleButton, true);
            hub.SetFlyingButton(true);
            HudObjects.Show(hub.JumpButton, true);
            hub.AbilititesButtonState(true);
        }
        VehicleFocus = false;
        if (hub.IsAlive())
        {
            hub!.EnableAbilityAnimator();
            hub.MotorbikeBool = hub.Flying;
        }
    }

    /// <summary>The cancel button of a pick run: the run ends and the target is free again.</summary>
    public void CancelVehiclePick()
    {
        attackbool = false;
        PickVehicleBool = false;
        PunchAttackBool = false;
        // Has to run while currentTarget is still set. It undoes the kinematic state that
        // MoveTowardVehicle gave the target's body.
        ReleaseTargetBody();
        SetRotateWithCamera(false);
        // MoveTowardVehicle holds this parameter at 1.5 during the run; zero ends the running
        // pose.
        SetAnimatorFloat(AnimatorParameters.InputMagnitude, 0f);
        SetKitControl(true);
        currentTarget = null;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            if (!hub!.Flying)
            {
                // PicVehicleFollow disabled the ability buttons for the run; on foot they are
                // enabled one by one here. Missing entries are allowed, as SetInteractable ignores
                // them.
                foreach (var go in new[] { hub.PickStoneButton, hub.LazerEye_Button?.GameObject, hub.ThunderClapButton, hub.AtomicRushButton, hub.AreaDamage,
                             hub.PlayerAbilititesButton, hub.PlayerGunsButton, hub.PickVehicleButton, hub.PunchFollowButton })
                    SetInteractable(go, true);
                hub.MotorbikeBool = true;
                hub.EnableAbilityAnimator();
            }
            // Repeated outside the branch so that a flying hero gets these two buttons back as
            // well.
            SetInteractable(hub.PickVehicleButton, true);
            SetInteractable(hub.PunchFollowButton, true);
            HudObjects.Show(hub.ThrowVehicleButton, false);
            HudObjects.Show(hub.PickVehicleButton, true);
            if (hub.GorillaSpawnBool) HudObjects.Show(hub.GorillaCanvas, true);
            HudObjects.Show(hub.CancelPunchButton, false);
            HudObjects.Show(hub.CancelVehicleButton, false);
            hub.SetFlyingButton(true);
            HudObjects.Show(hub.JumpButton, true);
        }
        VehicleFocus = false;
        if (hub.IsAlive()) hub!.SetDefaultCamera_Values();
        if (!hub.IsAlive() || !hub!.Flying) LevelPitch();
        StopIdleWatch();
        // The last write decides: false on foot, whatever the branch above set, and true in
        // flight.
        if (hub.IsAlive()) hub!.MotorbikeBool = hub.Flying;
    }

    // ------------------------------------------------------------------ stone

    /// <summary>The stone button: a stone comes out of the ground into the hand; pressed with a stone in hand, it drops.</summary>
    public void PickUpStone()
    {
        if (PunchAttackBool || PickVehicleBool) return;
        // One load at a time: a carried car is dropped first, and the same press goes on to raise
        // the stone.
        if (isVehiclePickedUp) DropVehicleWithDrag();
        if (isStonePickedUp && currentStone.IsAlive())
        {
            DropStoneWithDrag();
            return;
        }
        if (currentStone.IsAlive()) return;
        if (!stonePrefab.IsAlive())
        {
            Log.Warning("No stone to pick up", this);
            return;
        }
        PlayState(AnimatorStates.PickStone);
        isStonePickedUp = true;
        SetRotateWithCamera(true);
        var hand = handTransform ?? Transform;
        currentStone = Instantiate(stonePrefab!, hand.Position + Vector3.UnitY * StoneRaise, Quaternion.Identity);
        // Keeps the world pose, so the stone stays 0.7 above the hand instead of jumping onto it.
        currentStone.Transform.SetParent(hand, true);
        currentStone.SetActive(true);
        var body = currentStone.GetComponent<Rigidbody>();
        if (body is not null)
        {
            // Held still in the hand; the mass and drag set below matter only once ThrowStone or
            // DropStoneWithDrag makes the body dynamic.
            body.IsKinematic = true;
            body.Mass = 0.5f;
            body.Drag = 0.5f;
            body.AngularDrag = 2f;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            // A small, fast stone could pass through a thin collider between two physics steps;
            // continuous detection sweeps its path instead.
            body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        }
        ApplyPhysicsMaterialToStone(currentStone);
        VehicleFocus = true;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            HudObjects.Show(hub!.ThrowStoneButton, true);
            HudObjects.Show(hub.PickStoneButton, false);
            HudObjects.Show(hub.CancelPunchButton, false);
            hub.SetFlyingButton(false);
            HudObjects.Show(hub.JumpButton, false);
            HideBikeButtons(hub);
            hub.AbilititesButtonState(false);
        }
        HideCarEnterButtons();
        // Reached only when a stone was really made, so a refused press, a drop or a missing
        // prefab costs no use.
        UseCharge(GW_HeroPlayerSkinsHandler.ThrowStoneAbility);
    }

    /// <summary>Gives the stone's collider <see cref="stonePhysicsMaterial"/> when both exist.</summary>
    public void ApplyPhysicsMaterialToStone(GameObject? stone)
    {
        if (!stone.IsAlive() || stonePhysicsMaterial is null) return;
        var c = stone!.GetComponent<Collider>();
        if (c is not null) c.Material = stonePhysicsMaterial;
    }

    /// <summary>The throw button of the stone: at the target, the aimed point, or along the camera.</summary>
    public void ThrowStone()
    {
        if (!currentStone.IsAlive()) return;
        var stone = currentStone!;
        var hand = (handTransform ?? Transform).Position;
        stone.Transform.SetParent(null, true);
        var body = stone.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Position = stone.Transform.Position;
            body.IsKinematic = false;
            Vector3 impulse;
            // The same three cases as the car's throw. The camera case gives a fixed 70, while the
            // other two grow with distance: an aimed point 10 units away gives 40.
            if (currentTarget.IsAlive()) impulse = (currentTarget!.Transform.Position - hand) * StoneTargetImpulse;
            else if (Vector3.DistanceSquared(hitPosition, Vector3.Zero) < 1e-10f) impulse = (Camera.Main?.Transform.Forward ?? Transform.Forward) * StoneCameraImpulse;
            else impulse = (hitPosition - hand) * StoneAimImpulse;
            body.AddForce(impulse, ForceMode.Impulse);
        }
        var physics = stone.GetComponent<StonePhysics>();
        if (physics is not null) physics.hasHitObject = false;
        currentStone = null;
        SetRotateWithCamera(false);
        isStonePickedUp = false;
        StoneButtonsBack();
        // The pick button comes back by this timer and not through StoneButtonsBack, which leaves
        // it hidden. StopDelayStonePick cancels the wait.
        Invoke(nameof(PickStoneButtonEnable), StoneButtonBack);
        PlayState(AnimatorStates.ThrowStone);
        VehicleFocus = false;
    }

    /// <summary>The drop of the stone: it falls from the hand and crumbles 3 s later.</summary>
    public void DropStoneWithDrag()
    {
        if (!currentStone.IsAlive()) return;
        var stone = currentStone!;
        stone.Transform.SetParent(null, true);
        var body = stone.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Position = stone.Transform.Position;
            body.IsKinematic = false;
            body.Velocity = DropVelocity();
        }
        var physics = stone.GetComponent<StonePhysics>();
        if (physics is not null)
        {
            physics.hasHitCar = false;
            physics.DestroyStone();
        }
        else Destroy(stone, StonePhysics.SelfDestroyDelay);
        currentStone = null;
        isStonePickedUp = false;
        SetRotateWithCamera(false);
        Invoke(nameof(PickStoneButtonEnable), StoneButtonBack);
        StoneButtonsBack();
        PlayState(AnimatorStates.ThrowStone);
        VehicleFocus = false;
    }

    /// <summary>
    /// Puts back the controls that PickUpStone took away, for both the throw and the drop.
    /// MotorbikeBool again follows hub.Flying.
    /// </summary>
    private void StoneButtonsBack()
    {
        var hub = _HeroPlayerSkinsHandler;
        if (!hub.IsAlive()) return;
        HudObjects.Show(hub!.ThrowStoneButton, false);
        HudObjects.Show(hub.JumpButton, true);
        hub.SetFlyingButton(true);
        hub.MotorbikeBool = hub.Flying;
        hub.AbilititesButtonState(true);
    }

    /// <summary>Shows the stone button again unless a stone is in hand.</summary>
    public void PickStoneButtonEnable()
    {
        // The timer may fire after another stone was picked up; showing the button then would
        // offer a pick while the hand is full.
        if (isStonePickedUp) return;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive()) HudObjects.Show(hub!.PickStoneButton, true);
    }

    /// <summary>The stone's animation event: throws after <see cref="throwDelay"/> if a stone is still in hand.</summary>
    public void DelayedThrowStone()
    {
        // A coroutine cannot start on an inactive object, so the event is ignored there.
        if (GameObject.ActiveInHierarchy) StartRoutine(DelayedThrow());
    }

    private System.Collections.IEnumerator DelayedThrow()
    {
        yield return new WaitSeconds(throwDelay);
        // The stone may have been thrown or dropped during the wait, so it is checked again.
        if (currentStone.IsAlive()) ThrowStone();
    }

    /// <summary>Cancels a pending return of the stone button.</summary>
    public void StopDelayStonePick() => CancelInvoke(nameof(PickStoneButtonEnable));

    public void Vehilceinhand() { }
    public void Drag() { }

    // ------------------------------------------------------------------ shared steps

    private Game.ThirdPersonKit.ThirdPersonCamera? Cam => (_vThirdPersonCamera.IsAlive() ? _vThirdPersonCamera : _HeroPlayerSkinsHandler?._vThirdPersonCamera) is { } c && c.IsAlive() ? c : null;

    /// <summary>
    /// Counterpart of MoveTowardVehicle, which disables both controllers for the run; the pick,
    /// throw, drop and cancel steps pass true to hand movement back to them.
    /// </summary>
    private void SetKitControl(bool on)
    {
        if (_vThirdPersonController.IsAlive()) _vThirdPersonController!.Enabled = on;
        if (cc.IsAlive()) cc!.Enabled = on;
    }

    private void HideBikeButtons(GW_HeroPlayerSkinsHandler hub)
    {
        HudObjects.Show(hub.MotorCycleEnterButton, false);
        HudObjects.Show(hub.MotorCycleSpwanButton, false);
        hub.MotorbikeBool = false;
    }

    private void HideCarEnterButtons()
    {
        var ui = _UIManager;
        if (!ui.IsAlive()) return;
        HudObjects.Show(ui!.TraficCarEnterButton, false);
        HudObjects.Show(ui.CPKCarEnterButton, false);
    }

    /// <summary>
    /// A null or destroyed object, or one without a Button, is passed over, so callers need no
    /// checks of their own.
    /// </summary>
    private static void SetInteractable(GameObject? go, bool value)
    {
        var b = go.IsAlive() ? go!.GetComponent<Button>() : null;
        if (b is not null) b.Interactable = value;
    }

    /// <summary>The focused target's body falls dynamic again.</summary>
    private void ReleaseTargetBody()
    {
        if (!currentTarget.IsAlive()) return;
        var body = currentTarget!.GetComponent<Rigidbody>() ?? currentTarget.GetComponentInParent<Rigidbody>();
        // The search through the parents can end at the hero's own body when the target hangs
        // below him; that one is left alone.
        if (body is not null && body != _rigidbody) body.IsKinematic = false;
    }

    private void LevelPitch()
    {
        var e = Quat.ToEuler(Transform.Rotation);
        Transform.Rotation = Quat.Euler(0f, e.Y, e.Z);
    }

    private Animator? HeroAnimator => GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);

    /// <summary>
    /// A parameter the animator does not have is skipped. With no animator there is no clip to send
    /// the attach event, so setting Pick to true runs the attach from here.
    /// </summary>
    private void SetAnimatorBool(string name, bool value)
    {
        var a = HeroAnimator;
        if (a is not null && a.HasParameter(Animator.StringToHash(name))) a.SetBool(name, value);
        if (name == HeroParameters.Pick && value && a is null) PickUpNearestVehicle();
    }

    private void SetAnimatorFloat(string name, float value)
    {
        var a = HeroAnimator;
        if (a is not null && a.HasParameter(Animator.StringToHash(name))) a.SetFloat(name, value);
    }
}
