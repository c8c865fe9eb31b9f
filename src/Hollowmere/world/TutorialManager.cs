using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>Shows how to walk until the avatar's first move; every new avatar's first move hides it again.</summary>
public sealed class TutorialManager : Component
{
    public GameObject? m_TutorialMovementsPanel;

    private bool _listening;

    protected override void Start()
    {
        PlayerMovements.OnFirstMove += HandleOnFirstMove;
        _listening = true;
        m_TutorialMovementsPanel?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_listening) PlayerMovements.OnFirstMove -= HandleOnFirstMove;
    }

    private void HandleOnFirstMove() => m_TutorialMovementsPanel?.SetActive(false);
}
