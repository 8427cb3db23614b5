namespace Game.Hero;

/// <summary>Which kind of hero a character is; <see cref="Grondel"/> sprints faster and jumps with a body force.</summary>
public enum CharacterState
{
    None = 0,
    Grondel = 1,
}
