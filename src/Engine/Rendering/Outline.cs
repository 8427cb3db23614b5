namespace Engine;

/// <summary>Marks an object for highlighting: while enabled, the window draws an outline of this colour around the
/// meshes of the object and of its children (the nearest enabled marker up the hierarchy wins). Scenery marked
/// static is never outlined.</summary>
public class Outline : Behaviour
{
    public Color Color = new(1f, 0.85f, 0.1f, 1f);
    /// <summary>Pixels.</summary>
    public float Width = 3f;

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().Outlines.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.Outlines.Remove(this);
}
