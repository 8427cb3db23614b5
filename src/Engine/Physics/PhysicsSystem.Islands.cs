using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Bodies an island (a group of touching or jointed bodies, woken and put to sleep together) holds
    /// without growing its list: a few ragdolls' limbs lying on each other and what they lie on, or a crowd of
    /// soldiers pressing together (twice the thickest crowd of the busy city).</summary>
    internal const int IslandRoom = 64;

    /// <summary>Islands kept ready for bodies that come in, groups that split and falls that join limbs up.</summary>
    internal const int SpareIslands = 512;

    /// <summary>Spare bodies made as a scene loads, their lists of contacts, links and joints already roomy: the
    /// limbs of a ragdoll's first fall and other bodies that come in take them.</summary>
    internal const int SpareBodies = 512;
    // contacts of one body: a soldier in a press of others touches a dozen bodies and the ground tiles under it
    internal const int BodyRoom = 24;
    // a limb's links and joints: a torso jointed to its neck, arms and waist (three constraints each) and touching more;
    // links are counted per pair of parts touching, so a body in a press of others has twice as many
    private const int BodyLinkRoom = 32;
    private const int BodyJointRoom = 16;
    private const int SceneryContactRoom = 8;
    // the ground and roads are touched by all that stands or lies on them: room for one contact in so much of their
    // area (an arena's floor under a blast's debris and the fallen)
    private const float SceneryAreaPerContact = 25f;
    private const int MostSceneryContactRoom = 1024;

    // The world reuses islands but takes no sizes for them: their lists are made roomy once, as a scene loads.
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? BodyContactsField = typeof(JBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyConnectionsField = typeof(JBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyConstraintsField = typeof(JBody).GetField("InternalConstraints", BindingFlags.Instance | BindingFlags.NonPublic);

    private bool islandsToWarm;
    private bool warnedIslandsNotWarmed;

    public override void SceneLoaded(Scene scene) => islandsToWarm = true;

    /// <summary>After the first step of a loaded scene (its bodies are in the world by then): the islands of moving
    /// bodies and the world's spare ones get room for <see cref="IslandRoom"/> bodies, and spares are added up to
    /// <see cref="SpareIslands"/>, so that bodies coming, going and joining make no garbage in the step.</summary>
    private void WarmIslands()
    {
        islandsToWarm = false;
        WarmWorld();
        WarmSpareBodies(); // first: each takes an island as it comes into the world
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
        foreach (var jb in spareBodies) MakeRoom(jb.Island); // static while spare, moving once taken
        foreach (var island in pool) MakeRoom(island);
        while (pool.Count < SpareIslands)
        {
            var island = new Island();
            MakeRoom(island);
            pool.Push(island);
        }
        // islands of bodies that join others go back to the pool: room there for every island there is
        pool.EnsureCapacity(pool.Count + World.Islands.Count);
    }

    // The world's own tables of contacts and of the step's work, by their field names: room for a crowded scene,
    // and spare contact records, so that pairs meeting and bodies waking in play make no garbage.
    private static readonly string[] WorldTables =
    {
        "handleToIsland", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "dispatchArbiters",
        "retiredArbiters", "inactivateIslands", "deferredArbiters", "brokenArbiters",
    };
    internal const int WorldTableRoom = 4096;
    // what the world lists of the fast bodies it sweeps each step (a volley of shots, cars thrown by a tornado)
    private static readonly string[] SweptTables = { "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs" };
    private const int SweptRoom = 512;
    internal const int SpareArbiters = 1024;
    private const int WorkListRoom = 1024;
    private const int ArbiterTableRoom = 8192; // across the world's shards of its contact table
    private static readonly FieldInfo? ArbitersField = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? MovedProxiesField = typeof(DynamicTree).GetField("movedProxies", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? FreeNodesField = typeof(DynamicTree).GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ArbiterPoolField = typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic);

    private void WarmWorld()
    {
        bool missed = false;
        foreach (var name in WorldTables)
            missed |= !Reserve(typeof(World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(World), WorldTableRoom);
        missed |= !Reserve(MovedProxiesField?.GetValue(World.DynamicTree), WorldTableRoom);
        // the tree's free nodes: every proxy of a crowd taken away gives its nodes back at once
        missed |= !Reserve(FreeNodesField?.GetValue(World.DynamicTree), WorldTableRoom);
        missed |= !WarmIslandSearch();
        missed |= !WarmTreeWalk();
        foreach (var name in SweptTables)
            missed |= !Reserve(typeof(World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(World), SweptRoom);
        var shards = ArbitersField?.GetValue(World);
        if (shards?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(shards) is Array tables && tables.Length > 0)
        {
            foreach (var table in tables) missed |= !Reserve(table, ArbiterTableRoom / tables.Length + 16);
        }
        else missed = true;
        if (ArbiterPoolField?.GetValue(World) is Stack<Arbiter> arbiterPool)
        {
            try
            {
                while (arbiterPool.Count < SpareArbiters) arbiterPool.Push((Arbiter)Activator.CreateInstance(typeof(Arbiter), true)!);
            }
            catch (Exception e) when (e is MissingMethodException or MemberAccessException or TargetInvocationException) { missed = true; }
        }
        else missed = true;
        owners.EnsureCapacity(owners.Count * 2 + 256);
        colliders.EnsureCapacity(colliders.Count * 2 + 256);
        bodies.EnsureCapacity(bodies.Count * 2 + 256);
        parked.EnsureCapacity(parked.Count * 2 + SpareBodies);
        // what a frame lists: moved transforms, changed colliders and bodies (a soldier taken away marks dozens)
        movedTransforms.EnsureCapacity(Math.Max(WorkListRoom, bodies.Count * 2));
        dirtyColliders.EnsureCapacity(WorkListRoom);
        dirtyBodies.EnsureCapacity(WorkListRoom);
        stepMovers.EnsureCapacity(Math.Max(WorkListRoom, bodies.Count * 2));
        toStep.EnsureCapacity(WorkListRoom);
        placed.EnsureCapacity(WorkListRoom);
        contactsToDrop.EnsureCapacity(WorkListRoom);
        ReserveSceneColliderLists();
        WarmQueries();
        WarmPairs();
        if (missed && !warnedWorldNotWarmed)
        {
            warnedWorldNotWarmed = true;
            Log.Warning("Some of the physics world's tables could not be made ready: their growth allocates in the step");
        }
    }

    private bool warnedWorldNotWarmed;

    // The world splits an island whose bodies stop touching by searching it from both sides, in lists of this
    // thread made as first needed and grown with the island searched: made here with room for the largest.
    private static readonly Type? IslandHelperType = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly string[] IslandSearchLists = { "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight" };
    internal const int IslandSearchRoom = 1024;

    /// <summary>Gives this thread's island search lists room for <see cref="IslandSearchRoom"/> bodies, making
    /// those not made yet; false when one of them is not there as expected.</summary>
    private static bool WarmIslandSearch()
    {
        bool all = true;
        foreach (var name in IslandSearchLists)
        {
            var field = IslandHelperType?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (field is null) { all = false; continue; }
            var list = field.GetValue(null);
            if (list is null)
            {
                if (field.FieldType == typeof(Queue<JBody>)) field.SetValue(null, new Queue<JBody>(IslandSearchRoom));
                else if (field.FieldType == typeof(List<JBody>)) field.SetValue(null, new List<JBody>(IslandSearchRoom));
                else all = false;
            }
            else all &= Reserve(list, IslandSearchRoom);
        }
        return all;
    }

    // The tree walks its nodes for a query with a stack of this thread's, made as first needed and grown by the
    // widest walk: made here with room for a blast's sphere over a crowded street.
    private static readonly FieldInfo? TreeWalkStackField = typeof(DynamicTree).GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic);
    internal const int TreeWalkRoom = 4096;

    private static bool WarmTreeWalk()
    {
        if (TreeWalkStackField?.FieldType != typeof(Stack<int>)) return false;
        if (TreeWalkStackField.GetValue(null) is Stack<int> stack) stack.EnsureCapacity(TreeWalkRoom);
        else TreeWalkStackField.SetValue(null, new Stack<int>(TreeWalkRoom));
        return true;
    }

    /// <summary>Room in this thread's stack for walking the tree (for tests).</summary>
    internal static int TreeWalkStackRoom() => TreeWalkStackField?.GetValue(null) is Stack<int> s ? s.EnsureCapacity(0) : 0;

    /// <summary>The least room among this thread's island search lists, 0 when one is missing (for tests).</summary>
    internal static int IslandSearchListRoom()
    {
        int least = int.MaxValue;
        foreach (var name in IslandSearchLists)
        {
            switch (IslandHelperType?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null))
            {
                case Queue<JBody> q: least = Math.Min(least, q.EnsureCapacity(0)); break;
                case List<JBody> l: least = Math.Min(least, l.Capacity); break;
                default: return 0;
            }
        }
        return least;
    }

    /// <summary>Gives a list, set, stack or dictionary of the world room for <paramref name="room"/> entries.</summary>
    private static bool Reserve(object? table, int room)
    {
        var ensure = table?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) });
        if (ensure is null) return false;
        ensure.Invoke(table, new object[] { room });
        return true;
    }

    private void WarmSpareBodies()
    {
        if (BodyContactsField?.FieldType != typeof(HashSet<Arbiter>) || BodyConnectionsField?.FieldType != typeof(List<JBody>)
            || BodyConstraintsField?.FieldType != typeof(HashSet<Constraint>))
        {
            if (!warnedIslandsNotWarmed) Log.Warning("The physics world's spare bodies could not be made ready: their growth allocates in the step");
            warnedIslandsNotWarmed = true;
            return;
        }
        foreach (var jb in spareBodies) MakeRoom(jb);
        // the scenery's bodies keep a list of what touches them too: room for the first few; the bodies made before
        // the spares (what stood in the scene as it loaded, limbs kept for a first fall) get the spares' room
        foreach (var jb in World.RigidBodies)
        {
            if (jb.MotionType == MotionType.Static && jb.Shapes.Count > 0)
                ((HashSet<Arbiter>)BodyContactsField!.GetValue(jb)!).EnsureCapacity(SceneryContactsRoom(jb));
            else MakeRoom(jb);
        }
        while (spareBodies.Count < SpareBodies)
        {
            var made = World.CreateRigidBody();
            made.MotionType = MotionType.Static;
            MakeRoom(made);
            spareBodies.Push(made);
        }
        // every body of the world may be let go of and kept as a spare
        spareBodies.EnsureCapacity(World.RigidBodies.Count);
    }

    /// <summary>Contacts a still piece of scenery gets room for: a few, more the more ground it covers.</summary>
    private static int SceneryContactsRoom(JBody jb)
    {
        var shapes = jb.Shapes;
        if (shapes.Count == 0) return SceneryContactRoom;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(in box, shapes[i].WorldBoundingBox, out box);
        double room = ((double)box.Max.X - box.Min.X) * ((double)box.Max.Z - box.Min.Z) / SceneryAreaPerContact;
        // NaN for a box without bounds
        return room >= MostSceneryContactRoom ? MostSceneryContactRoom : room > SceneryContactRoom ? (int)room : SceneryContactRoom;
    }

    /// <summary>Gives a body made once the spares ran out their room, so its first contacts and joints make no
    /// more garbage (it was made anew anyway).</summary>
    private static void MakeRoomIfKnown(JBody jb)
    {
        if (BodyContactsField?.FieldType == typeof(HashSet<Arbiter>) && BodyConnectionsField?.FieldType == typeof(List<JBody>)
            && BodyConstraintsField?.FieldType == typeof(HashSet<Constraint>)) MakeRoom(jb);
    }

    private static readonly FieldInfo? BodyShapesField = typeof(JBody).GetField("InternalShapes", BindingFlags.Instance | BindingFlags.NonPublic);
    private const int ShapeRoom = 4;

    private static void MakeRoom(JBody jb)
    {
        (BodyShapesField?.GetValue(jb) as List<RigidBodyShape>)?.EnsureCapacity(ShapeRoom);
        ((HashSet<Arbiter>)BodyContactsField!.GetValue(jb)!).EnsureCapacity(BodyRoom);
        ((List<JBody>)BodyConnectionsField!.GetValue(jb)!).EnsureCapacity(BodyLinkRoom);
        ((HashSet<Constraint>)BodyConstraintsField!.GetValue(jb)!).EnsureCapacity(BodyJointRoom);
    }

    /// <summary>How many spare bodies the physics keeps (for tests).</summary>
    internal int SpareBodyCount => spareBodies.Count;

    private static void MakeRoom(Island island) => ((HashSet<RigidBody>)IslandBodiesField!.GetValue(island)!).EnsureCapacity(IslandRoom);

    /// <summary>How many spare islands the world keeps and the least room any of them, or any island of a spare
    /// body, has (for tests).</summary>
    internal (int Count, int LeastRoom) SpareIslandRoom()
    {
        if (IslandPoolField?.GetValue(World) is not Stack<Island> pool || IslandBodiesField is null) return (0, 0);
        int least = int.MaxValue;
        foreach (var island in pool) least = Math.Min(least, Room(island));
        foreach (var jb in spareBodies) least = Math.Min(least, Room(jb.Island));
        return (pool.Count, pool.Count == 0 ? 0 : least);
    }

    /// <summary>The least room among a body's lists of contacts, links and joints (for tests).</summary>
    internal static int RoomOf(Rigidbody rb)
    {
        if (rb.jb is not { } jb || BodyContactsField is null || BodyConnectionsField is null || BodyConstraintsField is null) return 0;
        int contacts = ((HashSet<Arbiter>)BodyContactsField.GetValue(jb)!).EnsureCapacity(0);
        int links = ((List<JBody>)BodyConnectionsField.GetValue(jb)!).Capacity;
        int joints = ((HashSet<Constraint>)BodyConstraintsField.GetValue(jb)!).EnsureCapacity(0);
        return Math.Min(contacts, Math.Min(links, joints));
    }

    private static int Room(Island island) => ((HashSet<RigidBody>)IslandBodiesField!.GetValue(island)!).EnsureCapacity(0);
}
