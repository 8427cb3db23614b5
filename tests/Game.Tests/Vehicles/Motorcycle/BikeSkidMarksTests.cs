using Content.GamePlay;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The city bike's skid marks belong to that bike: they stay a while after it goes, then go too, so
/// bikes spawned one after another do not pile up strips.</summary>
public class BikeSkidMarksTests
{
    [Fact]
    public void AGoneBikesMarksLingerThenGo()
    {
        using var w = new BikeWorld(b => BikeEffects.Fit(b.GameObject, null, null));
        w.G.Tick();
        var managers = w.Bike.wheelList.Select(x => x.skidmarkManager).ToList();
        Assert.All(managers, m => Assert.True(m.IsAlive(), "a wheel has no skid-mark manager"));
        var strip = managers[1]!.skidmarks[0]!;
        Assert.True(strip.IsAlive());

        EngineObject.Destroy(w.Bike.GameObject);
        w.G.Tick();
        w.G.RunSeconds(10f);
        Assert.All(managers, m => Assert.True(m.IsAlive(), "the marks went with the bike at once"));
        w.G.RunSeconds(11f);
        Assert.All(managers, m => Assert.False(m.IsAlive(), "the marks outlived the bike"));
        Assert.False(strip.IsAlive());
        w.G.AssertNoErrors();
    }
}
