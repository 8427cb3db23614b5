/*
 * Answers who sits where in a vehicle, which seat is free and what state the seats are in, and
 * poses an entry's door. Most rider lookups go through FindSeat, which returns the first matching
 * seat with its entry, and the yes-or-no questions about seat states go through AnySeat. Both skip
 * null entries and null seats, so the predicates passed to them need no null check. Some queries
 * judge by a seat's rider and others by its seatState, and the two can differ while someone is
 * getting in or out. Apart from Clear and the door methods, nothing here changes the vehicle.
 */
using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>Queries over a vehicle's entries and seats. Entries are scanned in list order, seats in list order,
/// and the first match wins.</summary>
public static class VehicleEntryExtension
{
    /// <summary>
    /// Finds an entry by name, then a seat by name inside that entry alone. If the entry exists but
    /// the seat doesn't, the result is false with seatIndex -1 while vehicleEntry is still set, so
    /// callers should go by the return value.
    /// </summary>
    public static bool GetEntry(List<qvVehicleEntry>? entryList, string? entryName, string? seatName, out qvVehicleEntry? vehicleEntry, out int seatIndex)
    {
        vehicleEntry = null;
        seatIndex = -1;
        if (entryList is null || entryList.Count == 0 || string.IsNullOrEmpty(entryName) || string.IsNullOrEmpty(seatName)) return false;
        foreach (var entry in entryList)
        {
            if (entry is null || !string.Equals(entry.entryName, entryName, StringComparison.Ordinal)) continue;
            // Only the first entry of that name is searched for the seat; a later entry with the
            // same name is not tried.
            vehicleEntry = entry;
            break;
        }
        if (vehicleEntry is null) return false;
        var seats = vehicleEntry.seatList;
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i] is not null && string.Equals(seats[i].seatName, seatName, StringComparison.Ordinal))
            {
                seatIndex = i;
                break;
            }
        }
        return seatIndex >= 0;
    }

    /// <summary>
    /// Finds the entry that owns this very seat object; another seat with the same seatName does
    /// not match.
    /// </summary>
    public static qvVehicleEntry? GetEntry(List<qvVehicleEntry>? entryList, VehicleEntrySeat? entrySeat)
    {
        if (entryList is null || entryList.Count == 0 || entrySeat is null) return null;
        foreach (var entry in entryList)
            if (entry is not null && entry.seatList.Contains(entrySeat)) return entry;
        return null;
    }

    /// <summary>
    /// Matches by reference whatever the seat's state, so a rider still getting in or out is found
    /// too. The null test matters: without it a null rider would match the first seat that has no
    /// rider.
    /// </summary>
    public static qvVehicleEntry? GetRiderEntry(List<qvVehicleEntry>? entryList, qvVehicleRider? rider)
        => FindSeat(entryList, s => rider is not null && ReferenceEquals(s.rider, rider), out var entry) is null ? null : entry;

    public static VehicleEntrySeat? GetRiderEntrySeat(List<qvVehicleEntry>? entryList, qvVehicleRider? rider)
        => FindSeat(entryList, s => rider is not null && ReferenceEquals(s.rider, rider), out _);

    /// <summary>
    /// An index outside the list gives null instead of throwing, so -1 from a failed lookup can be
    /// passed straight in.
    /// </summary>
    public static VehicleEntrySeat? GetEntrySeat(qvVehicleEntry? entry, int seatIndex)
    {
        if (entry is null || seatIndex < 0 || seatIndex >= entry.seatList.Count) return null;
        return entry.seatList[seatIndex];
    }

    /// <summary>The first empty seat: with <paramref name="includeDriverSeat"/> the driver entries are searched
    /// first, then the others; without it only the others.</summary>
    public static bool TryGetEmptyEntrySeat(List<qvVehicleEntry> entryList, out int entryIndex, out VehicleEntrySeat? entrySeat, out int seatIndex, bool includeDriverSeat)
    {
        // The two passes make driver entries win over list order: with an empty passenger entry at
        // 0 and an empty driver entry at 1, this pass returns entryIndex 1. If it finds nothing,
        // the second pass sets the out values afresh.
        if (includeDriverSeat && EmptySeatPass(entryList, true, out entryIndex, out entrySeat, out seatIndex)) return true;
        return EmptySeatPass(entryList, false, out entryIndex, out entrySeat, out seatIndex);
    }

    public static bool TryGetEmptyEntrySeat(qvVehicleEntry? entry, out VehicleEntrySeat? entrySeat, out int seatIndex, bool includeDriverSeat)
    {
        entrySeat = null;
        seatIndex = -1;
        if (entry is null) return false;
        for (int i = 0; i < entry.seatList.Count; i++)
        {
            var seat = entry.seatList[i];
            // Empty means seatState None, so a Reserved seat is already taken even before its
            // rider sits down.
            if (seat is null || seat.seatState != VehicleSeatState.None) continue;
            entrySeat = seat;
            seatIndex = i;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Searches only the entries whose canDrive equals driverEntries. entryIndex is set only on
    /// success, and a failed search of one entry resets the seat and its index, so a false result
    /// leaves null and -1.
    /// </summary>
    private static bool EmptySeatPass(List<qvVehicleEntry>? entryList, bool driverEntries, out int entryIndex, out VehicleEntrySeat? entrySeat, out int seatIndex)
    {
        entryIndex = -1;
        entrySeat = null;
        seatIndex = -1;
        if (entryList is null) return false;
        for (int e = 0; e < entryList.Count; e++)
        {
            var entry = entryList[e];
            if (entry is null || entry.canDrive != driverEntries) continue;
            if (!TryGetEmptyEntrySeat(entry, out entrySeat, out seatIndex, driverEntries)) continue;
            entryIndex = e;
            return true;
        }
        return false;
    }

    public static qvVehicleRider? GetPlayer(List<qvVehicleEntry>? entryList) => GetPlayerEntrySeat(entryList)?.rider;

    public static qvVehicleEntry? GetPlayerEntry(List<qvVehicleEntry>? entryList)
        => FindSeat(entryList, IsPlayerSeat, out var entry) is null ? null : entry;

    public static VehicleEntrySeat? GetPlayerEntrySeat(List<qvVehicleEntry>? entryList) => FindSeat(entryList, IsPlayerSeat, out _);

    public static qvVehicleRider? GetDriver(List<qvVehicleEntry>? entryList) => GetDriverEntrySeat(entryList)?.rider;

    /// <summary>
    /// IsDriverSeat only asks for a living rider; driversOnly is what limits the search to entries
    /// that can drive. The seat's state is not checked.
    /// </summary>
    public static qvVehicleEntry? GetDriverEntry(List<qvVehicleEntry>? entryList)
        => FindSeat(entryList, IsDriverSeat, out var entry, driversOnly: true) is null ? null : entry;

    public static VehicleEntrySeat? GetDriverEntrySeat(List<qvVehicleEntry>? entryList) => FindSeat(entryList, IsDriverSeat, out _, driversOnly: true);

    /// <summary>
    /// With no driver seat found the null-conditional chain yields null, and comparing with true
    /// turns that into false.
    /// </summary>
    public static bool HasDriver(List<qvVehicleEntry>? entryList) => GetDriverEntrySeat(entryList)?.rider.IsAlive() == true;

    /// <summary>Every rider in the entry's seats when the entry drives; none when it is missing or cannot.</summary>
    public static List<qvVehicleRider>? GetAllDrivers(qvVehicleEntry? entry)
    {
        // Null means the entry cannot drive, whereas an empty list means it can but has no living
        // rider; callers must handle both.
        if (entry is null || !entry.canDrive) return null;
        var list = new List<qvVehicleRider>();
        foreach (var seat in entry.seatList)
            if (seat?.rider is not null && seat.rider.IsAlive()) list.Add(seat.rider);
        return list;
    }

    /// <summary>
    /// Counts only Occupied seats with a living rider, so anyone still getting in or out is left
    /// out. The list is new on each call and is empty, not null, when there is no one.
    /// </summary>
    public static List<qvVehicleRider> GetAllOnBoardRiders(List<qvVehicleEntry>? entryList)
    {
        var list = new List<qvVehicleRider>();
        if (entryList is null) return list;
        foreach (var entry in entryList)
        {
            if (entry is null) continue;
            foreach (var seat in entry.seatList)
                if (seat is not null && seat.seatState == VehicleSeatState.Occupied && seat.rider.IsAlive()) list.Add(seat.rider!);
        }
        return list;
    }

    public static bool AnyRiderOnBoard(List<qvVehicleEntry>? entryList) => AnySeat(entryList, s => s.seatState == VehicleSeatState.Occupied);

    /// <summary>
    /// Wider than AnyRiderOnBoard: a player whose seat is Reserved, Enter or Exit counts as well as
    /// one who is Occupied.
    /// </summary>
    public static bool IsPlayerOnBoard(List<qvVehicleEntry>? entryList)
        => AnySeat(entryList, s => s.seatState != VehicleSeatState.None && IsPlayerSeat(s));

    /// <summary>The seat at <paramref name="seatIndex"/> holds the player (the entry's driving is not asked).</summary>
    public static bool IsPlayerDriver(qvVehicleEntry? entry, int seatIndex, bool autoDrive)
    {
        // With autoDrive on the answer is false even when the player is in the seat.
        if (seatIndex < 0 || entry is null || autoDrive) return false;
        var seat = GetEntrySeat(entry, seatIndex);
        return seat is not null && IsPlayerSeat(seat);
    }

    /// <summary>
    /// Looks at the first entry holding the player and asks whether that one drives; no player
    /// gives false.
    /// </summary>
    public static bool IsPlayerDriver(List<qvVehicleEntry>? entryList) => GetPlayerEntry(entryList)?.canDrive == true;

    /// <summary>
    /// Asks whether no seat differs from Occupied, so one Exit seat among Occupied ones gives
    /// false. A null list or one without seats gives true, since nothing differs.
    /// </summary>
    public static bool HasAllSeatOccupied(List<qvVehicleEntry>? entryList) => !AnySeat(entryList, s => s.seatState != VehicleSeatState.Occupied);

    /// <summary>
    /// Judged by seatState alone, so a Reserved seat makes this false. A null list gives true.
    /// </summary>
    public static bool IsAllSeatsEmpty(List<qvVehicleEntry>? entryList) => !AnySeat(entryList, s => s.seatState != VehicleSeatState.None);

    /// <summary>No seat is on its way in or out (false without a list).</summary>
    public static bool IsAllRidersOnBoard(List<qvVehicleEntry>? entryList)
        => entryList is not null && !AnySeat(entryList, s => s.seatState is VehicleSeatState.Reserved or VehicleSeatState.Enter or VehicleSeatState.Exit);

    /// <summary>
    /// Rewinds the door timer only; the door's pose and doorOperationState stay as they are.
    /// </summary>
    public static void Clear(qvVehicleEntry? entry)
    {
        if (entry is not null) entry.doorTimer = 0f;
    }

    public static void OpenDoor(Transform? door, qvVehicleEntry? vehicleEntry, float doorTimer) => PoseDoor(door, vehicleEntry, doorTimer, true);

    public static void CloseDoor(Transform? door, qvVehicleEntry? vehicleEntry, float doorTimer) => PoseDoor(door, vehicleEntry, doorTimer, false);

    /// <summary>
    /// Sets the pose for one moment of the movement; the caller advances doorTimer and calls again.
    /// The curve turns seconds into degrees or distance: the default opening curve ends at 70
    /// degrees at 0.5 seconds.
    /// </summary>
    private static void PoseDoor(Transform? door, qvVehicleEntry? entry, float doorTimer, bool opening)
    {
        if (entry is null || !door.IsAlive()) return;
        var curve = opening ? entry.doorOpenCurve : entry.doorCloseCurve;
        if (curve is null) return;
        float v = curve.Evaluate(doorTimer);
        switch (entry.doorOperationType)
        {
            case DoorOperation.Hinge:
                // The angle is applied to the stored closed rotation, not the current one, so
                // repeated calls do not add up.
                door!.LocalRotation = entry.originDoorRotation * Quat.AngleAxis(v, entry.doorAxis);
                break;
            case DoorOperation.Sliding:
                door!.LocalPosition = entry.doorAxis * v;
                break;
        }
    }

    private static bool IsPlayerSeat(VehicleEntrySeat s) => s.rider.IsAlive() && s.rider!.isPlayer;

    private static bool IsDriverSeat(VehicleEntrySeat s) => s.rider.IsAlive();

    /// <summary>
    /// Scans entries, then seats, and stops at the first match. found is non-null exactly when a
    /// seat is returned, which lets callers test the seat and hand back the entry.
    /// </summary>
    private static VehicleEntrySeat? FindSeat(List<qvVehicleEntry>? entryList, Func<VehicleEntrySeat, bool> match, out qvVehicleEntry? found, bool driversOnly = false)
    {
        found = null;
        if (entryList is null) return null;
        foreach (var entry in entryList)
        {
            if (entry is null || (driversOnly && !entry.canDrive)) continue;
            foreach (var seat in entry.seatList)
            {
                if (seat is null || !match(seat)) continue;
                found = entry;
                return seat;
            }
        }
        return null;
    }

    /// <summary>
    /// True at the first seat that matches. A null list gives false, which callers that negate the
    /// result turn into true unless they check the list themselves.
    /// </summary>
    private static bool AnySeat(List<qvVehicleEntry>? entryList, Func<VehicleEntrySeat, bool> match)
    {
        if (entryList is null) return false;
        foreach (var entry in entryList)
        {
            if (entry is null) continue;
            foreach (var seat in entry.seatList)
                if (seat is not null && match(seat)) return true;
        }
        return false;
    }
}
