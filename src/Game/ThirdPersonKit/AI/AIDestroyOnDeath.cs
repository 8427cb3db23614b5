using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Removes a dead AI's object after a delay. Take it off to keep bodies for reuse.</summary>
public class AIDestroyOnDeath : KitBehaviour
{
    public float Delay = 5f;

    private HealthController? health;

    protected override void Start()
    {
        health = GetComponent<HealthController>();
        health?.OnDead.AddListener(OnDead);
    }

    private void OnDead(GameObject _)
    {
        if (IsActiveAndEnabled) Destroy(GameObject, Delay);
    }

    protected override void OnDestroy()
    {
        health?.OnDead.RemoveListener(OnDead);
        base.OnDestroy();
    }
}
