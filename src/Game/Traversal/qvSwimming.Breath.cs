/*
 * Handles the swimmer's air, stamina costs, drowning and water sounds. BreathConsumption is the
 * per-frame entry: it drains or refills oxygen.current, updates the slider, takes the hero's
 * health when the air is gone, and passes on to MouthBubbles. The ratio of oxygen.current to
 * oxygen.origin picks the bubble and breath sounds, and an origin of zero or less switches the
 * oxygen rules off. Sprint and dash share SpendStamina, whose answer tells the movement code
 * whether to go on.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

public partial class qvSwimming
{
    // ------------------------------------------------------------------ oxygen

    /// <summary>Each frame while swimming: oxygen drains under water and refills elsewhere. False stops the
    /// frame's swim control (no oxygen left, or dead).</summary>
    public virtual bool BreathConsumption()
    {
        if (Motor is not { } m || m.IsDead) return false;
        float dt = Time.DeltaTime;
        bool result = true;
        if (oxygen.origin > 0f)
        {
            if (swimMode != SwimModeAnimatorState.UnderWater)
            {
                // Closes a share of the gap, so refilling slows near the top: 40 of 100 at
                // recovery speed 2 and a 0.02 s frame gains 60 * 0.04 and becomes 42.4.
                oxygen.current += (oxygen.origin - oxygen.current) * MathEx.Clamp01(oxygenRecoverySpeed * dt);
                if (oxygenSlider is not null) oxygenSlider.Value = oxygen.current;
                return true;
            }
            // At exactly zero the swimmer drowns too: otherwise the control would stop for good with the hero alive.
            if (oxygen.current <= 0f)
            {
                oxygen.current = 0f;
                // Rounded up so the loss covers the whole health: 37.2 left takes 38, where plain
                // truncation would leave 0.2.
                if (m.CurrentHealth > 0f) m.ChangeHealth(-(int)MathF.Ceiling(m.CurrentHealth));
                SetMouthBubble(false);
            }
            else oxygen.current -= breathAmount * dt;
            if (oxygenSlider is not null) oxygenSlider.Value = MathF.Max(0f, oxygen.current);
            // The call that uses up the air already answers false; the health is taken on the next
            // call. With 0.05 left and a drain of 0.1, oxygen stands at -0.05 while the slider
            // shows 0.
            result = oxygen.current > 0f;
        }
        MouthBubbles(dt);
        return result;
    }

    private void MouthBubbles(float dt)
    {
        if (mouthBubbleEmitter is null) return;
        mouthBubbleTimer += dt;
        // mouthBubbleFrequency is the number of seconds between two puffs, not a rate.
        if (mouthBubbleTimer < mouthBubbleFrequency) return;
        mouthBubbleTimer = 0f;
        // Stays at 1, with no sound, when oxygen is switched off.
        float amount = 1f;
        if (oxygen.origin > 0f)
        {
            float r = MathEx.Remap(oxygen.current, 0f, oxygen.origin, 0f, 1f);
            amount = mouthBubbleAmountCurve.Evaluate(r);
            if (audioSource is not null)
            {
                audioSource.Volume = mouthBubbleVolumeCurve.Evaluate(r);
                AudioClip? clip = null;
                // B plays for low air, M for the middle band and S above it. If the B or M clip is
                // missing, its band falls through to S. With a band of 0.3 to 0.6, a ratio of 0.3
                // takes B and 0.5 takes M.
                if (r <= lightBreathOxygenRatio.min && mouthBubbleBClip is not null) clip = mouthBubbleBClip;
                else if (r > lightBreathOxygenRatio.min && r <= lightBreathOxygenRatio.max && mouthBubbleMClip is not null) clip = mouthBubbleMClip;
                else if (mouthBubbleSClip is not null) clip = mouthBubbleSClip;
                if (clip is not null) audioSource.PlayOneShot(clip);
            }
        }
        if (debugMode) Log.Info("MouthBubbleEmitter: " + amount, this);
        mouthBubbleEmitter.Emit(amount);
    }

    /// <summary>The breath on surfacing: light at a middling oxygen left, deep when nearly out.</summary>
    protected virtual void SurfacingBreath()
    {
        // A ratio above the light band, or no air at all, passes through without sound or event.
        if (oxygen.origin <= 0f || audioSource is null) return;
        float r = oxygen.current / oxygen.origin;
        if (r > lightBreathOxygenRatio.min && r <= lightBreathOxygenRatio.max)
        {
            PlayRandom(lightBreathClipList);
            OnLightBreath.Invoke();
        }
        else if (r > 0f && r <= lightBreathOxygenRatio.min)
        {
            PlayRandom(deepBreathClipList);
            OnDeepBreath.Invoke();
        }
    }

    private void PlayRandom(List<AudioClip> clips)
    {
        if (audioSource is null || clips.Count == 0) return;
        // Without a running host the first clip plays; the clamp below keeps the index inside the
        // list.
        int i = GameHost.Current?.Random.Range(0, clips.Count) ?? 0;
        audioSource.PlayOneShot(clips[Math.Clamp(i, 0, clips.Count - 1)], 1f);
    }

    public virtual void SetOxygenSlider(bool enable)
    {
        if (oxygenSlider is not null && oxygenSlider.GameObject.ActiveSelf != enable) oxygenSlider.GameObject.SetActive(enable);
    }

    public virtual void SetMouthBubble(bool enable)
    {
        if (mouthBubbleFX is null || mouthBubbleFX.ActiveSelf == enable) return;
        // Restarting the timer puts the first puff a full interval after the bubbles are switched
        // on.
        mouthBubbleTimer = 0f;
        mouthBubbleFX.SetActive(enable);
    }

    /// <summary>Adds oxygen, never above the capacity.</summary>
    public virtual void AddOxygen(float value)
    {
        oxygen.current = MathF.Min(oxygen.origin, oxygen.current + value);
        if (oxygenSlider is not null && isOnAction) oxygenSlider.Value = oxygen.current;
    }

    // ------------------------------------------------------------------ stamina

    public virtual bool SprintStaminaConsumption() => SpendStamina(sprintStamina);

    public virtual bool SwimDashStaminaConsumption() => SpendStamina(dashStamina);

    private bool SpendStamina(float cost)
    {
        // A free action succeeds even without a motor and does not touch the recovery delay.
        if (cost <= 0f) return true;
        if (Motor is not { } m) return false;
        m.ReduceStamina(cost, true);
        m.CurrentStaminaRecoveryDelay = staminaRecoveryDelay;
        // Judged after paying, so the payment that empties the stamina answers false, although it
        // was taken.
        return m.CurrentStamina > 0f;
    }

    // ------------------------------------------------------------------ drowning

    public virtual void SetDrowning()
    {
        // Makes repeated calls harmless: the animation and the locks are applied once per
        // drowning.
        if (swimState == SwimStateAnimatorState.Drown) return;
        SwimMode = SwimModeAnimatorState.UnderWater;
        SwimState = SwimStateAnimatorState.Drown;
        if (!string.IsNullOrEmpty(drowningAnimation)) Animator?.CrossFadeInFixedTime(drowningAnimation, 0.2f);
        if (useDeadGravity) SetSwimRigidbody();
        SetSwimCapsuleCollider();
        tpInput?.SetLockAllInput(true);
        SetMouthBubble(false);
        SetOxygenSlider(false);
        LockVariantInput();
    }

    /// <summary>The melee and shooter swimmers also lock their weapons' input on drowning.</summary>
    protected virtual void LockVariantInput() { }

    /// <summary>Called by the swimming idle clip as a foot treads water.</summary>
    public virtual void PlayFootWaterSplash()
    {
        if (swimWaterSplashFXPrefab is null) return;
        var t = tr ?? Transform;
        var p = t.Position;
        var fx = Instantiate(swimWaterSplashFXPrefab, new System.Numerics.Vector3(p.X, WaterSurfaceLevel, p.Z), t.Rotation);
        fx.SetActive(true);
    }

    public virtual void SetWaterFootstepVolume(bool inWaterNow)
    {
        // Coming out of the water restores oldFootStepVolume, which must hold the dry volume by
        // then.
        if (!disableFootstepInWater || footStep is null) return;
        footStep.Volume = inWaterNow ? 0f : oldFootStepVolume;
    }
}
