namespace Hollowmere.World;

/// <summary>The character save: one state per character, in the catalogue's order at the time of saving.</summary>
public sealed class CharactersState
{
    public List<CharacterState> characters = new();
}
