/*
 * Passes trigger contacts on to three places: the hero controller hears enter, stay and exit,
 * CarTriggers answers car doors and traffic cars, and WorldTriggers answers the other zones. Start
 * looks up the hub and the UI manager, and Ready looks either up again when the kept one is no
 * longer alive. A busy hero blocks zone entry but not exit, so the exit handlers still run if the
 * hero became busy inside a zone.
 */
using Engine;

namespace Game.Hero;

/// <summary>
/// The hero's contact relay, on a trigger collider of the hero: every contact of that collider goes to the hero
/// controller (which ends approach runs and smashes cars with it), and the relay answers the city's car zones.
/// </summary>
#pragma warning disable CS8981 // the relay's name is the scene's, lower case and all
public class colliiondetection : GameBehaviour
#pragma warning restore CS8981
{
    public PX_CharacterController? characterController;
    public GW_HeroPlayerSkinsHandler? _HeroPlayerSkinsHandler;
    public GW_HeroUIManager? _UIManager;

    protected override void Start()
    {
        _HeroPlayerSkinsHandler = GW_HeroPlayerSkinsHandler.Instance;
        _UIManager = GW_HeroUIManager.instance;
    }

    /// <summary>
    /// On false, hub or ui may be null or dead despite their non-null types, so callers must return
    /// before using them.
    /// </summary>
    private bool Ready(out GW_HeroPlayerSkinsHandler hub, out GW_HeroUIManager ui)
    {
        if (!_HeroPlayerSkinsHandler.IsAlive()) _HeroPlayerSkinsHandler = GW_HeroPlayerSkinsHandler.Instance;
        if (!_UIManager.IsAlive()) _UIManager = GW_HeroUIManager.instance;
        hub = _HeroPlayerSkinsHandler!;
        ui = _UIManager!;
        return hub.IsAlive() && ui.IsAlive();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive()) return;
        if (characterController.IsAlive()) characterController!.k_OnCollisionEnter(other);
        // The controller already has the contact here, so a missing hub or busy hero stops only
        // the zone handling. Ready must come first because it supplies the hub HeroBusy tests.
        if (!Ready(out var hub, out var ui) || CarTriggers.HeroBusy(hub)) return;
        if (other.CompareTag(CarTriggers.TrafficCarDoorTag)) CarTriggers.TrafficCarEnter(hub, ui, other);
        if (CarTriggers.IsCarDoor(other)) CarTriggers.CarDoorEnter(hub, ui, other);
        WorldTriggers.Enter(hub, other, relay: true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.IsAlive() && characterController.IsAlive()) characterController!.k_OnCollisionStay(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Ready(out var hub, out var ui)) return;
        // With the collider gone there is no tag to tell which zone ended, so only the UI goes to
        // ZoneGone and the controller is not told.
        if (!other.IsAlive())
        {
            CarTriggers.ZoneGone(ui);
            return;
        }
        if (characterController.IsAlive()) characterController!.k_OnTriggerExit(other);
        if (other.CompareTag(CarTriggers.TrafficCarDoorTag)) CarTriggers.TrafficCarExit(hub, ui, other);
        if (CarTriggers.IsCarDoor(other)) CarTriggers.CarDoorExit(ui);
        WorldTriggers.Exit(hub, other, relay: true);
    }
}
