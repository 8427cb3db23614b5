namespace Engine;

/// <summary>A diagnostic listener told about each section of a frame (the bench uses it to find what allocates or
/// takes time). While none is set, the host pays one null test per section.</summary>
public interface IFrameProbe
{
    /// <summary>A section starts; the mark returned comes back with <see cref="Leave"/>.</summary>
    long Enter();

    /// <summary>A section ends. <paramref name="who"/> is the system or behaviour that ran, or null for the host's own work.
    /// Sections nest: a behaviour's callback is reported inside its pass.</summary>
    void Leave(long mark, string section, object? who);
}

public sealed partial class GameHost
{
    /// <summary>Diagnostics only (the bench): told about every section of each frame while set.</summary>
    public IFrameProbe? Probe { get; set; }

    private long ProbeEnter() => Probe is { } p ? p.Enter() : 0;

    private void ProbeLeave(long mark, string section, object? who = null) => Probe?.Leave(mark, section, who);
}
