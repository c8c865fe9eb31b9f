using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>One card of the whistle panel: the animal's picture on a button that names the animal to call.</summary>
public sealed class WhistlerCardUI : Component
{
    private static readonly EngineLocal<Action<int>?> _onSelect = new();

    /// <summary>A card was pressed: the id of its animal.</summary>
    public static event Action<int> onSelect { add => _onSelect.Value += value; remove => _onSelect.Value -= value; }

    public Image? m_Image;
    public Button? button;
    public int animalId;

    public void Init(AnimalData animalData)
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Select);
        if (m_Image != null) m_Image.sprite = animalData.idleSprite;
        animalId = animalData.id;
    }

    private void Select() => _onSelect.Value?.Invoke(animalId);
}
