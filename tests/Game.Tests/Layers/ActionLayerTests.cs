/*
 * Tests ladder and lever triggers in ActionLayerTests, and equip slots and the weapon holder in
 * ItemLayerTests. Each test starts a KitHost, builds its objects, and ticks so that components
 * start and overlaps are noticed before it acts. The action tests build their player through
 * LayerRig with animation off and add the action under test in its before callback. Results are
 * read from component state and from listeners that record events, so a listener has to be
 * attached before the step it watches.
 */
using System.Numerics;
using Engine;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Layers;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so this class and ItemLayerTests,
/// which has the same name, take turns.
/// </summary>
[Collection("ThirdPersonKit")]
public class ActionLayerTests
{
    /// <summary>
    /// Adds nothing to its base; only its type differs, which is what
    /// EntryPointStaysWhereTheSceneSetIt needs.
    /// </summary>
    private sealed class DerivedLadderTrigger : qvTriggerLadderAction
    {
    }

    /// <summary>
    /// Makes a ladder whose trigger box spans heights 0 to 2 and 0.75 to each side of the origin,
    /// so a character standing there is inside it. The type parameter picks the kind of trigger.
    /// </summary>
    private static T Ladder<T>(KitHost t, Vector3 matchTarget) where T : TriggerLadderAction, new()
    {
        var ladder = new GameObject("Ladder");
        ladder.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = ladder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2f, 1.5f);
        var trigger = ladder.AddComponent<T>();
        var target = new GameObject("Enter", ladder.Transform);
        // The world position is set after parenting, so matchTarget is in world space and not
        // relative to the ladder at height 1.
        target.Transform.Position = matchTarget;
        trigger.MatchTarget = target.Transform;
        return trigger;
    }

    public enum Climber { Grounded, InTheAir, Jumping, Rolling, CustomAction, AutoLadder, NoPress }

    /// <summary>
    /// Requiring ground shuts out jumping and rolling as well as being in the air. A custom action,
    /// an automatic ladder or a missing key press blocks this input even when that requirement is
    /// off.
    /// </summary>
    [Theory]
    // state, only from the ground, enters
    [InlineData(Climber.Grounded, true, true)]
    [InlineData(Climber.InTheAir, true, false)]
    [InlineData(Climber.InTheAir, false, true)]
    [InlineData(Climber.Jumping, true, false)]
    [InlineData(Climber.Rolling, true, false)]
    [InlineData(Climber.Rolling, false, true)]
    [InlineData(Climber.CustomAction, false, false)]
    [InlineData(Climber.AutoLadder, false, false)]
    [InlineData(Climber.NoPress, false, false)]
    public void LadderEntryConditions(Climber state, bool onlyGrounded, bool enters)
    {
        using var t = new KitHost();
        var ladder = Ladder<qvTriggerLadderAction>(t, new Vector3(0f, 0f, 0.5f));
        var c = LayerRig.Player<ProbeController>(t, animated: false, before: go => go.AddComponent<qvLadderAction>());
        var climber = c.GetComponent<qvLadderAction>()!;
        climber.useOnlyOnGrounded = onlyGrounded;
        t.Tick();
        Assert.Same(ladder, climber.TargetLadderAction);
        // the per-frame read is driven by hand here so the motor cannot change the state in between
        climber.Enabled = false;
        switch (state)
        {
            case Climber.InTheAir: c.IsGrounded = false; break;
            case Climber.Jumping: c.IsJumping = true; break;
            case Climber.Rolling: c.ForceRolling(); break;
            case Climber.CustomAction: c.CustomAction = true; break;
            case Climber.AutoLadder: ladder.AutoAction = true; break;
        }
        // The key goes down before a tick of only 0.001 seconds, enough for the input to register
        // as a press while the character hardly moves.
        if (state != Climber.NoPress) t.Host.Input.SetKeyState(Key.E, true);
        t.Host.Tick(0.001f);
        // The tick may have updated the ground state, so it is written again right before the
        // input is read.
        c.IsGrounded = state != Climber.InTheAir;
        climber.EnterLadderInput();
        Assert.Equal(enters, climber.IsUsingLadder);
    }

    [Fact]
    public void MovingEntryPointFollowsTheCharacterHeightWithoutDrifting()
    {
        using var t = new KitHost();
        var ladder = Ladder<qvTriggerLadderAction>(t, new Vector3(0.2f, 0.7f, 0.5f));
        ladder.isStaticEnterMatchTarget = false;
        ladder.enterMatchTargetYOffset = 0.1f;
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go => go.AddComponent<qvLadderAction>());
        var climber = c.GetComponent<qvLadderAction>()!;
        t.Tick();
        float feet = c.Transform.Position.Y;
        // Three entries reveal an offset that adds up: each must land at feet + 0.1, where a
        // drifting point would reach feet + 0.2 on the second.
        for (int entry = 0; entry < 3; entry++)
        {
            // Entering moved the character onto the match target, so it is put back at its first
            // height to give each round the same start.
            c.Transform.Position = new Vector3(0f, feet, 0f);
            climber.TriggerEnterLadder();
            Assert.True(climber.IsUsingLadder);
            // Only the height follows the character: X 0.2 and Z 0.5 stay as placed, while the
            // placed height of 0.7 gives way to feet + 0.1.
            var p = ladder.MatchTarget!.Position;
            Assert.Equal(0.2f, p.X, 4);
            Assert.Equal(0.5f, p.Z, 4);
            Assert.Equal(feet + 0.1f, p.Y, 4);
            Assert.Equal(p, c.Transform.Position);
            climber.ExitLadder();
        }
    }

    /// <summary>
    /// Two separate reasons keep the point fixed: the static flag, or a trigger of a derived type
    /// even with that flag off. In both cases the character is moved to the point exactly as
    /// placed.
    /// </summary>
    [Theory]
    [InlineData(true, false)]   // static entry point
    [InlineData(false, true)]   // a further kind of ladder trigger keeps its point
    public void EntryPointStaysWhereTheSceneSetIt(bool isStatic, bool derived)
    {
        using var t = new KitHost();
        var at = new Vector3(0.2f, 0.7f, 0.5f);
        qvTriggerLadderAction ladder = derived ? Ladder<DerivedLadderTrigger>(t, at) : Ladder<qvTriggerLadderAction>(t, at);
        ladder.isStaticEnterMatchTarget = isStatic;
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go => go.AddComponent<qvLadderAction>());
        var climber = c.GetComponent<qvLadderAction>()!;
        t.Tick();
        climber.TriggerEnterLadder();
        Assert.True(climber.IsUsingLadder);
        Assert.Equal(at, ladder.MatchTarget!.Position);
        Assert.Equal(at, c.Transform.Position);
    }

    [Fact]
    public void LadderTriggerDefaults()
    {
        using var t = new KitHost();
        var go = GameObject.CreateTemplate("t");
        var ladder = go.AddComponent<qvTriggerLadderAction>();
        Assert.True(ladder.isStaticEnterMatchTarget);
        Assert.Equal(0.1f, ladder.enterMatchTargetYOffset);
        Assert.False(go.AddComponent<qvLadderAction>().useOnlyOnGrounded);
        // HolderSwitchesAtOnceAndEquipsAtStart depends on this default, as it never sets
        // equipOnStart itself.
        Assert.True(go.AddComponent<qvSimpleHolder>().equipOnStart);
        EngineObject.Destroy(go);
    }

    /// <summary>
    /// Locking the trigger events stops the announcement and also the automatic start, so the
    /// locked row expects no current trigger.
    /// </summary>
    [Theory]
    // auto trigger, trigger events locked, becomes current
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void GenericActionAnnouncesTheNearestTrigger(bool auto, bool locked, bool current)
    {
        using var t = new KitHost();
        // Each box is 3 wide: the far lever covers X from -0.3 to 2.7 and the near one from -1.2
        // to 1.8. Both contain the origin, so distance has to decide between them.
        TriggerGenericAction Lever(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 2f, 3f);
            var a = go.AddComponent<TriggerGenericAction>();
            a.AutoAction = auto;
            a.AnimationDuration = 0.3f;
            return a;
        }
        // The far lever is made first, so choosing by creation order would pick the wrong one and
        // fail the test.
        var far = Lever("Far", new Vector3(1.2f, 1f, 0f));
        var near = Lever("Near", new Vector3(0.3f, 1f, 0f));
        GameObject? validatedBy = null;
        near.OnValidate.AddListener(g => validatedBy = g);
        bool farAnnounced = false;
        far.OnValidate.AddListener(_ => farAnnounced = true);
        var entered = new List<TriggerGenericAction>();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go =>
        {
            // The lock and the listener are set as the component is added, ahead of the first
            // frame in which a trigger could be announced.
            var a = go.AddComponent<qvGenericAction>();
            a.LockTriggerEvents = locked;
            a.OnEnterTriggerAction.AddListener(entered.Add);
        });
        var actor = c.GetComponent<qvGenericAction>()!;
        t.Tick(3);
        // Both triggers are tracked even when events are locked; the lock affects only what is
        // made of them.
        Assert.Equal(2, actor.TriggerActions.Count);
        Assert.Equal(current ? near : null, actor.TriggerAction);
        Assert.Equal(current ? c.GameObject : null, validatedBy);
        // The near trigger appears once although three frames passed, so it is announced on
        // becoming current and not on each frame.
        Assert.Equal(current ? new[] { near } : Array.Empty<TriggerGenericAction>(), entered);
        Assert.False(farAnnounced);
        Assert.Equal(auto && !locked, actor.IsDoingAction);
    }
}

