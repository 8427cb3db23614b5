/*
 * Builds the templates for four kinds of pedestrian and one enemy soldier. The public getters go
 * through TemplateStore, so a figure is built only when no live template of its name exists. Both
 * builders hand a look, a height and a fresh animator controller to Figure, which makes the tagged
 * root, kinematic body and rig. The pedestrian then gets its walker, while the soldier gets a clip
 * player, a hit box, a shooting point and a lock-on target. Both controllers start from the same
 * idle, walk and run states and add their own reactions.
 */
using System.Numerics;
using Content.City;
using Content.Palette;
using Engine;
using Game.ThirdPersonKit;
using Game.Core;

namespace Content.Templates;

/// <summary>Pedestrians and the enemy soldier: rigged figures with their own small controllers.</summary>
public static class PeopleTemplates
{
    /// <summary>
    /// Must stay at least 2, because CreatePedestrian divides by PedestrianKinds - 1 to spread the
    /// skin tones.
    /// </summary>
    public const int PedestrianKinds = 4;
    /// <summary>
    /// Serves as both the store's lookup key and the name given to the built root, so the two
    /// cannot drift apart.
    /// </summary>
    public const string Soldier = "EnemySoldier";

    /// <summary>The soldier's stand-alone clips, played by name from its clip player.</summary>
    public static readonly string[] SoldierClips =
        { "Sit", "Walk", "StandPose", "SitPose", "StandShoot", "SitShoot", "StandReload", "SitReload", "StandDeath", "SitDeath" };

    /// <summary>
    /// Kinds count from 0 but names from 1, so kind 0 is "Pedestrian 1". CreatePedestrian builds
    /// the same name, which is the one the store searches for on later calls.
    /// </summary>
    public static GameObject[] Pedestrians(CityPalette palette)
        => Enumerable.Range(0, PedestrianKinds)
            .Select(k => TemplateStore.GetOrCreate($"Pedestrian {k + 1}", () => CreatePedestrian(palette, k)))
            .ToArray();

    public static GameObject EnemySoldier() => TemplateStore.GetOrCreate(Soldier, CreateSoldier);

    /// <summary>Idle, walk and run, changing over on the input magnitude (the first states of a controller).</summary>
    private static (AnimatorState Idle, AnimatorState Walk, AnimatorState Run) Locomotion(AnimatorController c)
    {
        var idle = c.AddState(AnimatorStates.Idle, 2f);
        var walk = c.AddState(AnimatorStates.Walk, 1.1f);
        var run = c.AddState(AnimatorStates.Run, 0.75f);
        // Idle has no direct way to run: an input of 0.7 passes 0.1 into walk, then 0.6 into run.
        // Both comparisons are strict, so a value exactly on a threshold keeps the current state.
        idle.AddTransition(walk).When(AnimatorParameters.InputMagnitude, ConditionMode.Greater, 0.1f).Over(0.2f);
        walk.AddTransition(idle).When(AnimatorParameters.InputMagnitude, ConditionMode.Less, 0.1f).Over(0.2f);
        walk.AddTransition(run).When(AnimatorParameters.InputMagnitude, ConditionMode.Greater, 0.6f).Over(0.2f);
        run.AddTransition(walk).When(AnimatorParameters.InputMagnitude, ConditionMode.Less, 0.6f).Over(0.2f);
        return (idle, walk, run);
    }

    public static AnimatorController PedestrianController()
    {
        var c = new AnimatorController("Pedestrian Moves");
        c.AddFloat(AnimatorParameters.InputMagnitude);
        c.AddBool(AnimatorParameters.IsDead);
        c.AddTrigger("GetHit");
        var (idle, _, _) = Locomotion(c);
        var hit = c.AddState("GetHit", 0.5f, loop: false);
        var death = c.AddState("Death", 1.5f, loop: false);
        c.BaseLayer.AddAnyStateTransition(hit).WhenTrigger("GetHit").Over(0.1f);
        // Leads to idle whatever the figure was doing before. If the input is still above 0.1,
        // idle moves on to walk by itself.
        hit.AddTransition(idle).AfterExitTime(0.95f).Over(0.15f);
        // Driven by a bool that stays set rather than a one-time trigger, and unlike GetHit the
        // state is given no transition back to idle.
        c.BaseLayer.AddAnyStateTransition(death).WhenTrue(AnimatorParameters.IsDead).Over(0.2f);
        return c;
    }

