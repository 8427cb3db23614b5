/*
 * Runs the sound state behaviour, the UI colour and sprite helpers, the scroll view and the
 * billboard inside a small running game. A CoreHost is created first in each test, since the
 * objects made afterwards live in it, and it is disposed at the end. Where behaviour depends on
 * frames, h.Tick moves the game on and the asserts read the result after the tick. The UI helpers
 * and the drag handler are called directly and need no tick.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class SceneHelperTests
{
    // ---- sound at a point of a state

    private static (Animator, qvTriggerSoundSMB) SoundState(GameObject? template, List<AudioClip>? clips,
        qvTriggerSoundSMB.TriggerType type = qvTriggerSoundSMB.TriggerType.EnterState)
    {
        // The behaviour sits on the second state only, so it stays quiet until a test plays Punch.
        // It is read back from the animator after the controller is assigned, because that is the
        // instance whose fields the tests inspect.
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Punch").AddBehaviour(new qvTriggerSoundSMB { audioSourceTemplate = template, clipList = clips, triggerType = type });
        var a = new GameObject("hero").AddComponent<Animator>();
        a.Controller = c;
        return (a, a.GetBehaviour<qvTriggerSoundSMB>()!);
    }

    private static GameObject SpeakerTemplate()
    {
        var t = GameObject.CreateTemplate("speaker");
        t.AddComponent<AudioSource>();
        return t;
    }

    /// <summary>
    /// Counts the one-shot voices the audio system lists at this moment. A later total of 2
    /// therefore includes the voice from the first visit, which must still be listed.
    /// </summary>
    private static int OneShots(CoreHost h) => h.Host.GetSystem<AudioSystem>().Voices.Count(v => v.OneShot);

    [Fact]
    public void Sound_behaviour_without_template_or_clips_makes_nothing_and_plays_nothing()
    {
        using var h = new CoreHost();
        var clips = new List<AudioClip> { ClipGenerator.Tone("hit", 300f, 1f) };
        // Each animator lacks just one of the two things needed, so either gap alone must be
        // enough to stop the sound.
        var (a, noTemplate) = SoundState(null, clips);
        var (b, noClips) = SoundState(SpeakerTemplate(), new List<AudioClip>());
        h.Tick();
        a.Play("Punch");
        b.Play("Punch");
        h.Tick();
        Assert.Null(noTemplate.audioSourceObject);
        Assert.Null(noClips.audioSourceObject);
        Assert.Equal(0, OneShots(h));
    }

    [Fact]
    public void Sound_behaviour_makes_one_speaker_and_plays_where_the_character_is()
    {
        using var h = new CoreHost();
        var clips = new List<AudioClip> { ClipGenerator.Tone("hit", 300f, 1f) };
        var (a, smb) = SoundState(SpeakerTemplate(), clips);
        a.Transform.Position = new Vector3(1f, 0f, 2f);
        h.Tick();
        a.Play("Punch");
        h.Tick();
        var speaker = smb.audioSourceObject!;
        Assert.NotNull(speaker);
        Assert.Equal(new Vector3(1f, 0f, 2f), speaker.Transform.Position);
        Assert.Equal(1, OneShots(h));
        // Only the range is checked, so the test does not depend on the exact pitch chosen.
        Assert.InRange(speaker.GetComponent<AudioSource>()!.Pitch, 0.8f, 1.2f);

        // Going through Idle makes the next Play a new entry into Punch. The second sound must
        // move the existing speaker to the new place instead of making another.
        a.Transform.Position = new Vector3(30f, 0f, -4f);
        a.Play("Idle");
        h.Tick();
        a.Play("Punch");
        h.Tick();
        Assert.Same(speaker, smb.audioSourceObject);
        Assert.Equal(new Vector3(30f, 0f, -4f), speaker.Transform.Position);
        Assert.Equal(2, OneShots(h));
    }

    [Fact]
    public void Sound_behaviour_at_a_point_plays_once_per_visit()
    {
        using var h = new CoreHost();
        var clips = new List<AudioClip> { ClipGenerator.Tone("step", 300f, 5f) };
        var (a, smb) = SoundState(SpeakerTemplate(), clips, qvTriggerSoundSMB.TriggerType.NormalizedTime);
        // One loop takes a second, so steps of 0.1 leave the state at most 0.2 of the way through
        // after the next two ticks.
        h.Tick(0.1f);
        a.Play("Punch");
        h.Tick(0.1f);
        h.Tick(0.1f);
        Assert.Null(smb.audioSourceObject); // not at half the loop yet
        // The run passes the halfway point in more than one loop, yet a single voice is expected:
        // looping does not rearm the trigger, only a new visit does.
        for (int i = 0; i < 25; i++) h.Tick(0.1f); // two and a half loops
        Assert.NotNull(smb.audioSourceObject);
        Assert.Equal(1, OneShots(h));

        a.Play("Idle");
        h.Tick(0.1f);
        a.Play("Punch");
        // Eight steps reach about 0.8 of the loop, beyond the trigger point at 0.5.
        for (int i = 0; i < 8; i++) h.Tick(0.1f);
        Assert.Equal(2, OneShots(h));
    }

    // ---- UI helpers

    private static Image NewImage() => new GameObject("img").AddComponent<Image>();

    /// <summary>
    /// The calls build on each other: each expected colour starts from what the previous call left
    /// on the image.
    /// </summary>
    [Fact]
    public void SetSprite_forms_set_sprite_and_colour()
    {
        using var h = new CoreHost();
        var s = Sprites.Solid(Color.White);
        var img = NewImage();
        img.Color = new Color(0.1f, 0.2f, 0.3f, 1f);

        QORUI.SetSprite(img, s);
        Assert.Same(s, img.Sprite);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), img.Color);

        // A null sprite is a valid value here and clears the picture, while the number replaces
        // alpha and leaves red, green and blue alone.
        QORUI.SetSprite(img, null, 0.5f);
        Assert.Null(img.Sprite);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), img.Color);

        // When both a colour and a separate alpha are given, the separate one wins: 0.8, not the
        // colour's own 0.2.
        QORUI.SetSprite(img, s, new Color(1f, 0f, 0f, 0.2f), 0.8f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), img.Color);

        // Clearing keeps the red from the call before and sets alpha to 0, so an image without a
        // sprite does not show as a plain rectangle.
        QORUI.ClearSprite(img);
        Assert.Null(img.Sprite);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), img.Color);
    }

    [Fact]
    public void Alpha_and_colour_setters_touch_only_what_they_name()
    {
        using var h = new CoreHost();
        var img = NewImage();
        var raw = new GameObject("raw").AddComponent<RawImage>();
        var text = new GameObject("txt").AddComponent<Text>();
        img.Color = raw.Color = text.Color = new Color(0.5f, 0.5f, 0.5f, 1f);

        // Three different alphas are used so that a mix-up between the overloads would show.
        QORUI.SetAlpha(img, 0.25f);
        QORUI.SetAlpha(raw, 0.5f);
        QORUI.SetAlpha(text, 0f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), img.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), raw.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0f), text.Color);

        QORUI.SetColor(img, Color.Red);
        QORUI.SetColor(text, Color.Green);
        Assert.Equal(Color.Red, img.Color);
        Assert.Equal(Color.Green, text.Color);
    }

    [Fact]
    public void UI_helpers_ignore_absent_targets()
    {
        using var h = new CoreHost();
        var img = NewImage();
        // A destroyed component is still a non-null C# reference, so the helpers must recognise it
        // as gone as well as handling a real null.
        EngineObject.DestroyImmediate(img.GameObject);
        QORUI.SetSprite(null, null);
        QORUI.SetSprite(img, null, 1f);
        QORUI.SetSprite(null, null, Color.White, 1f);
        QORUI.ClearSprite(null);
        // The casts choose the overload, since a bare null would fit several of them.
        QORUI.SetAlpha((Image?)null, 1f);
        QORUI.SetAlpha((RawImage?)null, 1f);
        QORUI.SetAlpha((Text?)null, 1f);
        QORUI.SetColor((Image?)null, Color.White);
        QORUI.SetColor((Text?)null, Color.White);
        Assert.Empty(h.Log.OfLevel(LogLevel.Error));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Scroll_view_drags_only_when_allowed(bool useDrag, bool dragging)
    {
        using var h = new CoreHost();
        var scroll = new GameObject("list").AddComponent<qvScrollRect>();
        scroll.useDrag = useDrag;
        scroll.OnBeginDrag(new PointerEvent());
        Assert.Equal(dragging, scroll.IsDragging);
    }

    // ---- billboard

    [Fact]
    public void Billboard_takes_the_main_cameras_orientation()
    {
        using var h = new CoreHost();
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Rotation = Quat.Euler(20f, 135f, 10f);
        var board = new GameObject("sign").AddComponent<qvBillboard>();
        // The board stands away from the camera, which shows that it copies the camera's rotation
        // and does not turn to face the camera's position.
        board.Transform.Position = new Vector3(3f, 1f, 3f);
        h.Tick();
        // For unit vectors a dot product above 0.9999 means less than about one degree apart. Up
        // is compared as well, because forward alone would miss the 10 degrees of roll.
        Assert.True(Vector3.Dot(board.Transform.Forward, cam.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(board.Transform.Up, cam.Transform.Up) > 0.9999f);
        Assert.Same(cam.Transform, board.MainCameraTransform);
    }

    [Fact]
    public void Billboard_without_a_main_camera_waits_and_looks_again()
    {
        using var h = new CoreHost();
        var board = new GameObject("sign").AddComponent<qvBillboard>();
        // A rotation other than the identity, so that a reset by the billboard would be noticed.
        board.Transform.Rotation = Quat.Euler(0f, 30f, 0f);
        var start = board.Transform.Rotation;
        h.Tick();
        h.Tick();
        Assert.Null(board.MainCameraTransform);
        Assert.Equal(start, board.Transform.Rotation);

        // The camera appears after two ticks without one, so the search has to be repeated and not
        // given up after the first failure.
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Rotation = Quat.Euler(0f, -90f, 0f);
        h.Tick();
        Assert.True(Vector3.Dot(board.Transform.Forward, cam.Transform.Forward) > 0.9999f);
    }
}
