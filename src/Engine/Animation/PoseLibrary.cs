/*
 * Turns a state or clip name into a pose kind by text matching, then turns that kind and a phase
 * into bone angles and a hips offset. The kind found for an animator state is cached on the state,
 * so the text search runs once per state. Evaluate writes into a PoseBuffer owned by the caller;
 * HumanoidRig calls it with its own height and hips height, and later multiplies the angles onto
 * its rest rotations. Apart from the cached fields on the state, the only static data here is
 * read-only tables.
 */
namespace Engine;

/// <summary>
/// The member names are data as well: a state's Pose text is parsed against them, and their
/// lower-case form is what the rig reports as its current pose, so a rename changes both. The
/// values must stay contiguous from 0 because they index the name table. A new member needs its own
/// case in Evaluate, or the figure stands in its rest pose.
/// </summary>
internal enum PoseKind
{
    Idle, Walk, Run, Sprint, Jump, Fall, Land, Roll, Fly, Hover, Swim, Punch, Kick, Throw, Drive, Ride, Sit,
    Death, Crouch, Climb, Wave, Hit, Aim, Carry, Roar, Grapple, Slide,
}

/// <summary>
/// Procedural poses for the humanoid rig, picked from a state's name (or tag) so that a viewer can tell what a
/// character does: "Run", "SwimDash_U", "LandHard", "FlyDeath" ... Each pose is a function of the state's phase
/// (the fraction of a loop, or the progress of a one-shot clip). Conventions: a limb hanging down swings
/// forward with a negative turn about X; the spine leans forward with a positive one.
/// </summary>
internal static class PoseLibrary
{
    // Checked in order: the first pattern found in the lower-case name wins.
    private static readonly (string Pattern, PoseKind Kind)[] Patterns =
    {
        ("death", PoseKind.Death), ("dead", PoseKind.Death), ("dying", PoseKind.Death),
        ("fly", PoseKind.Fly), ("flight", PoseKind.Fly), ("soar", PoseKind.Fly), ("hover", PoseKind.Hover),
        ("swim", PoseKind.Swim), ("diving", PoseKind.Swim), ("dive", PoseKind.Swim), ("water", PoseKind.Swim), ("float", PoseKind.Swim),
        ("roll", PoseKind.Roll),
        ("land", PoseKind.Land),
        ("fall", PoseKind.Fall),
        ("jump", PoseKind.Jump),
        ("grappl", PoseKind.Grapple), ("hook", PoseKind.Grapple), ("rope", PoseKind.Grapple), ("swing", PoseKind.Grapple),
        ("climb", PoseKind.Climb), ("ladder", PoseKind.Climb),
        ("wallrun", PoseKind.Run),
        ("gethit", PoseKind.Hit), ("damage", PoseKind.Hit), ("hurt", PoseKind.Hit), ("react", PoseKind.Hit),
        ("kick", PoseKind.Kick),
        ("throw", PoseKind.Throw),
        ("punch", PoseKind.Punch), ("attack", PoseKind.Punch), ("groundhit", PoseKind.Punch), ("smash", PoseKind.Punch), ("melee", PoseKind.Punch),
        ("shoot", PoseKind.Aim), ("aim", PoseKind.Aim), ("fire", PoseKind.Aim), ("reload", PoseKind.Aim), ("equip", PoseKind.Aim),
        ("drive", PoseKind.Drive), ("steer", PoseKind.Drive),
        ("motor", PoseKind.Ride), ("bike", PoseKind.Ride), ("ride", PoseKind.Ride),
        ("sit", PoseKind.Sit), ("seat", PoseKind.Sit), ("enter", PoseKind.Sit), ("exit", PoseKind.Sit),
        ("crouch", PoseKind.Crouch), ("pick", PoseKind.Crouch),
        ("slide", PoseKind.Slide),
        ("wave", PoseKind.Wave), ("waving", PoseKind.Wave),
        ("yell", PoseKind.Roar), ("roar", PoseKind.Roar), ("rage", PoseKind.Roar),
        ("hands", PoseKind.Carry), ("carry", PoseKind.Carry), ("hold", PoseKind.Carry),
        ("sprint", PoseKind.Sprint), ("dash", PoseKind.Sprint),
        ("run", PoseKind.Run),
        ("walk", PoseKind.Walk), ("strafe", PoseKind.Walk), ("move", PoseKind.Walk), ("locomotion", PoseKind.Walk),
        ("idle", PoseKind.Idle), ("stand", PoseKind.Idle),
    };