[Collection("ThirdPersonKit")]
public class ItemLayerTests
{
    /// <summary>
    /// Each call gives a new definition, so two items match by id and not by reference.
    /// </summary>
    private static ItemDefinition Def(int id) => new(id, "Item" + id, ItemType.MeleeWeapon) { Stackable = false };

    /// <summary>
    /// An item may sit in one slot only, and the slot picked last wins. In the second row id 1 is
    /// in slots 0 and 1; picking it into slot 3 empties both and leaves 0, 0, 3, 1. The last row
    /// picks it into the slot it already holds, which must not empty that slot.
    /// </summary>
    [Theory]
    // ids in the four slots before, slot picked into, id picked, ids after
    [InlineData(new[] { 1, 2, 0, 0 }, 2, 1, new[] { 0, 2, 1, 0 })]
    [InlineData(new[] { 1, 1, 3, 0 }, 3, 1, new[] { 0, 0, 3, 1 })]
    [InlineData(new[] { 2, 3, 0, 0 }, 2, 1, new[] { 2, 3, 1, 0 })]
    [InlineData(new[] { 1, 0, 0, 0 }, 0, 1, new[] { 1, 0, 0, 0 })]
    public void PickingAnItemEmptiesTheOtherSlotsWithTheSameItem(int[] before, int slot, int id, int[] after)
    {
        using var t = new KitHost();
        var inv = new GameObject("Inventory").AddComponent<Inventory>();
        var area = new GameObject("Weapons", inv.Transform).AddComponent<EquipArea>();
        var control = area.GameObject.AddComponent<qvEquipAreaControl>();
        control.area = area;
        t.Tick();
        // Items are written straight into the slots, which allows starting layouts with
        // duplicates. A 0 leaves its slot empty.
        for (int i = 0; i < before.Length; i++)
            if (before[i] != 0) area.EquipSlots[i].Item = new Item(Def(before[i]), 1);
        area.EquipSlotAt(0);
        // Listening starts once slot 0 is equipped. One unequip is expected when that slot's item
        // is moved or replaced, as in the first row, and not in the third, where id 2 stays in
        // slot 0.
        var unequipped = new List<Item>();
        area.OnUnequipItem.AddListener(unequipped.Add);

        area.AddItemToEquipSlot(slot, new Item(Def(id), 1));

        Assert.Equal(after, area.EquipSlots.Select(s => s.Item?.Id ?? 0).ToArray());
        // an equipped copy that goes away is unequipped first
        Assert.Equal(before[0] == id || slot == 0, unequipped.Count == 1);
    }

