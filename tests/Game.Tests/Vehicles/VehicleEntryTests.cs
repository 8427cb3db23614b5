/*
 * Checks the static helpers of VehicleEntryExtension, which search and question a list of vehicle
 * entries and their seats, and pose doors. Car supplies a fresh two-door list, and the tests
 * change riders and seat states on it by hand, with no vehicle running. The name and empty-seat
 * lookups work on plain data without a host; tests that need riders or transforms open a
 * GamePlayHost before creating them. Several answers depend on the rider reference and others on
 * seatState, and the tests set the two separately to tell them apart.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles;

[ParallelCases]
public class VehicleEntryTests
{
    /// <summary>A car: a driver door with one seat and a rear door with two seats.</summary>
    private static List<qvVehicleEntry> Car() => new()
    {
        new qvVehicleEntry { entryName = "Driver", canDrive = true, seatList = { new VehicleEntrySeat("Front") } },
        new qvVehicleEntry { entryName = "Rear", seatList = { new VehicleEntrySeat("Left"), new VehicleEntrySeat("Right") } },
    };

    /// <summary>
    /// Makes a rider on an object of its own. It is in no seat until a test assigns it to one, and
    /// isPlayer is what the player lookups go by.
    /// </summary>
    private static qvVehicleRider Rider(bool player)
    {
        var rider = new GameObject(player ? "Hero" : "Passenger").AddComponent<qvVehicleRider>();
        rider.isPlayer = player;
        return rider;
    }

    /// <summary>
    /// Both names must match, including case. A known door with an unknown seat is a half result:
    /// it returns false and index -1 but still hands back the door, so callers must check the
    /// return value and not just the entry.
    /// </summary>
    [Theory]
    [InlineData("Rear", "Right", true, "Rear", 1)]
    [InlineData("Rear", "Middle", false, "Rear", -1)]
    [InlineData("rear", "Right", false, null, -1)]
    [InlineData("", "Right", false, null, -1)]
    [InlineData("Driver", "", false, null, -1)]
    public void EntriesAreFoundByExactNames(string entryName, string seatName, bool found, string? entry, int seatIndex)
    {
        Assert.Equal(found, VehicleEntryExtension.GetEntry(Car(), entryName, seatName, out var e, out int i));
        Assert.Equal(entry, e?.entryName);
        Assert.Equal(seatIndex, i);
    }

    [Fact]
    public void LookupsToleratAMissingList()
    {
        // With a null list the lookups answer false, null or -1 and do not throw.
        Assert.False(VehicleEntryExtension.GetEntry(null, "Rear", "Left", out var e, out int i));
        Assert.Null(e);
        Assert.Equal(-1, i);
        Assert.Null(VehicleEntryExtension.GetEntry(null, new VehicleEntrySeat()));
        Assert.Null(VehicleEntryExtension.GetEntrySeat(null, 0));
        Assert.False(VehicleEntryExtension.IsAllRidersOnBoard(null));
    }

    /// <summary>
    /// Without driver seats the search skips entry 0 and reports 1, so the entry index counts
    /// within the whole list. The seat index counts within its entry, which is why it is 0 in both
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "Front")]
    [InlineData(false, 1, "Left")]
    public void TheFirstEmptySeatIsTheDriversOnlyWhenDriverSeatsAreIncluded(bool includeDriver, int entryIndex, string seat)
    {
        var car = Car();
        Assert.True(VehicleEntryExtension.TryGetEmptyEntrySeat(car, out int e, out var s, out int i, includeDriver));
        Assert.Equal(entryIndex, e);
        Assert.Equal(seat, s!.seatName);
        Assert.Equal(0, i);
    }

    [Fact]
    public void AFullCarHasNoEmptySeatAndEveryoneOnBoard()
    {
        using var g = new GamePlayHost(load: false);
        var car = Car();
        var hero = Rider(player: true);
        // Flattened in door order: 0 is Front, 1 is Left, 2 is Right. The seats are the same
        // objects as in the car, so changes here show there.
        var seats = car.SelectMany(e => e.seatList).ToList();
        Assert.True(VehicleEntryExtension.IsAllSeatsEmpty(car));
        Assert.False(VehicleEntryExtension.AnyRiderOnBoard(car));

        // A player still getting in already counts for IsPlayerOnBoard, but a seat in the Enter
        // state does not yet count for AnyRiderOnBoard.
        seats[0].seatState = VehicleSeatState.Enter;
        seats[0].rider = hero;
        Assert.False(VehicleEntryExtension.IsAllRidersOnBoard(car));
        Assert.True(VehicleEntryExtension.IsPlayerOnBoard(car));
        Assert.False(VehicleEntryExtension.AnyRiderOnBoard(car));

        // The three seats become occupied while just two hold a rider. The occupancy checks go by
        // state, and GetAllOnBoardRiders returns the two real riders without a null for the third.
        foreach (var s in seats) s.seatState = VehicleSeatState.Occupied;
        seats[1].rider = Rider(player: false);
        Assert.True(VehicleEntryExtension.HasAllSeatOccupied(car));
        Assert.True(VehicleEntryExtension.IsAllRidersOnBoard(car));
        Assert.False(VehicleEntryExtension.TryGetEmptyEntrySeat(car, out int e, out var seat, out int i, true));
        // A failed search resets its outputs to -1, null and -1.
        Assert.Equal((-1, null, -1), (e, seat, i));
        Assert.Equal(2, VehicleEntryExtension.GetAllOnBoardRiders(car).Count);
    }

    [Fact]
    public void ThePlayerAndTheDriverAreFoundByTheirSeats()
    {
        using var g = new GamePlayHost(load: false);
        var car = Car();
        var hero = Rider(player: true);
        var passenger = Rider(player: false);
        // The player sits at the rear right, on a door without canDrive, so there is a player but
        // no driver.
        car[1].seatList[1].rider = hero;
        car[1].seatList[1].seatState = VehicleSeatState.Occupied;
        Assert.False(VehicleEntryExtension.HasDriver(car));
        Assert.False(VehicleEntryExtension.IsPlayerDriver(car));
        Assert.Same(hero, VehicleEntryExtension.GetPlayer(car));
        Assert.Same(car[1], VehicleEntryExtension.GetPlayerEntry(car));
        Assert.Same(car[1], VehicleEntryExtension.GetRiderEntry(car, hero));
        Assert.Same(car[1].seatList[1], VehicleEntryExtension.GetRiderEntrySeat(car, hero));
        Assert.Same(car[1], VehicleEntryExtension.GetEntry(car, car[1].seatList[1]));
        // This overload takes one entry and a seat index. For a player in a seat that cannot
        // drive, autoDrive alone flips the answer here: true without it, false with it.
        Assert.True(VehicleEntryExtension.IsPlayerDriver(car[1], 1, autoDrive: false));
        Assert.False(VehicleEntryExtension.IsPlayerDriver(car[1], 1, autoDrive: true));
        // An entry that cannot drive gives null and not an empty list, so callers must check
        // before looping.
        Assert.Null(VehicleEntryExtension.GetAllDrivers(car[1]));

        // No seat state is set here, so the driver lookups go by the rider in a canDrive entry.
        car[0].seatList[0].rider = passenger;
        Assert.True(VehicleEntryExtension.HasDriver(car));
        Assert.Same(passenger, VehicleEntryExtension.GetDriver(car));
        Assert.Same(car[0], VehicleEntryExtension.GetDriverEntry(car));
        Assert.Equal(new[] { passenger }, VehicleEntryExtension.GetAllDrivers(car[0]));
    }

    [Fact]
    public void DoorsArePosedFromTheirCurves()
    {
        using var g = new GamePlayHost(load: false);
        var door = new GameObject("Door").Transform;
        // The curve maps 0 to 0 and 1 to 90, so posing at 1 turns the door 90 degrees about its
        // axis.
        var hinge = new qvVehicleEntry { doorAxis = Vector3.UnitY, doorOpenCurve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 90f)) };
        VehicleEntryExtension.OpenDoor(door, hinge, 1f);
        Assert.Equal(90f, Quat.Angle(door.LocalRotation, Quaternion.Identity), 1);

        // A sliding door uses the curve value as a distance along the axis. Closing starts at 2,
        // so time 0 puts the door at Z = 2 and time 1 would bring it home.
        var slide = new qvVehicleEntry { doorOperationType = DoorOperation.Sliding, doorAxis = Vector3.UnitZ, doorCloseCurve = new Curve(new CurveKey(0f, 2f), new CurveKey(1f, 0f)) };
        VehicleEntryExtension.CloseDoor(door, slide, 0f);
        Assert.Equal(new Vector3(0f, 0f, 2f), door.LocalPosition);

        slide.doorTimer = 3f;
        VehicleEntryExtension.Clear(slide);
        Assert.Equal(0f, slide.doorTimer);
        // A null entry is accepted; the test passes by this call not throwing.
        VehicleEntryExtension.OpenDoor(door, null, 1f);
    }
}
