using System.Globalization;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// A HUD count kept under a preference key: shown on its badge, written on every change, and refilled one at a time
/// by a countdown on the button's fill while it is low or after a spend. The magnet and the whistle both count so.
/// </summary>
public sealed class RefillCounter
{
    public const int DefaultCount = 3;

    /// <summary>At this count or below a refill runs.</summary>
    public const int LowCount = 2;

    public const int AdvertGrant = 2;

    private static readonly Vector3 PunchStrength = new(0.5f);
    private const float PunchDuration = 0.5f;
    private const int PunchFrequency = 10;

    private readonly Component _owner;
    private readonly string _prefKey;
    private readonly string _changeLog;
    private readonly Func<float> _refillSeconds;
    private readonly Action<float> _showFill;
    private readonly Action _refilled;

    /// <param name="owner">The manager; its refill ends with it.</param>
    /// <param name="changeLog">The log line of a change, formatted with the change and the new count.</param>
    /// <param name="refillSeconds">Read at each refill's start, so the manager's own setting holds.</param>
    public RefillCounter(Component owner, string prefKey, string changeLog, Func<float> refillSeconds)
    {
        _owner = owner;
        _prefKey = prefKey;
        _changeLog = changeLog;
        _refillSeconds = refillSeconds;
        // Made once, so a refill allocates nothing per step.
        _showFill = v => { if (Fill != null) Fill.fillAmount = v; };
        _refilled = OnRefilled;
    }

    public Text? CountText { get; set; }
    public Image? Fill { get; set; }

    public int Remaining { get; private set; }

    /// <summary>A refill countdown is running.</summary>
    public bool TweenIsAlive { get; private set; }

    /// <summary>The running (or last) refill; kept, never stopped.</summary>
    public TweenHandle? RefillTween { get; private set; }

    /// <summary>The stored count, or 3 when there is none.</summary>
    public int ReadSaved() => Prefs.GetInt(_prefKey, DefaultCount);

    /// <summary>Takes <paramref name="count"/> as it is: shown, written and punched, but not logged; a low count starts a refill.</summary>
    public void Set(int count)
    {
        Remaining = count;
        Show();
        if (Remaining <= LowCount) StartRefill();
    }

    /// <summary>Adds <paramref name="delta"/>: shown, written, punched and logged; a spend or a low count starts a refill.</summary>
    public void Change(int delta)
    {
        Remaining += delta;
        Show();
        Log.Info(string.Format(CultureInfo.InvariantCulture, _changeLog, delta, Remaining));
        if (delta < 1 || Remaining <= LowCount) StartRefill();
    }

    /// <summary>Counts one back after the refill time; nothing when one is running already.</summary>
    public void StartRefill()
    {
        if (TweenIsAlive) return;
        TweenIsAlive = true;
        if (Fill != null) Fill.fillAmount = 1f;
        RefillTween = Tween.Value(1f, 0f, _refillSeconds(), _showFill).OnComplete(_refilled).SetTarget(_owner);
    }

    /// <summary>The rewarded advert closed: game time runs again and the grant is counted.</summary>
    public void GrantAdvertReward()
    {
        GameTime.Scale = 1f;
        Change(AdvertGrant);
    }

    private void OnRefilled()
    {
        if (Fill != null) Fill.fillAmount = 0f;
        TweenIsAlive = false;
        Change(+1);
    }

    private void Show()
    {
        if (CountText != null)
        {
            CountText.text = string.Format(CultureInfo.InvariantCulture, "{0}", Remaining);
            CountText.transform.PunchScale(PunchStrength, PunchDuration, PunchFrequency);
        }
        Prefs.SetInt(_prefKey, Remaining);
    }
}
