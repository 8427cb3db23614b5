using System.Numerics;

namespace Engine;

/// <summary>A number drawn between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public struct MinMaxValue
{
    public float Min;
    public float Max;

    public MinMaxValue(float constant) { Min = Max = constant; }
    public MinMaxValue(float min, float max) { Min = min; Max = max; }

    public static implicit operator MinMaxValue(float constant) => new(constant);

    public readonly bool IsConstant => Min == Max;

    /// <summary>The constant (the larger value for a range); setting it makes the value constant.</summary>
    public float Constant { readonly get => Max; set => Min = Max = value; }

    public readonly float Evaluate(ref SeededRandom random) => Min == Max ? Min : Min + (Max - Min) * (float)random.NextDouble();

    /// <summary>Scales the range so that its larger value becomes <paramref name="value"/>.</summary>
    public readonly MinMaxValue WithMultiplier(float value)
        => Max == 0f || Min == Max ? new MinMaxValue(value) : new MinMaxValue(Min * value / Max, value);

    public override readonly string ToString()
        => IsConstant ? Max.ToString(System.Globalization.CultureInfo.InvariantCulture)
                      : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Min}..{Max}");
}

/// <summary>A burst of particles at <see cref="Time"/> seconds into each cycle of the system's duration.</summary>
public struct ParticleBurst
{
    public float Time;
    public MinMaxValue Count;
    /// <summary>How many times it fires per cycle (0: every <see cref="RepeatInterval"/> until the cycle ends).</summary>
    public int CycleCount;
    public float RepeatInterval;
    public float Probability;

    public ParticleBurst(float time, MinMaxValue count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        Time = time;
        Count = count;
        CycleCount = cycleCount;
        RepeatInterval = repeatInterval;
        Probability = 1f;
    }

    public ParticleBurst(float time, short minCount, short maxCount) : this(time, new MinMaxValue(minCount, maxCount)) { }
}

/// <summary>One live particle, for drawing. Positions are in world space, or in the system's own space when its
/// simulation space is local (draw them through <see cref="ParticleSystem.ParticleMatrix"/> either way).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public float StartSize;
    public Color Color;
    public Color StartColor;
    public float Lifetime;
    public float Remaining;
    public float Rotation;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => Lifetime <= 0f ? 1f : 1f - Remaining / Lifetime;
}

public enum ParticleSimulationSpace { Local, World }
public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }
public enum ParticleShapeType { Cone, Sphere, Hemisphere, Box, Circle, Point }

/// <summary>
/// Simple CPU particles, simulated after LateUpdate each frame. A system on an object plays when the object is
/// activated or copied (<see cref="MainModule.PlayOnAwake"/>, on by default) and is stopped and cleared when it
/// is switched off. Particles are emitted from <see cref="ShapeModule"/> along its direction (the object's +z for
/// a cone) at the start speed and fall with <see cref="MainModule.GravityModifier"/> times 9.81.
/// </summary>
public sealed class ParticleSystem : Behaviour, IMadeForPool
{
    public sealed class MainModule
    {
        public float Duration { get; set; } = 5f;
        public bool Loop { get; set; } = true;
        public float StartDelay { get; set; }
        public MinMaxValue StartLifetime { get; set; } = 5f;
        public MinMaxValue StartSpeed { get; set; } = 5f;
        public MinMaxValue StartSize { get; set; } = 1f;
        public MinMaxValue StartRotation { get; set; } = 0f;
        public Color StartColor { get; set; } = Color.White;
        /// <summary>A second colour: each particle starts at a random blend between the two.</summary>
        public Color? StartColorMax { get; set; }
        public float GravityModifier { get; set; }
        public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
        public float SimulationSpeed { get; set; } = 1f;
        public bool UseUnscaledTime { get; set; }
        public bool PlayOnAwake { get; set; } = true;
        public int MaxParticles { get; set; } = 1000;

        public float StartSpeedMultiplier { get => StartSpeed.Max; set => StartSpeed = StartSpeed.WithMultiplier(value); }
        public float StartSizeMultiplier { get => StartSize.Max; set => StartSize = StartSize.WithMultiplier(value); }
        public float StartLifetimeMultiplier { get => StartLifetime.Max; set => StartLifetime = StartLifetime.WithMultiplier(value); }

        internal MainModule Copy() => (MainModule)MemberwiseClone();

        // every field is a plain value: copied straight across
        internal void CopyOnto(MainModule to, CopyContext context) => FieldPlan.RecordCopier(typeof(MainModule))(this, to, context);
    }

    public sealed class EmissionModule
    {
        internal List<ParticleBurst> bursts = new();

