namespace Engine;

/// <summary>A static value kept per running game: each host has its own copy, starting at the initial value, so
/// games that run one after another or side by side (one per thread) never see each other's singletons and
/// switches. The value follows <see cref="GameHost.Current"/>; with no host, one shared fallback is used.</summary>
public sealed class PerHost<T>
{
    private readonly int slot = GameHost.NextPerHostSlot();
    private readonly T initial;
    private T fallback;

    public PerHost(T initial = default!)
    {
        this.initial = initial;
        fallback = initial;
    }

    public T Value
    {
        get
        {
            var host = GameHost.Current;
            return host is null ? fallback : host.PerHostCell(slot, initial).Value;
        }
        set
        {
            var host = GameHost.Current;
            if (host is null) fallback = value;
            else host.PerHostCell(slot, initial).Value = value;
        }
    }
}

public sealed partial class GameHost
{
    private static int perHostSlots;
    private object?[] perHostCells = Array.Empty<object?>();

    internal sealed class Cell<T>
    {
        public T Value;
        public Cell(T value) => Value = value;
    }

    internal static int NextPerHostSlot() => Interlocked.Increment(ref perHostSlots) - 1;

    internal Cell<T> PerHostCell<T>(int slot, T initial)
    {
        var cells = perHostCells;
        if ((uint)slot < (uint)cells.Length && cells[slot] is Cell<T> cell) return cell;
        if (slot >= cells.Length)
        {
            Array.Resize(ref perHostCells, Math.Max(slot + 1, cells.Length * 2));
            cells = perHostCells;
        }
        cell = new Cell<T>(initial);
        cells[slot] = cell;
        return cell;
    }
}
