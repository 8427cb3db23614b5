namespace Tarvik.Games;

/// <summary>A feature that may take a press of the jump button for itself (the wall run jumps off the wall).
/// The basic input layer asks it first, only on the frame the button goes down.</summary>
public interface IqvJumpInput
{
    /// <summary>True when the feature used the press; the press then goes nowhere else.</summary>
    bool JumpInput();
}