    /// <summary>
    /// Enum.GetNames lists members in order of value, so entry i belongs to the kind with value i.
    /// Building the lower-case strings once lets NameOf run on each applied pose without
    /// allocating.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<PoseKind>().Select(n => n.ToLowerInvariant()).ToArray();

    public static string NameOf(PoseKind kind) => Names[(int)kind];

    /// <summary>The pose of a name (and tag); <paramref name="found"/> is false when nothing matched (idle then).</summary>
    public static PoseKind Resolve(string name, string? tag, out bool found)
    {
        // The name outranks the tag, which is read only when the name matches nothing: name
        // "State1" with tag "Run" gives Run, while name "Jump" with tag "Run" gives Jump.
        found = true;
        if (TryMatch(name, out var k)) return k;
        if (!string.IsNullOrEmpty(tag) && TryMatch(tag, out k)) return k;
        found = false;
        return PoseKind.Idle;
    }

    /// <summary>
    /// Finds the first table pattern contained anywhere in the text. The text must not be null; an
    /// empty one matches nothing and yields Idle with false. Patterns have to be written in lower
    /// case without spaces or underscores, since the text is reduced to that form before an exact
    /// character comparison.
    /// </summary>
    private static bool TryMatch(string text, out PoseKind kind)
    {
        // the name in lower case without spaces and underscores, made on the stack (a state's first pose is often
        // worked out in play)
        Span<char> buffer = text.Length <= 128 ? stackalloc char[text.Length] : new char[text.Length];
        // Counts the characters kept, which can be fewer than the buffer holds; the slice below
        // cuts off the unused tail.
        int n = 0;
        foreach (char ch in text)
            if (ch != ' ' && ch != '_') buffer[n++] = char.ToLowerInvariant(ch);
        ReadOnlySpan<char> lower = buffer[..n];
        // Table order settles names that contain several patterns: "SwimDash_U" becomes
        // "swimdashu" and stops at "swim" before "dash" is tried, and "FlyDeath" stops at "death"
        // before "fly". A new pattern therefore has to go ahead of any entry it should beat.
        foreach (var (pattern, k) in Patterns)
        {
            if (lower.Contains(pattern, StringComparison.Ordinal))
            {
                kind = k;
                return true;
            }
        }
        kind = PoseKind.Idle;
        return false;
    }

    /// <summary>
    /// The pose to play for a state, Idle when nothing matched. IsExplicit tells that fallback
    /// apart from a state that really names an idle pose.
    /// </summary>
    public static PoseKind For(AnimatorState s)
    {
        Resolve(s);
        return s.resolvedPose;
    }

    /// <summary>Whether the state names a pose (a layer whose state names none leaves the pose alone).</summary>
    public static bool IsExplicit(AnimatorState s)
    {
        Resolve(s);
        return s.poseExplicit;
    }

    /// <summary>
    /// Fills resolvedPose and poseExplicit on the state at first use. Nothing here clears the flag,
    /// so a later change to the state's Pose, Name or Tag has no effect while poseResolved stays
    /// true.
    /// </summary>
    private static void Resolve(AnimatorState s)
    {
        if (s.poseResolved) return;
        s.poseResolved = true;
        // A non-empty Pose replaces the name and tag entirely: if it matches nothing, the state
        // ends as a non-explicit Idle even when its name would have matched.
        if (s.Pose is { Length: > 0 } p)
        {
            // The exact member name is tried first, ignoring case, because not every member can be
            // found by pattern: "Hit" alone contains none of them, as the table only has longer
            // words such as "gethit". Looser text such as "run fast" falls through to the pattern
            // search and gives Run.
            if (Enum.TryParse<PoseKind>(p, true, out var named)) { s.resolvedPose = named; s.poseExplicit = true; return; }
            s.resolvedPose = Resolve(p, null, out s.poseExplicit);
            return;
        }
        s.resolvedPose = Resolve(s.Name, s.Tag, out s.poseExplicit);
    }

    /// <summary>
    /// Clips have no tag, and the match result is dropped, so an unrecognised clip name simply
    /// plays as Idle.
    /// </summary>
    public static PoseKind ForClip(string clipName) => Resolve(clipName, null, out _);

