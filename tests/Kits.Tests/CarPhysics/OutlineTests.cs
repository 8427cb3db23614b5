using Engine;

namespace Kits.Tests.CarPhysics;

public class OutlineTests
{
    /// <summary>The window looks for the engine's marker; a traffic car copied from its template keeps the kit's
    /// colour and width, and the copy is found as the engine's marker.</summary>
    [Fact]
    public void ACopiedCarKeepsItsHighlightAsTheEnginesMarker()
    {
        using var k = new KitHost();
        var car = new GameObject("car");
        var kit = car.AddComponent<Kits.CarPhysics.Outline>();
        kit.Color = new Color(1f, 0.2f, 0.1f, 1f);
        kit.Width = 5f;
        kit.Enabled = false;

        var copy = EngineObject.Instantiate(car);
        var marker = copy.GetComponent<Engine.Outline>();
        Assert.IsType<Kits.CarPhysics.Outline>(marker);
        Assert.Equal((kit.Color, 5f, false), (marker!.Color, marker.Width, marker.Enabled));
    }
}
