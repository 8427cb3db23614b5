using System.Numerics;
using Engine;
using Game.Core;

namespace Game.ThirdPersonKit;

/// <summary>
/// An AI's senses and errands: finds targets by tag within its detection range and field of view when nothing
/// blocks the line of sight, walks its waypoint area, and chases. The state machine decides what to do; combat
/// layers add how to fight.
/// </summary>
public class AIController : Tarvik.Games.qvAIMotor
{
    /// <summary>Farthest a target is noticed.</summary>
    public float MaxDetectDistance = 15f;
    /// <summary>Closer than this a target is noticed whatever the field of view.</summary>
    public float MinDetectDistance = 2f;
    /// <summary>Field of view, degrees.</summary>
    public float FieldOfView = 120f;
    /// <summary>Seconds between looks around.</summary>
    public float DetectionFrequency = 0.2f;
    /// <summary>Seconds a target may stay out of sight before it is given up.</summary>
    public float LoseTargetTime = 4f;
    public int DetectionLayer = Layers.DefaultQueryMask;
    public TagList DetectionTags = new(Tags.Player);
    /// <summary>What blocks the line of sight.</summary>
    public int ObstacleLayer = Layers.DefaultQueryMask;
    /// <summary>Eye height above the feet.</summary>
    public float EyeHeight = 1.6f;
    /// <summary>Seconds the line of sight to the current target is trusted while neither the eyes nor the target
    /// move: a standing fight looks along it a few times a second instead of every frame (0: every frame).</summary>
    public float SightRecheckTime = 0.1f;
    /// <summary>How far the eyes or the target may move from where the line was last looked along before it is
    /// looked along again at once.</summary>
    public float SightRecheckDistance = 0.05f;
    /// <summary>Walk along the scene's navigation mesh, around what stands in the way, when the scene has one
    /// (straight at the goal otherwise, or when the mesh has no way from here).</summary>
    public bool UseNavMeshAgent;
    /// <summary>Areas of the navigation mesh the AI may walk.</summary>
    public int NavAreaMask = NavMesh.AllAreas;
    /// <summary>Seconds between new plans of the way to a goal.</summary>
    public float RepathInterval = 0.5f;
    /// <summary>How far the goal may move before the way to it is planned again at once.</summary>
    public float RepathDistance = 0.5f;
    /// <summary>How near a turn of the way counts as reached.</summary>
    public float CornerReach = 0.4f;

    public WaypointArea? WaypointArea;
    public float PatrolSpeed = 0.5f;
    public float ChaseSpeed = 1f;
    /// <summary>Seconds spent at each waypoint.</summary>
    public float WaypointWait = 1f;
    /// <summary>Take the components off the body after death (it stays as scenery).</summary>
    public bool RemoveComponentsAfterDeath;

    public Transform? CurrentTarget { get; protected set; }
    public Vector3 LastTargetPosition { get; protected set; }
    public bool CanSeeTarget { get; protected set; }
    public float TimeSinceTargetSeen { get; protected set; }
    public int CurrentWaypoint { get; protected set; } = -1;

    private float nextDetection;
    private float waitLeft;

    private readonly NavPath route = new();
    private Vector3 routeGoal;
    private int routeCorner;
    private float nextRoutePlan = float.NegativeInfinity;

    /// <summary>True while the AI walks a way planned on the navigation mesh.</summary>
    public bool IsFollowingRoute { get; private set; }

    /// <summary>The way being walked, start first (empty when the AI heads straight for its goal).</summary>
    public NavPath Route => route;

    public virtual void SetWaypointArea(WaypointArea? area)
    {
        WaypointArea = area;
        CurrentWaypoint = -1;
    }

    /// <summary>The target's health, when it has one (looked up again when the target or its health component changes).</summary>
    public HealthController? TargetHealth
    {
        get
        {
            var target = CurrentTarget;
            if (target is null) return null;
            if (target != targetHealthOf || !targetHealth.IsAlive() || targetHealth!.GameObject != target.GameObject)
            {
                targetHealthOf = target;
                targetHealth = target.GameObject.GetComponent<HealthController>();
            }
            return targetHealth;
        }
    }

    private Transform? targetHealthOf;
    private HealthController? targetHealth;

    public bool TargetIsDead => CurrentTarget is null || !CurrentTarget.IsAlive() || TargetHealth is { IsDead: true } || !CurrentTarget.GameObject.ActiveInHierarchy;

    public virtual void SetCurrentTarget(Transform? target)
    {
        if (target is not null && (target == Transform || !target.IsAlive())) return;
        CurrentTarget = target;
        lineTarget = null;
        if (target is null) return;
        LastTargetPosition = target.Position;
        TimeSinceTargetSeen = 0f;
    }

    public virtual void RemoveCurrentTarget()
    {
        CurrentTarget = null;
        CanSeeTarget = false;
        lineTarget = null;
    }

