namespace Tarvik.Games;

/// <summary>A damped spring stepped by semi-implicit Euler: the velocity first, then the value. The rope lines
/// use its value as the height of their wave.</summary>
public class qvSpring
{
    public float strength;
    public float damper;
    public float target;
    public float velocity;
    public float value;

    public float Value => value;

    public void Update(float deltaTime)
    {
        velocity += (strength * (target - value) - damper * velocity) * deltaTime;
        value += velocity * deltaTime;
    }

    public void Reset()
    {
        velocity = 0f;
        value = 0f;
    }

    public void SetValue(float v) => value = v;
    public void SetTarget(float t) => target = t;
    public void SetDamper(float d) => damper = d;
    public void SetStrength(float s) => strength = s;
    public void SetVelocity(float v) => velocity = v;
}

/// <summary>The grappling hook line's spring.</summary>
public class qvHookSpring : qvSpring
{
}