    /// <summary>Fills <paramref name="o"/> with the pose at a phase (0..1).</summary>
    public static void Evaluate(PoseKind kind, float phase, float height, float hipsHeight, PoseBuffer o)
    {
        // The buffers are reused and each case sets only the bones it moves, so without this reset
        // angles from the previous pose would remain. Reset leaves Kind alone;
        // HumanoidRig.Evaluate sets it before calling.
        o.Reset();
        float p = phase;
        // One phase loop is one full turn, so motions built on s and c join without a jump when
        // the phase wraps from 1 to 0.
        float a = p * MathF.PI * 2f;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        float h = height;
        switch (kind)
        {
            case PoseKind.Idle:
                o.Set(HumanBone.Spine, 1.5f * s);
                // Turns about Z are mirrored between the sides: negative moves a hanging left arm
                // away from the body, positive does so for the right.
                o.Set(HumanBone.LeftUpperArm, 0f, 0f, -6f);
                o.Set(HumanBone.RightUpperArm, 0f, 0f, 6f);
                o.Set(HumanBone.LeftLowerArm, -8f);
                o.Set(HumanBone.RightLowerArm, -8f);
                break;
            case PoseKind.Walk:
                Gait(o, s, c, leg: 25f, knee: 30f, arm: 20f, elbow: -15f, lean: 3f);
                // The hips bob twice per loop, between 0.01 h below rest (s = 0) and rest height
                // (s = 1 or -1). For a height of 1.8 that is 0.018 units.
                o.HipsOffset.Y = 0.01f * h * MathF.Abs(s) - 0.01f * h;
                break;
            case PoseKind.Run:
                Gait(o, s, c, leg: 45f, knee: 65f, arm: 40f, elbow: -80f, lean: 10f);
                o.HipsOffset.Y = 0.03f * h * MathF.Abs(s) - 0.03f * h;
                break;
            case PoseKind.Sprint:
                Gait(o, s, c, leg: 60f, knee: 90f, arm: 60f, elbow: -90f, lean: 20f);
                // The larger constant keeps the hips below rest throughout, from -0.05 h at s = 0
                // to -0.01 h at the peaks.
                o.HipsOffset.Y = 0.04f * h * MathF.Abs(s) - 0.05f * h;
                break;
            case PoseKind.Jump:
                o.Set(HumanBone.LeftUpperLeg, -45f);
                o.Set(HumanBone.RightUpperLeg, -15f);
                o.Set(HumanBone.LeftLowerLeg, 70f);
                o.Set(HumanBone.RightLowerLeg, 35f);
                o.Set(HumanBone.LeftUpperArm, -150f, 0f, -10f);
                o.Set(HumanBone.RightUpperArm, -150f, 0f, 10f);
                o.Set(HumanBone.Spine, -5f);
                break;
            case PoseKind.Fall:
                o.Set(HumanBone.LeftUpperArm, 10f * s, 0f, -110f);
                o.Set(HumanBone.RightUpperArm, -10f * s, 0f, 110f);
                o.Set(HumanBone.LeftUpperLeg, -20f + 10f * s);
                o.Set(HumanBone.RightUpperLeg, 10f - 10f * s);
                o.Set(HumanBone.LeftLowerLeg, 25f);
                o.Set(HumanBone.RightLowerLeg, 25f);
                break;
            case PoseKind.Land:
            {
                // Starts in the full squat and eases to 0.4 of it at phase 1, so the clip ends
                // with the knees still bent. At height 1.8 the hips drop goes from 0.324 to about
                // 0.13.
                float k = 1f - 0.6f * p;
                Squat(o, k, h, hipsDrop: 0.18f);
                o.Set(HumanBone.LeftUpperArm, -40f * k, 0f, -15f);
                o.Set(HumanBone.RightUpperArm, -40f * k, 0f, 15f);
                break;
            }
            case PoseKind.Roll:
                // One whole forward turn over the clip, back at the starting orientation at phase
                // 1. The half sine below lowers the hips by 0 at both ends and by 0.3 h halfway.
                o.Set(HumanBone.Hips, 360f * p);
                o.HipsOffset.Y = -0.3f * h * MathF.Sin(MathF.PI * p);
                Tuck(o);
                break;
            case PoseKind.Fly:
                o.Set(HumanBone.Hips, 80f);
                // Neck and head bend back by 65 degrees together against the 80 of the hips, which
                // leaves the face only 15 degrees below straight ahead.
                o.Set(HumanBone.Neck, -40f);
                o.Set(HumanBone.Head, -25f);
                o.Set(HumanBone.RightUpperArm, -170f, 0f, 5f);
                o.Set(HumanBone.LeftUpperArm, 5f, 0f, -8f);
                o.Set(HumanBone.LeftUpperLeg, 4f * s);
                o.Set(HumanBone.RightUpperLeg, -4f * s);
                o.Set(HumanBone.LeftLowerLeg, 5f);
                o.Set(HumanBone.RightLowerLeg, 5f);
                break;
            case PoseKind.Hover:
                o.Set(HumanBone.LeftUpperArm, 0f, 0f, -40f + 5f * s);
                o.Set(HumanBone.RightUpperArm, 0f, 0f, 40f - 5f * s);
                o.Set(HumanBone.LeftUpperLeg, -10f);
                o.Set(HumanBone.RightUpperLeg, -5f);
                o.Set(HumanBone.LeftLowerLeg, 20f);
                o.Set(HumanBone.RightLowerLeg, 15f);
                o.HipsOffset.Y = 0.02f * h * s;
                break;
            case PoseKind.Swim:
                o.Set(HumanBone.Hips, 75f);
                o.Set(HumanBone.Neck, -35f);
                // Each arm makes a full circle per loop, half a turn apart, so the stroke
                // alternates and closes at the wrap.
                o.Set(HumanBone.LeftUpperArm, -360f * p);
                o.Set(HumanBone.RightUpperArm, -360f * p - 180f);
                o.Set(HumanBone.LeftUpperLeg, 15f * s);
                o.Set(HumanBone.RightUpperLeg, -15f * s);
                // Adds knee bend only while that leg swings backward, which is when s is positive
                // for the left leg and negative for the right.
                o.Set(HumanBone.LeftLowerLeg, 10f + 10f * MathF.Max(0f, s));
                o.Set(HumanBone.RightLowerLeg, 10f + 10f * MathF.Max(0f, -s));
                break;
            case PoseKind.Punch:
            {
                // The blow builds from phase 0.2, is fully extended at 0.45 and is withdrawn by
                // 0.7. At 0.325 strike is 0.5, giving an upper arm at -75 and an elbow at -55.
                float strike = Window(p, 0.2f, 0.45f, 0.7f);
                // Has to come first: Set replaces a bone's rotation, so the right arm lines below
                // override the guard while the left arm keeps it.
                Guard(o);
                o.Set(HumanBone.RightUpperArm, MathEx.Lerp(-60f, -90f, strike), 0f, MathEx.Lerp(0f, -10f, strike));
                o.Set(HumanBone.RightLowerArm, MathEx.Lerp(-110f, 0f, strike));
                o.Set(HumanBone.Chest, 0f, -25f * strike);
                o.Set(HumanBone.LeftUpperLeg, -15f);
                o.Set(HumanBone.RightUpperLeg, 15f);
                break;
            }
            case PoseKind.Kick:
            {
                float strike = Window(p, 0.2f, 0.45f, 0.75f);
                Guard(o);
                o.Set(HumanBone.RightUpperLeg, -90f * strike);
                // Cocks the knee before the leg extends. At phase 0.2 strike is 0 and the knee is
                // at 90; at 0.45 strike is 1 and the leg is straight with the thigh level; at 0.75
                // about 19 degrees remain, fading out by 0.9.
                o.Set(HumanBone.RightLowerLeg, 90f * (1f - strike) * Window(p, 0f, 0.2f, 0.9f));
                o.Set(HumanBone.Spine, -10f * strike);
                break;
            }
            case PoseKind.Throw:
            {
                float wind = Window(p, 0f, 0.35f, 0.45f);
                // Runs from 0 at phase 0.4 to 1 at 0.7 and then stays there, so the clip ends in
                // the follow-through with the upper arm at -60 and the chest at -25 instead of
                // returning to rest.
                float release = MathEx.Clamp01((p - 0.4f) / 0.3f);
                o.Set(HumanBone.RightUpperArm, MathEx.Lerp(-160f * wind, -60f, release));
                o.Set(HumanBone.RightLowerArm, -60f * wind * (1f - release));
                o.Set(HumanBone.Chest, 0f, MathEx.Lerp(25f * wind, -25f, release));
                o.Set(HumanBone.LeftUpperArm, -45f, 0f, -10f);
                o.Set(HumanBone.LeftUpperLeg, -20f);
                o.Set(HumanBone.RightUpperLeg, 15f);
                break;
            }
            case PoseKind.Drive:
                Seated(o, h, hipsHeight);
                // Both arms get the same sign about Z here, unlike the mirrored pairs elsewhere,
                // so they sway to the same side together.
                o.Set(HumanBone.LeftUpperArm, -55f, 0f, 5f * s);
                o.Set(HumanBone.RightUpperArm, -55f, 0f, 5f * s);
                o.Set(HumanBone.LeftLowerArm, -35f);
                o.Set(HumanBone.RightLowerArm, -35f);
                break;
            case PoseKind.Ride:
                o.Set(HumanBone.LeftUpperLeg, -65f, 0f, -25f);
                o.Set(HumanBone.RightUpperLeg, -65f, 0f, 25f);
                o.Set(HumanBone.LeftLowerLeg, 75f);
                o.Set(HumanBone.RightLowerLeg, 75f);
                o.Set(HumanBone.Spine, 15f);
                o.Set(HumanBone.LeftUpperArm, -70f, 0f, -10f);
                o.Set(HumanBone.RightUpperArm, -70f, 0f, 10f);
                o.Set(HumanBone.LeftLowerArm, -20f);
                o.Set(HumanBone.RightLowerArm, -20f);
                o.HipsOffset.Y = -0.2f * h;
                break;
            case PoseKind.Sit:
                Seated(o, h, hipsHeight);
                o.Set(HumanBone.LeftUpperArm, -20f, 0f, -5f);
                o.Set(HumanBone.RightUpperArm, -20f, 0f, 5f);
                o.Set(HumanBone.LeftLowerArm, -30f);
                o.Set(HumanBone.RightLowerArm, -30f);
                break;
            case PoseKind.Death:
            {
                // The input reaches 1 at phase 2/3, so the body lies still for the last third of
                // the clip.
                float q = MathEx.SmoothStep(0f, 1f, MathEx.Clamp01(p * 1.5f));
                o.Set(HumanBone.Hips, -90f * q);
                // Brings the hips down to 0.1 h above the origin whatever their rest height. On a
                // built rig of 1.8 they start at 0.954 and end at 0.18.
                o.HipsOffset.Y = -(hipsHeight - 0.1f * h) * q;
                o.Set(HumanBone.LeftUpperArm, 0f, 0f, -60f * q);
                o.Set(HumanBone.RightUpperArm, 0f, 0f, 60f * q);
                o.Set(HumanBone.LeftUpperLeg, 0f, 0f, -10f * q);
                o.Set(HumanBone.RightUpperLeg, -15f * q, 0f, 10f * q);
                o.Set(HumanBone.RightLowerLeg, 25f * q);
                o.Set(HumanBone.Head, 0f, 30f * q);
                break;
            }
            case PoseKind.Crouch:
                Squat(o, 1f, h, hipsDrop: 0.22f);
                o.Set(HumanBone.LeftUpperArm, -30f, 0f, -10f);
                o.Set(HumanBone.RightUpperArm, -30f, 0f, 10f);
                o.Set(HumanBone.LeftLowerArm, -40f);
                o.Set(HumanBone.RightLowerArm, -40f);
                break;
            case PoseKind.Climb:
                o.Set(HumanBone.LeftUpperArm, -160f + 20f * s, 0f, -10f);
                o.Set(HumanBone.RightUpperArm, -160f - 20f * s, 0f, 10f);
                // Each side works in its own half of the loop: while s is positive the left elbow,
                // thigh and knee bend and the right leg hangs straight, then the roles swap.
                o.Set(HumanBone.LeftLowerArm, -30f - 20f * MathF.Max(0f, s));
                o.Set(HumanBone.RightLowerArm, -30f - 20f * MathF.Max(0f, -s));
                o.Set(HumanBone.LeftUpperLeg, -50f * MathF.Max(0f, s));
                o.Set(HumanBone.RightUpperLeg, -50f * MathF.Max(0f, -s));
                o.Set(HumanBone.LeftLowerLeg, 70f * MathF.Max(0f, s));
                o.Set(HumanBone.RightLowerLeg, 70f * MathF.Max(0f, -s));
                break;
            case PoseKind.Wave:
                o.Set(HumanBone.LeftUpperArm, 0f, 0f, -6f);
                o.Set(HumanBone.RightUpperArm, 0f, 0f, 150f);
                o.Set(HumanBone.RightLowerArm, 0f, 0f, 25f * s);
                break;
            case PoseKind.Hit:
            {
                // A fast jolt with a slow recovery: full at phase 0.15, half at 0.475, gone from
                // 0.8 on.
                float k = Window(p, 0f, 0.15f, 0.8f);
                o.Set(HumanBone.Spine, -15f * k);
                o.Set(HumanBone.Neck, -15f * k);
                o.Set(HumanBone.LeftUpperArm, 0f, 0f, -25f * k);
                o.Set(HumanBone.RightUpperArm, 0f, 0f, 25f * k);
                o.Set(HumanBone.LeftLowerLeg, 10f * k);
                o.Set(HumanBone.RightLowerLeg, 10f * k);
                break;
            }
            case PoseKind.Aim:
                o.Set(HumanBone.RightUpperArm, -90f);
                o.Set(HumanBone.LeftUpperArm, -85f, 0f, 20f);
                o.Set(HumanBone.LeftLowerArm, -30f);
                o.Set(HumanBone.Chest, 0f, 10f);
                o.Set(HumanBone.LeftUpperLeg, -10f);
                o.Set(HumanBone.RightUpperLeg, 10f);
                break;
            case PoseKind.Carry:
                o.Set(HumanBone.LeftUpperArm, -70f, 0f, 10f);
                o.Set(HumanBone.RightUpperArm, -70f, 0f, -10f);
                o.Set(HumanBone.LeftLowerArm, -60f);
                o.Set(HumanBone.RightLowerArm, -60f);
                o.Set(HumanBone.Spine, -5f);
                break;
            case PoseKind.Roar:
                o.Set(HumanBone.LeftUpperArm, -20f, 0f, -70f);
                o.Set(HumanBone.RightUpperArm, -20f, 0f, 70f);
                o.Set(HumanBone.LeftLowerArm, -60f);
                o.Set(HumanBone.RightLowerArm, -60f);
                o.Set(HumanBone.Chest, -15f + 3f * s);
                o.Set(HumanBone.Head, -20f);
                o.Set(HumanBone.LeftUpperLeg, -10f, 0f, -10f);
                o.Set(HumanBone.RightUpperLeg, 5f, 0f, 10f);
                break;
            case PoseKind.Grapple:
                o.Set(HumanBone.RightUpperArm, -170f, 0f, 10f);
                o.Set(HumanBone.LeftUpperArm, -30f + 10f * s, 0f, -20f);
                o.Set(HumanBone.LeftUpperLeg, -25f + 10f * s);
                o.Set(HumanBone.RightUpperLeg, -5f - 10f * s);
                o.Set(HumanBone.LeftLowerLeg, 35f);
                o.Set(HumanBone.RightLowerLeg, 20f);
                break;
            case PoseKind.Slide:
                o.Set(HumanBone.Hips, -30f);
                o.HipsOffset.Y = -0.35f * h;
                o.Set(HumanBone.LeftUpperLeg, -80f);
                o.Set(HumanBone.RightUpperLeg, -40f);
                o.Set(HumanBone.RightLowerLeg, 80f);
                o.Set(HumanBone.LeftUpperArm, 30f, 0f, -20f);
                o.Set(HumanBone.RightUpperArm, 30f, 0f, 20f);
                // Leans the torso forward again by 20 of the 30 degrees that the hips tilt back.
                o.Set(HumanBone.Spine, 20f);
                break;
        }
    }

