/*
 * Checks that both the melee and the shooter component put a drawn weapon away either at once or
 * after the holder's delay, as the flag passed to ForceHideWeapons asks. Build sets up the holder
 * and draws the weapon first; the test then looks one frame after the hide and again when the
 * delay is over.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Game.Tests.ThirdPersonKit;

[Collection("ThirdPersonKit")]
public class DrawHideTests
{
    public static TheoryData<string, bool> Kinds => new()
    {
        { nameof(MeleeDrawHide), true },
        { nameof(MeleeDrawHide), false },
        { nameof(ShooterDrawHide), true },
        { nameof(ShooterDrawHide), false },
    };

    private static (WeaponDrawHide, WeaponHolder) Build(KitHost k, string kind)
    {
        var body = new GameObject("Body");
        var holderGo = new GameObject("Holster", body.Transform);
        var holder = holderGo.AddComponent<WeaponHolder>();
        holder.EquipDelay = 0.3f;
        holder.HolderObject = new GameObject("Holster Mesh", holderGo.Transform);
        holder.WeaponObject = new GameObject("Weapon Mesh", holderGo.Transform);
        WeaponDrawHide drawHide = kind == nameof(MeleeDrawHide) ? body.AddComponent<MeleeDrawHide>() : body.AddComponent<ShooterDrawHide>();
        k.Tick();
        drawHide.DrawWeapons();
        // Half a second outlasts the EquipDelay of 0.3, so the weapon is out before the hide is
        // tested.
        k.RunSeconds(0.5f);
        return (drawHide, holder);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Forced_hide_is_at_once_or_takes_the_holstering_time(string kind, bool immediate)
    {
        using var k = new KitHost();
        var (drawHide, holder) = Build(k, kind);
        Assert.Single(drawHide.Holders);
        Assert.True(holder.IsEquipped);

        drawHide.ForceHideWeapons(immediate);
        k.Tick();

        Assert.True(drawHide.WeaponsHidden);
        // WeaponsHidden is already true in both cases, but after one frame the delayed hide must
        // still count as equipped.
        Assert.Equal(immediate, !holder.IsEquipped);
        Assert.Equal(0.3f, holder.EquipDelay); // the holder's own delay is kept
        k.RunSeconds(0.5f);
        Assert.False(holder.IsEquipped);
        Assert.True(holder.HolderObject!.ActiveSelf);
        Assert.False(holder.WeaponObject!.ActiveSelf);
    }
}
