using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// A stationary enemy tower with health: it watches for the player and fires its rocket launcher whenever the
/// player stands within its range, inside its horizontal view cone and (optionally) in its line of sight.
/// </summary>
public class qvVWAITower : qvHealthController
{
    /// <summary>The firing range in units; current holds the last measured distance.</summary>
    public qvFloatMinMax targetDistance = new(10f, 100f, 0f);
    /// <summary>The largest horizontal angle in degrees between the tower's forward and the player; current holds the last one.</summary>
    public qvFloatOrigin targetAngle = new(90f, 0f);
    /// <summary>Fire only along a free line of sight.</summary>
    public bool useObscured = true;
    /// <summary>The tower's launcher, an enemy launcher that aims at the player.</summary>
    public qvVWRocketLauncher? rocketLauncher;
    public bool debugMode;

    public bool isAvailable;
    /// <summary>The player is in the tower's sights.</summary>
    public bool isOnAction;
    public Transform? tr;
    public float shootTimer;
    /// <summary>The tower's own aim marker among its children.</summary>
    public qvTarget? myTarget;

    private static readonly Vector3 DefaultOffset = new(0f, 1f, 0f);

    public bool IsAvailable { get => isAvailable; set => isAvailable = value; }
    public bool IsOnAction { get => isOnAction; set => isOnAction = value; }

    protected override void Start()
    {
        base.Start();
        tr = Transform;
        myTarget = GetComponentInChildren<qvTarget>();
        if (!rocketLauncher.IsAlive() || qvTargetManager.Instance is null)
        {
            IsAvailable = false;
            return;
        }
        shootTimer = 0f;
        ArmLauncher();
        IsAvailable = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsAvailable) ArmLauncher();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (rocketLauncher.IsAlive()) rocketLauncher!.SetEnable(null, null, false);
    }

    private void ArmLauncher() => rocketLauncher!.SetEnable(tr ?? Transform, null, true);

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || IsDead || !rocketLauncher.IsAlive() || !FindTarget()) return;
        shootTimer += Time.DeltaTime;
        if (shootTimer < rocketLauncher!.shootFrequency) return;
        shootTimer = 0f;
        rocketLauncher.Shoot();
    }

    /// <summary>Measures the player's distance and angle and whether it is seen; updates and returns <see cref="isOnAction"/>.</summary>
    public bool FindTarget()
    {
        var manager = qvTargetManager.Instance;
        var player = manager?.playerTransform;
        if (manager is null || !player.IsAlive())
        {
            targetDistance.current = 0f;
            targetAngle.current = 0f;
            return isOnAction = false;
        }
        var me = tr ?? Transform;
        var point = player!.TransformPoint(manager.playerOffset);
        var offset = myTarget.IsAlive() ? myTarget!.Transform.LocalPosition : DefaultOffset;
        bool seen = QORVector.IsInLineSight(me, offset, player, manager.playerOffset, debugMode);
        targetDistance.current = Vector3.Distance(me.Position, point);
        var flat = point - me.Position;
        flat.Y = 0f;
        targetAngle.current = Vec3.Angle(me.Forward, flat);
        isOnAction = targetAngle.current <= targetAngle.origin && targetDistance.IsInRange(targetDistance.current) && (seen || !useObscured);
        return isOnAction;
    }
}
