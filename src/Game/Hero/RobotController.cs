/*
 * Plays the robot's walk, idle and shoot animations and fires its weapons from the virtual
 * controls. Start hides the shooting effects and collects one ClipPlayer entry per gun; after that
 * Update reads the two axes, runs Animate and then Shooting. The two steps share isShooting:
 * Shooting sets it after Animate has run, so the shoot clips start on the frame after the press.
 * While it is set, walk and idle are left alone.
 */
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Kits.Weapons;

namespace Game.Hero;

/// <summary>The robot form's walk and idle, and its guns fired from the shoot control. The robot's movement comes
/// from the character that carries it.</summary>
public class RobotController : GameBehaviour
{
    public GameObject? robot;
    public ClipPlayer? robotAnimation;
    public Animator? robotAnimatior;
    public List<GameObject?> guns = new();
    public List<ClipPlayer?> gunAnimations = new();
    public HeroJoystick? joystick;
    public List<GameObject?> shootingParticleSystems = new();
    public bool isShooting;
    /// <summary>Launches the robot's weapon in place of the two guns, when set.</summary>
    public WeaponLauncher? weapon;

    /// <summary>Shots fired by the two guns (each gun counts once).</summary>
    public int GunShots { get; private set; }

    protected override void Start()
    {
        if (robot.IsAlive())
        {
            if (robotAnimation is not null) robotAnimation = robot!.GetComponent<ClipPlayer>();
            if (robotAnimatior is not null) robotAnimatior = robot!.GetComponent<Animator>();
        }
        joystick = HeroJoystick.Instance;
        if (!joystick.IsAlive()) Log.Error("Joystick instance is not found.", this);
        ShowEffects(false);
        gunAnimations.Clear();
        // Every gun adds exactly one entry, null when the gun or its ClipPlayer is missing, so
        // gunAnimations[i] belongs to guns[i].
        for (int i = 0; i < guns.Count; i++)
        {
            var gun = guns[i];
            if (!gun.IsAlive())
            {
                Log.Error($"Gun at index {i} is missing.", this);
                gunAnimations.Add(null);
                continue;
            }
            var clips = gun!.GetComponent<ClipPlayer>();
            if (clips is null) Log.Error($"No Animation component found on gun at index {i}.", this);
            gunAnimations.Add(clips);
        }
    }

    protected override void Update()
    {
        float h = VirtualInput.GetAxis(FormInputs.Horizontal);
        float v = VirtualInput.GetAxis(FormInputs.Vertical);
        // Animate has to come before Shooting: on the release frame it may still start a shoot
        // clip, which Shooting then stops in the same frame.
        Animate(h, v);
        Shooting();
    }

    private void Animate(float h, float v)
    {
        if (isShooting)
        {
            // a gun missing its clips is skipped rather than played
            foreach (var a in gunAnimations)
                if (a.IsAlive() && !a!.IsPlaying(FormAnimator.ShootClip)) a.Play(FormAnimator.ShootClip);
            // Leaving here freezes isWalking and the robot's own clip at their last state until
            // the button is released.
            return;
        }
        // There is no dead zone, so an axis value of 0.01 already counts as walking.
        bool moving = h != 0f || v != 0f;
        if (robotAnimation.IsAlive())
        {
            if (moving)
            {
                // Play is called only when the clip isn't running, since calling it each frame
                // could restart the walk.
                if (!robotAnimation!.IsPlaying(FormAnimator.WalkClip)) robotAnimation.Play(FormAnimator.WalkClip);
            }
            else if (!robotAnimation!.IsPlaying(FormAnimator.IdleClip))
            {
                robotAnimation.Play(FormAnimator.IdleClip);
                Log.Info("playing naimation of Idle", this);
            }
        }
        if (robotAnimatior.IsAlive()) robotAnimatior!.SetBool(FormAnimator.isWalking, moving);
    }

    private void Shooting()
    {
        if (VirtualInput.GetButtonDown(FormInputs.Shoot))
        {
            isShooting = true;
            ShowEffects(true);
            // A launcher fires once per press, on this frame only; the held branch below skips it,
            // while guns are fired again on each held frame.
            if (weapon.IsAlive()) weapon!.Launch();
            else FireGuns();
        }
        else if (VirtualInput.GetButton(FormInputs.Shoot))
        {
            isShooting = true;
            ShowEffects(true);
            if (!weapon.IsAlive()) FireGuns();
        }
        // Tested apart from the press and hold chain, so a release seen in the same frame as a
        // press still clears the state.
        if (VirtualInput.GetButtonUp(FormInputs.Shoot))
        {
            isShooting = false;
            foreach (var a in gunAnimations)
                if (a.IsAlive() && a!.IsPlaying(FormAnimator.ShootClip)) a.Stop(FormAnimator.ShootClip);
            ShowEffects(false);
        }
    }

    // The first two guns fire; a list with fewer, or a gun without a shooter weapon, fires what there is.
    private void FireGuns()
    {
        for (int i = 0; i < 2 && i < guns.Count; i++)
        {
            var gun = guns[i];
            if (!gun.IsAlive()) continue;
            var shooter = gun!.GetComponent<ShooterWeapon>();
            if (shooter is null) continue;
            shooter.Shoot(Transform.Root);
            // Counts calls to Shoot, not confirmed shots: with two working guns, a press held for
            // 3 frames adds 6.
            GunShots++;
        }
    }

    private void ShowEffects(bool on)
    {
        foreach (var fx in shootingParticleSystems) HudObjects.Show(fx, on);
    }
}
