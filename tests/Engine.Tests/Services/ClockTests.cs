namespace Engine.Tests.Services;

public class ClockTests
{
    [Fact]
    public void ManualClockMovesOnlyWhenToldAndKeepsItsLocalOffset()
    {
        var start = new DateTime(2024, 3, 1, 23, 30, 0, DateTimeKind.Utc);
        var clock = new ManualClock(start, TimeSpan.FromHours(2));
        Assert.Equal(start, clock.UtcNow);
        Assert.Equal(new DateTime(2024, 3, 2, 1, 30, 0), clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);

        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(start.AddDays(1), clock.UtcNow);

        clock.UtcNow = new DateTime(2024, 3, 5, 10, 0, 0, DateTimeKind.Local);
        Assert.Equal(new DateTime(2024, 3, 5, 8, 0, 0, DateTimeKind.Utc), clock.UtcNow);
    }

    [Fact]
    public void FacadeReadsTheHostClock()
    {
        using var t = new TestHost();
        var clock = new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        t.Host.Clock = clock;
        Assert.Equal(clock.UtcNow, Clock.UtcNow);
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 5, DateTimeKind.Utc), Clock.UtcNow);
        Assert.Equal(clock.Now, Clock.Now);
    }

    [Fact]
    public void FacadeWithoutAHostReadsTheMachineClock()
    {
        NoHost.Run(() =>
        {
            var before = DateTime.UtcNow;
            var now = Clock.UtcNow;
            Assert.InRange(now, before, DateTime.UtcNow);
        });
    }
}
