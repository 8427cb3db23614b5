/*
 * Tests that layer names are kept per host and are looked up in whichever host is current.
 * Creating a TestHost makes it current, so the tests call MakeCurrent only to return to a host
 * made earlier.
 */
using Engine;

namespace Engine.Tests.Core;

public class LayerNameTests
{
    [Fact]
    public void LayerNamesBelongToTheHostThatNamedThem()
    {
        using var first = new TestHost();
        using var second = new TestHost();

        first.Host.MakeCurrent();
        Layers.SetName(8, "Hero");
        Assert.Equal(8, Layers.NameToLayer("Hero"));
        // The mask has one bit per layer: layer 8 gives 1 << 8 = 256, and an unknown name adds no
        // bit.
        Assert.Equal(1 << 8, Layers.GetMask("Hero"));

        second.Host.MakeCurrent();
        Assert.Equal(-1, Layers.NameToLayer("Hero"));
        Assert.Equal("", Layers.LayerToName(8));
        Assert.Equal(0, Layers.GetMask("Hero"));

        using var third = new TestHost();
        Assert.Equal(-1, Layers.NameToLayer("Hero"));

        first.Host.MakeCurrent();
        Assert.Equal("Hero", Layers.LayerToName(8));
    }

    /// <summary>
    /// The empty string finds no layer, even though LayerToName returns "" for unnamed ones.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("", -1)]
    [InlineData("Nowhere", -1)]
    public void ANewHostKnowsOnlyTheBuiltInNames(string name, int layer)
    {
        using var host = new TestHost();
        Assert.Equal(layer, Layers.NameToLayer(name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void ALayerOutsideTheRangeIsNeitherNamedNorRead(int layer)
    {
        using var host = new TestHost();
        // An index just outside 0 to 31 is ignored without an exception.
        Layers.SetName(layer, "Out");
        Assert.Equal(-1, Layers.NameToLayer("Out"));
        Assert.Equal("", Layers.LayerToName(layer));
    }
}
