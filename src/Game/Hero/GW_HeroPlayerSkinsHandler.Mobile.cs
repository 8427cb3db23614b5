/*
 * Takes the phone from an opened menu to a granted reward. Opening the menu raises ScrollBool, a
 * list then replaces the menu canvas, and closing the list or choosing an entry ends the visit,
 * with AdWaiting and ShowAdd called on the way. Each SelectMobile method stores the chosen index
 * in a hub field and then calls a grant method that takes no argument and reads that field, so the
 * field must be set first. The grants summon or unlock the entry, and they put the phone's panels
 * away even when the index fits nothing.
 */
using System.Globalization;
using Engine;

namespace Game.Hero;

// The in-game phone menu: its six lists (cars, bikes, rides, guns, helicopters with the water creatures and boats,
// abilities), what choosing an entry summons, and the grants the reward dispatch shares with it.
public partial class GW_HeroPlayerSkinsHandler
{
    public GameObject? MobileCanvas;
    /// <summary>
    /// Tracks the panel shown through OpenPanel so that the next one can replace it. The six phone
    /// lists are opened and closed without it.
    /// </summary>
    public object? currentOpenPanel;
    /// <summary>The offer of a locked ability.</summary>
    public GameObject? AbilitiesRewardPannel;
    /// <summary>The last bike the phone put beside the hero.</summary>
    public GameObject? DummyMotorbikePrefab;

    // ------------------------------------------------------------------ the menu and its lists

    public void ActiveMobilePannel()
    {
        Show(MobileCanvas, true);
        // Stays up while a list is open. CloseList reads it to decide whether closing ends with an
        // ad.
        ScrollBool = true;
        Show(MobileButton, false);
    }

    /// <summary>Closes the menu (rides, teleports and the tram take the hero over).</summary>
    public void DeActiveMobilePannel()
    {
        Show(MobileCanvas, false);
        ScrollBool = false;
        Show(MobileButton, true);
        StopScrolling();
    }

    public void MobileVehiclePannel() { OpenList(MobileCarsPannel); SendEvent("MobileVehiclePannel"); }
    public void MobileBikePannel() => OpenList(MobileBikesPannel);
    public void MobileRidePannel() => OpenList(MobileRidesPannel);
    public void MobileGunPannel() { OpenList(MobileGunsPannel); SendEvent("MobileGunPannel"); }
    public void MobileHelicopterPannel() { OpenList(MobileHelicoptersPannel); SendEvent("MobileHelicopterPannel"); }
    public void MobileMobileAbilitesPannel() => OpenList(MobileAbilitesPannel);

    /// <summary>
    /// Swaps the menu for one list. ScrollBool is left alone, so a list reached from the menu still
    /// counts as an open visit when CloseList runs.
    /// </summary>
    private void OpenList(GameObject? panel)
    {
        Show(panel, true);
        Show(MobileCanvas, false);
        Show(MobileButton, true);
    }

    public void DisableMobileVehiclePannel() => CloseList(MobileCarsPannel);
    public void DisableMobileBikeePannel() => CloseList(MobileBikesPannel);
    public void DisableMobileRidesPannel() => CloseList(MobileRidesPannel);
    public void DisableMobileGunPannel() => CloseList(MobileGunsPannel);
    public void DisableMobileHelicopterPannel() => CloseList(MobileHelicoptersPannel);
    public void DisableMobileAbilitiesPannel() => CloseList(MobileAbilitesPannel);

    /// <summary>Back to the menu; a list that was open (from the menu or the pacing) ends with an interstitial.</summary>
    private void CloseList(GameObject? panel)
    {
        Show(panel, false);
        Show(MobileCanvas, true);
        // Ends the visit once. With ScrollBool up, the first close stops the scrolling, lowers the
        // flag and runs the ad; a further close finds it down and just returns to the menu, until
        // something raises it again.
        if (!ScrollBool) return;
        StopScrolling();
        ScrollBool = false;
        AdWaiting();
        ShowAdd();
    }

