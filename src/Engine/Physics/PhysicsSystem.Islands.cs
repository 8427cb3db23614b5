using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Bodies an island (a group of touching or jointed bodies, woken and put to sleep together) holds
    /// without growing its list: a ragdoll's limbs and what they lie on.</summary>
    internal const int IslandRoom = 16;

    /// <summary>Islands kept ready for bodies that come in, groups that split and falls that join limbs up.</summary>
    internal const int SpareIslands = 1024;

    // The world reuses islands but takes no sizes for them: their lists are made roomy once, as a scene loads.
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);

    private bool islandsToWarm;
    private bool warnedIslandsNotWarmed;

    public override void SceneLoaded(Scene scene) => islandsToWarm = true;

    /// <summary>After the first step of a loaded scene (its bodies are in the world by then): the islands of moving
    /// bodies and the world's spare ones get room for <see cref="IslandRoom"/> bodies, and spares are added up to
    /// <see cref="SpareIslands"/>, so that bodies coming, going and joining make no garbage in the step.</summary>
    private void WarmIslands()
    {
        islandsToWarm = false;
        if (IslandPoolField?.GetValue(World) is not Stack<Island> pool || IslandBodiesField?.FieldType != typeof(HashSet<RigidBody>))
        {
            if (!warnedIslandsNotWarmed) Log.Warning("The physics world's islands could not be made ready: their growth allocates in the step");
            warnedIslandsNotWarmed = true;
            return;
        }
        foreach (var island in World.Islands)
        {
            bool moving = false;
            foreach (var b in island.Bodies) { moving = b.MotionType != MotionType.Static; break; }
            if (moving) MakeRoom(island);
        }
        foreach (var island in pool) MakeRoom(island);
        while (pool.Count < SpareIslands)
        {
            var island = new Island();
            MakeRoom(island);
            pool.Push(island);
        }
    }

    private static void MakeRoom(Island island) => ((HashSet<RigidBody>)IslandBodiesField!.GetValue(island)!).EnsureCapacity(IslandRoom);

    /// <summary>How many spare islands the world keeps and the least room any of them has (for tests).</summary>
    internal (int Count, int LeastRoom) SpareIslandRoom()
    {
        if (IslandPoolField?.GetValue(World) is not Stack<Island> pool || IslandBodiesField is null) return (0, 0);
        int least = int.MaxValue;
        foreach (var island in pool)
        {
            var set = (HashSet<RigidBody>)IslandBodiesField.GetValue(island)!;
            least = Math.Min(least, set.EnsureCapacity(0));
        }
        return (pool.Count, pool.Count == 0 ? 0 : least);
    }
}
