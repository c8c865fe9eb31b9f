using System.Collections;
using System.Globalization;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// The player's coins. Every change is announced through <see cref="OnCurrencyChanged"/> (new total, change) and
/// stored under "PlayerCurrency" (on disk at the end of the frame). The stored balance is read one second after the scene starts, or at the
/// first change if that comes sooner, so an early change is applied to the stored balance rather than replacing it.
/// </summary>
public sealed class CurrencyManager : Component
{
    public const long DefaultBalance = 100;
    public const float LoadDelay = 1f;

    /// <summary>
    /// With the balance's key, names the key that holds the exact balance as text when it lies outside the 32-bit
    /// range of "PlayerCurrency", which then keeps the nearest 32-bit value; absent otherwise.
    /// </summary>
    public const string FullBalanceSuffix = ".Full";

    private static readonly EngineLocal<CurrencyManager?> _instance = new();
    public static CurrencyManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    private static readonly EngineLocal<Action<long, long>> _changed = new(() => delegate { });
    public static event Action<long, long> OnCurrencyChanged { add => _changed.Value += value; remove => _changed.Value = (_changed.Value - value)!; }

    public string currencyPrefKey = "PlayerCurrency";

    public long currency = DefaultBalance;

    private bool _loaded;

    public long Currency => currency;

    /// <summary>The balance, read from storage first when the delayed load has not run yet.</summary>
    public long LoadedCurrency()
    {
        EnsureLoaded();
        return currency;
    }

    private string FullBalanceKey => currencyPrefKey + FullBalanceSuffix;

    protected override void Awake()
    {
        // A manager destroyed with its scene no longer counts, so the next scene's manager takes over.
        if (Instance is null || !Instance.IsAlive) Instance = this;
    }

    protected override void Start() => StartRoutine(LoadAfterDelay());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AddCurrency(long amount)
    {
        EnsureLoaded();
        currency += amount;
        Log.Info($"Currency Added: {amount}, New Total: {currency}");
        Announce(amount);
    }

    /// <summary>Takes coins with no lower limit: the balance may go negative.</summary>
    public void SubtractCurrency(long amount)
    {
        EnsureLoaded();
        currency -= amount;
        Log.Info($"Currency Subtracted: {amount}, New Total: {currency}");
        Announce(-amount);
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return Wait.Seconds(LoadDelay);
        EnsureLoaded();
        _changed.Value(currency, 0);
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        currency = ReadStored();
        Log.Info($"Currency Loaded: {currency}");
    }

    private long ReadStored()
    {
        var prefs = Prefs.Current;
        long stored = prefs.GetInt(currencyPrefKey, (int)DefaultBalance);
        // The full value counts only while it agrees with the 32-bit key, which older builds read and write alone.
        if (prefs.HasKey(FullBalanceKey)
            && long.TryParse(prefs.GetString(FullBalanceKey), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var full)
            && Narrow(full) == stored)
            return full;
        return stored;
    }

    private void Announce(long change)
    {
        // A listener that throws must not cost the player the change.
        try { _changed.Value(currency, change); }
        finally { SaveCurrency(); }
    }

    private void SaveCurrency()
    {
        var prefs = Prefs.Current;
        var narrow = Narrow(currency);
        prefs.SetInt(currencyPrefKey, narrow);
        if (narrow == currency) prefs.DeleteKey(FullBalanceKey);
        else prefs.SetString(FullBalanceKey, currency.ToString(CultureInfo.InvariantCulture));
        // No flush here: coins come in bursts, and the engine's end-of-frame flush writes them all at once.
        Log.Info($"Currency Saved: {currency}");
    }

    private static int Narrow(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
