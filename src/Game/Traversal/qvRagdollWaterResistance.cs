/*
 * Damps the velocity of the ragdoll's bodies while the hero is in water. StartUp gathers the
 * swimming component, the ragdoll and the bodies at the end of the first frame; FixedUpdate does
 * nothing until that has set isAvailable. From then on each step checks the water and the ragdoll,
 * and isOnAction tells whether the damping ran.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Slows the hero's ragdoll in water, so a hero knocked down there neither sinks nor drifts as in air.</summary>
public class qvRagdollWaterResistance : KitBehaviour
{
    public float waterResistance = 2.5f;
    public bool isAvailable;
    public bool isOnAction;
    public qvSwimming? mSwimming;
    public Ragdoll? ragdoll;
    public Rigidbody[] ragdollRBs = Array.Empty<Rigidbody>();

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction
    {
        get => isOnAction;
        set => isOnAction = value;
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    protected virtual IEnumerator StartUp()
    {
        yield return WaitEndOfFrame.Instance;
        mSwimming = GetComponent<qvSwimming>();
        ragdoll = GetComponent<Ragdoll>();
        // Both are needed: one tells about the water, the other whether the ragdoll is active.
        if (mSwimming is null || ragdoll is null)
        {
            Destroy(this);
            yield break;
        }
        ragdollRBs = GameObject.GetComponentsInChildren<Rigidbody>(true);
        IsAvailable = true;
        isOnAction = false;
    }

    protected override void FixedUpdate()
    {
        if (!isAvailable || mSwimming is null || mSwimming.SwimMode == SwimModeAnimatorState.None) return;
        if ((mSwimming.water is null && !mSwimming.InWater) || ragdoll is null || !ragdoll.IsActive)
        {
            isOnAction = false;
            return;
        }
        isOnAction = true;
        // A fraction per step: 2.5 at a step of 0.02 s gives 0.05, so a body keeps 95% of its
        // velocity. The clamp stops a large resistance from reversing the motion. A value of zero
        // or less here falls back on the swimming component's own resistance.
        float factor = MathEx.Clamp01((waterResistance > 0f ? waterResistance : mSwimming.waterResistance) * Time.FixedDeltaTime);
        for (int i = 0; i < ragdollRBs.Length; i++)
        {
            var rb = ragdollRBs[i];
            if (!rb.IsAlive()) continue;
            var v = rb.Velocity;
            rb.Velocity = v + (Vector3.Zero - v) * factor;
        }
    }
}
