/*
 * Steps a Drivetrain directly with wheel speeds, throttle and time, without a host or physics.
 * Reset and SelectDirection come before the first Step, and the gear and engine speed left by one
 * Step carry over to the next.
 */
using Kits.CarPhysics;

namespace Kits.Tests.CarPhysics;

public class DrivetrainTests
{
    [Fact]
    public void ShiftsUpAsTheWheelsSpeedUpAndDownAsTheySlow()
    {
        var d = new Drivetrain();
        d.Reset();
        d.SelectDirection(reverse: false);
        var gears = new List<int>();
        for (float wheelRpm = 0f; wheelRpm < 2500f; wheelRpm += 5f)
        {
            d.Step(wheelRpm, 1f, 0.02f, true);
            // Records a gear only when it changes, so a skipped gear or a shift back and forth
            // would break the expected sequence.
            if (gears.Count == 0 || gears[^1] != d.Gear) gears.Add(d.Gear);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, gears);
        for (float wheelRpm = 2500f; wheelRpm > 50f; wheelRpm -= 5f) d.Step(wheelRpm, 0f, 0.02f, true);
        Assert.Equal(1, d.Gear);
    }

    [Theory]
    // gear direction, wheel rpm, throttle, running, expected sign of torque (0 = none)
    [InlineData(false, 100f, 1f, true, 1)]
    [InlineData(true, -100f, 1f, true, -1)]
    [InlineData(false, 100f, 0f, true, 0)]
    [InlineData(false, 100f, 1f, false, 0)]
    [InlineData(false, 5000f, 1f, true, 0)]
    public void TorqueFollowsGearThrottleAndRevLimit(bool reverse, float wheelRpm, float throttle, bool running, int sign)
    {
        // A single ratio rules out an upshift, so 5000 wheel rpm, 15000 through the ratio of 3,
        // has to end in the rev limit.
        var d = new Drivetrain { GearRatios = new[] { 3f } };
        d.Reset();
        d.SelectDirection(reverse);
        d.Step(wheelRpm, throttle, 1f, running); // past the shift time
        float torque = d.Step(wheelRpm, throttle, 0.02f, running);
        Assert.Equal(sign, Math.Sign(torque));
        Assert.InRange(d.Rpm, 0f, d.MaxRpm);
    }
}
