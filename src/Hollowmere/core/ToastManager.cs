using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// Shows short messages: every call puts a new toast in the container at once, coloured by its kind, beside any
/// still showing; each toast times itself. Kept for the whole run; the first manager wins.
/// </summary>
public sealed class ToastManager : Component
{
    public const float DefaultDuration = 2f;

    /// <summary>A kind with no entry in the list.</summary>
    public static readonly ToastSettings Fallback = new(Color.White, Color.Black);

    private static readonly EngineLocal<ToastManager?> _instance = new();
    public static ToastManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public List<ToastConfig> m_ToastConfigs = new();
    public Transform? m_ToastContainer;
    public Template? m_ToastUIPrefab;

    protected override void Awake()
    {
        if (!KeepFirstInstance(Instance)) return;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowToast(string message, float duration = DefaultDuration, ToastType type = ToastType.Info)
    {
        if (m_ToastUIPrefab is null || m_ToastContainer is null)
        {
            Log.Warning($"Toast not shown, no template or container: {message}");
            return;
        }
        var toast = m_ToastUIPrefab.Instantiate<ToastUI>(Vector3.Zero, m_ToastContainer);
        toast.ShowToast(message, duration, GetToastSettings(type));
    }

    private ToastSettings GetToastSettings(ToastType type)
    {
        foreach (var config in m_ToastConfigs)
            if (config.ToastType == type) return config.ToastSettings;
        return Fallback;
    }
}
