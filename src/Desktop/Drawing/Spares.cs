namespace Desktop.Drawing;

/// <summary>Records given back to be handed out again. When none are left it makes a block of them at once, sized
/// by how many are in use, so a population that grows a little now and then (people and cars coming and going)
/// finds room already made instead of allocating on the frames it grows.</summary>
public sealed class Spares<T> where T : class, new()
{
    /// <summary>The smallest block made when the spares run out.</summary>
    public const int MinBlock = 32;
    private readonly Stack<T> stack = new();

    public int Count => stack.Count;

    /// <summary>A spare, or a new one from a fresh block of a quarter of <paramref name="inUse"/> (at least
    /// <see cref="MinBlock"/>) when none are left.</summary>
    public T Take(int inUse)
    {
        if (stack.Count == 0)
        {
            int block = Math.Max(MinBlock, inUse / 4);
            stack.EnsureCapacity(block);
            for (int i = 0; i < block; i++) stack.Push(new T());
        }
        return stack.Pop();
    }

    public void Give(T item) => stack.Push(item);

    /// <summary>Makes spares until there are at least <paramref name="count"/> (room made ahead, at a load).</summary>
    public void Reserve(int count)
    {
        stack.EnsureCapacity(count);
        while (stack.Count < count) stack.Push(new T());
    }

    public void Clear() => stack.Clear();
}