    public void EnableMobileCarPannel()
    {
        // MobilePanelOpen takes no argument, so the counter has to be in place before the call: 0
        // for cars here, 4 for bikes below.
        MobilePanelOpenCounter = 0;
        MobilePanelOpen();
        SendEvent("MobileCarPannel");
    }

    public void EnableMobileBikePannel()
    {
        MobilePanelOpenCounter = 4;
        MobilePanelOpen();
        SendEvent("MobileBikePannel");
    }

    /// <summary>Closes the menu and every list but the helicopters'.</summary>
    public void DisableAllMobilePannel()
    {
        // Unlike DeActiveMobilePannel, this neither lowers ScrollBool nor stops the scrolling.
        Show(MobileCanvas, false);
        Show(MobileButton, true);
        Show(MobileCarsPannel, false);
        Show(MobileBikesPannel, false);
        Show(MobileRidesPannel, false);
        Show(MobileGunsPannel, false);
        Show(MobileAbilitesPannel, false);
    }

    public void OpenPanel(object panelToOpen)
    {
        // The old panel is hidden before the new one is shown, so passing the panel that is
        // already open leaves it visible. A value that is not a GameObject is remembered but shows
        // nothing.
        if (currentOpenPanel is GameObject open) Show(open, false);
        if (panelToOpen is GameObject next) Show(next, true);
        currentOpenPanel = panelToOpen;
    }

    public void CloseCurrentPanel()
    {
        // A panel that is already hidden or no longer alive is not forgotten here. The reference
        // then stays until the next OpenPanel replaces it.
        if (currentOpenPanel is GameObject open && open.IsAlive() && open.ActiveSelf)
        {
            open.SetActive(false);
            currentOpenPanel = null;
        }
    }

    /// <summary>
    /// Only records the choice; no robot is summoned from here.
    /// </summary>
    public void MobileRobotCount(int count)
    {
        RobotCount = count;
        if (count == 0) SendEvent("Dino");
    }

    // ------------------------------------------------------------------ choosing an entry

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    public void SelectMobileCars(int InnerCarCounter)
    {
        AdWaiting();
        // ShowRewardVideoCars reads this field. Choosing 3, for example, spawns MobileCars[3] and
        // sends "Cars3", then "MobileCarCount3".
        CarCounter = InnerCarCounter;
        ShowRewardVideoCars();
        ShowAdd();
        // Cars end the visit here themselves, where the other choices call SettleMobileMenu.
        // Lowering the flag also keeps a later CloseList from running another ad for the same
        // visit.
        if (ScrollBool)
        {
            ScrollBool = false;
            StopScrolling();
        }
        SelectMobileCarsBool = true;
        SendEvent("MobileCarCount" + Num(InnerCarCounter));
    }

    public void SelectMobileBikes(int InnerBikeCounter)
    {
        // ShowRewardVideoBikes does not bring the phone button back as the other grants do, so it
        // is shown here.
        Show(MobileButton, true);
        AdWaiting();
        BikeCounter = InnerBikeCounter;
        ShowRewardVideoBikes();
        ShowAdd();
        SendEvent("MobileBikeCount" + Num(InnerBikeCounter));
        SettleMobileMenu();
    }

    public void SelectMobileGuns(int InnerGunsCounter)
    {
        GunsCounter = InnerGunsCounter;
        AdWaiting();
        ShowGunsVideoGuns();
        ShowAdd();
        SendEvent("MobileGunCount" + Num(InnerGunsCounter));
        SettleMobileMenu();
    }

    public void SelectMobileHelicopter(int InnerHelicopterCounter)
    {
        HelicopterCount = InnerHelicopterCounter;
        // The helicopter is granted before AdWaiting, while the other choices call AdWaiting
        // first.
        ShowRewardVideoHelicopter();
        AdWaiting();
        ShowAdd();
        SendEvent("MobileHelicopterCount" + Num(InnerHelicopterCounter));
        SettleMobileMenu();
    }

