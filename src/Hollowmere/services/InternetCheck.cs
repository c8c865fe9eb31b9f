using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>Shows the no-connection panel while the network is down or the probe page does not answer.</summary>
public sealed class InternetCheck : Component
{
    public GameObject? m_InternetPanel;

    /// <summary>Seconds of game time between the end of one check and the start of the next.</summary>
    public float checkInterval = 2f;

    /// <summary>Time-out of the probe request, in seconds.</summary>
    public int requestTimeoutSeconds = 5;

    private Routine? checkRoutine;

    protected override void Start() => checkRoutine = StartRoutine(CheckInternetRoutine());

    private IEnumerator CheckInternetRoutine()
    {
        // One wait, made again only when the interval changes, so the check every few seconds makes no garbage.
        WaitInstruction? wait = null;
        var waitSeconds = float.NaN;
        while (true)
        {
            if (StartCheck() is { } request)
            {
                yield return request;
                ShowPanel(!request.Succeeded);
            }
            if (wait is null || waitSeconds != checkInterval)
            {
                waitSeconds = checkInterval;
                wait = Wait.Seconds(checkInterval);
            }
            yield return wait;
        }
    }

    /// <summary>Shows the panel from the network state alone, or returns the probe request whose answer decides.</summary>
    private ServiceOperation<WebResponse>? StartCheck()
    {
        var services = PlatformServices.Of(gameObject.Engine);
        if (services.Connectivity.Reachability == NetworkReachability.NotReachable)
        {
            ShowPanel(true);
            return null;
        }
        // Without a probe page the network state is all there is to go on.
        if (services.Connectivity.ProbeUrl is not { } probe)
        {
            ShowPanel(false);
            return null;
        }
        return services.Web.Get(probe, requestTimeoutSeconds);
    }

    private void ShowPanel(bool show)
    {
        if (m_InternetPanel != null && m_InternetPanel.activeSelf != show) m_InternetPanel.SetActive(show);
    }
}
