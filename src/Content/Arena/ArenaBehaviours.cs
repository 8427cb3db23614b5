using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>Circles the camera slowly around the arena, looking at its centre.</summary>
public sealed class ArenaOrbit : GameBehaviour
{
    public Vector3 Target;
    public float Radius = 17f;
    public float Height = 7f;
    public float DegreesPerSecond = 8f;
    public float Angle = 200f;

    protected override void LateUpdate()
    {
        Angle = (Angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}

/// <summary>Moves its object up and down.</summary>
public sealed class Bobbing : GameBehaviour
{
    public float Amplitude = 0.5f;
    public float Speed = 1.5f;
    private Vector3 start;

    protected override void Start() => start = Transform.Position;

    protected override void Update()
        => Transform.Position = start + new Vector3(0f, MathF.Sin(Time.Elapsed * Speed) * Amplitude, 0f);
}

/// <summary>Flies its object in a circle (a comet with a trail).</summary>
public sealed class Circling : GameBehaviour
{
    public float Radius = 10f;
    public float Height = 4f;
    public float Speed = 0.8f;

    protected override void Update()
    {
        float a = Time.Elapsed * Speed;
        Transform.Position = new Vector3(MathF.Cos(a) * Radius, Height + MathF.Sin(a * 3f) * 0.8f, MathF.Sin(a) * Radius);
    }
}

/// <summary>Plays the rig's poses one after the other and shows the name on the arena's canvas.</summary>
public sealed class PoseCycle : GameBehaviour
{
    public static readonly string[] Clips = { "Idle", "Walk", "Run", "Jump", "Fly", "Swim", "Punch", "Kick", "Wave", "Climb" };
    // the canvas lines, made once so the cycle makes no garbage
    private static readonly string[] Labels = Array.ConvertAll(Clips, c => $"Pose: {c.ToLowerInvariant()}");
    public float SecondsPerPose = 2.5f;
    /// <summary>The canvas text that names the pose.</summary>
    public Text? Label;

    private ClipPlayer? player;
    private int index;
    private float shown;

    public string Current => Clips[index];

    protected override void Start()
    {
        player = GetComponent<ClipPlayer>();
        Show(0);
    }

    protected override void Update()
    {
        shown += Time.DeltaTime;
        if (shown < SecondsPerPose) return;
        Show((index + 1) % Clips.Length);
    }

    private void Show(int i)
    {
        index = i;
        shown = 0f;
        player?.Play(Clips[i]);
        if (Label.IsAlive()) Label!.Value = Labels[i];
    }
}

/// <summary>Drops a ball from above the arena's centre each time it is asked (the canvas button).</summary>
public sealed class BallDropper : GameBehaviour
{
    public int Dropped { get; private set; }

    public void Drop()
    {
        Dropped++;
        var rnd = Host.Random;
        var pos = new Vector3(rnd.Range(-3f, 3f), 9f, rnd.Range(-3f, 3f));
        var colour = Color.HSVToRGB(rnd.Value, 0.7f, 0.95f);
        var ball = ArenaScene.Solid($"Dropped Ball {Dropped}", PrimitiveType.Sphere, pos, new Vector3(0.7f), colour);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().Mass = 0.5f;
        Log.Info($"Arena: dropped ball {Dropped}");
    }
}
