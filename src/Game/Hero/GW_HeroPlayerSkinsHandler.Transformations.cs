/*
 * Switches the playable hero into a form and back, as paired spawn and disable methods. A spawn
 * first passes RewardGate, then checks that it has what it needs, and only then changes the scene;
 * a disable call for a form that is not out just clears that form's reward flag. The two halves
 * communicate through the hub's fields: a flag and an instance per form, SelectedPlayer, and the
 * component references that ReadHeroComponents fills. Effects, canvases and some camera presets
 * arrive later through Invoke, so a form is not fully set up when its spawn method returns. Forms
 * can lie beneath one another, for example a robot on the gorilla inside a helicopter, so the
 * exits read the remaining flags to decide which HUD and speeds to restore.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.ThirdPersonKit;
using Game.Vehicles;
using Tarvik.Games;

namespace Game.Hero;

// The seven forms. Robot, dino and bull are models mounted on the character, which keeps walking with other
// speeds and camera; the gorilla is a second character that takes over the hub's hero references with the hero
// hidden inside it; the helicopter, the water creature and the boat are ridden through the character's Rider
// with their own camera and HUD. Each spawn passes its offer first; each despawn gives back what the spawn took.
public partial class GW_HeroPlayerSkinsHandler
{
    // ------------------------------------------------------------------ shared steps

    private GameObject? OwnCameraObject => _vThirdPersonCamera.IsAlive() ? _vThirdPersonCamera!.GameObject : null;

    private static void Show(GameObject? go, bool value) => HudObjects.Show(go, value);

    private static void SendEvent(string name)
    {
        // A zero-length name is dropped here, before the analytics instance is looked up, so
        // callers can pass a computed name without testing it.
        if (name.Length == 0) return;
        var analytics = VLN_AnalyticsHandler.Instance;
        if (analytics.IsAlive()) analytics!.Analytics_DesignEvent(name);
    }

    /// <summary>Passes when the form's offer was accepted; otherwise opens the offer and stores its code.</summary>
    private bool RewardGate(bool rewarded, GameObject? panel, int code)
    {
        // An accepted offer passes without side effects and is not used up here: the flag stays
        // true until the matching disable method clears it. On refusal the panel opens,
        // RewardCount records which form was asked for, and the false result makes the spawn leave
        // without mounting anything.
        if (rewarded) return true;
        Show(panel, true);
        RewardCount = code;
        return false;
    }

    /// <summary>
    /// Take and Return form a pair around a form's life: the spawn takes the marker in the world
    /// and the exit returns it. A form without a marker simply skips both.
    /// </summary>
    private static void TakeMarker(DummyRobots? marker)
    {
        if (marker.IsAlive()) marker!.Take();
    }

    private static void ReturnMarker(DummyRobots? marker)
    {
        if (marker.IsAlive()) marker!.Return();
    }

    /// <summary>The vehicle spawner, the distance checker and the pedestrians follow <paramref name="t"/>, and the
    /// traffic too when asked.</summary>
    private void WorldFollows(Transform? t, bool traffic)
    {
        // A missing target changes nothing, so callers can pass SelectedPlayer?.Transform directly
        // and the followers keep their earlier target rather than losing it.
        if (!t.IsAlive()) return;
        if (_VehicleSpawner.IsAlive()) _VehicleSpawner!.player = t;
        if (_CheckDistance.IsAlive()) _CheckDistance!.player = t;
        if (_PedestrianManager.IsAlive()) _PedestrianManager!.player = t;
        // Traffic is separate because some callers set its Player themselves, as the boat does, or
        // leave it on its current target, as the helicopter spawn does.
        if (traffic && TrafficComponenet.IsAlive()) TrafficComponenet!.Player = t;
    }

    /// <summary>A weapon in hand is put away before a form is taken.</summary>
    private void UnequipWhenArmed(bool gorilla = false, bool boat = false)
    {
        // Without a gun in hand this does nothing. Since EquipGunBool is cleared below, a second
        // call in the same spawn has no effect: on the gorilla, MountOverlay calls it with gorilla
        // set first and its later plain call falls through here.
        if (!EquipGunBool) return;
        UnequipWeapon();
        Unequip();
        Show(UnequipWeapnsButton, false);
        if (_SuperHeroController.IsAlive())
        {
            // The hero controller comes back on here, which matters to the order of steps in a
            // spawn that also wants it off.
            _SuperHeroController!.Enabled = true;
            _SuperHeroController.VehicleFocus = false;
        }
        EquipGunBool = false;
        GunBullets = false;
        Show(PlayerShootingControls, false);
        Show(PlayerMeleeControls, !boat);
        if (gorilla)
        {
            // Uses the current _ItemManager, so it empties the hands of whichever character the
            // hub references now. SpawnGorilla therefore calls this before the references move to
            // the gorilla, and DisableSpwanGorilla before they move back.
            _ItemManager?.UnequipCurrentItem();
            Show(PlayerShootingButtons, false);
        }
    }

    private void SetCameraLock(bool locked)
    {
        if (!_vThirdPersonCamera.IsAlive()) return;
        // Both switches are kept equal. The bull turns them on; the robot, dino and gorilla turn
        // them off, and so does leaving the bull.
        _vThirdPersonCamera!.LockCamera = locked;
        _vThirdPersonCamera.StartSmooth = locked;
    }

    /// <summary>A camera preset from the five tuple values; the rest come from the hub's fields.</summary>
    private void FormCamera(float lerpDistance, float defaultDistance, float distance, float height, float lerpHeight, float? right = null)
        => PlayerCameraValues(lerpDistance, defaultDistance, distance, height, lerpHeight,
            rotationOffSet.X, rotationOffSet.Y, rotationOffSet.Z, forward, right ?? this.right, Current_right);

    private void SetFreeClimb(bool on)
    {
        // Looks on SelectedPlayer, which is the gorilla while that form is out, so an overlay worn
        // by the gorilla toggles the gorilla's climbing and not the hidden hero's. A character
        // without the component is left alone.
        var climb = SelectedPlayer.IsAlive() ? SelectedPlayer!.GetComponent<qvFreeClimb>() : null;
        if (climb is not null) climb.Enabled = on;
    }

    private void SetHeroController(bool on)
    {
        // Works on the cached controller, so after ReadHeroReferences(gorilla) this switches the
        // gorilla's controller.
        if (_SuperHeroController.IsAlive()) _SuperHeroController!.Enabled = on;
    }

    /// <summary>The hub's hero references, read from <paramref name="player"/>, and the camera on it.</summary>
    private void ReadHeroReferences(GameObject player)
    {
        // Components and camera target move together, so that input, speeds and view all concern
        // the same character afterwards.
        ReadHeroComponents(player);
        if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.SetMainTarget(player.Transform);
    }

    /// <summary>The hub's references to the components of <paramref name="player"/>.</summary>
    private void ReadHeroComponents(GameObject player)
    {
        // All nine references are replaced in one go, so none keeps pointing at the previous
        // character. Code that runs after this, such as PlayerLocomotionSpeed or
        // SetHeroController, acts on the new one.
        _SuperHeroController = player.GetComponent<PX_CharacterController>();
        _qvThirdPersonMotor = player.GetComponent<qvThirdPersonMotor>();
        _vThirdPersonController = player.GetComponent<qvThirdPersonController>();
        _vThirdPersonAnimator = player.GetComponent<qvThirdPersonAnimator>();
        _vThirdPersonInput = player.GetComponent<qvThirdPersonInput>();
        _vGenericAnimation = player.GetComponent<GenericAnimationAction>();
        _rigidbody = player.GetComponent<Rigidbody>();
        _ItemManager = player.GetComponent<ItemManager>();
        _qvVehicleRider = player.GetComponent<qvVehicleRider>();
    }

    /// <summary>The hero of <see cref="CharacterCounter"/>, or null (and an error) when there is none.</summary>
    private GameObject? ChosenHero()
    {
        // This test must come first: with an empty list the upper bound below would be -1, and
        // Math.Clamp throws when its minimum exceeds its maximum.
        if (_PlayerHandler.Length == 0) return null;
        // The counter is clamped like in SelectedPLayer, so both pick the same hero: with 3 heroes
        // a counter of 5 gives index 2. Unlike there, the stored counter is not corrected.
        var hero = _PlayerHandler[Math.Clamp(CharacterCounter, 0, _PlayerHandler.Length - 1)]?.Players;
        return hero.IsAlive() ? hero : null;
    }

    /// <summary>Entry <paramref name="index"/> of a form list, or null (and a warning) when the list has none.</summary>
    private GameObject? Entry(GameObject?[] list, int index, string what)
    {
        // The bounds are tested before the element is read, so an index of 3 in a list of 3 ends
        // in the warning and not in an exception. An empty or dead slot is treated the same way,
        // and callers take null as a reason not to spawn.
        if (index >= 0 && index < list.Length && list[index].IsAlive()) return list[index];
        Log.Warning($"{Name}: no {what} {index} among {list.Length}", this);
        return null;
    }

    /// <summary>
    /// The gorilla is left out although it too is mounted through Rider: it keeps the third-person
    /// camera, while these three bring a camera of their own.
    /// </summary>
    private bool AnyRiddenForm => HelicopterSpawnBool || CrocodileSpawnBool || BoatSpawnBool;

    // ------------------------------------------------------------------ robot, dino, bull

    private enum Overlay { Robot, Dino, Bull }

    /// <summary>
    /// This and the mappings below translate an Overlay into the hub's separate fields. The bull is
    /// the fallback arm in each of them, so a new enum member would silently act as the bull until
    /// every switch on Overlay has its own arm for it.
    /// </summary>
    private bool OverlayOut(Overlay o) => o switch { Overlay.Robot => SpwanRobotBool, Overlay.Dino => SpwanDinoBool, _ => BuffaloSpawnBool };

    private void SetOverlayOut(Overlay o, bool value)
    {
        switch (o)
        {
            case Overlay.Robot: SpwanRobotBool = value; break;
            case Overlay.Dino: SpwanDinoBool = value; break;
            default: BuffaloSpawnBool = value; break;
        }
    }

    private GameObject? OverlayCanvas(Overlay o) => o switch { Overlay.Robot => RobotCanvas, Overlay.Dino => DinoCanvas, _ => BuffaloCanvas };
    private GameObject? OverlayButton(Overlay o) => o switch { Overlay.Robot => SpwanRobotButton, Overlay.Dino => SpwanDinoButton, _ => SpwanBullButton };
    private DummyRobots? OverlayMarker(Overlay o) => o switch { Overlay.Robot => EnviormentRobot, Overlay.Dino => EnviormentDino, _ => EnviormentBull };

    /// <summary>
    /// This is the copy made by Instantiate, not the template in Robots, Dinos or Buffalo, so it
    /// may be destroyed when the form ends.
    /// </summary>
    private GameObject? OverlayInstance(Overlay o) => o switch { Overlay.Robot => InstantiatedRobot, Overlay.Dino => InstantiatedDino, _ => InstantiatedBuffalo };

    private void SetOverlayInstance(Overlay o, GameObject? value)
    {
        switch (o)
        {
            case Overlay.Robot: InstantiatedRobot = value; break;
            case Overlay.Dino: InstantiatedDino = value; break;
            default: InstantiatedBuffalo = value; break;
        }
    }

    public void SpawnRobot()
    {
        // The offer is tested before Entry looks up the model, so a missing robot is reported only
        // once the offer has been accepted.
        if (!RewardGate(RewardVideo_SpawnRobot, RobotRewardPannel, RobotReward))
        {
            if (BulletText.IsAlive()) BulletText!.Value = "100";
            return;
        }
        MountOverlay(Overlay.Robot, Entry(Robots, RobotCount, "robot"));
    }

    public void SpawnDino()
    {
        if (!RewardGate(RewardVideo_SpawnDino, DinoRewardPannel, DinoReward)) return;
        MountOverlay(Overlay.Dino, Entry(Dinos, DinoCount, "dino"));
    }

    public void SpawnBull()
    {
        if (!RewardGate(RewardVideo_SpawnBull, BuffaloRewardPannel, BullReward))
        {
            PlayNextAudio();
            return;
        }
        // The bull has a single template and no list, so it skips Entry; MountOverlay itself
        // rejects a missing one.
        MountOverlay(Overlay.Bull, Buffalo);
    }

    private void MountOverlay(Overlay form, GameObject? template)
    {
        var hero = _SuperHeroController;
        // Everything the mount needs is checked before the first change, so a failed attempt
        // leaves any form that is already out, the weapon and the HUD as they were.
        if (!template.IsAlive() || !hero.IsAlive() || !hero!.RobotPosition.IsAlive())
        {
            Log.Warning($"{Name}: the {form} form has nothing to mount", this);
            return;
        }
        // 1. The gorilla stays the carrier; any other overlay goes.
        if (GorillaSpawnBool)
        {
            // Only the marker and the HUD of the gorilla are put aside. GorillaSpawnBool stays
            // true and SelectedPlayer stays the gorilla, so the new model is mounted on it, and
            // DismountOverlay later sees the flag and restores the gorilla's canvas and speeds.
            ReturnMarker(EnviormentGorilla);
            Show(GorillaCanvas, false);
            Show(GorillaButton, false);
            UnequipWhenArmed(gorilla: true);
        }
        // The other overlays go before the new model is made. If the dino is out and the robot is
        // asked for, the dino's copy is destroyed and its flag cleared here, while the carrier's
        // own model is hidden just below whatever came before.
        foreach (var other in new[] { Overlay.Robot, Overlay.Dino, Overlay.Bull })
            if (other != form && OverlayOut(other)) RemoveOverlay(other);
        // 2-3.
        UnequipWhenArmed();
        Show(hero.PlayerFbx, false);
        var mount = hero.RobotPosition!.Transform;
        // The mount is both the starting pose and the parent, so the model moves with the walking
        // character and needs no movement code of its own.
        var made = Instantiate(template!, mount.Position, mount.Rotation, mount);
        made.SetActive(true);
        SetOverlayInstance(form, made);
        // 4-5.
        Show(hero.ParticleInstantiatedRobot, true);
        // The effect covers the swap of models. The scheduled callback hides it and shows the
        // form's canvas, so the canvas appears FormParticleDelay after the mount. The callbacks
        // are found by name, and nameof keeps those names right through a rename.
        Invoke(form switch { Overlay.Robot => nameof(EnableRobotParticle), Overlay.Dino => nameof(EnableDinoParticle), _ => nameof(EnableBuffaloParticle) }, FormParticleDelay);
        Show(ThirdPersonControls, false);
        Show(OverlayButton(form), false);
        SetOverlayOut(form, true);
        // 6-7.
        if (form != Overlay.Bull)
        {
            // Must stay after UnequipWhenArmed, which switches the controller on when a gun was in
            // hand. The bull keeps its controller running and loses only free climbing, further
            // down.
            SetHeroController(false);
            SetFreeClimb(false);
        }
        TakeMarker(OverlayMarker(form));
        Show(MotorCycleSpwanButton, false);
        Show(PlayerJoystick, true);
        // 8-9.
        if (form == Overlay.Bull)
        {
            SetCameraLock(true);
            // The bull gets its view and speeds at once: distance 5, height 3, walking at 6 and
            // running at 12. The robot and the dino get theirs from the delayed callback below.
            FormCamera(5f, 5f, 5f, 3f, 3f);
            PlayerLocomotionSpeed(5f, 0.2f, 2f, 6f, 12f, 2f);
            SetFreeClimb(false);
        }
        else
        {
            SetCameraLock(false);
            // The callback sets the speeds as well as the camera, so until FormCameraDelay has
            // passed the robot or dino still moves at the carrier's earlier speeds.
            Invoke(form == Overlay.Robot ? nameof(SpawnRobotCamera) : nameof(SpawnDinoCamera), FormCameraDelay);
        }
        // 10-12.
        PlayNextAudio();
        if (form == Overlay.Dino) Show(DinoRewardPannel, false);
        // The world services are aimed at the bull's model, which is destroyed when the form ends.
        // Both RemoveOverlay and DismountOverlay therefore have to aim them at SelectedPlayer
        // again. The robot and the dino leave the targets alone.
        if (form == Overlay.Bull) WorldFollows(made.Transform, traffic: true);
        SendEvent(form switch
        {
            Overlay.Robot => "Robot" + RobotCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Overlay.Dino => "Dino" + DinoCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "Bull",
        });
    }

    // Spawning one overlay takes another off at once.
    private void RemoveOverlay(Overlay o)
    {
        // A lighter exit than DismountOverlay: the carrier's model, speeds, camera and climbing
        // are not restored, because the caller is about to set up the next form. It also has no
        // exit effect and no delayed step.
        ReturnMarker(OverlayMarker(o));
        SetOverlayOut(o, false);
        Show(OverlayCanvas(o), false);
        Show(OverlayButton(o), false);
        var instance = OverlayInstance(o);
        if (instance.IsAlive()) Destroy(instance!);
        SetOverlayInstance(o, null);
        // The bull's model was the target of the world services, so they are moved to the
        // character before they would follow a destroyed object.
        if (o == Overlay.Bull) WorldFollows(SelectedPlayer?.Transform, traffic: true);
    }

    /// <summary>The robot form ends.</summary>
    public void DisableSpwanRobot() => DismountOverlay(Overlay.Robot);

    /// <summary>The dino form ends.</summary>
    public void DisableSpwanDino() => DismountOverlay(Overlay.Dino);

    /// <summary>The bull form ends.</summary>
    public void DisableSpwanBull() => DismountOverlay(Overlay.Bull);

    private void DismountOverlay(Overlay form)
    {
        // A form that is not out has nothing to give back; only its offer is used up.
        if (!OverlayOut(form))
        {
            // Clearing the flag here means the next spawn opens the offer again, even when this
            // call found nothing to end.
            ClearOverlayReward(form);
            return;
        }
        var hero = _SuperHeroController;
        // 1-2.
        Show(MobileButton, true);
        // Runs before the gorilla branch below, which shows GorillaCanvas again; the other way
        // round the gorilla would be left without its HUD.
        HideFourCanvases();
        SetHeroController(true);
        if (hero.IsAlive())
        {
            Show(hero!.PlayerFbx, true);
            Show(hero.ParticleInstantiatedRobot, true);
        }
        // Ends the exit effect shown just above. For the dino this callback also takes its canvas
        // away, since DinoCanvas is not among the four hidden at once.
        Invoke(form switch { Overlay.Robot => nameof(DisableRobotParticle), Overlay.Dino => nameof(DisableDinoParticle), _ => nameof(DisableBuffaloParticle) }, FormParticleDelay);
        // 3-5.
        Show(ThirdPersonControls, true);
        Show(OverlayButton(form), false);
        var instance = OverlayInstance(form);
        // The copy is destroyed and the reference set to null, so a later exit cannot reach a
        // destroyed model through the field.
        if (instance.IsAlive()) Destroy(instance!);
        SetOverlayInstance(form, null);
        SetOverlayOut(form, false);
        if (hero.IsAlive()) Show(hero!.CollsionDetection, true);
        SetFreeClimb(true);
        ReturnMarker(OverlayMarker(form));
        MotorbikeBool = false;
        // 6.
        if (form == Overlay.Bull)
        {
            SetCameraLock(false);
            if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.StartSmoothFactor = 1f;
            Invoke(nameof(SpwanBikeButtonDelay), BikeButtonDelay);
        }
        // 7-8.
        if (GorillaSpawnBool)
        {
            // Beneath the overlay the gorilla is still the character, so its view returns and not
            // the hero's. The camera values equal those in SpawnGorillaCamera, but the speeds are
            // lower: walking 5 and running 6, against 6 and 10 on a fresh spawn.
            FormCamera(4f, 4f, 4f, 3f, 3f, right: 0f);
            PlayerLocomotionSpeed(4f, 0.2f, 3f, 5f, 6f, 2f);
            Show(GorillaCanvas, true);
            Show(InstantiatedGorilla, true);
            SetCameraLock(false);
        }
        else
        {
            // Both cases end at walking speed 2 and running speed 4. They differ in movement
            // smoothing, 8 after the bull and 1 otherwise, and in rotation speed, 10 against 8.
            if (form == Overlay.Bull) PlayerLocomotionSpeed(8f, 0.1f, 10f, 2f, 4f, 2f);
            else PlayerLocomotionSpeed(1f, 0.1f, 8f, 2f, 4f, 2f);
            GetDefaultCameraValues();
        }
        // 9-11.
        Show(PlayerJoystick, true);
        // The accepted offer covers one ride: with the flag cleared, the next spawn of this form
        // stops at RewardGate again.
        ClearOverlayReward(form);
        HideCarEnterButtons();
        // SelectedPlayer is the gorilla if that form is still out, otherwise the hero, so the
        // followers land on whoever walks on.
        if (form == Overlay.Bull) WorldFollows(SelectedPlayer?.Transform, traffic: true);
        // Leaving any form brings the wind back.
        PlayWindSound();
    }

    private void ClearOverlayReward(Overlay form)
    {
        switch (form)
        {
            case Overlay.Robot: RewardVideo_SpawnRobot = false; break;
            case Overlay.Dino: RewardVideo_SpawnDino = false; break;
            default: RewardVideo_SpawnBull = false; break;
        }
    }

    private void HideFourCanvases()
    {
        // The canvases of the dino, the water creature and the boat are not in this set; their
        // exits hide them in their own steps.
        Show(BuffaloCanvas, false);
        Show(GorillaCanvas, false);
        Show(RobotCanvas, false);
        Show(HelicopterCanvas, false);
    }

    private void HideCarEnterButtons()
    {
        // The cached manager is taken in SelectedPLayer, which runs during Awake. If that
        // reference is not alive, the static instance is asked instead, and without either there
        // are no buttons to hide.
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!ui.IsAlive()) return;
        Show(ui!.TraficCarEnterButton, false);
        Show(ui.CPKCarEnterButton, false);
    }

    // ------------------------------------------------------------------ timed follow-ups

    public void SpawnRobotCamera()
    {
        // The smallest of the overlay views: distance 3 and height 2.3, with walking speed 2 and
        // running speed 6. The dino below uses distance 5, height 3, and speeds 5 and 10.
        PlayerLocomotionSpeed(1f, 0.1f, 8f, 2f, 6f, 2f);
        FormCamera(3f, 3f, 3f, 2.3f, 2.3f);
    }

    public void SpawnDinoCamera()
    {
        PlayerLocomotionSpeed(1f, 0.1f, 8f, 5f, 10f, 4f);
        FormCamera(5f, 5f, 5f, 3f, 3f);
    }

    public void SpawnGorillaCamera()
    {
        PlayerLocomotionSpeed(4f, 0.2f, 3f, 6f, 10f, 4f);
        // Passing right as 0 overrides the hub's own right field. The robot, dino and bull leave
        // it out, so FormCamera falls back to that field for them.
        FormCamera(4f, 4f, 4f, 3f, 3f, right: 0f);
    }

    /// <summary>
    /// A named method without arguments, so that DisableSpwanGorilla can schedule the camera reset
    /// by name.
    /// </summary>
    public void ResetGorillaCamera() => GetDefaultCameraValues();

    /// <summary>
    /// Resolved when a callback runs, so it belongs to the character the hub references at that
    /// moment and not necessarily to the one referenced when Invoke was called.
    /// </summary>
    private GameObject? Effect => _SuperHeroController.IsAlive() ? _SuperHeroController!.ParticleInstantiatedRobot : null;

    /// <summary>
    /// The eight callbacks below share one pattern: hide the effect, then show the canvas after a
    /// mount or hide it after an exit. They run FormParticleDelay after the spawn or disable call
    /// that scheduled them.
    /// </summary>
    public void EnableRobotParticle() { Show(Effect, false); Show(RobotCanvas, true); }
    public void EnableDinoParticle() { Show(Effect, false); Show(DinoCanvas, true); }
    public void EnableBuffaloParticle() { Show(Effect, false); Show(BuffaloCanvas, true); }
    public void EnableGorillaParticle() { Show(Effect, false); Show(GorillaCanvas, true); }
    public void DisableRobotParticle() { Show(Effect, false); Show(RobotCanvas, false); }
    public void DisableDinoParticle() { Show(Effect, false); Show(DinoCanvas, false); }
    public void DisableBuffaloParticle() { Show(Effect, false); Show(BuffaloCanvas, false); }
    public void DisableGorillaParticle() { Show(Effect, false); Show(GorillaCanvas, false); }

    /// <summary>Called 3 s after the bull or the gorilla leaves; nothing is left to do by then.</summary>
    public void SpwanBikeButtonDelay()
    {
    }

    // ------------------------------------------------------------------ gorilla

    public void SpawnGorilla()
    {
        if (!RewardGate(RewardVideo_SpawnGorilla, GorillaRewardPannel, GorillaReward)) return;
        // Kept in a local because SelectedPlayer becomes the gorilla further down, while the rider
        // to mount is still the hero.
        var hero = SelectedPlayer;
        // A repeated call is ignored while the gorilla is out. SelectedPlayer would then be the
        // gorilla itself, and it would be mounted on itself.
        if (!Gorilla.IsAlive() || !hero.IsAlive() || GorillaSpawnBool)
        {
            if (!Gorilla.IsAlive()) Log.Warning($"{Name}: there is no gorilla in the scene", this);
            return;
        }
        // 1.
        foreach (var o in new[] { Overlay.Robot, Overlay.Dino, Overlay.Bull })
            if (OverlayOut(o)) RemoveOverlay(o);
        // Done while the references still point at the hero, so it is the hero's weapon that is
        // put away.
        UnequipWhenArmed(gorilla: true);
        // 2-3. The hero rides hidden inside the gorilla.
        var gorilla = Gorilla!;
        // The gorilla is a scene object that may stand anywhere, so it takes the hero's pose
        // before the hero is mounted and before it becomes active.
        gorilla.Transform.Position = hero!.Transform.Position;
        gorilla.Transform.Rotation = hero.Transform.Rotation;
        // No camera and an empty HUD set are passed, because the gorilla goes on using the
        // third-person camera, which ReadHeroReferences aims at it. The last argument lets the
        // ride end the form through the same exit as the button.
        var ride = new FormRide(gorilla, null, new UIOnOff(), FormRide.Carried, _ => DisableSpwanGorilla());
        Rider.Of(hero).Mount(ride, null);
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.PlayerFbx, true);
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.ParticleInstantiatedRobot, true);
        // 4.
        InstantiatedGorilla = gorilla;
        // From here on everything that works on SelectedPlayer, such as Teleport, SetFreeClimb and
        // the ridden forms, concerns the gorilla.
        SelectedPlayer = gorilla;
        gorilla.SetActive(true);
        // 5-6.
        Show(ThirdPersonControls, true);
        Show(GorillaButton, false);
        GorillaSpawnBool = true;
        TakeMarker(EnviormentGorilla);
        Show(MotorCycleSpwanButton, false);
        Show(PlayerJoystick, true);
        // 7. Every hero reference now points at the gorilla.
        ReadHeroReferences(gorilla);
        Invoke(nameof(EnableGorillaParticle), FormParticleDelay);
        // 8-10.
        SetCameraLock(false);
        Invoke(nameof(SpawnGorillaCamera), FormCameraDelay);
        WorldFollows(gorilla.Transform, traffic: false);
        PlayNextAudio();
        SendEvent("Gorilla");
    }

    public void DisableSpwanGorilla()
    {
        if (!GorillaSpawnBool)
        {
            RewardVideo_SpawnGorilla = false;
            return;
        }
        var gorilla = InstantiatedGorilla;
        // 1-2.
        Show(MobileButton, true);
        Show(MissionBtn, true);
        HideFourCanvases();
        // Has to run before the references return to the hero below, since the weapon is in the
        // gorilla's hands.
        UnequipWhenArmed(gorilla: true);
        if (_SuperHeroController.IsAlive())
        {
            Show(_SuperHeroController!.ParticleInstantiatedRobot, true);
            Show(_SuperHeroController.PlayerFbx, true);
        }
        Invoke(nameof(DisableGorillaParticle), FormParticleDelay);
        // 3-4.
        Show(ThirdPersonControls, true);
        Show(GorillaButton, false);
        // Cleared before the hero dismounts, so if the ride's callback calls this method again,
        // the call stops at the check at the top.
        GorillaSpawnBool = false;
        ReturnMarker(EnviormentGorilla);
        MotorbikeBool = false;
        Invoke(nameof(SpwanBikeButtonDelay), BikeButtonDelay);
        RewardVideo_SpawnGorilla = false;
        // 5. The hero steps out where the gorilla stands.
        var hero = ChosenHero();
        // SelectedPlayer is the gorilla at this point, so the hero is found again through
        // CharacterCounter. Without a hero the references stay on the gorilla.
        if (hero is not null)
        {
            Rider.Of(hero).Dismount(RideExit.Leave);
            // The hero is detached before the pose is copied, so it no longer hangs on an object
            // that is about to be deactivated. The pose is then taken from the gorilla, and the
            // hero continues where the gorilla stood.
            hero.Transform.SetParent(null, true);
            if (gorilla.IsAlive())
            {
                hero.Transform.Position = gorilla!.Transform.Position;
                hero.Transform.Rotation = gorilla.Transform.Rotation;
            }
            hero.SetActive(true);
            SelectedPlayer = hero;
            // 6.
            ReadHeroReferences(hero);
            if (TrafficComponenet.IsAlive()) TrafficComponenet!.Player = hero.Transform;
        }
        // The gorilla is deactivated and not destroyed, because it is the scene's own object and
        // the next spawn uses it again. InstantiatedGorilla keeps its value, which is why
        // SelectedPLayer also tests GorillaSpawnBool.
        if (gorilla.IsAlive()) gorilla!.SetActive(false);
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, true);
        // 7-8.
        PlayerLocomotionSpeed(1f, 0.1f, 8f, 2f, 4f, 2f);
        // The speeds above are written at once and reach the hero's controller, because the
        // references were switched first; the default camera values follow after FormCameraDelay.
        Invoke(nameof(ResetGorillaCamera), FormCameraDelay);
        HideCarEnterButtons();
        WorldFollows(SelectedPlayer?.Transform, traffic: false);
        PlayWindSound();
    }

    // ------------------------------------------------------------------ helicopter

    public void SpawnHelicopter()
    {
        bool free = EnviormentHeliCopter.IsAlive() && EnviormentHeliCopter!.FreeHeliCopter;
        // A free helicopter short-circuits this test, so no panel opens and RewardCount keeps its
        // value.
        if (!free && !RewardGate(RewardVideo_SpawnHelicopter, HelicopterRewardPannel, HelicopterReward))
        {
            PlayNextAudio();
            return;
        }
        var player = SelectedPlayer;
        var heli = Entry(Helicopter, HelicopterCount, "helicopter");
        // The last check before changes begin: a missing player, a missing helicopter or a
        // helicopter already in use leaves the scene as it is.
        if (!player.IsAlive() || heli is null || HelicopterSpawnBool) return;
        // 1-2.
        Show(ThirdPersonControls, false);
        SetHeroController(false);
        UnequipWhenArmed();
        TakeMarker(EnviormentHeliCopter);
        Show(HelicopterButton, false);
        // All are hidden first, so only the chosen one is visible once it is activated below,
        // whichever was used before.
        foreach (var h in Helicopter) Show(h, false);
        if (free)
            foreach (var d in DummyHelicopter) Show(d, false);
        // 3.
        InstantiatedHelicopter = heli;
        // The helicopter appears at the place the current character provides for vehicles. If
        // there is none, it starts from where it already stands.
        var spawnAt = _SuperHeroController.IsAlive() ? _SuperHeroController!.VehicleSpwanPosition : null;
        if (spawnAt.IsAlive())
        {
            heli.Transform.Position = spawnAt!.Transform.Position;
            heli.Transform.Rotation = spawnAt.Transform.Rotation;
        }
        heli.SetActive(true);
        if (HelicopterCount >= 0 && HelicopterCount < DummyHelicopter.Length) Show(DummyHelicopter[HelicopterCount], false);
        // 4. The character rides hidden, carried by the helicopter; its camera gives way to the helicopter's.
        if (HelicopterCameraFollow.IsAlive()) HelicopterCameraFollow!.Target = heli.Transform;
        var ride = new FormRide(heli, HelicopterCamera, new UIOnOff { UI_OnObj = { HelicopterCanvas } }, FormRide.Carried, _ => DisableSpwanHelicopter());
        Rider.Of(player!).Mount(ride, OwnCameraObject);
        HelicopterSpawnBool = true;
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, false);
        // 5-6.
        RewardVideo_SpawnHelicopter = true;
        HideCanvasesForRide(free);
        // 7-8.
        PlayNextAudio();
        WorldFollows(heli.Transform, traffic: false);
        SendEvent("Helicopter" + HelicopterCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The forms beneath a ridden one keep their flags; their canvases make way.
    private void HideCanvasesForRide(bool freeHelicopter)
    {
        bool hideGorilla = freeHelicopter
            ? GorillaSpawnBool && !BuffaloSpawnBool && !SpwanRobotBool && SpwanDinoBool
            : GorillaSpawnBool && !BuffaloSpawnBool && !SpwanRobotBool;
        if (hideGorilla) Show(GorillaCanvas, false);
        // These canvases are only hidden and the flags stay set, because RestoreHudBeneath reads
        // the flags at the end of the ride to show the same canvases again.
        if (BuffaloSpawnBool) Show(BuffaloCanvas, false);
        if (SpwanRobotBool) Show(RobotCanvas, false);
        if (SpwanDinoBool) Show(DinoCanvas, false);
    }

    public void DisableSpwanHelicopter()
    {
        if (!HelicopterSpawnBool)
        {
            RewardVideo_SpawnHelicopter = false;
            return;
        }
        var heli = InstantiatedHelicopter;
        var player = SelectedPlayer;
        // 1-2.
        Show(MobileButton, true);
        HideFourCanvases();
        if (player.IsAlive())
        {
            Rider.Of(player!).Dismount(RideExit.Leave);
            player!.SetActive(true);
            // Only the position is taken over. The rotation is reset to identity further down, so
            // a tilted helicopter does not leave the character leaning.
            if (heli.IsAlive()) player.Transform.Position = heli!.Transform.Position;
        }
        Show(OwnCameraObject, true);
        Show(HelicopterCanvas, false);
        Show(HelicopterCamera, false);
        Show(HelicopterButton, false);
        if (heli.IsAlive()) heli!.SetActive(false);
        HelicopterSpawnBool = false;
        SetHeroController(true);
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, true);
        ReturnMarker(EnviormentHeliCopter);
        RewardVideo_SpawnHelicopter = false;
        // 3.
        WorldFollows(player?.Transform, traffic: false);
        var engine = heli.IsAlive() ? heli!.GetComponent<Kits.Helicopter.HelicopterController>() : null;
        // The helicopter is only deactivated and will be reused, so its force is set to zero;
        // otherwise the next flight would begin with the force of this one.
        if (engine is not null) engine.EngineForce = 0f;
        // 4-6.
        RestoreHudBeneath(dinoHidesControls: false);
        HideCarEnterButtons();
        // The mode is ended only if it is running, since a helicopter can also be flown outside
        // it.
        if (_HelicopterModeController.IsAlive() && _HelicopterModeController!.isHelicopterModeActive) _HelicopterModeController.ExitHelicopterMode();
        if (player.IsAlive()) player!.Transform.Rotation = Quaternion.Identity;
        PlayWindSound();
    }

    /// <summary>After a ridden form: the canvases and controls of the forms still out come back.</summary>
    private void RestoreHudBeneath(bool dinoHidesControls)
    {
        // Tells whether a form beneath owns the controls. With the robot out, neither branch below
        // runs: its canvas returns and the third-person controls stay hidden, as MountOverlay left
        // them. With the gorilla alone, its canvas, the controls and the joystick come back. With
        // nothing out, the plain hero controls return.
        bool three = GorillaSpawnBool || BuffaloSpawnBool || SpwanRobotBool;
        if (GorillaSpawnBool && !BuffaloSpawnBool && !SpwanRobotBool)
        {
            Show(GorillaCanvas, true);
            Show(ThirdPersonControls, true);
            Show(PlayerJoystick, true);
        }
        else if (!three)
        {
            Show(GorillaCanvas, false);
            Show(ThirdPersonControls, true);
            Show(PlayerJoystick, true);
        }
        if (BuffaloSpawnBool) Show(BuffaloCanvas, true);
        if (SpwanRobotBool) Show(RobotCanvas, true);
        if (SpwanDinoBool)
        {
            Show(DinoCanvas, true);
            // The dino does not count in the test above, so the controls have just been shown. The
            // boat's exit passes true to hide them again and keep only the joystick; the other
            // exits leave them visible.
            if (dinoHidesControls)
            {
                Show(ThirdPersonControls, false);
                Show(PlayerJoystick, true);
            }
        }
    }

    // ------------------------------------------------------------------ water creature

    public void SpawnCrocodile()
    {
        if (!RewardGate(RewardVideo_SpawnCrocodile, CrocodileRewardPannel, CrocodileReward))
        {
            PlayNextAudio();
            // The event is sent when the offer opens as well as when the ride begins, whereas the
            // helicopter reports only the ride.
            SendEvent(CrocodileEvent);
            return;
        }
        var player = SelectedPlayer;
        var creature = Entry(Crocodile, CrocodileCount, "water creature");
        if (!player.IsAlive() || creature is null || CrocodileSpawnBool) return;
        // 1-2.
        UnequipWhenArmed();
        Show(ThirdPersonControls, false);
        var follow = CrocodileCameraFollow;
        if (follow.IsAlive())
        {
            // Each model has its own distance, height and tilt: index 0 is followed from 10 away
            // at height 5, index 1 from 5.5 at 2.87. An index outside 0 to 2 keeps the values
            // already set.
            switch (CrocodileCount)
            {
                case 0: SetFollow(follow!, 10f, 5f, new Vector3(8.61f, 0f, 0f)); break;
                case 1: SetFollow(follow!, 5.5f, 2.87f, new Vector3(8.61f, 0f, 0f)); break;
                case 2: SetFollow(follow!, 6.83f, 4.94f, new Vector3(20.83f, 0f, 0f)); break;
            }
        }
        // 3-4.
        SetHeroController(false);
        if (_SuperHeroController.IsAlive()) _SuperHeroController!.VehicleFocus = false;
        Show(PlayerShootingControls, false);
        Show(PlayerMeleeControls, true);
        if (EnviormentCrocodile.IsAlive())
        {
            // A first placement that holds when the chosen creature has no parked copy; with one,
            // the pose is overwritten in step 5.
            creature.Transform.Position = EnviormentCrocodile!.Transform.Position;
            creature.Transform.Rotation = EnviormentCrocodile.Transform.Rotation;
        }
        TakeMarker(EnviormentCrocodile);
        Show(CrocodileButton, false);
        foreach (var c in Crocodile) Show(c, false);
        // 5. The creature starts where its parked copy lies.
        InstantiatedCrocodile = creature;
        if (follow.IsAlive()) follow!.target = creature.Transform;
        creature.SetActive(true);
        if (CrocodileCount >= 0 && CrocodileCount < DummyCrocodile.Length && DummyCrocodile[CrocodileCount].IsAlive())
        {
            var parked = DummyCrocodile[CrocodileCount]!;
            creature.Transform.Position = parked.Transform.Position;
            creature.Transform.Rotation = parked.Transform.Rotation;
            parked.SetActive(false);
        }
        // LeftBehind instead of the helicopter's Carried fits the exit: the character does not
        // step out beside the creature but is sent to a landing location by TeleportToLanding.
        var ride = new FormRide(creature, CrocodileCamera, new UIOnOff { UI_OnObj = { CrocodileCanvas } }, FormRide.LeftBehind, _ => DisableSpwanCrocodile());
        Rider.Of(player!).Mount(ride, OwnCameraObject);
        // 6-8.
        CrocodileSpawnBool = true;
        RewardVideo_SpawnCrocodile = true;
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, false);
        HideCanvasesForRide(freeHelicopter: false);
        var exitImage = CrocodileExitButton.IsAlive() ? CrocodileExitButton!.GetComponent<Image>() : null;
        // The index is checked against the sprite list separately, because that list can be
        // shorter than the list of creatures; the button then keeps its current picture.
        if (exitImage is not null && CrocodileCount >= 0 && CrocodileCount < CrocodileSprtes.Length) exitImage.Sprite = CrocodileSprtes[CrocodileCount];
        // 9-10.
        WorldFollows(creature.Transform, traffic: false);
        PlayNextAudio();
        SendEvent(CrocodileEvent);
    }

    private string CrocodileEvent => CrocodileCount switch { 0 => "Dolphin", 1 => "Crocodile", 2 => "Shark", _ => "" };

    private static void SetFollow(DolphineCameraFollow follow, float distance, float height, Vector3 offset)
    {
        follow.distance = distance;
        follow.height = height;
        follow.rotationOffset = offset;
    }

    /// <summary>The water creature ends: the hero lands at one of the far locations.</summary>
    public void DisableSpwanCrocodile()
    {
        if (!CrocodileSpawnBool)
        {
            RewardVideo_SpawnCrocodile = false;
            return;
        }
        var creature = InstantiatedCrocodile;
        var player = SelectedPlayer;
        // 1.
        Show(MobileButton, true);
        HideFourCanvases();
        if (player.IsAlive())
        {
            Rider.Of(player!).Dismount(RideExit.Leave);
            player!.SetActive(true);
        }
        Show(OwnCameraObject, true);
        // Follows the dismount and the activation, so the character is no longer a rider when it
        // is moved. It also runs the other effects of Teleport, such as closing the mobile panel.
        TeleportToLanding();
        // 2-3.
        Show(CrocodileCanvas, false);
        Show(CrocodileCamera, false);
        Show(CrocodileButton, false);
        GameObject? parked = CrocodileCount >= 0 && CrocodileCount < DummyCrocodile.Length ? DummyCrocodile[CrocodileCount] : null;
        if (creature.IsAlive())
        {
            creature!.SetActive(false);
            if (parked.IsAlive())
            {
                // The creature goes back to the pose of its parked copy, which is shown again
                // below, so the scene looks as it did before the ride.
                creature.Transform.Position = parked!.Transform.Position;
                creature.Transform.Rotation = parked.Transform.Rotation;
            }
        }
        CrocodileSpawnBool = false;
        SetHeroController(true);
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, true);
        ReturnMarker(EnviormentCrocodile);
        RewardVideo_SpawnCrocodile = false;
        Show(parked, true);
        // 4-6.
        RestoreHudBeneath(dinoHidesControls: false);
        HideCarEnterButtons();
        WorldFollows(player?.Transform, traffic: true);
        // Fish mode is left only for indexes 1 and 2; a ride with index 0 does not touch it.
        if (_FishModeController.IsAlive() && _FishModeController!.isFishModeActive && CrocodileCount is 1 or 2) _FishModeController.ExitFishMode();
        PlayWindSound();
    }

    /// <summary>Leaving the water or the boat: a location drawn from the far ones (index 6 up to the last but
    /// one). A list too short for that draws from all of it.</summary>
    private void TeleportToLanding()
    {
        int n = teleportLocations.Length;
        if (n == 0) return;
        // With FirstLandingLocation at 6 and 10 locations, the draw gives 6, 7 or 8 and never 9.
        // With 8 locations it can only give 6. With 7 the far range would be empty, so any of 0 to
        // 6 is drawn.
        int index = n > FirstLandingLocation + 1 ? Rand.Range(FirstLandingLocation, n - 1) : Rand.Range(0, n);
        Teleport(index);
    }

    // ------------------------------------------------------------------ boat

    public void SpawnBoat()
    {
        if (!RewardGate(RewardVideo_SpawnBoat, BoatRewardPannel, BoatReward))
        {
            PlayNextAudio();
            SendEvent(BoatEvent);
            return;
        }
        var player = SelectedPlayer;
        var boat = Entry(Boat, BoatCount, "boat");
        // Resolved before the checks because the car buttons, camera and canvas used below belong
        // to it. Each use tests it again, so the boat also spawns without a UI manager.
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!player.IsAlive() || boat is null || BoatSpawnBool) return;
        // 1-2.
        UnequipWhenArmed(boat: true);
        Show(ThirdPersonControls, false);
        Show(PlayerJoystick, false);
        Show(BoatRewardPannel, false);
        bool boatMode = _BoatModeController.IsAlive() && _BoatModeController!.isBoatModeActive;
        if (ui.IsAlive())
        {
            Show(ui!.CPKCarEnterButton, false);
            Show(ui.CPKCarExitButton, false);
        }
        if (boatMode) Show(CarShootingButton, true);
        // 3-4.
        SetHeroController(false);
        if (_SuperHeroController.IsAlive()) _SuperHeroController!.VehicleFocus = false;
        Show(PlayerMeleeControls, true);
        TakeMarker(EnviormentBoat);
        Show(BoatButton, false);
        Show(BoatExitButton, true);
        foreach (var b in Boat) Show(b, false);
        // 5.
        InstantiatedBoat = boat;
        if (EnviormentBoat.IsAlive())
        {
            // The boat starts 1.2 units above its marker. The exit puts it back at the marker's
            // own position without that lift.
            boat.Transform.Position = EnviormentBoat!.Transform.Position + Vector3.UnitY * 1.2f;
            boat.Transform.Rotation = EnviormentBoat.Transform.Rotation;
        }
        // 6. The boat drives with the car package: its camera and HUD.
        var boatCamera = boat.GetComponent<Game.World.CPK_CameraController>() ?? boat.GetComponentInChildren<Game.World.CPK_CameraController>();
        if (ui.IsAlive()) ui!.camManager = boatCamera;
        boatCamera?.ApplyCameraSettings();
        var carCamera = ui.IsAlive() && ui!.CPK_Camera.IsAlive() ? ui.CPK_Camera : null;
        carCamera?.SetTarget(boat);
        if (ui.IsAlive()) ui!.CurrentCpkCar = boat;
        // 7.
        boat.SetActive(true);
        // The car package's camera and canvas are handed to the ride, so they serve the boat as
        // they would a car. Without a UI manager the ride has neither.
        var ride = new FormRide(boat, carCamera?.GameObject, new UIOnOff { UI_OnObj = { ui?.CPK_Canvas } }, FormRide.LeftBehind, _ => DisableSpwanBoat());
        Rider.Of(player!).Mount(ride, OwnCameraObject);
        if (boat.GetComponent<Kits.CarPhysics.CarController>() is { } driving)
        {
            // Control and engine are switched on after the boat is active and the character is
            // mounted. A boat without a CarController is still boarded but is not started.
            driving.CanControl = true;
            driving.StartEngine();
        }
        BoatSpawnBool = true;
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, false);
        // Set here directly, which is why the WorldFollows call below leaves traffic out.
        if (TrafficComponenet.IsAlive()) TrafficComponenet!.Player = boat.Transform;
        Show(RampButton, false);
        RewardVideo_SpawnBoat = true;
        // 8-9.
        HideCanvasesForRide(freeHelicopter: false);
        WorldFollows(boat.Transform, traffic: false);
        Show(PlayerTouchPad, false);
        PlayNextAudio();
        if (_BoatModeController.IsAlive()) _BoatModeController!.SpawnBoats();
        Show(CarShootingButton, true);
        SendEvent(BoatEvent);
    }

    private string BoatEvent => "Boat" + BoatCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void DisableSpwanBoat()
    {
        if (!BoatSpawnBool)
        {
            RewardVideo_SpawnBoat = false;
            return;
        }
        var boat = InstantiatedBoat;
        var player = SelectedPlayer;
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        // 1.
        Show(MobileButton, true);
        HideFourCanvases();
        // Control is withdrawn first, so the boat takes no more driving input while the character
        // gets off and the cameras change over.
        if (boat.IsAlive() && boat!.GetComponent<Kits.CarPhysics.CarController>() is { } driving) driving.CanControl = false;
        if (player.IsAlive())
        {
            Rider.Of(player!).Dismount(RideExit.Leave);
            player!.SetActive(true);
        }
        if (ui.IsAlive())
        {
            Show(ui!.CPK_Canvas, false);
            if (ui.CPK_Camera.IsAlive()) ui.CPK_Camera!.GameObject.SetActive(false);
            // Clears the reference to the boat set in the spawn, so the UI does not keep treating
            // a deactivated boat as the car being driven.
            ui.CurrentCpkCar = null;
        }
        Show(OwnCameraObject, true);
        Show(BoatButton, false);
        Show(BoatExitButton, false);
        // 2-3.
        if (boat.IsAlive())
        {
            boat!.SetActive(false);
            if (EnviormentBoat.IsAlive())
            {
                boat.Transform.Position = EnviormentBoat!.Transform.Position;
                boat.Transform.Rotation = EnviormentBoat.Transform.Rotation;
            }
        }
        BoatSpawnBool = false;
        SetHeroController(true);
        if (_SuperHeroController.IsAlive()) Show(_SuperHeroController!.CollsionDetection, true);
        ReturnMarker(EnviormentBoat);
        RewardVideo_SpawnBoat = false;
        // 4.
        if (TrafficComponenet.IsAlive() && player.IsAlive()) TrafficComponenet!.Player = player!.Transform;
        // The spawn hid the joystick, and RestoreHudBeneath does not show it when the robot or the
        // bull is beneath, so it is shown here in any case.
        Show(PlayerJoystick, true);
        Show(CarShootingButton, true);
        SetMobileController((int)Kits.CarPhysics.MobileControllerType.TouchScreen);
        // 5-7.
        RestoreHudBeneath(dinoHidesControls: true);
        HideCarEnterButtons();
        WorldFollows(player?.Transform, traffic: false);
        Show(PlayerTouchPad, true);
        // Boat mode is closed before the teleport, and only when it was active, since a boat can
        // be ridden without it.
        if (_BoatModeController.IsAlive() && _BoatModeController!.isBoatModeActive) _BoatModeController.ExitBoatMode();
        // 8-9.
        TeleportToLanding();
        PlayWindSound();
        if (_BoatModeController.IsAlive()) _BoatModeController!.DespawnBoats();
        // Comes last, so the shooting button ends up hidden although it was shown earlier in this
        // method.
        Show(CarShootingButton, false);
    }

    // ------------------------------------------------------------------ teleport

    private static readonly string[] TeleportEvents = { "Beach", "Airport", "Home", "BottleShooting", "OffRoad", "DuckShooting" };

    /// <summary>Puts the character at location <paramref name="TeleportCounter"/>; an index outside the list
    /// moves nothing.</summary>
    public void Teleport(int TeleportCounter)
    {
        currentLocationIndex = TeleportCounter;
        // With no locations the method ends here, after the index has already been stored; the
        // modulo further down needs a length above zero.
        if (teleportLocations.Length == 0) return;
        if (TeleportCounter < 0 || TeleportCounter >= teleportLocations.Length)
        {
            Log.Warning($"{Name}: no location {TeleportCounter} among {teleportLocations.Length}", this);
            // An index outside the list resets the stored one to the start, so
            // currentLocationIndex remains usable for later lookups.
            currentLocationIndex = 0;
            return;
        }
        var to = teleportLocations[currentLocationIndex];
        var player = SelectedPlayer;
        if (to.IsAlive() && player.IsAlive())
        {
            player!.Transform.Position = to!.Position;
            player.Transform.Rotation = to.Rotation;
            // Without this a falling or running body would carry its speed to the new place.
            // Kinematic bodies are skipped because they are not moved by velocity.
            if (player.GetComponent<Rigidbody>() is { } body && !body.IsKinematic) body.Velocity = Vector3.Zero;
        }
        // The stored index moves on to the next location and wraps round: with 8 locations, a jump
        // to 7 stores 0. This happens even if the location or the player was missing.
        currentLocationIndex = (currentLocationIndex + 1) % teleportLocations.Length;
        DeActiveMobilePannel();
        // The camera swings behind the character after the jump, and the call scheduled below ends
        // that after 3 seconds.
        if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.AutoBehindTarget = true;
        Invoke(nameof(DisableCameraAutoFocus), 3f);
        // The first six locations have a name to report. Landings from TeleportToLanding start at
        // 6 and send nothing, except when a short list makes it draw from the whole range.
        if (TeleportCounter < TeleportEvents.Length) SendEvent(TeleportEvents[TeleportCounter]);
    }

    // ------------------------------------------------------------------ the rest of the hub's exits

    /// <summary>The shooting mini-games end.</summary>
    public void EndBottleShooting() => BottleShootingBool = false;

    /// <summary>
    /// Clears just the flag that ApplyCameraLimits tests; this call does not reapply the camera's
    /// limits.
    /// </summary>
    public void EndDuckShooting() => DuckShootingBool = false;

    /// <summary>The jungle stunt ends.</summary>
    public void EndJungleStunt() => JungleStuntBool = false;
}