        public bool Enabled { get; set; } = true;
        /// <summary>Particles per second.</summary>
        public MinMaxValue RateOverTime { get; set; } = 10f;
        /// <summary>Particles per world unit the object moves.</summary>
        public MinMaxValue RateOverDistance { get; set; } = 0f;
        public float RateOverTimeMultiplier { get => RateOverTime.Max; set => RateOverTime = RateOverTime.WithMultiplier(value); }
        public float RateOverDistanceMultiplier { get => RateOverDistance.Max; set => RateOverDistance = RateOverDistance.WithMultiplier(value); }

        public int BurstCount => bursts.Count;
        public ParticleBurst GetBurst(int index) => (uint)index < (uint)bursts.Count ? bursts[index] : default;

        public void SetBurst(int index, ParticleBurst burst)
        {
            if ((uint)index < (uint)bursts.Count) bursts[index] = burst;
            else if (index == bursts.Count) bursts.Add(burst);
            else Log.Warning($"Particle burst {index} does not exist ({bursts.Count} bursts)");
        }

        public void SetBursts(ParticleBurst[] list)
        {
            bursts.Clear();
            if (list is not null) bursts.AddRange(list);
        }

        public void AddBurst(ParticleBurst burst) => bursts.Add(burst);

        internal EmissionModule Copy()
        {
            var c = (EmissionModule)MemberwiseClone();
            c.bursts = new List<ParticleBurst>(bursts);
            return c;
        }

        internal void CopyOnto(EmissionModule to)
        {
            to.Enabled = Enabled;
            to.RateOverTime = RateOverTime;
            to.RateOverDistance = RateOverDistance;
            to.bursts.Clear();
            to.bursts.AddRange(bursts);
        }
    }

    public sealed class ShapeModule
    {
        public bool Enabled { get; set; } = true;
        public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;
        public float Radius { get; set; } = 1f;
        /// <summary>Half-angle of a cone in degrees.</summary>
        public float Angle { get; set; } = 25f;
        public Vector3 BoxSize { get; set; } = Vector3.One;

        internal ShapeModule Copy() => (ShapeModule)MemberwiseClone();

        internal void CopyOnto(ShapeModule to, CopyContext context) => FieldPlan.RecordCopier(typeof(ShapeModule))(this, to, context);
    }

    // a buffer (only the first particleCount count): a reused copy keeps the one it grew
    [KeptOnReuse] private Particle[] particles = new Particle[16];
    private int particleCount;
    private SeededRandom random = new(1);
    private float time;
    private float rateAccumulator;
    private float distanceAccumulator;
    private Vector3 lastPosition;
    private bool hasLastPosition;
    // cleared at each play: a reused copy keeps the one it made
    [KeptOnReuse] private int[] burstFired = Array.Empty<int>();
    private bool playing, emitting, paused;

    // a reused copy keeps its own modules and gradient: CopyFrom refills them in place from the template
    [field: KeptOnReuse] public MainModule Main { get; private set; } = new();
    [field: KeptOnReuse] public EmissionModule Emission { get; private set; } = new();
    [field: KeptOnReuse] public ShapeModule Shape { get; private set; } = new();

    /// <summary>Colour over each particle's life (multiplies the start colour); null keeps it.</summary>
    [field: KeptOnReuse] public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size at the end of life as a share of the start size (1: unchanged).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>What the particles look like (colour, texture, transparency); null draws plain white quads.</summary>
    public Material? Material { get; set; }

    /// <summary>Seed of this system's own random numbers (particles never draw from the game's random).</summary>
    public int RandomSeed { get => seed; set { seed = value; random.Reseed(value); } }
    private int seed = 1;

    public bool IsPlaying => playing && !paused;
    public bool IsEmitting => playing && emitting && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && particleCount == 0;
    public float Time => time;
    public int ParticleCount => particleCount;

    /// <summary>The live particles (the first <see cref="ParticleCount"/>), for drawing without copies.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particleCount);

    /// <summary>Maps particle positions to the world: the object's transform in local space, identity in world space.</summary>
    public Matrix4x4 ParticleMatrix
        => Main.SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    // ---------------------------------------------------------------- control

