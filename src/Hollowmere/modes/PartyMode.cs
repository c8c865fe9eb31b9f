using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Modes;

/// <summary>The party zone: its button shows while the avatar stands in it, and so far only says what is coming.</summary>
public sealed class PartyMode : Component
{
    public const string ComingSoon = "Coming soon!";

    public Button? m_PartyModeButton;

    private ZoneButton? zoneButton;

    protected override void Awake() => zoneButton = new ZoneButton(this, m_PartyModeButton);

    protected override void Start() => m_PartyModeButton?.onClick.AddListener(ShowComingSoon);

    private static void ShowComingSoon() => ToastManager.Instance?.ShowToast(ComingSoon, 2f, ToastType.Warning);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(AvatarTemplate.PlayerTag)) zoneButton?.Show();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(AvatarTemplate.PlayerTag)) zoneButton?.Hide();
    }
}
