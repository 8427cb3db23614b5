using Engine;

namespace Game.Hero;

// The offers of mode and mission markers. The modes themselves come with the activities; until then their
// offer panels open from the marker and the dispatch logs that the mode is not built yet.
public partial class GW_HeroPlayerSkinsHandler
{
    public const int CrocodileMissionReward = 18;
    public const int BottleModeReward = 19;
    public const int CarParkingReward = 20;
    public const int MegaRampReward = 21;
    public const int CarMissionReward = 22;
    public const int HeliCopterMissionReward = 23;
    public const int BoatMissionReward = 24;
    public const int DuckModeReward = 25;
    public const int WarZoneReward = 26;

    public GameObject? CrocodileMissionPannel;
    public GameObject? BottleMissionPannel;
    public GameObject? CarParkingPannel;
    public GameObject? MegaRampPannel;
    public GameObject? VehicleMissionPannel;
    public GameObject? HeliCopterMissionPannel;
    public GameObject? BoatMissionPannel;
    public GameObject? DuckMissionPannel;
    public GameObject? WarZoneMissionPannel;
    public GameObject? TramEnter;
    /// <summary>The marker of the mode or mission offered last.</summary>
    public DummyRobots? EnviormentBottleShooting;
    /// <summary>Cars a car mission may hand out.</summary>
    public GameObject?[] MobileCars = Array.Empty<GameObject?>();

    /// <summary>The offer panel of a mode or mission code, or null.</summary>
    public GameObject? ModeOfferPanel(int code) => code switch
    {
        CrocodileMissionReward => CrocodileMissionPannel,
        BottleModeReward => BottleMissionPannel,
        CarParkingReward => CarParkingPannel,
        MegaRampReward => MegaRampPannel,
        CarMissionReward => VehicleMissionPannel,
        HeliCopterMissionReward => HeliCopterMissionPannel,
        BoatMissionReward => BoatMissionPannel,
        DuckModeReward => DuckMissionPannel,
        WarZoneReward => WarZoneMissionPannel,
        _ => null,
    };

    /// <summary>The panels a marker's exit takes down (all of its offers but the war zone's).</summary>
    public IEnumerable<GameObject?> MarkerPanels()
    {
        yield return DuckMissionPannel; yield return BottleMissionPannel; yield return GorillaRewardPannel;
        yield return HelicopterRewardPannel; yield return BulletRewardPannel; yield return RobotRewardPannel;
        yield return SpwanRobotButton; yield return VehicleRewardPannel; yield return BuffaloRewardPannel;
        yield return DinoRewardPannel; yield return BoatRewardPannel; yield return CrocodileRewardPannel;
        yield return CrocodileMissionPannel; yield return CarParkingPannel; yield return MegaRampPannel;
        yield return HeliCopterMissionPannel; yield return VehicleMissionPannel; yield return BoatMissionPannel;
    }
}
