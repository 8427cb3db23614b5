namespace Engine;

/// <summary>A shape of an object for contacts and queries.</summary>
public abstract class Collider : Behaviour
{
}

/// <summary>What a collision callback receives.</summary>
public class Collision
{
}
