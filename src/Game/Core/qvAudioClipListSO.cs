using Engine;

namespace Tarvik.Games;

/// <summary>A list of clips shared by the players that pick from it.</summary>
public class qvAudioClipListSO : qvDataAsset
{
    public List<AudioClip> list = new();
}
