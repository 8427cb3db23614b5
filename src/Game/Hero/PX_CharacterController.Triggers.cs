using Engine;
using Game.Activities;
using Game.Core;

namespace Game.Hero;

// Contacts of the hero: the relay's limb contacts, and the car zones the hero's own body walks into.
public partial class PX_CharacterController
{
    /// <summary>A contact of the hero's relay collider: it ends a punch or pick run at its target (landing the
    /// next combo move or the lift), and a wall ends the run without either.</summary>
    public void k_OnCollisionEnter(Collider other)
    {
        if (!other.IsAlive()) return;
        bool running = PunchAttackBool || PickVehicleBool;
        var hub = _HeroPlayerSkinsHandler;
        var parent = other.Transform.Parent;
        if (PunchAttackBool && currentTarget.IsAlive() && (IsTarget(other.Transform) || (parent is not null && IsTarget(parent))))
        {
            attackbool = false;
            HaltRun();
            if (hub.IsAlive()) HudObjects.Show(hub!.CancelPunchButton, false);
            ChooseAttak();
            return;
        }
        if (PickVehicleBool && currentTarget.IsAlive() && UpFrom(other.Transform, 4))
        {
            attackbool = false;
            PickVehicleBool = false;
            HaltRun();
            if (hub.IsAlive()) HudObjects.Show(hub!.CancelVehicleButton, false);
            PickNearestVehicle();
            return;
        }
        if (running && other.GameObject.CompareTag(Tags.WallRun))
        {
            attackbool = false;
            PunchAttackBool = false;
            PickVehicleBool = false;
            SetAnimatorFloat(Game.ThirdPersonKit.AnimatorParameters.InputMagnitude, 0f);
            SetKitControl(true);
            SetRotateWithCamera(false);
            ReleaseTargetBody();
            currentTarget = null;
            StopIdleWatch();
        }
        if (attackbool) SmashOnContact(other);
    }

    /// <summary>A run or sprint still under way barges into what it touches: a traffic car is swapped for its
    /// wreck, which is thrown away from the hero and up, and the wreck in hand goes off a second later.</summary>
    private void SmashOnContact(Collider other)
    {
        Log.Info(other.GameObject.Name, this);
        var parent = other.Transform.Parent;
        if (parent is not null && parent.GameObject.CompareTag(TrafficCarTag))
        {
            var body = parent.GameObject.GetComponent<Rigidbody>();
            var wreck = SwapForWreck(body is not null ? body.Transform : parent);
            if (wreck is not null)
            {
                if (!heldVehicles.Contains(wreck)) heldVehicles.Add(wreck);
                var d = other.Transform.Position - Transform.Position;
                d = d.Length() > 1e-5f ? System.Numerics.Vector3.Normalize(d) : System.Numerics.Vector3.Zero;
                wreck.GetComponent<Rigidbody>()?.AddForce(d * CollisonAttackForce + System.Numerics.Vector3.UnitY * 1000f, ForceMode.Impulse);
            }
        }
        if (heldVehicle.IsAlive()) StartRoutine(DestroyHeldVehicleAfterSeconds(heldVehicle!, 1f));
    }

    private bool IsTarget(Transform t) => t.GameObject == currentTarget;

    // The collider's object or one of its first ancestors is the target.
    private bool UpFrom(Transform t, int levels)
    {
        for (var x = t; x is not null && levels > 0; x = x.Parent, levels--)
            if (IsTarget(x)) return true;
        return false;
    }

    private void HaltRun()
    {
        SetAnimatorFloat(Game.ThirdPersonKit.AnimatorParameters.InputMagnitude, 0f);
        if (_qvThirdPersonMotor.IsAlive()) _qvThirdPersonMotor!.BodyVelocity = System.Numerics.Vector3.Zero;
        if (_rigidbody.IsAlive() && !_rigidbody!.IsKinematic)
        {
            _rigidbody.Velocity = System.Numerics.Vector3.Zero;
            _rigidbody.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    public void k_OnCollisionStay(Collider other) => _ = other;

    public void k_OnTriggerExit(Collider other) => _ = other;

    protected override void OnTriggerEnter(Collider other)
    {
        var hub = _HeroPlayerSkinsHandler;
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!other.IsAlive() || !hub.IsAlive() || !ui.IsAlive() || CarTriggers.HeroBusy(hub!)) return;
        if (other.CompareTag(CarTriggers.DummyCarTag)) CarTriggers.TrafficCarEnter(hub!, ui!, other);
        if (CarTriggers.IsCarDoor(other) && !StoryLevelRunning) CarTriggers.CarDoorEnter(hub!, ui!, other);
        WorldTriggers.Enter(hub!, other, relay: false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var hub = _HeroPlayerSkinsHandler;
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!hub.IsAlive() || !ui.IsAlive()) return;
        if (!other.IsAlive())
        {
            CarTriggers.ZoneGone(ui!);
            return;
        }
        if (other.CompareTag(CarTriggers.DummyCarTag)) CarTriggers.TrafficCarExit(hub!, ui!, other);
        if (CarTriggers.IsCarDoor(other)) CarTriggers.CarDoorExit(ui!);
        WorldTriggers.Exit(hub!, other, relay: false);
    }

    private static bool StoryLevelRunning => LevelsManager.Instance.IsAlive() && LevelsManager.Instance!.currentLevel.IsAlive();
}