    /// <summary>
    /// Shared stride of walk, run and sprint, with angles in degrees. The right leg is half a loop
    /// behind the left, and each arm swings against the leg on its own side. For a run at phase 0
    /// the left thigh is vertical with its knee at 70 and the right knee at 5; at phase 0.25 the
    /// left thigh is 45 degrees forward and both knees are at 5.
    /// </summary>
    private static void Gait(PoseBuffer o, float s, float c, float leg, float knee, float arm, float elbow, float lean)
    {
        o.Set(HumanBone.LeftUpperLeg, -leg * s);
        o.Set(HumanBone.RightUpperLeg, leg * s);
        // the knee bends most while the leg swings forward
        o.Set(HumanBone.LeftLowerLeg, 5f + knee * MathF.Max(0f, c));
        o.Set(HumanBone.RightLowerLeg, 5f + knee * MathF.Max(0f, -c));
        o.Set(HumanBone.LeftUpperArm, arm * s, 0f, -5f);
        o.Set(HumanBone.RightUpperArm, -arm * s, 0f, 5f);
        o.Set(HumanBone.LeftLowerArm, elbow);
        o.Set(HumanBone.RightLowerArm, elbow);
        o.Set(HumanBone.Spine, lean);
    }

    /// <summary>
    /// Scales a full squat by k, from 0 (standing) to 1. Thigh, knee and foot turns add up to zero
    /// (-75 + 115 - 40), which keeps the soles level at any k; change one of them and the others
    /// must follow.
    /// </summary>
    private static void Squat(PoseBuffer o, float k, float h, float hipsDrop)
    {
        o.HipsOffset.Y = -hipsDrop * h * k;
        o.Set(HumanBone.LeftUpperLeg, -75f * k, 0f, -5f * k);
        o.Set(HumanBone.RightUpperLeg, -75f * k, 0f, 5f * k);
        o.Set(HumanBone.LeftLowerLeg, 115f * k);
        o.Set(HumanBone.RightLowerLeg, 115f * k);
        o.Set(HumanBone.LeftFoot, -40f * k);
        o.Set(HumanBone.RightFoot, -40f * k);
        o.Set(HumanBone.Spine, 25f * k);
    }

