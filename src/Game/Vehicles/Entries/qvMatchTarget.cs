using Engine;

namespace Tarvik.Games;

/// <summary>A window of an animation, in normalized time, during which the rider is blended onto a target.</summary>
public sealed class qvMatchTargetTime
{
    public float start;
    public float end;

    public qvMatchTargetTime() { }

    public qvMatchTargetTime(float start, float end)
    {
        this.start = start;
        this.end = end;
    }

    public qvMatchTargetTime(qvMatchTargetTime other)
    {
        start = other.start;
        end = other.end;
    }
}

/// <summary>An animation that carries the rider onto a target transform over its matching window.</summary>
public sealed class qvMatchTarget
{
    /// <summary>The animator state to play.</summary>
    public string animation = "";
    public Transform? matchTarget;
    public qvMatchTargetTime matchTime;

    public qvMatchTarget() => matchTime = new qvMatchTargetTime(0f, 0.9f);

    public qvMatchTarget(string animation) : this() => this.animation = animation;
}
