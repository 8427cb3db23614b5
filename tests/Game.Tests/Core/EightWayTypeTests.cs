/*
 * Checks how a movement vector becomes one of eight compass directions or None, and how ClampInput
 * reduces a vector to the signs of its parts. The cases sit on and around the band limits 0.25 and
 * 0.5, where a change from strict to inclusive comparison would show. Three-dimensional input is
 * read through x and z, with y left out.
 */
using System.Numerics;
using Tarvik.Games;

namespace Game.Tests.Core;

public class EightWayTypeTests
{
    /// <summary>
    /// A straight direction needs one part of at least 0.5 in size and the other below 0.25; a
    /// diagonal needs both at 0.5 or more. So (1, 0.2) is East, (1, 0.3) falls in the gap and is
    /// None, and (0.4, 0) is None because its main part is too small.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, qv8WayType.None)]     // between the bands 0.25 and 0.5
    [InlineData(1f, 0.2f, qv8WayType.East)]
    [InlineData(0.2f, 1f, qv8WayType.North)]
    [InlineData(-1f, -1f, qv8WayType.SouthWest)]
    [InlineData(0.5f, 0.5f, qv8WayType.NorthEast)]  // bounds at 0.5 are inclusive
    [InlineData(0.5f, -0.5f, qv8WayType.SouthEast)]
    [InlineData(0f, -0.5f, qv8WayType.South)]
    [InlineData(-0.5f, 0f, qv8WayType.West)]
    [InlineData(-0.5f, 0.5f, qv8WayType.NorthWest)]
    [InlineData(1f, 0.25f, qv8WayType.None)]    // bounds at 0.25 are strict
    [InlineData(1f, -0.25f, qv8WayType.None)]
    [InlineData(0.25f, 1f, qv8WayType.None)]
    [InlineData(-0.24f, -1f, qv8WayType.South)]
    [InlineData(0.4f, 1f, qv8WayType.None)]
    [InlineData(0.4f, 0f, qv8WayType.None)]
    [InlineData(0.1f, 0.1f, qv8WayType.None)]
    [InlineData(0f, 0f, qv8WayType.None)]
    public void Translate8WayType_uses_bands(float x, float y, qv8WayType expected)
        => Assert.Equal(expected, new Vector2(x, y).Translate8WayType());

    [Theory]
    [InlineData(0f, 0f, 0f, qv8WayType.None)]
    [InlineData(0.000001f, 0f, 0f, qv8WayType.None)]   // below the zero threshold
    [InlineData(1f, 0f, 0f, qv8WayType.East)]
    [InlineData(0f, 0f, 1f, qv8WayType.North)]          // z is the second axis
    [InlineData(0f, 1f, 0f, qv8WayType.None)]           // not zero, but no horizontal direction
    [InlineData(-1f, 5f, -1f, qv8WayType.SouthWest)]
    public void Get8WayType_of_3d_input_reads_x_and_z(float x, float y, float z, qv8WayType expected)
        => Assert.Equal(expected, new Vector3(x, y, z).Get8WayType());

    [Fact]
    public void Get8WayType_of_2d_input_treats_tiny_input_as_none()
    {
        Assert.Equal(qv8WayType.None, new Vector2(0.000001f, 0f).Get8WayType());
        Assert.Equal(qv8WayType.NorthEast, new Vector2(0.7f, 0.7f).Get8WayType());
    }

    /// <summary>
    /// There is no dead zone: -0.01 becomes a full -1. Zero stays 0, and NaN gives 0 instead of
    /// throwing or spreading.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.01f, 1f, -1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-5f, 2f, -1f, 1f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void ClampInput_keeps_only_the_signs(float x, float y, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), new Vector2(x, y).ClampInput());
        // The y of 9 must not show up in the result; z supplies the second part.
        Assert.Equal(new Vector2(ex, ey), new Vector3(x, 9f, y).ClampInput());
    }
}
