namespace Game.ThirdPersonKit;

/// <summary>A set of object tags (what an AI treats as targets, what a shot passes through).</summary>
public class TagList
{
    public List<string> Tags = new();

    public TagList() { }

    public TagList(params string[] tags) => Tags.AddRange(tags);

    public bool Contains(string tag) => Tags.Contains(tag);

    public int Count => Tags.Count;
}
