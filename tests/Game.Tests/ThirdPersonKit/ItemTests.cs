/*
 * Covers the way of an item from the inventory to the hand, and the weapon once it is there.
 * ItemTests adds items by id through ItemManager, which places them in the EquipArea that accepts
 * their type and can spawn their model in the hand; ShooterWeaponTests checks firing, reloading
 * and damage over distance. The helpers return a running KitHost that each test must dispose, and
 * timed steps such as drawing and reloading advance only as the host is ticked.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Game.Tests.ThirdPersonKit;

[Collection("ThirdPersonKit")]
public class ItemTests
{
    /// <summary>
    /// Sits on the pistol's template, so the spawned model carries its own counters and a test can
    /// tell one call from two.
    /// </summary>
    private sealed class Gun : KitBehaviour, IEquipment
    {
        public int Equips, Unequips;
        public void OnEquip(ItemManager manager, Item item) => Equips++;
        public void OnUnequip(ItemManager manager, Item item) => Unequips++;
    }

    /// <summary>
    /// Builds a hero with a hand, a weapons area and a consumables area, in that order, since areas
    /// are later addressed by index. Of the three definitions only the Pistol has a model to equip,
    /// and only the Medkit stacks, up to 5.
    /// </summary>
    private static (KitHost, ItemManager, EquipArea weapons, EquipArea consumables) Rig()
    {
        var t = new KitHost();
        var hero = new GameObject("Hero");
        var hand = new GameObject("RightHand", hero.Transform);
        var inv = new GameObject("Inventory", hero.Transform).AddComponent<Inventory>();
        var weapons = new GameObject("Weapons", inv.Transform).AddComponent<EquipArea>();
        weapons.AreaName = "Weapons";
        weapons.AcceptedTypes.Add(ItemType.ShooterWeapon);
        weapons.AcceptedTypes.Add(ItemType.MeleeWeapon);
        var cons = new GameObject("Consumables", inv.Transform).AddComponent<EquipArea>();
        cons.AcceptedTypes.Add(ItemType.Consumable);
        var im = hero.AddComponent<ItemManager>();
        var gunTemplate = GameObject.CreateTemplate("PistolModel");
        gunTemplate.AddComponent<Gun>();
        im.ItemList.Add(new ItemDefinition(1, "Pistol", ItemType.ShooterWeapon) { Stackable = false, EquipObject = gunTemplate });
        im.ItemList.Add(new ItemDefinition(2, "Medkit", ItemType.Consumable) { MaxStack = 5 });
        im.ItemList.Add(new ItemDefinition(3, "Bat", ItemType.MeleeWeapon) { Stackable = false });
        t.Tick();
        return (t, im, weapons, cons);
    }

    [Theory]
    // id, amount given twice, expected items, expected amount of the first
    [InlineData(2, 2, 1, 4)]
    [InlineData(2, 4, 1, 5)]   // capped at the stack size
    [InlineData(1, 1, 2, 1)]   // not stackable: two entries
    public void ItemsStackOrTakeNewEntries(int id, int amount, int entries, int firstAmount)
    {
        var (t, im, _, _) = Rig();
        using var _t = t;
        im.AddItem(id, amount);
        im.AddItem(id, amount);
        // Two gifts of 4 medkits make 8, but one entry of 5 remains: the surplus 3 do not open a
        // second entry.
        Assert.Equal(entries, im.Items.Count);
        Assert.Equal(firstAmount, im.Items[0].Amount);
    }

    [Fact]
    public void ItemsGoToTheAreaThatAcceptsTheirType()
    {
        var (t, im, weapons, cons) = Rig();
        using var _t = t;
        var gun = im.AddItem(1)!;
        var kit = im.AddItem(2)!;
        Assert.Same(gun, weapons.EquipSlots[0].Item);
        Assert.Same(kit, cons.EquipSlots[0].Item);
        // One pistol takes one slot, and the medkit has not slipped in beside it.
        Assert.Null(weapons.EquipSlots[1].Item);
    }

    [Fact]
    public void AutoEquipAtOncePutsTheWeaponInTheHand()
    {
        var (t, im, weapons, _) = Rig();
        using var _t = t;
        var gun = im.AddItem(1, 1, autoEquip: true, immediate: true)!;
        // Read without a tick in between, as an immediate equip must be finished when AddItem
        // returns.
        var inHand = im.EquippedObject(gun);
        Assert.NotNull(inHand);
        Assert.Equal("RightHand", inHand!.Transform.Parent!.Name);
        Assert.Equal(1, inHand.GetComponent<Gun>()!.Equips);
        Assert.Same(gun, weapons.CurrentEquippedItem);
    }

    [Fact]
    public void AutoEquipNotAtOnceWaitsForTheDrawTime()
    {
        var (t, im, _, _) = Rig();
        using var _t = t;
        var gun = im.AddItem(1, 1, autoEquip: true, immediate: false)!;
        Assert.Null(im.EquippedObject(gun));
        // The checks at 0.3 and about 0.6 seconds bracket the draw time; changing that time beyond
        // these limits breaks the test.
        t.RunSeconds(0.3f);
        Assert.Null(im.EquippedObject(gun));
        t.RunSeconds(0.3f);
        Assert.NotNull(im.EquippedObject(gun));
    }

    [Fact]
    public void UnequippingTheAreaTakesTheWeaponOutOfTheHand()
    {
        var (t, im, weapons, _) = Rig();
        using var _t = t;
        var gun = im.AddItem(1, 1, true, true)!;
        var inHand = im.EquippedObject(gun)!;
        // Fetched while the gun is still equipped, because EquippedObject gives null afterwards.
        var probe = inHand.GetComponent<Gun>()!;
        // Index 0 is the weapons area, the first one Rig creates.
        im.UnequipItemOfEquipArea(0, immediate: true);
        Assert.Null(im.EquippedObject(gun));
        Assert.Equal(1, probe.Unequips);
        Assert.Null(weapons.CurrentEquippedItem);
        // The model leaves the hand at once, but its destruction is checked only after a frame has
        // passed.
        t.Tick();
        Assert.False(inHand.IsAlive());
        // Unequipping empties the hand only; the item stays in the inventory.
        Assert.True(im.HasItem(1));
    }

    [Fact]
    public void RemovingTheLastOfAStackEmptiesItsSlot()
    {
        var (t, im, _, cons) = Rig();
        using var _t = t;
        var kit = im.AddItem(2, 2)!;
        im.RemoveItem(kit, 1);
        Assert.Same(kit, cons.EquipSlots[0].Item);
        // The first removal left one medkit in the same slot; this one brings the amount to 0,
        // which clears both the slot and the inventory entry.
        im.RemoveItem(kit, 1);
        Assert.Null(cons.EquipSlots[0].Item);
        Assert.False(im.HasItem(2));
    }

    [Fact]
    public void UnknownItemIsLoggedAndSkipped()
    {
        var (t, im, _, _) = Rig();
        using var _t = t;
        Assert.Null(im.AddItem(99));
        Assert.True(t.Log.ContainsPart("Item id 99", LogLevel.Warning));
        Assert.Empty(im.Items);
    }

    [Fact]
    public void PickupCallbackHearsEveryItemPutInASlot()
    {
        var (t, im, weapons, _) = Rig();
        using var _t = t;
        var seen = new List<int>();
        // The slot must already hold its item when the callback runs, or reading Id here would
        // throw.
        weapons.OnPickUpItemCallBack = (area, slot) => seen.Add(slot.Item!.Id);
        im.AddItem(1);
        im.AddItem(3);
        Assert.Equal(new[] { 1, 3 }, seen);
    }
}

[Collection("ThirdPersonKit")]
public class ShooterWeaponTests
{
    /// <summary>
    /// The weapon stands alone with no ShooterManager, so Shoot and DamageAt are tested on their
    /// own.
    /// </summary>
    private static (KitHost, ShooterWeapon) Gun()
    {
        var t = new KitHost();
        var w = new GameObject("Gun").AddComponent<ShooterWeapon>();
        t.Tick();
        return (t, w);
    }

    [Theory]
    // clip, shots tried one per frame at 60 per second, interval, expected shots, expected ammo left
    [InlineData(12, 30, 0.25f, 2, 10)]
    [InlineData(2, 60, 0.1f, 2, 0)]
    [InlineData(12, 60, 0f, 12, 0)]
    public void FireRateAndClipLimitTheShots(int clip, int frames, float interval, int shots, int left)
    {
        var (t, w) = Gun();
        using var _t = t;
        w.Ammo = w.ClipSize = clip;
        w.ShootFrequency = interval;
        int empty = 0;
        w.OnEmptyClip.AddListener(() => empty++);
        int fired = 0;
        for (int i = 0; i < frames; i++)
        {
            // The first try comes before any time has passed. With 30 frames and 0.25 seconds
            // between shots, the tries span just under half a second, which leaves room for two
            // shots and not a third.
            if (w.Shoot()) fired++;
            t.Host.Tick(1f / 60f);
        }
        Assert.Equal(shots, fired);
        Assert.Equal(left, w.Ammo);
        // The event belongs to tries on an empty clip. A clip of 2 is spent early in the 60 frames
        // and later tries raise it, while the row that ends with 10 rounds must never do so.
        Assert.Equal(left == 0, empty > 0);
    }

    [Fact]
    public void InfiniteAmmoNeverRunsOut()
    {
        var (t, w) = Gun();
        using var _t = t;
        w.InfiniteAmmo = true;
        w.Ammo = 0;
        w.ShootFrequency = 0f;
        // No tick runs between these shots, so the zero interval is needed for all five to pass in
        // one frame.
        for (int i = 0; i < 5; i++) Assert.True(w.Shoot());
        Assert.Equal(0, w.Ammo);
    }

    [Theory]
    // ammo, clip, reserve, expected ammo, expected reserve
    [InlineData(3, 12, 48, 12, 39)]
    [InlineData(0, 12, 5, 5, 0)]
    [InlineData(12, 12, 48, 12, 48)]
    public void ReloadFillsTheClipFromTheReserve(int ammo, int clip, int reserve, int expectedAmmo, int expectedReserve)
    {
        using var t = new KitHost();
        var hero = new GameObject("Hero");
        var sm = hero.AddComponent<ShooterManager>();
        var w = new GameObject("Gun", hero.Transform).AddComponent<ShooterWeapon>();
        w.Ammo = ammo; w.ClipSize = clip; w.ReserveAmmo = reserve; w.ReloadTime = 0.5f;
        sm.SetRightWeapon(w);
        t.Tick();
        sm.ReloadWeapon();
        // A reload starts only when the clip has room and the reserve has rounds; the full clip of
        // 12 must not start one.
        Assert.Equal(ammo < clip && reserve > 0, sm.IsReloading);
        t.RunSeconds(0.6f);
        Assert.False(sm.IsReloading);
        // From 3 of 12, 9 rounds move over and the reserve drops from 48 to 39. With only 5 in
        // reserve, an empty clip ends at 5 and the reserve at 0.
        Assert.Equal(expectedAmmo, w.Ammo);
        Assert.Equal(expectedReserve, w.ReserveAmmo);
    }

    [Theory]
    // distance, expected damage (20 up to 10 units, 10 from 60 units)
    [InlineData(0f, 20)]
    [InlineData(10f, 20)]
    [InlineData(35f, 15)]
    [InlineData(60f, 10)]
    [InlineData(200f, 10)]
    public void DamageFallsWithDistance(float distance, int damage)
    {
        var (t, w) = Gun();
        using var _t = t;
        // Between the two limits the fall is linear: 35 is halfway from 10 to 60, so half of the
        // 10 points are lost and 15 remain. Beyond 60 the damage stays at 10.
        Assert.Equal(damage, w.DamageAt(distance));
    }
}
