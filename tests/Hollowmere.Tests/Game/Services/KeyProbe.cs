using Hollowmere.Platform;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>Notes whether a game component ever saw the right arrow held.</summary>
internal sealed class KeyProbe : Component
{
    public bool SawRight { get; private set; }

    protected override void Update() => SawRight |= gameObject.Engine.Input.GetKey(Key.Right);
}
