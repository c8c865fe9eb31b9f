using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Services;

/// <summary>Downloads pictures on one runner object of its own that lives for the whole run.</summary>
public static partial class ImageLoader
{
    private static readonly EngineLocal<CoroutineRunner?> _runner = new();

    /// <summary>Downloads the picture at <paramref name="url"/> and calls back on a later frame with it, or with null when the download failed.</summary>
    public static void LoadTexture(string url, Action<RgbaImage?>? callback)
    {
        if (_runner.Value is not { IsAlive: true } runner)
        {
            var go = new GameObject("ImageLoader");
            Component.DontDestroyOnLoad(go);
            _runner.Value = runner = go.AddComponent<CoroutineRunner>();
        }
        runner.StartRoutine(Download(url, callback));
    }

    private static IEnumerator Download(string url, Action<RgbaImage?>? callback)
    {
        var request = PlatformServices.Current.Web.GetImage(url);
        yield return request;
        if (request.Succeeded)
        {
            callback?.Invoke(request.Result);
        }
        else
        {
            Log.Error("Image load failed: " + request.Error);
            callback?.Invoke(null);
        }
    }
}
