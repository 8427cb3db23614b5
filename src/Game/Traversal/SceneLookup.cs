namespace Tarvik.Games;

/// <summary>The scene-wide search for a part the scene may not have, made once: a scene without that panel
/// costs no search each frame.</summary>
public struct SceneLookup
{
    private bool searched;

    public bool Due()
    {
        if (searched) return false;
        searched = true;
        return true;
    }
}