    /// <summary>
    /// Leaves the hips alone, since the caller gives them the roll's turn and drop.
    /// </summary>
    private static void Tuck(PoseBuffer o)
    {
        o.Set(HumanBone.LeftUpperLeg, -110f);
        o.Set(HumanBone.RightUpperLeg, -110f);
        o.Set(HumanBone.LeftLowerLeg, 130f);
        o.Set(HumanBone.RightLowerLeg, 130f);
        o.Set(HumanBone.LeftUpperArm, -60f);
        o.Set(HumanBone.RightUpperArm, -60f);
        o.Set(HumanBone.LeftLowerArm, -90f);
        o.Set(HumanBone.RightLowerArm, -90f);
        o.Set(HumanBone.Spine, 40f);
        o.Set(HumanBone.Neck, 30f);
    }

    /// <summary>
    /// Raises both fists as a base layer. Callers apply it before their own arm angles, which would
    /// otherwise be overwritten.
    /// </summary>
    private static void Guard(PoseBuffer o)
    {
        o.Set(HumanBone.LeftUpperArm, -60f, 0f, 10f);
        o.Set(HumanBone.RightUpperArm, -60f, 0f, -10f);
        o.Set(HumanBone.LeftLowerArm, -110f);
        o.Set(HumanBone.RightLowerArm, -110f);
    }

