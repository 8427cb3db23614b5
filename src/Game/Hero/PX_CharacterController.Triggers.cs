using Engine;
using Game.Activities;

namespace Game.Hero;

// Contacts of the hero: the relay's limb contacts, and the car zones the hero's own body walks into.
public partial class PX_CharacterController
{
    /// <summary>A contact of the hero's relay collider. Ending approach runs and smashing cars on the run come
    /// with the punches and the pick; until then a contact changes nothing.</summary>
    public void k_OnCollisionEnter(Collider other) => _ = other;

    public void k_OnCollisionStay(Collider other) => _ = other;

    public void k_OnTriggerExit(Collider other) => _ = other;

    protected override void OnTriggerEnter(Collider other)
    {
        var hub = _HeroPlayerSkinsHandler;
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!other.IsAlive() || !hub.IsAlive() || !ui.IsAlive() || CarTriggers.HeroBusy(hub!)) return;
        if (other.CompareTag(CarTriggers.DummyCarTag)) CarTriggers.TrafficCarEnter(hub!, ui!, other);
        if (CarTriggers.IsCarDoor(other) && !StoryLevelRunning) CarTriggers.CarDoorEnter(hub!, ui!, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var hub = _HeroPlayerSkinsHandler;
        var ui = _UIManager.IsAlive() ? _UIManager : GW_HeroUIManager.instance;
        if (!other.IsAlive() || !hub.IsAlive() || !ui.IsAlive()) return;
        if (other.CompareTag(CarTriggers.DummyCarTag)) CarTriggers.TrafficCarExit(hub!, ui!, other);
        if (CarTriggers.IsCarDoor(other)) CarTriggers.CarDoorExit(ui!);
    }

    private static bool StoryLevelRunning => LevelsManager.Instance.IsAlive() && LevelsManager.Instance!.currentLevel.IsAlive();
}
