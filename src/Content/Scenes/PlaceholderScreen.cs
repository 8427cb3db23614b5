using Engine;

namespace Content.Scenes;

/// <summary>A scene that shows its title and moves on to the next build index after a while.</summary>
public sealed class PlaceholderScreen : GameBehaviour
{
    public string Title = "";
    /// <summary>Build index loaded after <see cref="Seconds"/>; negative stays here.</summary>
    public int Next = -1;
    public float Seconds = 2f;

    private float shownFor;
    private bool leaving;

    public static void Build(Scene scene, string title, int next)
    {
        var go = new GameObject(title);
        var screen = go.AddComponent<PlaceholderScreen>();
        screen.Title = title;
        screen.Next = next;
    }

    protected override void Start()
    {
        Log.Info($"Scene '{Host.Scenes.Active.Name}': {Title}");
    }

    protected override void Update()
    {
        if (leaving || Next < 0) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor < Seconds) return;
        leaving = true;
        Host.Scenes.LoadScene(Next);
    }
}