    /// <summary>
    /// Thighs go level and the knees turn back by the same 90 degrees, so the shins hang vertical.
    /// </summary>
    private static void Seated(PoseBuffer o, float h, float hipsHeight)
    {
        o.Set(HumanBone.LeftUpperLeg, -90f, 0f, -5f);
        o.Set(HumanBone.RightUpperLeg, -90f, 0f, 5f);
        o.Set(HumanBone.LeftLowerLeg, 90f);
        o.Set(HumanBone.RightLowerLeg, 90f);
        // The drop is limited to half the hips' rest height, which protects short-legged rigs. A
        // built rig of 1.8 drops 0.45, as half its hips height is 0.477; with hips at 0.8 the
        // limit applies and it drops 0.4.
        o.HipsOffset.Y = -MathF.Min(0.25f * h, hipsHeight * 0.5f);
    }

    /// <summary>0 before <paramref name="start"/>, rising to 1 at <paramref name="peak"/>, back to 0 at <paramref name="end"/>.</summary>
    private static float Window(float p, float start, float peak, float end)
    {
        // Both ends count as outside, so a window that starts at 0 still gives 0 at phase 0. With
        // 0.2, 0.45 and 0.7, phase 0.6 lies on the falling side and gives 0.1 / 0.25 = 0.4.
        if (p <= start || p >= end) return 0f;
        // The floor of 1e-4 keeps the divisor away from zero and only alters ramps shorter than
        // that.
        return p < peak ? (p - start) / MathF.Max(1e-4f, peak - start) : (end - p) / MathF.Max(1e-4f, end - peak);
    }
}
