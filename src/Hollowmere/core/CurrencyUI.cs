using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// The HUD coin counter. A change of 0 sets the text at once; any other change first floats its signed amount
/// (<see cref="CurrencyAmountIn"/>), and when that ends the counter shows the change's total, bounces and plays
/// the coin sound. It listens from its first frame and stops for good when disabled.
/// </summary>
public sealed class CurrencyUI : Component
{
    public static readonly Vector3 PunchStrength = new(0.2f);
    public const float PunchDuration = 0.5f;
    public const int PunchFrequency = 10;
    public const float SoundDelay = 0.2f;

    public Text? m_CurrencyText;
    public Template? m_CurrencyAmountInPrefab;
    public Transform? m_CurrentAmountInRoot;
    public AudioClip? m_MoneyInAudioClip;
    public AudioClip? m_MoneyOutAudioClip;

    /// <summary>A change that comes while the last popup of the same sign is this young joins it: one "+N", not a stack.</summary>
    public const float MergeWindow = 0.45f;

    private bool _listening;
    private CurrencyAmountIn? _lastPopup;
    private double _lastPopupAt;

    protected override void Start()
    {
        CurrencyManager.OnCurrencyChanged += UpdateCurrencyText;
        _listening = true;
        SetText(CurrencyManager.Instance?.Currency ?? CurrencyManager.DefaultBalance);
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        CurrencyManager.OnCurrencyChanged -= UpdateCurrencyText;
        _listening = false;
    }

    public void UpdateCurrencyText(long totalCurrency, long changeAmount)
    {
        if (changeAmount == 0)
        {
            SetText(totalCurrency);
            return;
        }
        if (m_CurrencyAmountInPrefab is null || m_CurrentAmountInRoot is null) return;
        if (_lastPopup is { IsAlive: true } last && Math.Sign(last.Amount) == Math.Sign(changeAmount)
            && GameTime.TimeAsDouble - _lastPopupAt < MergeWindow)
        {
            var merged = last.Amount + changeAmount;
            last.SetAmount(merged, () => ShowArrived(totalCurrency, merged));
            return;
        }
        var popup = m_CurrencyAmountInPrefab.Instantiate<CurrencyAmountIn>(Vector3.Zero, m_CurrentAmountInRoot);
        popup.SetAmount(changeAmount, () => ShowArrived(totalCurrency, changeAmount));
        _lastPopup = popup;
        _lastPopupAt = GameTime.TimeAsDouble;
    }

    private void ShowArrived(long totalCurrency, long changeAmount)
    {
        if (!IsAlive) return;
        SetText(totalCurrency);
        // The punch is an offset on the text's rest scale, so overlapping bounces still settle at rest.
        m_CurrencyText?.transform.PunchScale(PunchStrength, PunchDuration, PunchFrequency).SetEase(Ease.InOutBounce);
        var clip = changeAmount > 0 ? m_MoneyInAudioClip : m_MoneyOutAudioClip;
        Tween.Delay(SoundDelay, () => AudioManager.Instance?.PlayAudioClip(clip, AudioManager.AudioType.UI, 1f)).SetTarget(this);
    }

    private void SetText(long total)
    {
        if (m_CurrencyText != null) m_CurrencyText.text = CurrencyFormatter.Format(total);
    }
}
