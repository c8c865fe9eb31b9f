using Hollowmere.Platform;

namespace Hollowmere;

// Placeholder surface: the whistle panel arrives with the whistle's own work.
public sealed class WhistlerManager : Component
{
    private static readonly EngineLocal<Action<bool>?> _onAnimalListPanelStateChanged = new();

    /// <summary>The card panel opened (true) or closed (false).</summary>
    public static event Action<bool> onAnimalListPanelStateChanged
    {
        add => _onAnimalListPanelStateChanged.Value += value;
        remove => _onAnimalListPanelStateChanged.Value -= value;
    }

    /// <summary>A card was chosen: the animal id to call.</summary>
    public event Action<int> onCallAnimal = delegate { };

    /// <summary>The free-calls panel opened (true) or closed (false).</summary>
    public event Action<bool> onPanelChangedState = delegate { };

    /// <summary>Rebuilds the cards from the adopted animals.</summary>
    public void RefreshMenu() { }
}
