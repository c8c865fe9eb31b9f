using System.Text.Json.Serialization;

namespace Hollowmere.Core;

/// <summary>The save root: the animals' states in the order they were added.</summary>
public sealed class GameState
{
    public List<AnimalState> animals;

    /// <summary>Animals unlocked by watched adverts whose voice is not saved yet; null (not written) when none.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<int>? unlockedByAdverts;

    public GameState()
    {
        animals = new List<AnimalState>();
    }
}