    public static AnimatorController SoldierController()
    {
        var c = new AnimatorController("Soldier");
        c.AddFloat(AnimatorParameters.InputMagnitude);
        c.AddBool(AnimatorParameters.IsDead);
        c.AddBool(AnimatorParameters.IsAiming);
        c.AddTrigger(AnimatorParameters.Shot);
        c.AddTrigger(AnimatorParameters.Reload);
        c.AddTrigger(AnimatorParameters.TriggerReaction);
        var (idle, walk, run) = Locomotion(c);
        var aim = c.AddState("Aim", 1f);
        var shoot = c.AddState(AnimatorStates.Shoot, 0.3f, loop: false);
        shoot.Tag = AnimatorParameters.AttackTag;
        var reload = c.AddState(AnimatorStates.Reload, 1.6f, loop: false);
        reload.Tag = AnimatorParameters.IsReloadingTag;
        var hit = c.AddState("GetHit", 0.5f, loop: false);
        var death = c.AddState("Death", 1.5f, loop: false);
        // Aiming can begin from each of the three movement states, but lowering the weapon leads
        // to idle only, from where the input picks walk or run again.
        foreach (var s in new[] { idle, walk, run }) s.AddTransition(aim).WhenTrue(AnimatorParameters.IsAiming).Over(0.15f);
        aim.AddTransition(idle).WhenFalse(AnimatorParameters.IsAiming).Over(0.2f);
        // Shoot is entered only from aim and returns there, so the Shot trigger starts no shot
        // from idle, walk or run.
        aim.AddTransition(shoot).WhenTrigger(AnimatorParameters.Shot).Over(0.05f);
        shoot.AddTransition(aim).AfterExitTime(0.9f).Over(0.05f);
        c.BaseLayer.AddAnyStateTransition(reload).WhenTrigger(AnimatorParameters.Reload).Over(0.1f);
        // Returns to idle rather than aim; if IsAiming is still true, idle's own transition raises
        // the weapon again.
        reload.AddTransition(idle).AfterExitTime(0.95f).Over(0.15f);
        c.BaseLayer.AddAnyStateTransition(hit).WhenTrigger(AnimatorParameters.TriggerReaction).Over(0.1f);
        hit.AddTransition(idle).AfterExitTime(0.95f).Over(0.15f);
        c.BaseLayer.AddAnyStateTransition(death).WhenTrue(AnimatorParameters.IsDead).Over(0.2f);
        return c;
    }

    /// <summary>
    /// One height feeds both the collider body and the rig, which keeps them the same size. The
    /// layer is set before the model child is made, because the child copies it.
    /// </summary>
    private static GameObject Figure(string name, string tag, float height, FigureLook look, AnimatorController controller)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = tag;
        go.Layer = CityLayers.Pedestrian;
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        CharacterShapes.Body(go, height, 0.28f, mass: 70f, kinematic: true);
        var model = new GameObject("Model", go.Transform) { Layer = go.Layer };
        animator.Rig = HumanoidRig.Build(model, height, (bone, t, end) => CharacterShapes.Limb(bone, t, end, height, look));
        return go;
    }

    private static GameObject CreatePedestrian(CityPalette palette, int kind)
    {
        // Kind 0 gets the light end, kind 3 the dark end and kind 1 a third of the way. The cast
        // to float matters: whole-number division would give 0 for kinds 0 to 2.
        var skin = Color.Lerp(new Color(0.96f, 0.8f, 0.66f), new Color(0.45f, 0.3f, 0.2f), kind / (float)(PedestrianKinds - 1));
        // The first clothes index runs 1, 3, 5, 7 and the second 4, 6, 8, 10, so one is odd and
        // the other even; the factor 0.6 darkens the second colour.
        var look = new FigureLook(new Material("Pedestrian Look", Color.White), palette.Clothes(kind * 2 + 1), palette.Clothes(kind * 2 + 4) * 0.6f,
            skin, new Color(0.15f, 0.12f, 0.1f), skin);
        // Heights run 1.65, 1.71, 1.77 and then 1.65 again, since kind 3 wraps round to 0.
        var go = Figure($"Pedestrian {kind + 1}", CityTags.Pedestrian, 1.65f + 0.06f * (kind % 3), look, PedestrianController());
        go.AddComponent<PedestrianWalker>();
        return go;
    }

    private static GameObject CreateSoldier()
    {
        var olive = new Color(0.3f, 0.36f, 0.22f);
        var look = new FigureLook(new Material("Soldier", Color.White), olive, olive * 0.8f, new Color(0.8f, 0.62f, 0.5f), new Color(0.12f, 0.1f, 0.08f), olive * 0.7f);
        var go = Figure(Soldier, CityTags.Enemy, 1.8f, look, SoldierController());
        var clips = go.AddComponent<ClipPlayer>();
        foreach (var name in SoldierClips)
        {
            // Only these three repeat. "Sit" is a one-shot clip, apart from the looping "SitPose".
            bool loops = name is "Walk" or "StandPose" or "SitPose";
            // Matching on part of the name covers the standing and sitting variants together:
            // deaths last 1.6, reloads 2 and the rest 1. A new clip whose name holds either word
            // takes that length too.
            clips.AddClip(new AnimationClip(name, name.Contains("Death") ? 1.6f : name.Contains("Reload") ? 2f : 1f, loops));
        }
        clips.DefaultClip = "StandPose";
        // A child collider takes punches; the shooting point sits at the muzzle.
        var hitBox = new GameObject("HitBox", go.Transform) { Tag = CityTags.Enemy, Layer = go.Layer };
        // Half the box's height of 1.8, so the box reaches from the feet to the top of the figure.
        hitBox.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        CharacterShapes.TriggerBox(hitBox, new Vector3(0.6f, 1.8f, 0.5f));
        var muzzle = new GameObject("ShootingPoint", go.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.25f, 1.35f, 0.7f);
        // The hero's lock-on finds the soldier by its chest.
        Lockable.Enemy(go, 1.3f);
        return go;
    }
}
