/*
 * Runs the hero's charge at a focused target, the punches and kicks, what the laser does on a hit,
 * fast running and the rope pull. A punch follow begins with a button press that sets flags,
 * freezes the target's body and starts a repeating stillness check; a per-frame step then drives
 * the hero until a move ends or the run is cancelled. These paths share currentTarget, which the
 * laser, the cancel and the wreck swap also clear or replace, so it is tested again on entry
 * wherever it is used. The attackbool flag is shared too: both the follow and the sprint raise it.
 * Camera turning and kit control taken over during a follow are handed back by either ending.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Frontend;
using Game.ThirdPersonKit;
using Game.World;
using Kits.Traffic;
using Tarvik.Games;

namespace Game.Hero;

// The punch follow and its four-move combo, the laser eye's hits, sprinting, the idle watch and the rope pull.
public partial class PX_CharacterController
{
    /// <summary>
    /// Measured between the two transforms' positions, not between their surfaces, so a long car
    /// counts as reached only when its origin is this near.
    /// </summary>
    public const float PunchReach = 4f;
    public const float RunSpeed = 25f;
    /// <summary>
    /// Dealt per call and not scaled by frame time: 30 calls of FireUpPedestrian ask for 30 × 200 =
    /// 6000.
    /// </summary>
    public const int LaserEnemyDamage = 200;
    public const float SprintSpeed = 50f;
    /// <summary>
    /// StopSprint writes this back over the SprintSpeed that StartSprint put in the same motor
    /// field, so the two calls must stay paired.
    /// </summary>
    public const float WalkSprintSpeed = 8f;

    /// <summary>The combo's moves in order, with the base of their hit times.</summary>
    public static readonly (string move, float baseTime)[] ComboMoves =
    {
        (AnimatorStates.PushBackPunch, 0.86f), (AnimatorStates.PushUpPunch, 0.96f),
        (AnimatorStates.PushBackKick, 0.495f), (AnimatorStates.PushupKick, 0.75f),
    };
    /// <summary>
    /// Kept out of ComboMoves because ChooseAttak never picks the roll punch; it plays only through
    /// a direct call to PushRollPunch.
    /// </summary>
    public const float PushRollPunchBase = 0.9f;

    // ------------------------------------------------------------------ punch follow

    /// <summary>The punch follow button: the hero runs at the focused car or enemy. A refused press (a run is
    /// already under way) changes nothing, so no target is left stuck in the air.</summary>
    public void PunchBoolFollow()
    {
        if (!currentTarget.IsAlive()) return;
        if (PunchAttackBool || PickVehicleBool) return;
        attackbool = true;
        // The focus can rest on a child object without a body of its own, so the search goes on to
        // the parents.
        var body = currentTarget!.GetComponent<Rigidbody>() ?? currentTarget.GetComponentInParent<Rigidbody>();
        // A target hanging under the hero would yield the hero's own body here; making that
        // kinematic would stop the velocity-driven run, hence the comparison.
        if (body is not null && body != _rigidbody) body.IsKinematic = true;
        PunchAttackBool = true;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            hub!.AbilititesButtonState(false);
            HudObjects.Show(hub.MotorCycleSpwanButton, false);
            HudObjects.Show(hub.PickVehicleButton, false);
            HudObjects.Show(hub.PunchFollowButton, false);
            HudObjects.Show(hub.CancelPunchButton, true);
            if (hub.GorillaSpawnBool) HudObjects.Show(hub.GorillaCanvas, false);
        }
        VehicleFocus = true;
        // Started once PunchAttackBool is set, since StopPlayerMovement looks at that flag to know
        // which action to cancel.
        ChekMovmentDelay();
    }

    /// <summary>The run toward the punch target, every frame of the punch follow.</summary>
    public void MoveTowardPunchTarget()
    {
        if (!currentTarget.IsAlive() || !PunchAttackBool) return;
        if (Vector3.Distance(Transform.Position, currentTarget!.Transform.Position) < PunchReach)
        {
            attackbool = false;
            if (_rigidbody.IsAlive() && !_rigidbody!.IsKinematic) _rigidbody.Velocity = Vector3.Zero;
        }
        // Repeated each frame so that a target which changes during the run, or whose body was
        // made dynamic again, is frozen as well.
        var body = currentTarget.GetComponent<Rigidbody>() ?? currentTarget.GetComponentInParent<Rigidbody>();
        if (body is not null && body != _rigidbody) body.IsKinematic = true;
        SetRotateWithCamera(true);
        var d = currentTarget.Transform.Position - Transform.Position;
        // Normalizing a zero vector divides by zero and gives NaN, which would spread into the
        // velocity and rotation, so a hero standing on the target gets no direction at all.
        direction = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        // The motor is preferred when there is one; the rigidbody is driven directly only without
        // it, and only while it is not kinematic.
        if (_qvThirdPersonMotor.IsAlive()) _qvThirdPersonMotor!.BodyVelocity = RunSpeed * direction;
        else if (_rigidbody.IsAlive() && !_rigidbody!.IsKinematic) _rigidbody.Velocity = RunSpeed * direction;
        // A zero direction has no heading to look along, so the hero keeps its present rotation.
        // Otherwise it turns by a fraction of the remaining angle, rotationSpeed times the frame
        // time, which eases the turn out.
        if (direction != Vector3.Zero)
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(direction), rotationSpeed * Time.DeltaTime);
        SetAnimatorFloat(AnimatorParameters.InputMagnitude, 1.5f);
        // Control stays off while this step runs each frame; DisableHandAndFootCollider or
        // CancelPunchVehicle turns it back on.
        SetKitControl(false);
    }

    /// <summary>Plays the combo's next move.</summary>
    public void ChooseAttak()
    {
        switch (index)
        {
            case 0: PushBackPunch(); break;
            case 1: PushUpPunch(); break;
            case 2: PushBackKick(); break;
            default: PushupKick(); break;
        }
        // The index steps on after the move has been played: 0, 1, 2, 3, then back to 0. Anything
        // above 3 plays the last kick through the default case and also returns to 0.
        index = index < 3 ? index + 1 : 0;
    }

    public void PushBackPunch() => Move(ComboMoves[0].move, ComboMoves[0].baseTime);
    public void PushUpPunch() => Move(ComboMoves[1].move, ComboMoves[1].baseTime);
    public void PushBackKick() => Move(ComboMoves[2].move, ComboMoves[2].baseTime);
    public void PushupKick() => Move(ComboMoves[3].move, ComboMoves[3].baseTime);
    public void PushRollPunch() => Move(AnimatorStates.PushRollPunch, PushRollPunchBase);

    /// <summary>The hit time of a move: |base − <see cref="reduceTime"/>|.</summary>
    public float HitTime(float baseTime) => MathF.Abs(baseTime - reduceTime);

    private void Move(string name, float baseTime)
    {
        // With a reduceTime of 0.2, the back punch's 0.86 becomes 0.66. A reduceTime larger than
        // the base, say 1, gives 0.14 instead of −0.14, because the absolute value keeps the time
        // from going negative.
        float t = HitTime(baseTime);
        Log.Info(name + ": Time: " + t.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), this);
        var box = RightHandCollider.IsAlive() ? RightHandCollider!.GetComponent<FootCollider>() : null;
        // Without a hit box the animation still plays, but nothing is armed.
        if (box is not null)
        {
            box.Arm(t);
            box.EnableThis(t);
        }
        PlayState(name);
    }

    /// <summary>The end of a move: the buttons come back and both hit boxes go off.</summary>
    public void DisableHandAndFootCollider()
    {
        var hub = _HeroPlayerSkinsHandler;
        // Buttons are touched only when a punch follow is ending; a move played outside one just
        // switches the hit boxes off. This test must stay ahead of the block below, which clears
        // PunchAttackBool.
        if (hub.IsAlive() && PunchAttackBool)
        {
            HudObjects.Show(hub!.CancelPunchButton, false);
            HudObjects.Show(hub.PunchFollowButton, true);
            if (!hub.Flying)
            {
                // All the buttons the run greyed, the laser's too: it would stay greyed until another ability ended.
                hub.AbilititesButtonState(true);
                hub.EnableAbilityAnimator();
            }
            SetInteractable(hub.PickVehicleButton, true);
            SetInteractable(hub.PunchFollowButton, true);
        }
        if (PunchAttackBool)
        {
            SetKitControl(true);
            SetRotateWithCamera(false);
            PunchAttackBool = false;
            VehicleFocus = false;
        }
        // Disarming sits outside the follow checks, so it happens at the end of any move, with or
        // without a hub.
        if (RightHandCollider is not null) RightHandCollider.GetComponent<FootCollider>()?.Disarm();
        if (RightFootCollider is not null) RightFootCollider.GetComponent<FootCollider>()?.Disarm();
    }

    /// <summary>The cancel button of a punch run.</summary>
    public void CancelPunchVehicle()
    {
        attackbool = false;
        PickVehicleBool = false;
        PunchAttackBool = false;
        // Called while currentTarget is still set; the target is dropped only a few lines further
        // down.
        ReleaseTargetBody();
        SetRotateWithCamera(false);
        SetAnimatorFloat(AnimatorParameters.InputMagnitude, 0f);
        SetKitControl(true);
        currentTarget = null;
        var hub = _HeroPlayerSkinsHandler;
        if (hub.IsAlive())
        {
            HudObjects.Show(hub!.ThrowVehicleButton, false);
            HudObjects.Show(hub.PunchFollowButton, true);
            HudObjects.Show(hub.CancelPunchButton, false);
            HudObjects.Show(hub.CancelVehicleButton, false);
            hub.SetFlyingButton(true);
            HudObjects.Show(hub.JumpButton, true);
            if (!hub.Flying)
            {
                hub.MotorbikeBool = true;
                hub.EnableAbilityAnimator();
                hub.SetDefaultCamera_Values();
                LevelPitch();
            }
            hub.AbilititesButtonState(true);
        }
        VehicleFocus = false;
        StopIdleWatch();
        // On foot, MotorbikeBool was raised just for the animator and camera calls above and drops
        // to false here. In flight it ends up true.
        if (hub.IsAlive()) hub!.MotorbikeBool = hub.Flying;
    }

    // ------------------------------------------------------------------ laser hits

    /// <summary>The laser on a focused traffic car: it blows up once, leaving its wreck, and leaves the traffic.</summary>
    public void DestroyVehicleWithLaser()
    {
        if (!LaserBool || !currentTarget.IsAlive()) return;
        // The beam may focus a part of the car, so the parents are searched too. A target that is
        // no traffic vehicle is left alone and keeps the focus.
        var vehicle = currentTarget!.GetComponent<TrafficVehicle>() ?? currentTarget.GetComponentInParent<TrafficVehicle>();
        if (vehicle is null) return;
        var car = vehicle.GameObject;
        Log.Info(car.Name, this);
        // The effect comes from the explosion component on the car's dummy; if any link of this
        // chain is missing, the car is still swapped or removed, only without the blast.
        var fx = car.GetComponent<TrafficCarSpawner>()?.DummyCar?.GetComponent<qvVWDeadExplosion>()?.explosionFx;
        if (fx.IsAlive())
        {
            heldVehicle = Instantiate(fx!, car.Transform.Position, car.Transform.Rotation);
            heldVehicle.SetActive(true);
        }
        HudObjects.SetOutline(car, false);
        // The burnt car becomes its wreck, so the beam resting on it does not blow it up again every frame.
        currentTarget = null;
        // RemoveFromTraffic is the fallback for a car that got no wreck in its place.
        if (SwapForWreck(car.Transform) is null) vehicle.RemoveFromTraffic();
        heldVehicle = null;
    }

    // the laser's record, filled again for each frame's burn
    private readonly KeptDamage laserHits = new();

    /// <summary>The laser on a focused enemy: a burst of fire and 200 damage, each frame the beam rests on it.</summary>
    public void FireUpPedestrian(GameObject enemy)
    {
        if (!LaserBool || !enemy.IsAlive()) return;
        if (fireEffectPedistian.IsAlive())
        {
            // A new fire is spawned on each call, so the timed Destroy below is what keeps them
            // from piling up while the beam rests on an enemy.
            var fire = Instantiate(fireEffectPedistian!, enemy.Transform.Position, Quat.Euler(-90f, 0f, 0f));
            fire.SetActive(true);
            Destroy(fire, fireEffectDuration);
        }
        laserHits.Deal(enemy.GetComponentInParent<MeleeAI>(), LaserEnemyDamage);
        laserHits.Deal(enemy.GetComponentInParent<ShooterAI>(), LaserEnemyDamage);
        HudObjects.SetOutline(enemy, false);
    }

    /// <summary>The burn mark moves to where the laser touches a surface.</summary>
    public void ApplyFireEffect(Vector3 position)
    {
        if (!fireEffectInstance.IsAlive()) return;
        // Moved before it is shown, so the mark does not appear for a moment at its previous
        // place.
        fireEffectInstance!.Transform.Position = position;
        if (!fireEffectInstance.ActiveSelf) fireEffectInstance.SetActive(true);
    }

    /// <summary>Replaces the focused traffic car by its wreck (the rope pull's swap).</summary>
    public void InstantiateDummyCar()
    {
        if (!currentTarget.IsAlive()) return;
        var wreck = SwapForWreck(currentTarget!.Transform);
        // The focus passes to the wreck so that the pull, turn and throw act on the object now in
        // the scene. If no wreck was made, the old target stays.
        if (wreck is not null) currentTarget = wreck;
    }

    // ------------------------------------------------------------------ sprint

    /// <summary>Fast running: started by the stick held far forward (through the hub) or the sprint key.</summary>
    public void StartSprint()
    {
        attackbool = true;
        Log.Info("✅ StartSprint called", this);
        var m = _qvThirdPersonMotor;
        if (m.IsAlive())
        {
            m!.FreeSpeed.SprintSpeed = SprintSpeed;
            m.FreeSpeed.MovementSmooth = 20f;
            m.FreeSpeed.AnimationSmooth = 0f;
        }
        var hub = _HeroPlayerSkinsHandler;
        // Flying wins over the gorilla: 0.5 in flight, 8 as the gorilla, 5 otherwise or without a
        // hub.
        SetCameraDistance(hub.IsAlive() && hub!.Flying ? 0.5f : hub.IsAlive() && hub!.GorillaSpawnBool ? 8f : 5f);
        var cam = Cam;
        if (cam is not null) cam.AutoBehindTarget = true;
        // The virtual button stays down until StopSprint releases it.
        VirtualInput.SetButtonDown("LeftStickClick");
        if (m.IsAlive()) m!.IsSprinting = true;
        var controller = _vThirdPersonController;
        if (controller.IsAlive())
        {
            controller!.IsSprinting = true;
            controller.UseContinuousSprint = true;
            controller.Sprint(true);
        }
        var stick = HeroJoystick.Instance;
        if (stick.IsAlive())
        {
            stick!.Run();
            if (!stick.RunBool) stick.RunBool = true;
        }
        // Devices with less memory than the threshold have the particles explicitly hidden, while
        // the sprint itself is the same.
        SetShown(SprintParticle, Ram3LevelToggle.DetectedRamMB >= RichEffectsMemoryMB);
    }

    public void StopSprint()
    {
        attackbool = false;
        Log.Info("🛑 StopSprint called", this);
        VirtualInput.SetButtonUp("LeftStickClick");
        var controller = _vThirdPersonController;
        controller?.Sprint(false);
        var m = _qvThirdPersonMotor;
        if (m.IsAlive()) m!.IsSprinting = false;
        if (controller.IsAlive())
        {
            controller!.IsSprinting = false;
            controller.UseContinuousSprint = false;
        }
        var cam = Cam;
        if (cam is not null) cam.AutoBehindTarget = false;
        if (m.IsAlive())
        {
            m!.FreeSpeed.SprintSpeed = WalkSprintSpeed;
            m.FreeSpeed.AnimationSmooth = 0.1f;
        }
        var hub = _HeroPlayerSkinsHandler;
        SetCameraDistance(hub.IsAlive() && hub!.Flying ? 0.5f : 4f);
        var stick = HeroJoystick.Instance;
        if (stick.IsAlive()) stick!.StopRun();
        SetShown(SprintParticle, false);
        controller?.Sprint(false);
    }

    /// <summary>Puts the hero back to running forward after a gun is put away.</summary>
    public void FixSprintConditionsAfterUnequip()
    {
        var m = _qvThirdPersonMotor;
        if (m.IsAlive())
        {
            // A full forward push, (0, 0, 1), written by hand; its length of 1 agrees with the
            // InputMagnitude given to the motor here and to the animator below.
            m!.Input = Vector3.UnitZ;
            m.InputMagnitude = 1f;
        }
        var controller = _vThirdPersonController;
        if (controller.IsAlive())
        {
            controller!.IsStrafing = false;
            controller.UseContinuousSprint = true;
            controller.Sprint(false);
        }
        SetAnimatorFloat(AnimatorParameters.InputMagnitude, 1f);
        SetAnimatorBool(AnimatorParameters.Strafe, false);
        Log.Info("[FixSprintConditionsAfterUnequip] Reset completed after gun unequip.", this);
    }

    // ------------------------------------------------------------------ idle watch

    /// <summary>Starts the idle watch: an approach run that stands still for a whole check is cancelled.</summary>
    public void ChekMovmentDelay()
    {
        lastPosition = Transform.Position;
        // Cancelling first keeps one repeating check when a watch is already running; otherwise a
        // second would be added. The first check comes a whole checkInterval later, giving the
        // hero time to set off.
        CancelInvoke(nameof(CheckPlayerMovement));
        InvokeRepeating(nameof(CheckPlayerMovement), checkInterval, checkInterval);
        // StopIdleWatch leaves this flag true, so without the reset a new watch would never cancel
        // a hero who stands still.
        isMovementStopped = false;
        Log.Info("Player ChekMovmentDelay.", this);
    }

    public void CheckPlayerMovement()
    {
        var p = Transform.Position;
        // The squared limit of 1e-10 means a distance of 0.00001. Since lastPosition is renewed
        // only after a real move, tiny drifts add up against it until they count as movement.
        if (Vector3.DistanceSquared(p, lastPosition) < 1e-10f)
        {
            if (!isMovementStopped)
            {
                StopPlayerMovement();
                isMovementStopped = true;
            }
        }
        else
        {
            lastPosition = p;
            isMovementStopped = false;
        }
        Log.Info("Player CheckPlayerMovement Inovke Working.", this);
    }

    public void StopPlayerMovement()
    {
        // After a follow that ended by itself neither flag is set, so this only ends the watch.
        // CancelPunchVehicle also clears PickVehicleBool, which then skips the second cancel.
        if (PunchAttackBool) CancelPunchVehicle();
        if (PickVehicleBool) CancelVehiclePick();
        Log.Info("Player movement stopped due to inactivity.", this);
        StopIdleWatch();
    }

    private void StopIdleWatch()
    {
        CancelInvoke(nameof(CheckPlayerMovement));
        isMovementStopped = true;
    }

    // ------------------------------------------------------------------ rope pull (nothing starts it yet)

    public void ThrowRopeToPullVehicle()
    {
        if (!currentTarget.IsAlive()) return;
        isRopeAttached = true;
        Log.Info(currentTarget!.Name, this);
        HudObjects.SetOutline(currentTarget, false);
        InstantiateDummyCar();
    }

    public void PullObject()
    {
        if (!currentTarget.IsAlive()) return;
        var t = currentTarget!.Transform;
        // One step per call, at most pullSpeed times the frame time: 10 × 0.02 moves the target
        // 0.2 units. Once it is within rotationStartDistance the rope is marked as detached
        // instead.
        if (Vector3.Distance(t.Position, Transform.Position) > rotationStartDistance)
            t.Position = Vec3.MoveTowards(t.Position, Transform.Position, pullSpeed * Time.DeltaTime);
        else isRopeAttached = false;
    }

    public void RotateObject(float distance)
    {
        if (!currentTarget.IsAlive()) return;
        var t = currentTarget!.Transform;
        // The pivot lies half of distance from the hero toward the target. With the hero at x = 0,
        // the target at x = 6 and distance 6, it is x = 3, the midpoint. It is worked out before
        // either object turns, so both circle the same point by the same angle.
        var m = Transform.Position + Vec3.Normalized(t.Position - Transform.Position) * distance / 2f;
        Transform.RotateAround(m, Vector3.UnitY, rotationSpeed * Time.DeltaTime);
        t.RotateAround(m, Vector3.UnitY, rotationSpeed * Time.DeltaTime);
    }

    public void ThrowObject()
    {
        // The rope flags are cleared even when there is no live target or body to throw.
        isRopeAttached = false;
        isRotating = false;
        var body = currentTarget.IsAlive() ? currentTarget!.GetComponent<Rigidbody>() : null;
        if (body is not null) body.Velocity = Transform.Forward * throwForce;
    }

    public void UpdateRopePosition()
    {
        // Only shows or hides the line according to isRopeAttached; no line points are set here.
        if (lineRenderer.IsAlive()) lineRenderer!.Enabled = isRopeAttached;
    }
}
