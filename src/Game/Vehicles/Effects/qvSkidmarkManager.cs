using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A skid-mark strip renderer for one ground surface.</summary>
public class qvSkidmark : KitBehaviour
{
}

/// <summary>Places a wheel's skid marks on the strip of the ground it rolls on.</summary>
public class qvSkidmarkManager : KitBehaviour
{
    public virtual void Initialize(qvGroundData groundData) { _ = groundData; }

    /// <summary>Adds a section joined to <paramref name="lastIndex"/>; the new section's index, or -1.</summary>
    public virtual int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex, int groundIndex, float width)
    {
        _ = (pos, normal, intensity, lastIndex, groundIndex, width);
        return -1;
    }
}
