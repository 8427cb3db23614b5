/*
 * Steps registered agents in the animation pass and holds the current mesh, which SetMesh numbers
 * and a scene unload or shutdown drops.
 */
namespace Engine;

/// <summary>Holds the host's navigation mesh and moves every enabled agent once per frame, after Update and
/// before the animators.</summary>
public sealed class NavigationSystem : HostSystem
{
    private readonly ComponentSet<NavAgent> agents = new();
    /// <summary>
    /// Last number given to a mesh. Clearing the mesh leaves it alone: the first mesh gets 1 and,
    /// after a null, the next gets 2.
    /// </summary>
    private int version;

    public override int Order => 50;

    public NavMeshData? Mesh { get; private set; }

    public int AgentCount => agents.Count;

    internal void SetMesh(NavMeshData? mesh)
    {
        Mesh = mesh;
        if (mesh is not null) mesh.Version = ++version;
    }

    internal void Add(NavAgent a) => agents.Add(a);
    internal void Remove(NavAgent a) => agents.Remove(a);

    public override void AnimationPass(float dt)
    {
        agents.Begin();
        try
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (a is null || !a.enabledState) continue;
                // Caught per agent, so one failure is reported and the loop goes on to the next.
                try { a.Step(dt); }
                catch (Exception e) { Host.ReportException(e, a, "NavAgent"); }
            }
        }
        finally { agents.End(); }
    }

    public override void SceneUnloading(Scene scene)
    {
        // Agents stay registered here; only the mesh goes.
        if (!scene.IsPersistent && !scene.IsTemplateStore) Mesh = null;
    }

    public override void Shutdown()
    {
        agents.Clear();
        Mesh = null;
    }
}
