using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests.Core;

/// <summary>Games run side by side (one per test thread), so state the game changes at run time must not sit in a
/// plain static field: one game would see another's singletons and switches.</summary>
public class StaticStateTests
{
    private static IEnumerable<FieldInfo> ChangeableStatics(Assembly assembly)
        => assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(ThreadStaticAttribute)))
            .Where(f => !f.Name.Contains('<') || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal));

    [Theory]
    [InlineData(typeof(Game.Hero.GW_HeroPlayerSkinsHandler))]
    [InlineData(typeof(Kits.Traffic.TrafficVehicle))]
    [InlineData(typeof(Content.City.GamePlayScene))]
    public void EveryStaticTheGameChangesIsKeptPerGame(Type inAssembly)
    {
        var plain = ChangeableStatics(inAssembly.Assembly).Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").ToList();
        Assert.True(plain.Count == 0,
            $"plain static fields (keep them in a static readonly {nameof(PerHost<int>)}<T>, or make them readonly): " + string.Join(", ", plain));
    }
}
