using Engine;

namespace Content.Templates;

/// <summary>Templates live for the whole run: a scene that is loaded again reuses the ones made the first time.</summary>
public static class TemplateStore
{
    /// <summary>The template called <paramref name="name"/>, made by <paramref name="create"/> when the host has none yet.</summary>
    public static GameObject GetOrCreate(string name, Func<GameObject> create)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running");
        foreach (var root in host.Scenes.Templates.Roots)
            if (root.GameObject.Name == name && root.IsAlive()) return root.GameObject;
        var made = create();
        if (made.Name != name) made.Name = name;
        return made;
    }
}
