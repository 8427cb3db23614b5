using System.Numerics;
using Engine;
using Game.Tests.Layers;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Traversal;

/// <summary>The landing roll on a kit character dropped from a height: when it starts, what it protects the
/// hero from, what it costs, and its end on the roll clip's event.</summary>
[ParallelCases]
public class LandingRollTests
{
    /// <summary>A player with the input layer, an animator whose "LandingRoll" clip ends the roll, and (when
    /// asked) the landing roll, standing <paramref name="height"/> above the ground.</summary>
    private static qvThirdPersonController Faller(KitHost t, float height, bool withRoll)
    {
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go =>
        {
            HumanoidRig.Build(go);
            var controller = LayerRig.AnimatorWithAddOnParameters();
            var roll = controller.AddState(qvLandingRoll.LandingRollState, 0.9f, loop: false);
            roll.AddEvent(0.9f, "FinishAction");
            roll.AddTransition(controller.BaseLayer.DefaultState!).AfterExitTime(1f).Over(0.1f);
            go.AddComponent<Animator>().Controller = controller;
            go.AddComponent<qvThirdPersonInput>();
            if (withRoll) go.AddComponent<qvLandingRoll>();
        });
        t.Tick(3);
        c.Transform.Position = new Vector3(0f, height, 0f);
        c.HeightReached = height;
        return c;
    }

    [Theory]
    // drop (m), landing roll on the hero, the roll starts, the landing hurts
    [InlineData(2f, true, false, false)]
    [InlineData(12f, false, false, true)]
    [InlineData(12f, true, true, false)]
    [InlineData(30f, false, false, true)]
    [InlineData(30f, true, true, false)]
    public void AHardFallEndsInARollThatTakesTheFallDamageAway(float drop, bool withRoll, bool rolls, bool hurt)
    {
        using var t = new KitHost();
        var c = Faller(t, drop, withRoll);
        bool started = false;
        var roll = c.qorLandingRoll;
        roll?.OnStartAction.AddListener(() => started = true);
        if (withRoll) Assert.True(c.IsLandingRollAvailable);
        Assert.True(t.RunUntil(() => c.IsGrounded && !c.IsJumping, 10f) > 0f, "never landed");
        t.RunSeconds(0.2f);
        Assert.Equal(rolls, started);
        Assert.Equal(hurt, c.CurrentHealth < c.MaxHealth);
        // the clip's end event finishes the roll
        t.RunSeconds(1.5f);
        if (roll is not null) Assert.False(roll.isOnAction);
    }

    [Fact]
    public void TheRollTakesItsStaminaOnceAndASecondStartChangesNothing()
    {
        using var t = new KitHost();
        var c = Faller(t, 0f, withRoll: true);
        var roll = c.qorLandingRoll!;
        int starts = 0;
        roll.OnStartAction.AddListener(() => starts++);
        c.CurrentStamina = 120f;
        c.Transform.Position = new Vector3(0f, 5f, 0f);
        c.BodyVelocity = new Vector3(2f, -14f, 0f);
        roll.StartAction();
        Assert.True(roll.isOnAction);
        Assert.Equal(70f, c.CurrentStamina);
        Assert.Equal(roll.staminaRecoveryDelay, c.CurrentStaminaRecoveryDelay);
        Assert.Equal(5f, c.HeightReached);
        Assert.Equal(new Vector3(2f, c.FallMinVerticalVelocity * 0.5f, 0f), c.BodyVelocity);
        roll.StartAction();
        Assert.Equal(1, starts);
        Assert.Equal(70f, c.CurrentStamina);
        // with less stamina left than the roll costs it still rolls; the motor keeps stamina at 0
        roll.FinishAction();
        c.CurrentStamina = 20f;
        roll.StartAction();
        Assert.True(roll.isOnAction);
        Assert.Equal(0f, c.CurrentStamina);
    }

    [Fact]
    public void TheRollLeavesAWallRunFirst()
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, before: go =>
        {
            go.AddComponent<qvThirdPersonInput>();
            go.AddComponent<qvWallRun>();
            go.AddComponent<qvLandingRoll>();
        });
        t.Tick(3);
        c.qorWallRun!.isAvailable = true;
        c.qorWallRun.EnterActionState(true);
        Assert.True(c.IsWallRunOnAction);
        c.qorLandingRoll!.StartAction();
        Assert.False(c.IsWallRunOnAction);
    }

    [Fact]
    public void ARollCutOffByAnotherStateEndsWithoutItsEvent()
    {
        using var t = new KitHost();
        var c = Faller(t, 0f, withRoll: true);
        var roll = c.qorLandingRoll!;
        roll.StartAction();
        t.Tick(4);
        Assert.True(roll.isOnAction);
        c.Animator!.CrossFadeInFixedTime(c.Animator.Controller!.BaseLayer.DefaultState!.Name, 0f);
        t.Tick(3);
        Assert.False(roll.isOnAction);
        // the hero takes damage again
        c.TakeDamage(new Damage(10));
        Assert.Equal(c.MaxHealth - 10f, c.CurrentHealth);
    }

    [Fact]
    public void TheFinishIsAnnouncedEvenWithoutARoll()
    {
        using var t = new KitHost();
        var c = Faller(t, 0f, withRoll: true);
        int finished = 0;
        c.qorLandingRoll!.OnFinishAction.AddListener(() => finished++);
        c.qorLandingRoll.FinishAction();
        Assert.Equal(1, finished);
        Assert.False(c.qorLandingRoll.isOnAction);
    }
}
