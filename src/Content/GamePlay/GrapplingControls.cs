using System.Numerics;
using Content.City;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// The grappling hook and the grappling rope in the city: the hook (Y) pulls the hero to the nearest hook point
/// in sight on the tall roofs, whose marker lights while it is offered, and Y again lets go; the rope (T, or the
/// Rope button shown while the crosshair is on a building within range) pulls the hero to the point aimed at,
/// and Y cancels it. Both draw their rope line from the hand.
/// </summary>
public static class GrapplingControls
{
    public const string HookKey = "Y";
    public const string RopeAimKey = "T";
    public const string HookLine = "HookRopeLine";
    public const string RopeLine = "GrapplingRopeLine";
    public const string HookSightName = "HookSight";
    public const string MarkerName = "HookPointMarker";

    private static readonly Color HookColour = new(0.85f, 0.85f, 0.9f, 1f);
    private static readonly Color RopeColour = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>Puts the hook and the rope on a hero before it is copied (the copies carry them).</summary>
    public static void AddTo(GameObject hero)
    {
        if (hero.GetComponent<HeadTrack>() is null) hero.AddComponent<HeadTrack>();

        var hook = hero.AddComponent<qvGrapplingHookShooter>();
        hook.throwInput = new GenericInput(HookKey, "", "");
        hook.cancelInput = new GenericInput(HookKey, "", "");
        hook.springRope = Line<qvHookSpringRope>(hero, HookLine, HookColour);

        var rope = hero.AddComponent<qvGrapplingRopeShooter>();
        rope.aimInput = new GenericInput(RopeAimKey, "", ButtonNames.ThrowRope);
        rope.cancelInput = new GenericInput(HookKey, "", "");
        rope.targetLayerMask = 1 << CityLayers.Default;
        rope.springRope = Line<qvSpringRope>(hero, RopeLine, RopeColour);
    }

    private static T Line<T>(GameObject hero, string name, Color colour) where T : SpringRopeLine, new()
    {
        var go = new GameObject(name, hero.Transform);
        var line = go.AddComponent<LineRenderer>();
        line.StartColor = colour;
        line.EndColor = colour;
        line.PositionCount = 0;
        go.AddComponent<AudioSource>();
        var rope = go.AddComponent<T>();
        rope.lineRenderer = line;
        return rope;
    }

    /// <summary>The hook points on the city's "GrapplingTarget" objects, the camera's pull views, and the hub
    /// following each rope throw.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, CityMap map)
    {
        var marker = Marker();
        foreach (var point in map.GrapplePoints) HookPoint(point, marker);
        if (hub._vThirdPersonCamera is { } cam) CameraStates(cam);
        foreach (var p in hub._PlayerHandler)
        {
            var rope = p.Players.IsAlive() ? p.Players!.GetComponent<qvGrapplingRope>() : null;
            if (rope is null) continue;
            rope.OnStartAction.AddListener(hub.ThrowRope);
            rope.OnFinishAction.AddListener(hub.RopeFinished);
            rope.OnCancelAction.AddListener(hub.RopeFinished);
        }
    }

    /// <summary>A hook point: it catches at its "HookTarget" child, the pull ends on the roof at "Destination",
    /// and its marker shows only while the hook offers it.</summary>
    public static qvGrapplingHookTarget? HookPoint(GameObject point, Transform? marker)
    {
        if (point.GetComponent<qvGrapplingHookTarget>() is { } existing) return existing;
        var hookAt = point.Transform.Find("HookTarget");
        var destination = point.Transform.Find("Destination");
        if (hookAt is null)
        {
            Log.Error($"The hook point {point.Name} has no HookTarget");
            return null;
        }
        var target = point.AddComponent<qvGrapplingHookTarget>();
        target.hookTargetTransform = hookAt;
        target.destinationTransform = destination;
        target.animationState = qvGrapplingHook.GrapplingAnimationType.GrapplingUp;
        // What the hero's sight ray meets at the point (a trigger, so nothing bumps into it).
        var sight = new GameObject(HookSightName, hookAt) { Layer = point.Layer };
        sight.Transform.LocalPosition = Vector3.Zero;
        var sphere = sight.AddComponent<SphereCollider>();
        sphere.Radius = 0.6f;
        sphere.IsTrigger = true;
        if (marker is not null)
        {
            var above = hookAt.Position + new Vector3(0f, 1.2f, 0f);
            target.OnTargetEnabled.AddPersistentListener(() =>
            {
                marker.Position = above;
                marker.LocalScale = Vector3.One;
            });
            target.OnTargetDisabled.AddPersistentListener(() =>
            {
                if (Vector3.DistanceSquared(marker.Position, above) < 0.01f) marker.LocalScale = Vector3.Zero;
            });
        }
        return target;
    }

    /// <summary>The one marker of the hook point on offer: it moves to the point the hook offers and shrinks away
    /// when that point is no longer offered.</summary>
    private static Transform Marker()
    {
        var go = new GameObject(MarkerName);
        go.AddComponent<MeshFilter>().Mesh = new ShapeMesh()
            .Block(new Vector3(0f, -0.4f, 0f), new Vector3(0.35f, 0.8f, 0.35f), new Color(1f, 0.8f, 0.1f)).Build(MarkerName);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(MarkerName, Color.White) { EmissionColor = new Color(1f, 0.7f, 0.1f) };
        go.Transform.LocalScale = Vector3.Zero;
        return go.Transform;
    }

    private static void CameraStates(ThirdPersonCamera cam)
    {
        var basis = cam.FindState(CameraStateNames.Default) ?? cam.CameraStates[0];
        void Add(string name, float distance, float height, float right)
        {
            if (cam.FindState(name) is not null) return;
            cam.CameraStates.Add(new ThirdPersonCameraState(basis) { Name = name, DefaultDistance = distance, MaxDistance = distance + 4f, Height = height, Right = right });
        }
        Add(CameraStateNames.GrapplingHookMove, 5f, 1.4f, 0f);
        Add(CameraStateNames.GrapplingRope, 5f, 1.4f, 0f);
        Add(CameraStateNames.Aiming, 3f, 1.5f, 0.6f);
    }
}