    public void SelectMobileCrocodile(int InnerCrocodileCounter)
    {
        AdWaiting();
        CrocodileCount = InnerCrocodileCounter;
        ShowRewardVideoCrocodile();
        ShowAdd();
        // The same number picks the creature from Crocodile, so reordering that array would make
        // these events name the wrong one.
        SendEvent(InnerCrocodileCounter switch { 0 => "MobileDolphin", 1 => "MobileCrocodile", 2 => "MobileShark", _ => "" });
        SettleMobileMenu();
    }

    public void SelectMobileBoat(int InnerBoatCounter)
    {
        AdWaiting();
        BoatCount = InnerBoatCounter;
        ShowRewardVideoBoat();
        ShowAdd();
        SendEvent("MobileBoatCount" + Num(InnerBoatCounter));
        SettleMobileMenu();
    }

    public void SelectMobileAbilities(int InnerAbilitiesCounter)
    {
        // This is the index the grant unlocks. It is separate from AbilityCounter.
        AbiltitesRecount = InnerAbilitiesCounter;
        AdWaiting();
        ShowGunsVideoAbilities();
        ShowAdd();
        SendEvent("MobileAbilityCount" + Num(AbilityCounter));
        SettleMobileMenu();
    }

    // ------------------------------------------------------------------ grants

    private static GameObject? Listed(IReadOnlyList<GameObject?> list, int index)
        => index >= 0 && index < list.Count && list[index].IsAlive() ? list[index] : null;

    /// <summary>A car of the chosen kind comes out beside the hero.</summary>
    public void ShowRewardVideoCars()
    {
        // Listed returns null for a negative index, one past the end, an empty slot or an object
        // no longer alive, so one test covers them. With 5 cars, 4 is the last valid index and 5
        // gives null.
        var template = Listed(MobileCars, CarCounter);
        var spawner = _VehicleSpawner;
        if (template is null) Log.Warning($"{Name}: no car {CarCounter} among {MobileCars.Length}", this);
        else if (!spawner.IsAlive()) Log.Warning($"{Name}: no vehicle spawner for the car", this);
        else
        {
            // The spawner is given its template through this field, so it must be set before
            // SpawnVehicle.
            spawner!.vehiclePrefab = template;
            spawner.SpawnVehicle();
        }
        Show(MobileCanvas, false);
        Show(MobileButton, true);
        Show(MobileCarsPannel, false);
        Show(VehicleRewardPannel, false);
        SendEvent("Cars" + Num(CarCounter));
    }

    /// <summary>The hero rides off on a bike of the chosen kind.</summary>
    public void ShowRewardVideoBikes()
    {
        Show(MobileCanvas, false);
        Show(MobileBikesPannel, false);
        Show(BikeRewardPannel, false);
        if (Listed(MobileBikes, BikeCounter) is null) Log.Warning($"{Name}: no bike {BikeCounter} among {MobileBikes.Count}", this);
        else if (!MotorbikeBool)
        {
            // Reached only when nobody is riding, since EnterMotoBike would refuse a second bike
            // after SpawnMotorbike had already hidden its buttons.
            RewardVideo_SpawnBike = true;
            SpawnMotorbike();
            // Must follow SpawnMotorbike, because EnterMotoBike sets MotorbikePrefab on the way.
            // If it gives up, this copies whatever the hub held before: a parked bike, or null.
            DummyMotorbikePrefab = MotorbikePrefab;
        }
        SendEvent("Bike" + Num(BikeCounter));
    }

