using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A wheel's skid marks: one strip renderer per ground record. A wheel that rolls onto another ground
/// gets -1 once, so its strip ends there and a new one starts on the next call.</summary>
public class qvSkidmarkManager : qvComponent
{
    public qvSkidmark?[] skidmarks = Array.Empty<qvSkidmark?>();
    /// <summary>The last section index per ground record.</summary>
    public int[] skidmarksIndexes = Array.Empty<int>();
    public int lastGroundIndex;

    /// <summary>Makes the strip of each ground record from the record's template, at the world origin, named after
    /// this manager and the record's surface. A record without a template gets no marks.</summary>
    public void Initialize(qvGroundData groundData)
    {
        var records = groundData?.groundFrictions;
        if (records is null || records.Length == 0) return;
        skidmarks = new qvSkidmark?[records.Length];
        skidmarksIndexes = new int[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            skidmarksIndexes[i] = -1;
            var template = records[i]?.skidmark;
            if (!template.IsAlive()) continue;
            var strip = Instantiate(template!, Vector3.Zero, Quaternion.Identity);
            strip.GameObject.Name = $"{Name}_{records[i]!.physicsMaterial?.Name ?? "Default"}";
            strip.Transform.SetParent(Transform, true);
            strip.GameObject.SetActive(true);
            skidmarks[i] = strip;
        }
    }

    /// <summary>Adds a section on ground <paramref name="groundIndex"/>'s strip, <paramref name="width"/> wide, and
    /// gives its index (-1 on a change of ground, when no mark is placed).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex, int groundIndex, float width)
    {
        if (groundIndex != lastGroundIndex)
        {
            lastGroundIndex = groundIndex;
            return -1;
        }
        if ((uint)groundIndex >= (uint)skidmarks.Length) return -1;
        var strip = skidmarks[groundIndex];
        if (!strip.IsAlive()) return -1;
        strip!.markWidth = width;
        int index = strip.AddSkidMark(pos, normal, intensity, lastIndex);
        skidmarksIndexes[groundIndex] = index;
        return index;
    }
}
