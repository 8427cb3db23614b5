namespace Game.Hero;

// Gameplay music and the wind of flight. The music rotation comes with the gameplay music; until then there is
// nothing to switch.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Moves on to the next gameplay track (the hero got into a car).</summary>
    public void PlayNextAudio()
    {
    }

    /// <summary>Plays the wind again (the hero got out of a car).</summary>
    public void PlayWindSound()
    {
    }
}