    [Fact]
    public void AnAreaOutsideAnyInventoryStillWorks()
    {
        using var t = new KitHost();
        var area = new GameObject("Loose").AddComponent<EquipArea>();
        var control = area.GameObject.AddComponent<qvEquipAreaControl>();
        control.area = area;
        // This control is given no area on purpose: it must log a warning and leave the rest of
        // the test running.
        new GameObject("Unwatched").AddComponent<qvEquipAreaControl>();
        t.Tick();
        area.AddItem(new Item(Def(5), 1));
        // The earlier AddItem chose a slot for id 5 by itself; picking the same id into slot 2
        // must leave it there alone.
        area.AddItemToEquipSlot(2, new Item(Def(5), 1));
        Assert.Equal(new[] { 0, 0, 5, 0 }, area.EquipSlots.Select(s => s.Item?.Id ?? 0).ToArray());
        Assert.True(t.Log.ContainsPart("has no area to watch", LogLevel.Warning));
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void HolderSwitchesAtOnceAndEquipsAtStart()
    {
        using var t = new KitHost();
        var go = new GameObject("Holster");
        var holderObject = new GameObject("Sheath", go.Transform);
        var weaponObject = new GameObject("Sword", go.Transform);
        var h = go.AddComponent<qvSimpleHolder>();
        h.HolderObject = holderObject;
        h.WeaponObject = weaponObject;
        // Events go into one list, so their order is checked along with their number.
        var events = new List<string>();
        h.OnEnableHolder.AddListener(() => events.Add("holder on"));
        h.OnDisableHolder.AddListener(() => events.Add("holder off"));
        h.OnEnableWeapon.AddListener(() => events.Add("weapon on"));
        h.OnDisableWeapon.AddListener(() => events.Add("weapon off"));
        t.Tick();
        // Equipping at start waits for EquipDelay, and the extra 0.1 seconds carries the test past
        // it.
        t.RunSeconds(h.EquipDelay + 0.1f);
        Assert.True(h.IsEquipped);
        Assert.Equal(new[] { "holder off", "weapon on" }, events);

        events.Clear();
        h.UnequipWeaponImmediatly();
        Assert.False(h.IsEquipped);
        Assert.True(weaponObject.ActiveSelf);
        Assert.False(holderObject.ActiveSelf);
        h.EquipWeaponImmediatly();
        Assert.True(h.IsEquipped);
        Assert.True(holderObject.ActiveSelf);
        Assert.False(weaponObject.ActiveSelf);
        Assert.Equal(new[] { "holder off", "weapon on", "holder on", "weapon off" }, events);

        // without objects only the events are raised
        h.HolderObject = null;
        h.WeaponObject = null;
        events.Clear();
        h.SetActiveHolder(false);
        h.SetActiveWeapon(true);
        Assert.Equal(new[] { "holder off", "weapon on" }, events);
    }

    [Fact]
    public void HolderLeftAloneWhenNotAskedToEquipAtStart()
    {
        using var t = new KitHost();
        var h = new GameObject("Holster").AddComponent<qvSimpleHolder>();
        // Set before the first frame runs, so the holder already sees it when it starts.
        h.equipOnStart = false;
        // Both events feed one counter, so zero after a full second means neither half of the
        // switch took place.
        int events = 0;
        h.OnEnableWeapon.AddListener(() => events++);
        h.OnDisableHolder.AddListener(() => events++);
        t.RunSeconds(1f);
        Assert.False(h.IsEquipped);
        Assert.Equal(0, events);
    }
}
