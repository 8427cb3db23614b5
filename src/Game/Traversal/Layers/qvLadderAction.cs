using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's ladder climbing: entry can be kept to the ground, and a ladder whose entry point is not
/// static takes the character in at its own height.</summary>
public class qvLadderAction : LadderAction
{
    /// <summary>Enter only from the ground (not while jumping or rolling).</summary>
    public bool useOnlyOnGrounded;

    /// <summary>Enters the target ladder on the enter button.</summary>
    public override void EnterLadderInput()
    {
        var c = Controller;
        var ladder = TargetLadderAction;
        if (ladder is null || c is null || c.CustomAction) return;
        if (useOnlyOnGrounded && (!c.IsGrounded || c.IsJumping || c.IsRolling)) return;
        if (!EnterInput.GetButtonDown() || EntryStarted || IsUsingLadder || ladder.AutoAction) return;
        TriggerEnterLadder();
    }

    /// <summary>The kit's entry, then a moving entry point is put at the ladder's own x and z and the height the
    /// character entered from (plus the ladder's offset), and the character is put there.</summary>
    public override void TriggerEnterLadder()
    {
        // the kit's entry places the character on the match-target at once, so take the height first
        float feet = Transform.Position.Y;
        base.TriggerEnterLadder();
        if (CurrentLadderAction is null || CurrentLadderAction.GetType() != typeof(qvTriggerLadderAction)) return;
        var ladder = (qvTriggerLadderAction)CurrentLadderAction;
        if (ladder.isStaticEnterMatchTarget || ladder.MatchTarget is null || !ladder.MatchTarget.IsAlive()) return;
        var target = ladder.MatchTarget;
        var p = target.Position;
        target.Position = new Vector3(p.X, feet + ladder.enterMatchTargetYOffset, p.Z);
        if (IsUsingLadder) Transform.Position = target.Position;
    }
}
