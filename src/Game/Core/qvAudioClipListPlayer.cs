using Engine;

namespace Tarvik.Games;

/// <summary>Plays a clip picked at random from a clip list.</summary>
public class qvAudioClipListPlayer : qvAudioPlayer
{
    public qvAudioClipListSO? audioClipList;

    public void Play()
    {
        if (!Source.IsAlive() || audioClipList?.list is not { Count: > 0 } clips) return;
        Play(clips[Rand.Range(0, clips.Count)], DrawPitch(pitchRange), loop, volume);
    }

    /// <summary>Plays a clip picked from <paramref name="clips"/>; an absent or empty array plays nothing.</summary>
    public void PlayRandom(AudioClip[]? clips, bool loop, float pitchRange, float volume)
    {
        if (clips is null || clips.Length == 0) return;
        Play(clips[Rand.Range(0, clips.Length)], DrawPitch(pitchRange), loop, volume);
    }
}
