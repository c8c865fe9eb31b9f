namespace Hollowmere.Core;

/// <summary>The save root: the animals' states in the order they were added.</summary>
public sealed class GameState
{
    public List<AnimalState> animals;

    public GameState()
    {
        animals = new List<AnimalState>();
    }
}
