/*
 * Feeds one fixed clip to the inherited player, with a newly drawn pitch per call.
 */
using Engine;

namespace Tarvik.Games;

/// <summary>Plays its one clip.</summary>
public class qvAudioClipPlayer : qvAudioPlayer
{
    public AudioClip? clip;

    public void Play()
    {
        // Without the clip check, the base Play would overwrite the source's clip with null.
        if (!Source.IsAlive() || clip is null) return;
        Play(clip, DrawPitch(pitchRange), loop, volume);
    }
}
