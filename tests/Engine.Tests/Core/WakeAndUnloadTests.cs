/*
 * Tests objects that change the hierarchy in the middle of a lifecycle callback: switching off
 * during wake, and creating objects during scene teardown. Two helper behaviours do the
 * disturbing, and the tests read back the calls or objects they recorded. Both tests open a
 * TestHost before touching engine objects and dispose of it at the end. Ticking that host lets
 * pending work run before the asserts.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Turns an object off from inside its own wake: "self" or "parent", in Awake or OnEnable.</summary>
public sealed class SwitchOffWhileWaking : GameBehaviour
{
    public string Target = "self";
    public bool InEnable;
    public List<string> Calls = new();

    private void Off()
    {
        // With "parent" the component must sit on a child object, because a root has no parent to
        // dereference.
        var go = Target == "parent" ? Transform.Parent!.GameObject : GameObject;
        go.SetActive(false);
    }

    /// <summary>
    /// The call is recorded before switching off, so an OnDisable triggered by Off lands after it
    /// in the list.
    /// </summary>
    protected internal override void Awake() { Calls.Add("Awake"); if (!InEnable) Off(); }
    protected internal override void OnEnable() { Calls.Add("OnEnable"); if (InEnable) Off(); }
    protected internal override void OnDisable() => Calls.Add("OnDisable");
}

/// <summary>Makes an object when it is disabled or destroyed, as a dying enemy might drop loot.</summary>
public sealed class DropsOnTeardown : GameBehaviour
{
    public bool OnDisableToo;
    /// <summary>
    /// Static, so the test can reach objects made by components it holds no reference to. It must
    /// be replaced before a run, or earlier entries would upset the count.
    /// </summary>
    public static List<GameObject> Made = new();

    protected internal override void OnDisable() { if (OnDisableToo) Made.Add(new GameObject("dropped-on-disable")); }
    protected internal override void OnDestroy() => Made.Add(new GameObject("dropped-on-destroy"));
}

public class WakeAndUnloadTests
{
    // how the hierarchy wakes: "live" (built switched off, then switched on) or "copy" (a template copied)
    [Theory]
    [InlineData("self", false, "live")]
    [InlineData("self", true, "live")]
    [InlineData("parent", false, "live")]
    [InlineData("parent", true, "live")]
    [InlineData("self", false, "copy")]
    [InlineData("self", true, "copy")]
    [InlineData("parent", false, "copy")]
    [InlineData("parent", true, "copy")]
    public void AnObjectSwitchedOffWhileWakingTakesItsChildrenAndLaterComponentsWithIt(string target, bool inEnable, string made)
    {
        using var t = new TestHost();
        GameObject Build(GameObject root)
        {
            // the switch sits on the root ("self") or on its first child ("parent")
            var holder = target == "self" ? root : new GameObject("holder", root.Transform);
            // Added ahead of the Recorder, which makes that Recorder a later component on the same
            // object, still unwoken when the switch fires.
            var sw = holder.AddComponent<SwitchOffWhileWaking>();
            sw.Target = target;
            sw.InEnable = inEnable;
            holder.AddComponent<Recorder>();
            new GameObject("child", holder.Transform).AddComponent<Recorder>();
            new GameObject("sibling", root.Transform).AddComponent<Recorder>();
            return root;
        }

        GameObject root;
        if (made == "live")
        {
            var off = new GameObject("root");
            // Switching off before building keeps components from waking as they are added;
            // SetActive(true) then wakes the finished hierarchy in one pass.
            off.SetActive(false);
            root = Build(off);
            root.SetActive(true);
        }
        else
        {
            var template = Build(GameObject.CreateTemplate("root"));
            root = EngineObject.Instantiate(template);
        }
        t.Tick();

        Assert.False(root.ActiveInHierarchy);
        // Passing true includes inactive objects; the whole hierarchy is off by now.
        foreach (var r in root.GetComponentsInChildren<Recorder>(true))
        {
            Assert.False(r.GameObject.ActiveInHierarchy, r.GameObject.Name);
            Assert.Empty(r.Calls);
        }
        var swc = root.GetComponentInChildren<SwitchOffWhileWaking>(true)!;
        // Switched off in Awake, the component was never enabled, so it gets neither OnEnable nor
        // OnDisable. Switched off in OnEnable, it gets the matching OnDisable.
        Assert.Equal(inEnable ? new[] { "Awake", "OnEnable", "OnDisable" } : new[] { "Awake" }, swc.Calls);
    }

    [Fact]
    public void ObjectsMadeWhileASceneUnloadsGoWithIt()
    {
        using var t = new TestHost();
        DropsOnTeardown.Made = new List<GameObject>();
        t.Host.Scenes.Register(0, "Street", _ =>
        {
            new GameObject("enemy").AddComponent<DropsOnTeardown>().OnDisableToo = true;
            new GameObject("parent").AddComponent<DropsOnTeardown>();
        });
        t.Host.Scenes.Register(1, "Menu", _ => new GameObject("menu-thing"));
        t.Host.Scenes.LoadNow("Street");
        // Kept before Menu takes over, so the old scene's roots can still be inspected.
        var street = t.Host.Scenes.Active;
        t.Host.Scenes.LoadScene("Menu");
        t.Tick();

        // The enemy drops on disable and on destroy, the parent on destroy only: 2 + 1 = 3.
        Assert.Equal(3, DropsOnTeardown.Made.Count);
        Assert.All(DropsOnTeardown.Made, go => Assert.False(go.IsAlive(), go.Name));
        Assert.Empty(street.Roots);
        Assert.Equal(new[] { "menu-thing" }, t.Host.AllObjects().Select(go => go.Name));
    }
}
