namespace Engine;

/// <summary>A static value kept per running game: each host has its own copy, starting at the initial value, so
/// games that run one after another or side by side (one per thread) never see each other's singletons and
/// switches. The value follows <see cref="GameHost.Current"/>; with no host, one shared fallback is used.</summary>
public sealed class PerHost<T> : GameHost.IPerHostValue
{
    private readonly int slot = GameHost.NextPerHostSlot();
    private readonly T initial;
    private T fallback;

    public PerHost(T initial = default!)
    {
        this.initial = initial;
        fallback = initial;
        GameHost.Known(this);
    }

    void GameHost.IPerHostValue.MakeCell(GameHost host) => host.PerHostCell(slot, initial);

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

    /// <summary>A value kept per host, whose copy a host can make ahead.</summary>
    internal interface IPerHostValue
    {
        void MakeCell(GameHost host);
    }

    // every value kept per host so far: a host makes its copies of them as it starts, and a value made later gets
    // its copy in the running host as it is made, so that none is made the first time it is read in play
    private static readonly List<IPerHostValue> PerHostValues = new();

    internal static void Known(IPerHostValue value)
    {
        lock (PerHostValues) PerHostValues.Add(value);
        current?.MakeCellAhead(value);
    }

    private void MakeCellAhead(IPerHostValue value)
    {
        try { value.MakeCell(this); }
        catch (Exception e) { ReportException(e, null, "a value kept per game"); }
    }

    private void MakePerHostCells()
    {
        IPerHostValue[] all;
        lock (PerHostValues) all = PerHostValues.ToArray();
        if (perHostCells.Length < perHostSlots) Array.Resize(ref perHostCells, perHostSlots);
        foreach (var v in all) MakeCellAhead(v);
    }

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
