using Engine;

namespace Game.Hero;

/// <summary>The highlight drawn around a focused car or person; on while enabled.</summary>
public class Outline : Behaviour
{
    public Color OutlineColor = new(1f, 0.2f, 0.1f, 1f);
}
