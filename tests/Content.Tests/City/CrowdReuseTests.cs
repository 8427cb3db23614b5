using System.Numerics;
using Content.City;
using Engine;
using Game.ThirdPersonKit;
using Game.World;
using TestSupport;

namespace Content.Tests.City;

/// <summary>People left behind by the hero are taken away and come back out of their pools elsewhere.</summary>
public class CrowdReuseTests
{
    [Fact]
    public void APersonStoppedAndFallenDeadWalksAgainAsAFreshOneWhenSentBackOut()
    {
        using var game = new HeadlessGame(seed: 12345);
        game.Load(3, GamePlayScene.SceneName, GamePlayScene.Build);
        var crowd = CityMap.Find()!.Crowd!;
        game.Host.RunSeconds(1f);
        var stopped = crowd.People.ToList();
        foreach (var p in stopped)
        {
            p.Walking = false;
            p.GetComponent<Animator>()!.SetBool(AnimatorParameters.IsDead, true);
        }
        game.Host.RunSeconds(2f);
        Assert.All(stopped, p => Assert.Equal("Death", p.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name));

        // the crowd follows a point 600 m away: everyone here is taken away, and the people there are the same copies
        var away = new GameObject("Away");
        away.Transform.Position = crowd.Player!.Position + new Vector3(600f, 0f, 0f);
        EngineObject.FindObjectOfType<PedestrianManager>()!.player = away.Transform; // whom the crowd follows
        game.Host.RunSeconds(3f);
        var back = crowd.People.Where(stopped.Contains).ToList();
        Assert.NotEmpty(back);
        game.Host.RunSeconds(0.5f);
        foreach (var p in back)
        {
            var animator = p.GetComponent<Animator>()!;
            Assert.True(p.Walking);
            Assert.False(animator.GetBool(AnimatorParameters.IsDead));
            Assert.NotEqual("Death", animator.GetCurrentAnimatorStateInfo(0).Name);
            Assert.InRange(Vector3.Distance(p.Transform.Position, away.Transform.Position), crowd.MinAddDistance - 5f, crowd.RemoveDistance);
        }
        game.AssertNoErrors();
    }
}
