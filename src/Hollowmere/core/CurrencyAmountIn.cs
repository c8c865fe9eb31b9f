using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>The floating signed amount of one balance change; its motion calls <see cref="DestroySelf"/> at the end.</summary>
public sealed class CurrencyAmountIn : Component
{
    private static readonly Action NoCallback = () => { };

    public Action ac = NoCallback;
    public Text? m_AmountText;

    public Color gainColor = Color.Hex("#FFC94A");
    public Color lossColor = Color.Hex("#FF8A65");

    /// <summary>The amount shown.</summary>
    public long Amount { get; private set; }

    /// <summary>A gain reads "+" and its short amount; a loss its full negative amount (a spend of 8000 reads -8000).</summary>
    public void SetAmount(long changeAmount, Action? ac)
    {
        Amount = changeAmount;
        if (m_AmountText != null)
        {
            m_AmountText.text = changeAmount > 0 ? "+" + CurrencyFormatter.Format(changeAmount) : CurrencyFormatter.Format(changeAmount);
            m_AmountText.color = changeAmount > 0 ? gainColor : lossColor;
        }
        this.ac = ac ?? NoCallback;
    }

    public void DestroySelf()
    {
        ac?.Invoke();
        Destroy(gameObject);
    }
}
