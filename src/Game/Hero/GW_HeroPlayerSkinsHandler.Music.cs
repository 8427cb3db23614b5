using Engine;

namespace Game.Hero;

// The soundtrack: entering a form plays the next gameplay track, leaving it brings the wind back.
public partial class GW_HeroPlayerSkinsHandler
{
    private readonly HashSet<string> notBuiltLogged = new();

    /// <summary>Moves on to the next gameplay track: the music source plays in place of the wind.</summary>
    public void PlayNextAudio()
    {
        if (GamePlayAudioSource.IsAlive()) GamePlayAudioSource!.GameObject.SetActive(true);
        if (WindAudioSource.IsAlive()) WindAudioSource!.GameObject.SetActive(false);
        StopCurrentClip();
        PlaySequentialClip();
        if (isMuted) ToggleSound();
        StopPlaylistRoutine();
    }

    /// <summary>The wind plays in place of the music.</summary>
    public void PlayWindSound()
    {
        if (WindAudioSource.IsAlive()) WindAudioSource!.GameObject.SetActive(true);
        if (GamePlayAudioSource.IsAlive()) GamePlayAudioSource!.GameObject.SetActive(false);
    }

    // The playlist (its clips, mute and timed routine) comes with the pause menu and its music.
    public void StopCurrentClip() => NotBuiltYet(nameof(StopCurrentClip));

    public void PlaySequentialClip() => NotBuiltYet(nameof(PlaySequentialClip));

    public void ToggleSound() => NotBuiltYet(nameof(ToggleSound));

    private void StopPlaylistRoutine() => NotBuiltYet(nameof(StopPlaylistRoutine));

    /// <summary>Closes the mobile selection panel; the panels come with the selection menus.</summary>
    public void DeActiveMobilePannel() => NotBuiltYet(nameof(DeActiveMobilePannel));

    /// <summary>Logs once per member that its feature is not built yet.</summary>
    private void NotBuiltYet(string member)
    {
        if (notBuiltLogged.Add(member)) Log.Info($"{member}: not built yet", this);
    }
}
