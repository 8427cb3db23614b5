using System.Collections;
using Engine;

namespace Game.Hero;

// The gameplay music: a playlist on the music source, a mute button and a timed routine that changes the track;
// entering a form plays the next track, leaving it brings the wind back.
public partial class GW_HeroPlayerSkinsHandler
{
    private readonly HashSet<string> notBuiltLogged = new();

    public List<AudioClip?> audioClips = new();
    /// <summary>The track-change routine must not run.</summary>
    public bool isLocked;
    /// <summary>The next clip of the playlist.</summary>
    public int currentClipIndex;
    public Routine? audioCoroutine;
    public GameObject? MuteButton;
    public Sprite? MuteButtonSprite;
    public Sprite? UnMuteButtonSprite;

    /// <summary>Moves on to the next gameplay track: the music source plays in place of the wind.</summary>
    public void PlayNextAudio() => NextTrack(stopRoutine: true);

    // The track-change routine moves on without stopping itself, so the playlist keeps turning.
    private void NextTrack(bool stopRoutine)
    {
        if (GamePlayAudioSource.IsAlive()) GamePlayAudioSource!.GameObject.SetActive(true);
        if (WindAudioSource.IsAlive()) WindAudioSource!.GameObject.SetActive(false);
        StopCurrentClip();
        PlaySequentialClip();
        if (isMuted) ToggleSound();
        if (stopRoutine) StopPlaylistRoutine();
    }

    /// <summary>The wind plays in place of the music.</summary>
    public void PlayWindSound()
    {
        if (WindAudioSource.IsAlive()) WindAudioSource!.GameObject.SetActive(true);
        if (GamePlayAudioSource.IsAlive()) GamePlayAudioSource!.GameObject.SetActive(false);
    }

    /// <summary>Plays the playlist's next clip (0, 1, 2, 0 ...). An empty playlist plays nothing.</summary>
    public void PlaySequentialClip()
    {
        var source = GamePlayAudioSource;
        if (audioClips.Count == 0 || !source.IsAlive())
        {
            LogOnce($"{nameof(PlaySequentialClip)}: the playlist is empty or has no music source; nothing plays");
            return;
        }
        if (currentClipIndex < 0 || currentClipIndex >= audioClips.Count) currentClipIndex = 0;
        source!.Clip = audioClips[currentClipIndex];
        currentClipIndex = (currentClipIndex + 1) % audioClips.Count;
        source.Play();
    }

    /// <summary>Plays a clip of the playlist drawn at random.</summary>
    public void PlayRandomClip()
    {
        var source = GamePlayAudioSource;
        if (audioClips.Count == 0 || !source.IsAlive()) return;
        source!.Clip = audioClips[Rand.Range(0, audioClips.Count)];
        source.Play();
    }

    public void StopCurrentClip()
    {
        var source = GamePlayAudioSource;
        if (source.IsAlive() && source!.IsPlaying) source.Stop();
    }

    /// <summary>The mute button: mutes (and stops the track changes) or unmutes (and starts them again).</summary>
    public void ToggleSound()
    {
        isMuted = !isMuted;
        var source = GamePlayAudioSource;
        var image = MuteButton.IsAlive() ? MuteButton!.GetComponent<Image>() : null;
        if (!isMuted)
        {
            if (source.IsAlive()) source!.UnPause();
            if (image is not null) image.Sprite = UnMuteButtonSprite;
            UnlockAudioClip();
        }
        else
        {
            if (source.IsAlive()) source!.Pause();
            if (image is not null) image.Sprite = MuteButtonSprite;
            isLocked = true;
            if (audioCoroutine is not null) StopRoutine(audioCoroutine);
        }
    }

    public void LockAudioClip()
    {
        isLocked = true;
        if (audioCoroutine is not null) StopRoutine(audioCoroutine);
    }

    public void UnlockAudioClip()
    {
        if (!isLocked) return;
        isLocked = false;
        audioCoroutine = GameObject.ActiveInHierarchy ? StartRoutine(PlayRandomAudioCoroutine()) : null;
    }

    /// <summary>Changes the track every <see cref="changeInterval"/> seconds until locked.</summary>
    public IEnumerator PlayRandomAudioCoroutine()
    {
        while (!isLocked && audioClips.Count > 0)
        {
            NextTrack(stopRoutine: false);
            if (trackWait is null || trackWait.Seconds != changeInterval) trackWait = new WaitSeconds(changeInterval);
            yield return trackWait;
        }
    }

    private WaitSeconds? trackWait;

    private void StopPlaylistRoutine()
    {
        if (audioCoroutine is not null) StopRoutine(audioCoroutine);
    }

    /// <summary>Logs once per member that its feature is not built yet.</summary>
    private void NotBuiltYet(string member) => LogOnce($"{member}: not built yet");

    private void LogOnce(string line)
    {
        if (notBuiltLogged.Add(line)) Log.Info(line, this);
    }
}
