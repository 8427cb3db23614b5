using System.Numerics;
using Engine;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Layers;

/// <summary>A controller whose motor state tests may force (rolling, sliding).</summary>
public class ProbeController : qvThirdPersonController
{
    public void ForceRolling() => BeginRoll();
    public void ForceSliding(bool value) => IsSliding = value;
}

/// <summary>Players for the layer tests, on the kit's headless host.</summary>
public static class LayerRig
{
    /// <summary>The kit's animator controller plus the add-on's own parameters.</summary>
    public static AnimatorController AnimatorWithAddOnParameters()
    {
        var c = KitAnimatorController.Create();
        c.AddBool("IgnoreFalling");
        c.AddBool("IgnoreGravity");
        c.AddBool("FlipAnimation");
        foreach (var f in new[] { "AnimationSpeed", "HorizontalInput", "VerticalInput", "HorizontalVelocity" }) c.AddFloat(f);
        return c;
    }

    /// <summary>A started player with a rig and an animator, the controller of type <typeparamref name="T"/>, and
    /// the input component of type <typeparamref name="TInput"/> when given.</summary>
    public static T Player<T>(KitHost t, Vector3 position = default, bool animated = true, Action<GameObject>? before = null)
        where T : qvThirdPersonController, new()
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = position;
        if (animated)
        {
            HumanoidRig.Build(go);
            go.AddComponent<Animator>().Controller = AnimatorWithAddOnParameters();
        }
        before?.Invoke(go);
        var c = go.AddComponent<T>();
        t.Tick();
        return c;
    }

    public static void Press(KitHost t, Key key) => t.Headless.Press(key);
}