    public void Play(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Family()) ps.PlaySelf(); }
        else PlaySelf();
    }

    private void PlaySelf()
    {
        if (paused) { paused = false; return; }
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        time = 0f;
        rateAccumulator = 0f;
        distanceAccumulator = 0f;
        hasLastPosition = false;
        ResetBursts();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) { foreach (var ps in Family()) ps.StopSelf(stopBehavior); }
        else StopSelf(stopBehavior);
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        emitting = false;
        paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) { particleCount = 0; playing = false; }
        else if (particleCount == 0) playing = false;
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Family()) ps.paused = ps.playing; }
        else paused = playing;
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) { foreach (var ps in Family()) ps.particleCount = 0; }
        else particleCount = 0;
    }

    /// <summary>Whether this system (and its children) still emits or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return AliveSelf;
        foreach (var ps in Family()) if (ps.AliveSelf) return true;
        return false;
    }

    private bool AliveSelf => (playing && emitting) || particleCount > 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && particleCount < Math.Max(0, Main.MaxParticles); i++) Spawn();
    }

    private IEnumerable<ParticleSystem> Family()
    {
        if (owner is null) { yield return this; yield break; }
        foreach (var ps in GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: false)) yield return ps;
    }

    // ---------------------------------------------------------------- simulation

    /// <summary>On a copy made for its pool (as the scene loads): room for the most particles its bursts and rate
    /// can keep alive at once, so that its first plays in the game grow nothing (a system in the scene makes it
    /// when it wakes).</summary>
    public void MadeForPool() => MakeRoom();

    private void MakeRoom()
    {
        int room = MostAlive();
        if (particles.Length < room) particles = new Particle[room];
        if (burstFired.Length < Emission.bursts.Count) burstFired = new int[Emission.bursts.Count];
    }

    /// <summary>How many particles can be alive at once: every burst of the cycles a particle's life spans, plus
    /// the rate over that life; at most <see cref="MainModule.MaxParticles"/>.</summary>
    internal int MostAlive()
    {
        var main = Main;
        float life = MathF.Max(1e-3f, main.StartLifetime.Max);
        float duration = MathF.Max(1e-3f, main.Duration);
        float cycles = main.Loop ? MathF.Ceiling(life / duration) + 1f : 1f;
        double perCycle = 0;
        foreach (var b in Emission.bursts)
        {
            float times = b.CycleCount > 0 ? b.CycleCount : MathF.Floor(duration / MathF.Max(1e-3f, b.RepeatInterval)) + 1f;
            perCycle += MathF.Ceiling(MathF.Max(0f, b.Count.Max)) * times;
        }
        double most = perCycle * cycles + RateRoom(Emission.RateOverTime.Max, main.Loop ? life : MathF.Min(life, duration));
        return (int)Math.Clamp(most, 1, Math.Max(1, main.MaxParticles));
    }

    // a rate keeps rate x life alive, and up to a frame's worth more while the oldest are about to go
    private static double RateRoom(float rate, float span) => rate <= 0f ? 0 : Math.Ceiling(rate * (span + 0.05f)) + 1;

    /// <summary>Makes room ahead for a rate a script will set later (at most <paramref name="perSecond"/>
    /// particles a second), so that the system grows nothing while it plays; at most <see cref="MainModule.MaxParticles"/>.</summary>
    public void ReserveForRate(float perSecond)
    {
        var main = Main;
        int room = (int)Math.Clamp(RateRoom(perSecond, MathF.Max(1e-3f, main.StartLifetime.Max)), 0, Math.Max(1, main.MaxParticles));
        if (particles.Length < room) particles = new Particle[room];
    }

    private void ResetBursts()
    {
        if (burstFired.Length < Emission.bursts.Count) burstFired = new int[Emission.bursts.Count];
        Array.Clear(burstFired);
    }

    internal void Simulate(float scaledDt, float unscaledDt)
    {
        if (paused) return;
        float dt = (Main.UseUnscaledTime ? unscaledDt : scaledDt) * MathF.Max(0f, Main.SimulationSpeed);
        if (dt <= 0f) return;

        if (playing && emitting) EmitOverTime(dt);

        var gravity = new Vector3(0f, -9.81f * Main.GravityModifier, 0f);
        if (Main.SimulationSpace == ParticleSimulationSpace.Local && owner is not null)
            gravity = Transform.InverseTransformDirection(gravity);
        var gradient = ColorOverLifetime;
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref particles[i];
            p.Remaining -= dt;
            if (p.Remaining <= 0f)
            {
                particles[i] = particles[--particleCount];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float age = p.Age01;
            p.Size = p.StartSize * MathEx.LerpUnclamped(1f, EndSizeFactor, age);
            p.Color = gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(age);
        }
        if (playing && !emitting && particleCount == 0) playing = false;
    }

    private void EmitOverTime(float dt)
    {
        var main = Main;
        time += dt;
        float delay = MathF.Max(0f, main.StartDelay);
        if (time < delay) return;
        float duration = MathF.Max(1e-3f, main.Duration);
        float t1 = time - delay;

        if (Emission.Enabled)
        {
            rateAccumulator += Emission.RateOverTime.Evaluate(ref random) * MathF.Min(dt, t1);
            int n = (int)rateAccumulator;
            rateAccumulator -= n;
            Emit(n);

            if (owner is not null && Emission.RateOverDistance.Max > 0f)
            {
                var pos = Transform.Position;
                if (hasLastPosition)
                {
                    distanceAccumulator += Vector3.Distance(pos, lastPosition) * Emission.RateOverDistance.Evaluate(ref random);
                    int d = (int)distanceAccumulator;
                    distanceAccumulator -= d;
                    Emit(d);
                }
                lastPosition = pos;
                hasLastPosition = true;
            }
            FireBursts(MathF.Min(t1, duration));
        }

        if (t1 >= duration)
        {
            if (main.Loop)
            {
                time -= duration;
                ResetBursts();
                if (Emission.Enabled) FireBursts(MathF.Max(0f, time - delay));
            }
            else emitting = false;
        }
    }

    private void FireBursts(float to)
    {
        var bursts = Emission.bursts;
        if (burstFired.Length < bursts.Count) Array.Resize(ref burstFired, bursts.Count);
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            float interval = MathF.Max(0.01f, burst.RepeatInterval);
            while (burst.CycleCount <= 0 || burstFired[b] < burst.CycleCount)
            {
                float at = burst.Time + burstFired[b] * interval;
                if (at > to || at > MathF.Max(1e-3f, Main.Duration)) break;
                burstFired[b]++;
                if (burst.Probability >= 1f || random.NextDouble() < burst.Probability)
                    Emit((int)MathF.Round(burst.Count.Evaluate(ref random)));
            }
        }
    }

    private void Spawn()
    {
        if (particleCount == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        var main = Main;
        ShapePoint(out var pos, out var dir);
        if (main.SimulationSpace == ParticleSimulationSpace.World && owner is not null)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        float life = MathF.Max(1e-3f, main.StartLifetime.Evaluate(ref random));
        float size = main.StartSize.Evaluate(ref random);
        var color = main.StartColorMax is { } c2 ? Color.Lerp(main.StartColor, c2, (float)random.NextDouble()) : main.StartColor;
        particles[particleCount++] = new Particle
        {
            Position = pos,
            Velocity = dir * main.StartSpeed.Evaluate(ref random),
            Size = size,
            StartSize = size,
            Color = color,
            StartColor = color,
            Lifetime = life,
            Remaining = life,
            Rotation = main.StartRotation.Evaluate(ref random),
        };
    }

    private float Rnd() => (float)random.NextDouble();

    private Vector3 RandomUnit()
    {
        float z = Rnd() * 2f - 1f, a = Rnd() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        var s = Shape;
        if (!s.Enabled) { pos = Vector3.Zero; dir = Vector3.UnitZ; return; }
        switch (s.ShapeType)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                dir = RandomUnit();
                if (s.ShapeType == ParticleShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * (s.Radius * MathF.Cbrt(Rnd()));
                return;
            case ParticleShapeType.Box:
                pos = new Vector3((Rnd() - 0.5f) * s.BoxSize.X, (Rnd() - 0.5f) * s.BoxSize.Y, (Rnd() - 0.5f) * s.BoxSize.Z);
                dir = Vector3.UnitZ;
                return;
            case ParticleShapeType.Circle:
            {
                float a = Rnd() * MathF.PI * 2f, r = s.Radius * MathF.Sqrt(Rnd());
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * r;
                return;
            }
            case ParticleShapeType.Point:
                pos = Vector3.Zero;
                dir = RandomUnit();
                return;
            default:
            {
                float a = Rnd() * MathF.PI * 2f, r = MathF.Sqrt(Rnd());
                var ring = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                pos = ring * s.Radius;
                float spread = MathF.Tan(Math.Clamp(s.Angle, 0f, 89f) * MathF.PI / 180f);
                dir = Vector3.Normalize(new Vector3(ring.X * spread, ring.Y * spread, 1f));
                return;
            }
        }
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void Awake()
    {
        if (seed == 1) RandomSeed = InstanceId * 7919 + 17;
        MakeRoom();
    }

    protected internal override void OnEnable()
    {
        Host.GetSystem<RenderSystem>().ParticleSystems.Add(this);
        if (Main.PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        Host.FindSystem<RenderSystem>()?.ParticleSystems.Remove(this);
        StopSelf(ParticleStopBehavior.StopEmittingAndClear);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (ParticleSystem)source;
        if (context.IsReviving && !ReferenceEquals(Main, s.Main) && !ReferenceEquals(Emission, s.Emission) && !ReferenceEquals(Shape, s.Shape))
        {
            // a copy handed out again refills its own modules in place
            s.Main.CopyOnto(Main, context);
            s.Emission.CopyOnto(Emission);
            s.Shape.CopyOnto(Shape, context);
        }
        else
        {
            Main = s.Main.Copy();
            Emission = s.Emission.Copy();
            Shape = s.Shape.Copy();
        }
        if (!(context.IsReviving && s.ColorOverLifetime is { } from && ColorOverLifetime is { } own && !ReferenceEquals(from, own) && from.CopyOnto(own)))
            ColorOverLifetime = s.ColorOverLifetime?.Clone();
        EndSizeFactor = s.EndSizeFactor;
        Material = s.Material;
    }
}
