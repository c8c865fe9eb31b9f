using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Tweening;

/// <summary>A headless engine with the tween system, stepped at 1/60 s a frame.</summary>
internal sealed class TweenRig : IDisposable
{
    private readonly TestHost _host = new();

    public TweenRig()
    {
        if (_host.Engine.GetSystem<TweenSystem>() is null) _host.Engine.AddSystem(new TweenSystem());
    }

    public Engine Engine => _host.Engine;

    public void Step(int frames = 1) => _host.Host.Step(frames);

    /// <summary>Steps one frame at a time, calling <paramref name="check"/> with the frame number after each.</summary>
    public void Step(int frames, Action<int> check)
    {
        for (var i = 1; i <= frames; i++)
        {
            _host.Host.Step();
            check(i);
        }
    }

    public void Dispose() => _host.Dispose();
}