    /// <summary>Looks around (every <see cref="DetectionFrequency"/> seconds) and keeps track of the target.</summary>
    public virtual void UpdateSenses(float deltaTime)
    {
        if (CurrentTarget is not null && TargetIsDead) RemoveCurrentTarget();
        if (CurrentTarget is not null)
        {
            CanSeeTarget = IsInSight(CurrentTarget, ignoreFieldOfView: TimeSinceTargetSeen < LoseTargetTime * 0.5f);
            if (CanSeeTarget)
            {
                TimeSinceTargetSeen = 0f;
                LastTargetPosition = CurrentTarget.Position;
            }
            else
            {
                TimeSinceTargetSeen += deltaTime;
                if (TimeSinceTargetSeen > LoseTargetTime) RemoveCurrentTarget();
            }
        }
        if (Time.Elapsed < nextDetection) return;
        nextDetection = Time.Elapsed + DetectionFrequency;
        if (CurrentTarget is null)
        {
            var found = FindTarget();
            if (found is not null) SetCurrentTarget(found);
        }
    }

    /// <summary>The nearest living object with a detection tag that this AI can see.</summary>
    public virtual Transform? FindTarget()
    {
        var found = targetScratch ??= new List<GameObject>();
        var near = nearScratch ??= new List<(Transform Target, float Distance)>();
        near.Clear();
        var here = Transform.Position;
        // Only those near enough can be in sight: the eyes and the aim point lie within a fifth of the eye height of
        // the feet's heights, so nothing farther than this from here passes IsInSight's range test.
        float reach = MaxDetectDistance + 0.2f * MathF.Abs(EyeHeight) + 0.01f;
        var tags = DetectionTags.Tags;
        for (int t = 0; t < tags.Count; t++)
        {
            GameObject.FindGameObjectsWithTag(tags[t], here, reach, found);
            for (int i = 0; i < found.Count; i++)
            {
                var go = found[i];
                if (go == GameObject || !Layers.Contains(DetectionLayer, go.Layer)) continue;
                if (go.GetComponent<HealthController>() is { IsDead: true }) continue;
                near.Add((go.Transform, Vector3.Distance(go.Transform.Position, here)));
            }
        }
        found.Clear();
        // Nearest first (the earlier found on a tie), so the line of sight is checked only until one is seen.
        Transform? best = null;
        while (best is null)
        {
            int pick = -1;
            float pickD = float.PositiveInfinity;
            for (int i = 0; i < near.Count; i++)
                if (near[i].Distance < pickD) { pickD = near[i].Distance; pick = i; }
            if (pick < 0) break;
            var candidate = near[pick].Target;
            near[pick] = (candidate, float.PositiveInfinity);
            if (IsInSight(candidate)) best = candidate;
        }
        near.Clear();
        return best;
    }

    /// <summary>Shared by every AI of the thread: a look around makes no garbage.</summary>
    [ThreadStatic] private static List<(Transform Target, float Distance)>? nearScratch;

    [ThreadStatic] private static List<GameObject>? targetScratch;

    /// <summary>Within range, within the field of view (or very close) and not behind an obstacle.</summary>
    public virtual bool IsInSight(Transform target, bool ignoreFieldOfView = false)
    {
        var eye = Transform.Position + Vector3.UnitY * EyeHeight;
        var aim = target.Position + Vector3.UnitY * (EyeHeight * 0.8f);
        var to = aim - eye;
        float d = to.Length();
        if (d > MaxDetectDistance) return false;
        if (d > MinDetectDistance && !ignoreFieldOfView && Vec3.Angle(Transform.Forward.Flattened(), to.Flattened()) > FieldOfView * 0.5f) return false;
        return target == CurrentTarget ? LineToCurrentTargetClear(eye, aim, target) : LineClear(eye, aim, target);
    }

    /// <summary>Nothing but the target (or this AI) lies on the line from the eyes to the aim point.</summary>
    private bool LineClear(Vector3 eye, Vector3 aim, Transform target)
    {
        // The eyes are inside the AI's own body: it is looked through, not taken for what blocks the view. Only the
        // nearest other hit matters, so the look along the line ends there.
        if (KitPhysics.LinecastNearest(eye, aim, ObstacleLayer, out var hit, ignore: Transform, ignoreBody: Rigidbody))
        {
            var t = hit.Transform ?? hit.Collider?.Transform;
            if (t is not null && t != target && !t.IsChildOf(target) && t != Transform && !t.IsChildOf(Transform)) return false;
        }
        return true;
    }

    private Transform? lineTarget;
    private int lineTargetId, lineMask, lineFrame;
    private Vector3 lineEye, lineAim;
    private float lineUntil;
    private bool lineClear;

