using Engine;

namespace Game.ThirdPersonKit;

/// <summary>An AI's guns: found in its hands at start; its shots pass through its own kind.</summary>
public class AIShooterManager : ShooterManager
{
    private bool initialised;

    protected override void Start()
    {
        base.Start();
        if (!initialised) Init();
    }

    /// <summary>Takes the guns below the hands (or anywhere below the AI) and ignores its own tag.</summary>
    public virtual void Init()
    {
        initialised = true;
        var right = Transform.FindDeep("RightHand");
        var left = Transform.FindDeep("LeftHand");
        var r = right?.GameObject.GetComponentInChildren<ShooterWeapon>(true);
        var l = left?.GameObject.GetComponentInChildren<ShooterWeapon>(true);
        if (r is null && l is null) r = GetComponentInChildren<ShooterWeapon>(true);
        if (!IgnoreTags.Contains(Tag)) IgnoreTags.Add(Tag);
        SetRightWeapon(r);
        SetLeftWeapon(l);
    }
}
