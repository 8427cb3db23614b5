using Engine;

namespace Content.Arena;

/// <summary>A small test arena: ground, boxes, spheres, lights, a posing rig and a canvas with controls.</summary>
public static class ArenaScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("Arena");
        root.AddComponent<Content.Scenes.PlaceholderScreen>().Title = "Arena";
    }
}