    /// <summary>The line to the current target, looked along again when it was last looked along more than
    /// <see cref="SightRecheckTime"/> ago, when either end moved more than <see cref="SightRecheckDistance"/> since,
    /// when the target is another (or a reused copy), or when the AI skipped a frame (disabled, ragdolled, busy).</summary>
    private bool LineToCurrentTargetClear(Vector3 eye, Vector3 aim, Transform target)
    {
        int frame = Time.FrameCount;
        float near = SightRecheckDistance * SightRecheckDistance;
        if (lineTarget == target && lineTargetId == target.InstanceId && lineMask == ObstacleLayer
            && frame - lineFrame <= 1 && Time.Elapsed < lineUntil
            && Vector3.DistanceSquared(eye, lineEye) <= near && Vector3.DistanceSquared(aim, lineAim) <= near)
        {
            lineFrame = frame;
            return lineClear;
        }
        lineClear = LineClear(eye, aim, target);
        lineTarget = target;
        lineTargetId = target.InstanceId;
        lineMask = ObstacleLayer;
        lineEye = eye;
        lineAim = aim;
        lineFrame = frame;
        lineUntil = Time.Elapsed + SightRecheckTime;
        return lineClear;
    }

    /// <summary>Walks from waypoint to waypoint, waiting at each.</summary>
    public virtual void Patrol(float deltaTime)
    {
        var points = WaypointArea?.GetWaypoints();
        if (points is null || points.Count == 0) { Stop(); return; }
        if (CurrentWaypoint < 0 || CurrentWaypoint >= points.Count) CurrentWaypoint = NearestWaypoint(points);
        var wp = points[CurrentWaypoint].Position;
        if ((wp - Transform.Position).Flattened().Length() > StoppingDistance + 0.1f)
        {
            MoveTo(wp, PatrolSpeed);
            waitLeft = WaypointWait;
            return;
        }
        Stop();
        waitLeft -= deltaTime;
        if (waitLeft <= 0f) CurrentWaypoint = WaypointArea!.NextIndex(CurrentWaypoint);
    }

    private int NearestWaypoint(IReadOnlyList<Transform> points)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i].Position, Transform.Position);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Runs toward the target (or where it was last seen).</summary>
    public virtual void Chase()
    {
        var goal = CurrentTarget is not null && CanSeeTarget ? CurrentTarget.Position : LastTargetPosition;
        MoveTo(goal, ChaseSpeed);
    }

    // ------------------------------------------------------------------ ways on the navigation mesh

    public override void MoveTo(Vector3 destination, float speed = 1f)
    {
        base.MoveTo(destination, speed);
        if (!UseNavMeshAgent || NavMesh.Data is null)
        {
            ClearRoute();
            return;
        }
        bool goalMoved = Vector3.DistanceSquared(destination, routeGoal) > RepathDistance * RepathDistance;
        if (goalMoved || Time.Elapsed >= nextRoutePlan) PlanRoute(destination);
    }

    public override void Stop()
    {
        base.Stop();
        ClearRoute();
    }

    /// <summary>Plans the way from here to <paramref name="goal"/>; without one the AI heads straight there.</summary>
    protected virtual void PlanRoute(Vector3 goal)
    {
        routeGoal = goal;
        nextRoutePlan = Time.Elapsed + MathF.Max(0.05f, RepathInterval);
        IsFollowingRoute = NavMesh.CalculatePath(Transform.Position, goal, NavAreaMask, route) && route.CornerCount >= 2;
        if (!IsFollowingRoute) route.ClearCorners();
        routeCorner = 1;
    }

    private void ClearRoute()
    {
        if (IsFollowingRoute) route.ClearCorners();
        IsFollowingRoute = false;
        routeGoal = new Vector3(float.PositiveInfinity);
        nextRoutePlan = float.NegativeInfinity;
    }

    protected override bool TryGetSteeringPoint(out Vector3 point)
    {
        if (!IsFollowingRoute) return base.TryGetSteeringPoint(out point);
        var here = Transform.Position;
        int last = route.CornerCount - 1;
        while (routeCorner < last && (route.GetCorner(routeCorner) - here).Flattened().Length() <= CornerReach) routeCorner++;
        if (routeCorner < last || (route.GetCorner(last) - here).Flattened().Length() > CornerReach)
        {
            point = route.GetCorner(routeCorner);
            return true;
        }
        // at the end of the way: the goal lies beyond it when the way fell short
        point = route.Status == NavPathStatus.Complete ? Destination : here;
        return route.Status == NavPathStatus.Complete;
    }

    /// <summary>A hit makes the attacker the target when it is of a kind this AI fights.</summary>
    public override void TakeDamage(Damage damage)
    {
        base.TakeDamage(damage);
        if (IsDead || damage?.Sender is null || !damage.Sender.IsAlive()) return;
        var attacker = damage.Sender.Root;
        if (CurrentTarget is null && (DetectionTags.Contains(attacker.Tag) || DetectionTags.Contains(damage.Sender.Tag)))
            SetCurrentTarget(attacker);
    }

    protected override void OnDeath()
    {
        Stop();
        RemoveCurrentTarget();
        base.OnDeath();
        if (RemoveComponentsAfterDeath) StartRoutine(RemoveAfterDeath());
    }

    private System.Collections.IEnumerator RemoveAfterDeath()
    {
        yield return new WaitSeconds(1f);
        foreach (var b in GetComponents<KitBehaviour>())
            if (b != this && b is not Ragdoll) Destroy(b);
        Enabled = false;
    }
}
