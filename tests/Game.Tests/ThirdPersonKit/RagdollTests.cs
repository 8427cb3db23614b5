/*
 * Knocks down and kills characters in a simulated scene and checks how their bodies turn into
 * jointed limbs and back. Rigged and PooledTemplate build a character with bones, animator and
 * Ragdoll; a Damage then reaches it through TakeDamage, or the ragdoll is switched on directly,
 * and the KitHost is ticked so physics can act. The tests then look at both sides of the swap: the
 * limb bodies on one, the capsule, main body and animator on the other. The Ragdoll is given a
 * tick after it is added, before the first hit.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not run in
/// parallel with others in the same collection.
/// </summary>
[Collection("ThirdPersonKit")]
public class RagdollTests
{
    /// <summary>
    /// Eleven bones that each get one body. The length is the expected count of LimbBodies, and the
    /// fall test reads LimbBodies[0] as the hips.
    /// </summary>
    private static readonly HumanBone[] Limbs =
    {
        HumanBone.Hips, HumanBone.Chest, HumanBone.Head,
        HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.RightUpperArm, HumanBone.RightLowerArm,
        HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg,
    };

    // each limb and the limb it hangs from
    private static readonly (HumanBone Bone, HumanBone Parent)[] Links =
    {
        (HumanBone.Chest, HumanBone.Hips), (HumanBone.Head, HumanBone.Chest),
        (HumanBone.LeftUpperArm, HumanBone.Chest), (HumanBone.LeftLowerArm, HumanBone.LeftUpperArm),
        (HumanBone.RightUpperArm, HumanBone.Chest), (HumanBone.RightLowerArm, HumanBone.RightUpperArm),
        (HumanBone.LeftUpperLeg, HumanBone.Hips), (HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg),
        (HumanBone.RightUpperLeg, HumanBone.Hips), (HumanBone.RightLowerLeg, HumanBone.RightUpperLeg),
    };

    /// <summary>
    /// The stand-up time is set before the tick that starts the component. Tests that watch a
    /// living character lie for seconds pass 30, so that it does not rise in the middle of the
    /// checks.
    /// </summary>
    private static (qvThirdPersonController C, Ragdoll R, HumanoidRig Rig) Rigged(KitHost t, float standUpTime = 2f)
    {
        var c = t.AnimatedPlayer();
        var r = c.GameObject.AddComponent<Ragdoll>();
        r.StandUpTime = standUpTime;
        t.Tick();
        return (c, r, c.GetComponent<HumanoidRig>()!);
    }

    /// <summary>
    /// Picks out the messages so that a failing assertion prints the logged text itself.
    /// </summary>
    private static void NoErrors(KitHost t)
        => Assert.Empty(t.Log.OfLevel(LogLevel.Error).Select(e => e.Message));

    /// <summary>
    /// Sits on the character's root and keeps each collider reported to it. A collision without a
    /// collider is skipped, and one that touches twice is listed twice.
    /// </summary>
    private sealed class CollisionRecorder : GameBehaviour
    {
        public readonly List<Collider> Touched = new();
        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Collider is { } c) Touched.Add(c);
        }
    }

    [Theory]
    // push on the hit, run first, die (stays down)
    [InlineData(0f, 0f, 3f, false, false)]
    [InlineData(0f, 0f, 0f, false, true)]
    [InlineData(-4f, 1f, 0f, true, true)]
    public void RiggedLimbsFallAndComeToRestOnTheGround(float fx, float fy, float fz, bool run, bool die)
    {
        using var t = new KitHost();
        // With 30 seconds to stand up, the row that only knocks the character down still lies
        // there after the 5 seconds simulated below.
        var (c, r, rig) = Rigged(t, standUpTime: 30f);
        if (run)
        {
            c.Input = new Vector3(0f, 0f, 1f);
            c.UpdateMoveDirection();
            t.RunSeconds(1.5f);
        }
        // Speed, hip position and bone distances are taken before the hit, because the fall
        // changes all of them.
        float speedBefore = c.BodyVelocity.Flattened().Length();
        var startHips = rig.GetBone(HumanBone.Hips)!.Position;
        var rest = Links.ToDictionary(l => l.Bone, l => Vector3.Distance(rig.GetBone(l.Bone)!.Position, rig.GetBone(l.Parent)!.Position));
        var force = new Vector3(fx, fy, fz);
        // 500 kills and 10 does not. ActiveRagdoll is set only for the survivor, so the death rows
        // also prove that dying brings on the ragdoll without being asked.
        c.TakeDamage(new Damage(die ? 500 : 10) { ActiveRagdoll = !die, Force = force });

        Assert.True(c.Ragdolled);
        Assert.Equal(Limbs.Length, r.LimbBodies.Count);
        foreach (var bone in Limbs) Assert.Single(rig.GetBone(bone)!.GameObject.GetComponents<Rigidbody>());
        // From here the limbs carry the body: capsule off, main body kinematic and animator
        // disabled, so that none of them works against the limb physics.
        Assert.False(c.CapsuleCollider!.Enabled);
        Assert.True(c.Rigidbody!.IsKinematic);
        Assert.False(c.Animator!.Enabled);
        // the limbs leave with the character's speed and the hit's push
        t.Tick();
        var hipsVelocity = r.LimbBodies[0].Velocity;
        // Only the horizontal part is compared. In the first row the character stands still, so
        // the hips should leave at about (0, 0, 3), give or take 0.6.
        Assert.True(Vector3.Distance(hipsVelocity.Flattened(), (c.Transform.Forward * speedBefore + force).Flattened()) < 0.6f,
            $"hips leave at {hipsVelocity}, ran at {speedBefore}, pushed {force}");

        r.ActivateRagdoll(new Damage(0)); // a second hit while down adds no second set of limbs
        Assert.Equal(Limbs.Length, r.LimbBodies.Count);

        t.RunSeconds(5f);
        Assert.True(r.IsActive);
        foreach (var rb in r.LimbBodies)
        {
            Assert.InRange(rb.Position.Y, -0.05f, 0.5f);
            Assert.True(rb.Velocity.Length() < 0.15f, $"{rb.Name} still moves at {rb.Velocity}");
        }
        // the joints held the body together
        foreach (var (bone, parent) in Links)
        {
            float d = Vector3.Distance(rig.GetBone(bone)!.Position, rig.GetBone(parent)!.Position);
            Assert.True(MathF.Abs(d - rest[bone]) < 0.06f, $"{bone} is {d} from {parent}, was {rest[bone]}");
        }
        var hips = rig.GetBone(HumanBone.Hips)!.Position;
        // The row with neither run nor push has no direction to fall in, so there is nothing to
        // normalize or measure.
        if (run || force.LengthSquared() > 0f)
        {
            var moved = (hips - startHips).Flattened();
            var pushedAlong = (c.Transform.Forward * speedBefore + force).Flattened().Normalized();
            // The dot product is the distance travelled along the expected direction, so drifting
            // sideways does not count towards the 0.3.
            Assert.True(Vector3.Dot(moved, pushedAlong) > 0.3f, $"the body landed {moved} from where it fell");
        }
        NoErrors(t);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandingUpRestoresTheCapsuleAndControl(bool dieFirst)
    {
        using var t = new KitHost();
        // The checks at 1 second and at 2.5 seconds lie on either side of the 1.5 second stand-up
        // time.
        var (c, r, rig) = Rigged(t, standUpTime: 1.5f);
        var chestLocal = rig.GetBone(HumanBone.Chest)!.LocalPosition;
        int offs = 0;
        // Counts the end of the ragdoll, which must be heard once whether the timer stands the
        // character up or RestoreRagdoll is called by hand.
        r.OnRagdollOff.AddListener(() => offs++);
        var push = new Vector3(2f, 0f, 0f);
        c.TakeDamage(dieFirst ? new Damage(500) { Force = push } : new Damage(10) { ActiveRagdoll = true, Force = push });
        t.RunSeconds(1f);
        Assert.True(c.Ragdolled);
        t.RunSeconds(1.5f);
        Assert.Equal(dieFirst, c.Ragdolled); // the dead stay down
        if (dieFirst)
        {
            // Restoring the ragdoll only puts the body upright. Health is reset separately, so
            // that the character can walk in the last part of the test.
            r.RestoreRagdoll();
            c.ResetHealth();
        }
        var hipsAtRest = rig.GetBone(HumanBone.Hips)!.Position;

        Assert.False(c.Ragdolled);
        Assert.False(r.IsActive);
        Assert.Equal(1, offs);
        Assert.Empty(r.LimbBodies);
        // The limb bodies and joints are gone from the hierarchy, which leaves the controller's
        // own Rigidbody as the single one.
        Assert.Single(c.GetComponentsInChildren<Rigidbody>(true));
        Assert.Empty(c.GetComponentsInChildren<Joint>(true));
        Assert.True(c.CapsuleCollider!.Enabled);
        Assert.False(c.Rigidbody!.IsKinematic);
        Assert.True(c.Animator!.Enabled);
        Assert.Equal(chestLocal, rig.GetBone(HumanBone.Chest)!.LocalPosition);
        Assert.True(Vec3.Angle(c.Transform.Up, Vector3.UnitY) < 1f);
        // The root has followed the fallen body: it stands up where the push of 2 along +x carried
        // it, not where it was hit.
        Assert.True(c.Transform.Position.X > 0.5f, $"stood up at {c.Transform.Position}, the push was along +x");
        Assert.True((c.Transform.Position - hipsAtRest).Flattened().Length() < 0.5f);

        // and it walks again
        t.RunSeconds(0.3f);
        Assert.True(c.IsGrounded);
        var from = c.Transform.Position;
        c.Input = new Vector3(0f, 0f, 1f);
        c.UpdateMoveDirection();
        t.RunSeconds(1f);
        Assert.True((c.Transform.Position - from).Flattened().Length() > 1f);
        Assert.InRange(c.Transform.Position.Y, -0.05f, 0.1f);
        NoErrors(t);
    }

    [Fact]
    public void LimbsNeverTouchTheirOwnCapsule()
    {
        using var t = new KitHost();
        var (c, r, _) = Rigged(t);
        var recorder = c.GameObject.AddComponent<CollisionRecorder>();
        // Starts the ragdoll with no Damage at all, so any speed the limbs pick up comes from
        // gravity and contacts, not from a push.
        c.ActivateRagdoll();
        var shapes = r.LimbBodies.SelectMany(b => b.GetComponents<Collider>()).ToList();
        Assert.Equal(r.LimbBodies.Count, shapes.Count);
        // even with the capsule on again among the limbs (content may switch it), nothing shoves them apart
        c.CapsuleCollider!.Enabled = true;
        // 1.5 seconds is less than the 2 second default in Rigged, so the limbs still exist when
        // their speeds are read.
        t.RunSeconds(1.5f);
        Assert.DoesNotContain(recorder.Touched, shapes.Contains);
        Assert.All(r.LimbBodies, b => Assert.True(b.Velocity.Length() < 3f, $"{b.Name} thrown at {b.Velocity}"));
        NoErrors(t);
    }

    /// <summary>A poolable rigged character, as the spawners use.</summary>
    private static GameObject PooledTemplate()
    {
        var go = GameObject.CreateTemplate("Soldier");
        go.Tag = "Enemy";
        go.Poolable = true;
        HumanoidRig.Build(go);
        go.AddComponent<Animator>().Controller = Game.ThirdPersonKit.KitAnimatorController.Create();
        go.AddComponent<qvThirdPersonController>();
        go.AddComponent<Ragdoll>().StandUpTime = 1f;
        return go;
    }

    /// <summary>
    /// Expects rest to hold the distances measured while the character stood, keyed by the child
    /// bone of each link. A joint may give up to 0.06.
    /// </summary>
    private static void LimbsLieTogetherOnTheGround(Ragdoll r, HumanoidRig rig, Dictionary<HumanBone, float> rest)
    {
        foreach (var rb in r.LimbBodies) Assert.InRange(rb.Position.Y, -0.05f, 0.5f);
        foreach (var (bone, parent) in Links)
        {
            float d = Vector3.Distance(rig.GetBone(bone)!.Position, rig.GetBone(parent)!.Position);
            Assert.True(MathF.Abs(d - rest[bone]) < 0.06f, $"{bone} is {d} from {parent}, was {rest[bone]}");
        }
    }

    /// <summary>
    /// Plays three lives on one pooled copy. Each life checks a clean start, a knock-down with
    /// recovery, and a death, and then hands the copy back for the next.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its first copy made as the scene loaded, its limbs with it
    public void APooledCharacterFallsGetsUpAndDiesOnTheSameLimbsInEveryLife(bool poolFilledFirst)
    {
        using var t = new KitHost();
        var template = PooledTemplate();
        if (poolFilledFirst) Assert.Equal(1, t.Host.FillPool(template, 1));
        GameObject? firstLife = null;
        Rigidbody[]? limbs = null;
        Rigidbody? body = null;
        for (int life = 0; life < 3; life++)
        {
            // The lives start at x 0, 4 and 8, so each one wakes away from the place where the
            // last one died.
            var go = EngineObject.Instantiate(template, new Vector3(life * 4f, 0f, 0f), Quaternion.Identity);
            go.SetActive(true);
            if (life == 0) firstLife = go;
            else Assert.Same(firstLife, go);
            t.Tick();
            var c = go.GetComponent<qvThirdPersonController>()!;
            var r = go.GetComponent<Ragdoll>()!;
            var rig = go.GetComponent<HumanoidRig>()!;
            var rest = Links.ToDictionary(l => l.Bone, l => Vector3.Distance(rig.GetBone(l.Bone)!.Position, rig.GetBone(l.Parent)!.Position));

            // standing as a fresh copy would: nothing of the last life's fall is left
            Assert.False(c.Ragdolled || r.IsActive);
            Assert.Equal(c.MaxHealth, c.CurrentHealth);
            Assert.Empty(r.LimbBodies);
            Assert.Same(c.Rigidbody, Assert.Single(go.GetComponentsInChildren<Rigidbody>(true)));
            Assert.Empty(go.GetComponentsInChildren<Joint>(true));
            Assert.True(c.CapsuleCollider!.Enabled);
            Assert.False(c.Rigidbody!.IsKinematic);
            Assert.True(c.Animator!.Enabled);
            if (life == 0) body = c.Rigidbody;
            else Assert.Same(body, c.Rigidbody); // the body the motor added in the first life, added again

            // knocked down, it gets up again
            c.TakeDamage(new Damage(10) { ActiveRagdoll = true, Force = new Vector3(2f, 0f, 0f) });
            Assert.Equal(Limbs.Length, r.LimbBodies.Count);
            // Copied to an array because LimbBodies is empty again once the character stands,
            // while later lives still need the same references to compare with.
            if (life == 0) limbs = r.LimbBodies.ToArray();
            else Assert.Equal(limbs!, r.LimbBodies); // the very limbs of the first fall, put back
            Assert.All(r.LimbBodies, rb => Assert.True(rb.IsAlive()));
            t.RunSeconds(2.5f);
            Assert.False(c.Ragdolled);
            Assert.Empty(go.GetComponentsInChildren<Joint>(true));
            Assert.Single(go.GetComponentsInChildren<Rigidbody>(true));
            // Not alive here does not mean gone for good: the next fall returns these same
            // instances, alive again. Code that keeps a limb reference has to check IsAlive before
            // using it.
            Assert.All(limbs!, rb => Assert.False(rb.IsAlive()));
            t.RunSeconds(0.3f);
            Assert.True(c.IsGrounded);

            // killed, it falls for good on the same limbs
            c.TakeDamage(new Damage(500) { Force = new Vector3(0f, 0f, 2f) });
            Assert.True(c.IsDead && c.Ragdolled);
            Assert.Equal(limbs!, r.LimbBodies);
            // Four seconds is well past the template's stand-up time of 1, so an active ragdoll
            // here shows that the dead do not get up.
            t.RunSeconds(4f);
            Assert.True(r.IsActive);
            LimbsLieTogetherOnTheGround(r, rig, rest);
            // The copy is counted in the pool after the following tick, and the next life relies
            // on finding it there.
            EngineObject.Destroy(go);
            t.Tick();
            Assert.Equal(1, t.Host.PooledCopies(template));
        }
        NoErrors(t);
    }

    [Fact]
    public void LimbsMadeAsTheCharacterStartsLeaveItWhereAndAsItWas()
    {
        using var t = new KitHost();
        var c = t.AnimatedPlayer(new Vector3(2f, 1.5f, 1f));
        // The character starts without a Ragdoll first. Its position is recorded once gravity is
        // off, so the second tick shows only what adding the Ragdoll does.
        t.Tick();
        c.Rigidbody!.UseGravity = false; // held up in the air: standing it up would put it on the ground
        c.Rigidbody.Velocity = Vector3.Zero;
        var at = c.Transform.Position;
        var r = c.GameObject.AddComponent<Ragdoll>();
        t.Tick();

        Assert.True(Vector3.Distance(at, c.Transform.Position) < 0.05f, $"moved to {c.Transform.Position}");
        Assert.False(r.IsActive || c.Ragdolled);
        Assert.False(c.Rigidbody.IsKinematic);
        Assert.True(c.CapsuleCollider!.Enabled);
        Assert.True(c.Animator!.Enabled);
        Assert.Same(c.Rigidbody, Assert.Single(c.GetComponentsInChildren<Rigidbody>(true)));
        Assert.Empty(c.GetComponentsInChildren<Joint>(true));
        // and it falls on those limbs when asked
        c.TakeDamage(new Damage(10) { ActiveRagdoll = true });
        Assert.Equal(Limbs.Length, r.LimbBodies.Count);
        NoErrors(t);
    }

    [Fact]
    public void ARecordFilledAgainForANewHitPushesAgainButTheSameHitPushesOnce()
    {
        using var t = new KitHost();
        var (c, r, _) = Rigged(t, standUpTime: 30f);
        var record = new Damage(10) { ActiveRagdoll = true, Force = new Vector3(1f, 0f, 0f) };
        c.TakeDamage(record);
        Assert.Equal(new Vector3(1f, 0f, 0f), r.LastForce);
        record.Force = new Vector3(0f, 0f, 5f);
        r.ActivateRagdoll(record); // the same hit arriving again pushes no more
        Assert.Equal(new Vector3(1f, 0f, 0f), r.LastForce);
        // Set is what turns the same object into a new hit, even with an equal damage value.
        // Changing Force alone, as above, leaves LastForce at (1, 0, 0).
        record.Set(10).Force = new Vector3(0f, 0f, 5f);
        r.ActivateRagdoll(record);
        Assert.Equal(new Vector3(0f, 0f, 5f), r.LastForce);
    }

    [Fact]
    public void AReusedCharacterWakesAndFallsLimpWithoutGarbage()
    {
        using var t = new KitHost();
        var template = PooledTemplate();
        var record = new Damage(500);
        // Returns the bytes this thread allocated from the spawn to the end of the fall. The
        // destroy and its tick come after the reading and are not counted.
        long Life()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            go.SetActive(true);
            t.Tick(3);
            var c = go.GetComponent<Character>()!;
            record.Set(10).ActiveRagdoll = true;
            record.Force = new Vector3(1f, 0f, 0f);
            c.TakeDamage(record); // knocked down and pushed
            // Without Set the record would still count as the first hit, and its second push would
            // be ignored.
            record.Set(500).Force = new Vector3(0f, 0f, 1f);
            c.TakeDamage(record); // killed where it lies, pushed again
            Assert.True(c.IsDead && c.Ragdolled);
            t.Tick(30); // the joints' constraints are switched on again at the next step, not made anew
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            EngineObject.Destroy(go);
            t.Tick();
            return used;
        }
        // Two lives warm things up, since the first has to create the copy and its limbs. The
        // third must then allocate exactly 0 bytes.
        Life();
        Life();
        Assert.Equal(0, Life());
    }
}
