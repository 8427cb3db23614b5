using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Where an entry point is in a get-on or get-off.</summary>
public enum EntryState { None = 0, GetOn = 1, Occupied = 2, GetOff = 3 }

/// <summary>The side of the motorcycle an entry point is on; anything but <see cref="Left"/> takes the right-side
/// animations.</summary>
public enum EntrySide { Left = 0, Right = 1, Up = 2 }

/// <summary>One way onto the motorcycle: where the hero stands to get on (and ends after getting off), the seat it
/// sits in, and the weights that pull the hero onto the seat or the exit point over the animation.</summary>
public sealed class EntryPoint
{
    public EntryState entryState;
    /// <summary>Where the hero stands to get on and where it ends after getting off.</summary>
    public Transform? point;
    public EntrySide side;
    /// <summary>Where the rider sits.</summary>
    public Transform? seat;
    /// <summary>A rider sits on this point's seat.</summary>
    public bool hasTaken;
    /// <summary>Play the get-on and get-off animations; otherwise the hero is put in place at once.</summary>
    public bool useAnimation = true;
    public Curve matchGetInXZCurve = new(new CurveKey(0f, 0f), new CurveKey(0.6f, 1f));
    public Curve matchGetInYCurve = new(new CurveKey(0f, 0f), new CurveKey(0.8f, 1f));
    public Curve matchGetOutXZCurve = new(new CurveKey(0f, 0f), new CurveKey(0.6f, 1f));
    public Curve matchGetOutYCurve = new(new CurveKey(0f, 0f), new CurveKey(0.8f, 1f));
    /// <summary>Normalized animation time at which a get-on or get-off completes.</summary>
    public float endExitTimeAnimation = 0.9f;
    public float startTime;
    /// <summary>The point was chosen from close by.</summary>
    public bool isNearGetOn;
    /// <summary>Camera state while riding; empty for none.</summary>
    public string cameraState = "";
}

/// <summary>The motorcycle's entry points. It has no behaviour of its own.</summary>
public class qvVehicleGetOnOff : KitBehaviour
{
    public EntryPoint[] entryPoints = Array.Empty<EntryPoint>();
}
