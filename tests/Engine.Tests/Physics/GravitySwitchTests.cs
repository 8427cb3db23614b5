/*
 * Checks that a box whose gravity is switched off in mid-fall stays put, with no pull left over
 * from the frames before.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class GravitySwitchTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void TurningGravityOffMidFallLeavesNoGravityBehind(int fallingFrames)
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("falling", new Vector3(0, 50, 0));
        s.Frames(fallingFrames);
        rb.UseGravity = false;
        // Clears the speed gained while falling, so a later Y speed can come only from gravity
        // still acting.
        rb.Velocity = Vector3.Zero;
        s.Frames(10);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        float y = rb.Transform.Position.Y;
        s.Frames(10);
        Assert.Equal(y, rb.Transform.Position.Y, 4);
    }
}
