using Engine;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>The wall run's movement step and wall jump, bound where the player meets them: each physics step of
/// a run moves the hero along the wall, and the jump key or button jumps across to the next tagged wall.</summary>
public sealed class WallRunBinding : GameBehaviour
{
    private qvWallRun? wallRun;

    protected override void Awake() => wallRun = GetComponent<qvWallRun>();

    protected override void FixedUpdate()
    {
        if (wallRun is not null && wallRun.isOnAction) wallRun.WallRunControlBackup();
    }

    protected override void Update()
    {
        if (wallRun is not null && wallRun.isOnAction) wallRun.WallJumpInput();
    }
}
