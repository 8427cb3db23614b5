/*
 * Checks clips played by name, the memory cost of a running animation pass, and a Director that
 * runs activations, movement and cues along a timeline. The host is stepped by known amounts, so
 * expected times and positions can be worked out by hand. Player and Scene build the common
 * objects and need an open TestHost. An EventReceiver collects the names called by clip events and
 * cues, which lets the tests compare their order and number.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Idle goes in first and is the clip that starts by itself when autoPlay is set. Setting the
    /// flag after AddComponent is still in time for the first Tick.
    /// </summary>
    private static ClipPlayer Player(bool autoPlay = false)
    {
        var go = new GameObject("bear");
        go.AddComponent<EventReceiver>();
        var p = go.AddComponent<ClipPlayer>();
        p.PlayAutomatically = autoPlay;
        p.AddClip("Idle", 1f, loop: true);
        p.AddClip("Death", 1f);
        return p;
    }

    /// <summary>
    /// A clip that plays once ends after its length divided by its speed: the 1 s Death lasts 0.5 s
    /// at speed 2 and 2 s at speed 0.5, so it still plays after 1.5 s. Idle loops and does not end.
    /// </summary>
    [Theory]
    // clip, clip speed, seconds played, still playing
    [InlineData("Death", 1f, 0.5f, true)]
    [InlineData("Death", 1f, 1.25f, false)]
    [InlineData("Death", 2f, 0.75f, false)]
    [InlineData("Death", 0.5f, 1.5f, true)]
    [InlineData("Idle", 1f, 5f, true)]
    public void AClipPlaysForItsLengthOverItsSpeed(string clip, float speed, float seconds, bool playing)
    {
        using var t = new TestHost();
        var p = Player();
        p[clip]!.Speed = speed;
        Assert.True(p.Play(clip));
        Assert.True(p.IsPlaying(clip));
        t.Host.RunSeconds(seconds, 0.125f);
        Assert.Equal(playing, p.IsPlaying(clip));
        Assert.Equal(playing, p.IsPlaying());
    }

    [Fact]
    public void MissingClipsAreNullOrFalseWithAWarning()
    {
        using var t = new TestHost();
        var p = Player();
        Assert.Null(p.GetClip("Run"));
        Assert.Null(p["Run"]);
        Assert.False(p.Play("Run"));
        Assert.False(p.IsPlaying("Run"));
        Assert.True(t.Log.ContainsPart("no clip named 'Run'", LogLevel.Warning));
        Assert.Equal(1f, p.GetClip("Death")!.Length);
    }

    [Fact]
    public void PlayingAnotherClipOrStoppingEndsTheCurrentOne()
    {
        using var t = new TestHost();
        var p = Player(autoPlay: true);
        t.Tick();
        Assert.True(p.IsPlaying("Idle")); // the default clip plays once the player is enabled
        // Play and Stop act at once, with no Tick between call and check. Stop also sets the
        // clip's time back to 0.
        p.Play("Death");
        Assert.False(p.IsPlaying("Idle"));
        Assert.True(p.IsPlaying("Death"));
        p.Stop();
        Assert.False(p.IsPlaying());
        Assert.Equal(0f, p["Death"]!.Time);
    }

    [Fact]
    public void ClipEventsCallByNameAndTheRigTakesThePose()
    {
        using var t = new TestHost();
        var p = Player();
        p.GetClip("Death")!.AddEvent(0.5f, "Hit");
        var rig = HumanoidRig.Build(p.GameObject);
        p.Play("Death");
        // Two seconds outlast the 1 s clip, so the event must fire once and the rig must keep the
        // final pose. The low head shows that the bones really moved.
        t.Host.RunSeconds(2f, 0.125f);
        Assert.Equal(new[] { "Hit" }, p.GetComponent<EventReceiver>()!.Calls);
        Assert.Equal("death", rig.CurrentPose);
        Assert.True(rig.GetBone(HumanBone.Head)!.Position.Y < 0.4f);
    }
}

/// <summary>Animation runs every frame: once warmed up, stepping makes no garbage.</summary>
public class AnimationAllocationTests
{
    [Fact]
    public void ARiggedLoopingClipWithEventsAndAnAnimatorAskedForAMissingParameterAllocateNothingOnceRunning()
    {
        using var t = new TestHost();
        var go = new GameObject("bear");
        // Room for the recorded calls is reserved up front, because a list growing during the
        // measurement would count as garbage.
        go.AddComponent<EventReceiver>().Calls.Capacity = 256;
        var p = go.AddComponent<ClipPlayer>();
        p.AddClip("Walk", 0.5f, loop: true).Clip.AddEvent(0.5f, "Step");
        HumanoidRig.Build(go);
        p.Play("Walk");
        var c = new AnimatorController();
        c.AddState("Idle", 1f);
        var a = AnimatorFixture.Make(c);
        // Warms up for 30 steps, so the warning about the missing parameter and other first-time
        // work fall before the measurement.
        for (int i = 0; i < 30; i++)
        {
            a.SetFloat("Missing", i);
            t.Tick(0.1f);
        }
        Assert.Equal(0, TestSupport.Allocations.Of(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                a.SetFloat("Missing", i);
                // Runs the animation pass alone, leaving the rest of a host tick out of the count.
                t.Host.GetSystem<AnimationSystem>().AnimationPass(0.1f);
            }
        }));
        // Warm-up and measurement cover about 6 s of a 0.5 s loop, roughly 12 steps, so the event
        // path was really exercised.
        Assert.True(go.GetComponent<EventReceiver>()!.Calls.Count > 10);
        Assert.Single(t.Log.OfLevel(LogLevel.Warning), e => e.Message.Contains("'Missing' does not exist"));
    }
}

public class DirectorTests
{
    /// <summary>
    /// The root is inactive by default, so the Director waits for a test to activate it. The prop
    /// is on from 1 s to 2 s, the mover goes from X 0 to 10 in 2 s, and the duration of 3 s leaves
    /// time after the last cue at 2.5 s.
    /// </summary>
    private static (Director, GameObject prop, GameObject mover, EventReceiver cues) Scene(bool active = false)
    {
        var root = new GameObject("cut scene");
        root.SetActive(active);
        var d = root.AddComponent<Director>();
        var prop = new GameObject("prop", root.Transform);
        var mover = new GameObject("mover", root.Transform);
        var cueTarget = new GameObject("cues", root.Transform);
        var cues = cueTarget.AddComponent<EventReceiver>();
        d.AddActivation(prop, 1.0, 2.0);
        d.AddTransformTrack(mover.Transform).AddKey(0.0, Vector3.Zero).AddKey(2.0, new Vector3(10f, 0f, 0f));
        d.AddCue(0.5, cueTarget, "Step");
        d.AddCue(2.5, cueTarget, "Hit");
        d.Duration = 3.0;
        return (d, prop, mover, cues);
    }

    [Fact]
    public void PlaysWhenItsObjectIsActivatedAndRunsTheTracks()
    {
        using var t = new TestHost();
        var (d, prop, mover, cues) = Scene();
        t.Host.RunSeconds(1f, 0.125f);
        Assert.Equal(0.0, d.Time);
        d.GameObject.SetActive(true);
        Assert.Equal(DirectorState.Playing, d.State);
        t.Host.RunSeconds(1.5f, 0.125f);
        Assert.Equal(1.5, d.Time, 6);
        Assert.True(prop.ActiveSelf);
        // Three quarters of the way between the keys at 0 s and 2 s: 1.5 / 2 * 10 = 7.5.
        Assert.Equal(7.5f, mover.Transform.Position.X, 3);
        Assert.Equal(new[] { "Step" }, cues.Calls);
        t.Host.RunSeconds(1f, 0.125f);
        Assert.False(prop.ActiveSelf);
        // The time is now 2.5 s, exactly that of the second cue, which must already have fired.
        Assert.Equal(new[] { "Step", "Hit" }, cues.Calls);
    }

    [Fact]
    public void HoldsAtExactlyItsDurationAndSettingTheTimeSkips()
    {
        using var t = new TestHost();
        var (d, _, mover, cues) = Scene(active: true);
        t.Host.RunSeconds(5f, 0.1f);
        // Compared without tolerance: steps of 0.1 do not add up to exactly 3, so the time has to
        // be clamped to the duration. The state stays Playing while it holds there.
        Assert.Equal(d.Duration, d.Time);
        Assert.Equal(DirectorState.Playing, d.State);
        Assert.Equal(new[] { "Step", "Hit" }, cues.Calls);

        d.Stop();
        d.Play();
        t.Tick(0.125f);
        d.Time = d.Duration;
        Assert.Equal(3.0, d.Time);
        // Setting the time moves the mover at once, before any Tick; past its last key at 2 s it
        // keeps that key's value.
        Assert.Equal(10f, mover.Transform.Position.X, 3);
        t.Tick(0.125f);
        Assert.Equal(3.0, d.Time);
        Assert.Equal(new[] { "Step", "Hit" }, cues.Calls); // the cues passed over were not fired
    }

    [Fact]
    public void PauseHoldsAndTimeScaleSlowsIt()
    {
        using var t = new TestHost();
        var (d, _, _, _) = Scene(active: true);
        t.Host.Time.TimeScale = 0.5f;
        t.Host.RunSeconds(1f, 0.125f);
        Assert.Equal(0.5, d.Time, 6);
        d.Pause();
        t.Host.RunSeconds(1f, 0.125f);
        Assert.Equal(0.5, d.Time, 6);
        // Play after Pause goes on from 0.5 and does not start over; one more second at half speed
        // gives 1.0.
        d.Play();
        t.Host.RunSeconds(1f, 0.125f);
        Assert.Equal(1.0, d.Time, 6);
    }

    [Fact]
    public void WithoutPlayOnEnableItWaitsAndAnEmptyTimelineLastsItsLastTrack()
    {
        using var t = new TestHost();
        var go = new GameObject("d");
        // The object stays inactive until PlayOnEnable is false, since enabling is the moment that
        // flag is acted on.
        go.SetActive(false);
        var d = go.AddComponent<Director>();
        d.PlayOnEnable = false;
        d.AddCue(4.0, go, "Nothing");
        // With no duration set, it follows from the last entry, here the cue at 4 s.
        Assert.Equal(4.0, d.Duration);
        go.SetActive(true);
        t.Host.RunSeconds(1f, 0.125f);
        Assert.Equal(DirectorState.Paused, d.State);
        Assert.Equal(0.0, d.Time);
    }

    [Fact]
    public void CopiesPointTheirTracksAtTheirOwnObjects()
    {
        using var t = new TestHost();
        var (d, _, _, _) = Scene();
        var copy = EngineObject.Instantiate(d.GameObject).GetComponent<Director>()!;
        // Only the copy is activated. If its tracks still pointed at the source's objects, the
        // source's mover would leave 0 and the copy's would not reach 7.5.
        copy.GameObject.SetActive(true);
        t.Host.RunSeconds(1.5f, 0.125f);
        var copyProp = copy.Transform.Find("prop")!.GameObject;
        Assert.True(copyProp.ActiveSelf);
        Assert.False(d.Transform.Find("prop")!.GameObject.ActiveSelf && d.State == DirectorState.Playing);
        Assert.Equal(7.5f, copy.Transform.Find("mover")!.Position.X, 3);
        Assert.Equal(0f, d.Transform.Find("mover")!.Position.X);
    }
}
