namespace Engine;

/// <summary>Base of joints between a body and another body (or the world).</summary>
public abstract class Joint : Component
{
    internal virtual void Substep(float h) { }
    internal virtual void CheckBreak(float dt) { }
    internal virtual void BodyLeaving(Rigidbody rb) { }
}
