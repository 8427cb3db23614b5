using System.Numerics;
using Content.City;
using Engine;
using Game.Hero;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// The hero's wings: folded on the back on foot, beating slowly in flight and fast while the flight boosts. The
/// wing's own animator holds the beat ("Null", "SlowFlap", "FastFlap"); the flight's events change it.
/// </summary>
public static class AngelWings
{
    public const string Name = "AngelWing";
    private static readonly Color Feather = new(0.97f, 0.95f, 0.9f);

    /// <summary>Puts the folded wings on a hero before it is copied (the copies carry them).</summary>
    public static void AddTo(GameObject hero)
    {
        var chest = hero.GetComponent<Animator>()?.GetBoneTransform(HumanBone.Chest);
        var go = new GameObject(Name, chest ?? hero.Transform) { Layer = hero.Layer };
        go.Transform.LocalPosition = chest is null ? new Vector3(0f, 1.35f, -0.18f) : new Vector3(0f, 0.05f, -0.16f);
        var controller = new AnimatorController("Angel Wing");
        var folded = controller.AddState("Null", 1f);
        controller.BaseLayer.DefaultState = folded;
        controller.AddState("SlowFlap", WingBeat.SlowPeriod);
        controller.AddState("FastFlap", WingBeat.FastPeriod);
        go.AddComponent<Animator>().Controller = controller;
        go.AddComponent<qvAngelWing>();
        var beat = go.AddComponent<WingBeat>();
        beat.Left = Half(go.Transform, "LeftWing", -1f);
        beat.Right = Half(go.Transform, "RightWing", 1f);
    }

    private static Transform Half(Transform root, string name, float side)
    {
        var pivot = new GameObject(name, root) { Layer = root.GameObject.Layer };
        var blade = new GameObject("Feathers", pivot.Transform) { Layer = root.GameObject.Layer };
        blade.Transform.LocalPosition = new Vector3(side * 0.45f, 0f, 0f);
        blade.AddComponent<MeshFilter>().Mesh = new ShapeMesh()
            .Block(new Vector3(0f, -0.25f, 0f), new Vector3(0.9f, 0.5f, 0.04f), Feather, skipBottom: false)
            .Build(name);
        blade.AddComponent<MeshRenderer>().SharedMaterial = new Material("Wing", Color.White);
        return pivot.Transform;
    }

    /// <summary>Each hero's flight drives its wings: slow beats in the air, fast ones in a boost, folded again
    /// when the flight ends.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub)
    {
        foreach (var p in hub._PlayerHandler)
        {
            var hero = p.Players;
            var flight = hero.IsAlive() ? hero!.GetComponent<qvSoftFlying>() : null;
            var wing = hero.IsAlive() ? hero!.GetComponentInChildren<qvAngelWing>(true) : null;
            if (flight is null || wing is null) continue;
            flight.OnStartOnGround.AddListener(wing.SlowFlap);
            flight.OnStartOnAir.AddListener(wing.SlowFlap);
            flight.OnStartBoost.AddListener(wing.FastFlap);
            flight.OnFinishBoost.AddListener(wing.SlowFlap);
            flight.OnStartLanding.AddListener(wing.StopFlap);
            flight.OnFinish.AddListener(wing.StopFlap);
            flight.OnCrash.AddListener(wing.StopFlap);
        }
    }
}

/// <summary>Swings the two wing halves as the wing's animator state says: folded along the back, or beating at the
/// state's pace.</summary>
public sealed class WingBeat : GameBehaviour
{
    public const float SlowPeriod = 0.9f;
    public const float FastPeriod = 0.3f;
    public Transform? Left;
    public Transform? Right;
    private Animator? animator;
    private float phase;
    private static readonly int Slow = Animator.StringToHash("SlowFlap");
    private static readonly int Fast = Animator.StringToHash("FastFlap");

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (Left is null || Right is null) return;
        int state = animator is not null ? animator.GetCurrentAnimatorStateInfo(0).ShortNameHash : 0;
        float open, spread;
        if (state == Slow || state == Fast)
        {
            phase += Time.DeltaTime / (state == Fast ? FastPeriod : SlowPeriod);
            phase -= MathF.Floor(phase);
            spread = 25f * MathF.Sin(phase * MathF.Tau);
            open = 1f;
        }
        else
        {
            phase = 0f;
            spread = 0f;
            open = 0f;
        }
        // folded, the halves tuck in small along the back; open, they stretch out and beat up and down
        float fold = (1f - open) * 85f;
        Left.LocalRotation = Quat.Euler(0f, -fold, spread);
        Right.LocalRotation = Quat.Euler(0f, fold, -spread);
        var scale = open >= 1f ? Vector3.One : new Vector3(0.25f, 0.5f, 1f);
        Left.LocalScale = scale;
        Right.LocalScale = scale;
    }
}
