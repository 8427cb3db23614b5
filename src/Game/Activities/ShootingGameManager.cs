using Engine;

namespace Game.Activities;

/// <summary>What the bottle and the duck shooting have in common: levels started at the current index.</summary>
public abstract class ShootingGameManager : GameBehaviour
{
    public int currentLevelIndex;
    public List<GameObject> levels = new();
    /// <summary>The running level's index, -1 when none runs.</summary>
    public int runningLevel = -1;

    /// <summary>Starts the level at <see cref="currentLevelIndex"/>.</summary>
    public virtual void AcceptLevel()
    {
        runningLevel = currentLevelIndex;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].IsAlive()) levels[i].SetActive(i == currentLevelIndex);
    }
}
