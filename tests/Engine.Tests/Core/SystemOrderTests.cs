/*
 * Checks what happens when one host system creates another in the middle of a phase. Counting, at
 * order 10, asks for Early, at order 0, from inside its own AnimationPass.
 */
namespace Engine.Tests.Core;

public class SystemOrderTests
{
    private sealed class Counting : HostSystem
    {
        public override int Order => 10;
        public int Passes;
        public bool CreateEarlier;
        public override void AnimationPass(float dt)
        {
            Passes++;
            if (CreateEarlier) Host.GetSystem<Early>();
        }
    }

    private sealed class Early : HostSystem
    {
        public override int Order => 0;
        public int Passes;
        public override void AnimationPass(float dt) => Passes++;
    }

    [Fact]
    public void A_system_created_during_a_phase_joins_from_the_next_phase_and_runs_no_other_system_twice()
    {
        using var t = new TestHost();
        var counting = t.Host.GetSystem<Counting>();
        counting.CreateEarlier = true;

        t.Tick();

        // Early sorts ahead of Counting, so a walk by index over the live list would meet Counting
        // again and give 2.
        Assert.Equal(1, counting.Passes);
        var early = t.Host.FindSystem<Early>();
        Assert.NotNull(early);
        Assert.Equal(0, early!.Passes);

        t.Tick();
        Assert.Equal(2, counting.Passes);
        Assert.Equal(1, early.Passes);
    }
}