    /// <summary>The chosen helicopter comes out at the hero's spawn point, paid, and is taken.</summary>
    public void ShowRewardVideoHelicopter()
    {
        foreach (var d in DummyHelicopter) Show(d, false);
        var heli = Entry(Helicopter, HelicopterCount, "helicopter");
        if (heli is not null)
        {
            // Replaced only when an entry was found, so a bad index keeps the earlier helicopter.
            InstantiatedHelicopter = heli;
            var at = _SuperHeroController.IsAlive() ? _SuperHeroController!.VehicleSpwanPosition : null;
            if (at.IsAlive())
            {
                // Placed while SetActive is still to come. Without a hero controller or spawn
                // point it stays where it was.
                heli.Transform.Position = at!.Transform.Position;
                heli.Transform.Rotation = at.Transform.Rotation;
            }
        }
        RewardVideo_SpawnHelicopter = true;
        heli?.SetActive(true);
        Show(MobileCanvas, false);
        Show(MobileButton, true);
        Show(MobileHelicoptersPannel, false);
        if (heli is not null) SpawnHelicopter();
    }

    public void ShowRewardVideoCrocodile()
    {
        var creature = Entry(Crocodile, CrocodileCount, "water creature");
        // Unlike the helicopter, the creature is not positioned here before SpawnCrocodile takes
        // over.
        if (creature is not null) InstantiatedCrocodile = creature;
        RewardVideo_SpawnCrocodile = true;
        creature?.SetActive(true);
        Show(MobileCanvas, false);
        Show(MobileButton, true);
        Show(CrocodileRewardPannel, false);
        Show(MobileHelicoptersPannel, false);
        if (creature is not null) SpawnCrocodile();
    }

    public void ShowRewardVideoBoat()
    {
        var boat = Entry(Boat, BoatCount, "boat");
        if (boat is not null) InstantiatedBoat = boat;
        RewardVideo_SpawnBoat = true;
        // The boat is made active before SpawnBoat runs, and SpawnBoat is skipped when no boat was
        // found.
        boat?.SetActive(true);
        Show(MobileCanvas, false);
        Show(MobileButton, true);
        Show(BoatRewardPannel, false);
        Show(MobileHelicoptersPannel, false);
        if (boat is not null) SpawnBoat();
    }

    /// <summary>The gun of <see cref="GunsCounter"/> is unlocked for good and drawn.</summary>
    public void ShowGunsVideoGuns()
    {
        if (GunsCounter >= 0 && GunsCounter < GunPrice.Length)
        {
            // The array frees the gun for this session and the saved price keeps it free later.
            // Each gun has its own key, GunPriceKey followed by its index.
            GunPrice[GunsCounter] = 0;
            Prefs.SetInt(GunPriceKey + Num(GunsCounter), 0);
            // Equip_Gun runs as a routine, so drawing the gun may still be going on after the
            // panels below are closed.
            StartRoutine(Equip_Gun(GunsCounter));
        }
        else Log.Warning($"{Name}: no gun {GunsCounter} among {GunPrice.Length}", this);
        Show(PlayerMeleeControls, true);
        Show(GunRewardPannel, false);
        Show(MobileGunsPannel, false);
        Show(MobileCanvas, false);
        Show(MobileButton, true);
    }

    /// <summary>The ability of <see cref="AbiltitesRecount"/> is unlocked and put on the bar.</summary>
    public void ShowGunsVideoAbilities()
    {
        // Whatever is in hand is put away first, even if the index then proves to be out of range.
        UnequipWeapon();
        Unequip();
        var prices = _AbilitiesButon.AbilititesPrice;
        int i = AbiltitesRecount;
        if (i >= 0 && i < prices.Length)
        {
            // The price is cleared before AbiltitesScroller, so the ability is already free when
            // it is put on the bar.
            prices[i] = 0;
            AbiltitesScroller(i);
            Show(AbilitiesRewardPannel, false);
            if (AbilityCounter != 1) Prefs.SetInt(AbilityPriceKey + Num(i), 0);
        }
        else Log.Warning($"{Name}: no ability {i} among {prices.Length}", this);
        // From here on the panels close for a bad index too, whereas AbilitiesRewardPannel closes
        // only after an unlock.
        Show(AbilitiesRecountPannel, false);
        Show(MobileCanvas, false);
        Show(MobileAbilitesPannel, false);
        Show(MobileButton, true);
    }
}
