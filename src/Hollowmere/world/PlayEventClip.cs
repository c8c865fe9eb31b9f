using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>Lets an animation event play a clip on the interface channel, so it follows the Sound setting.</summary>
public sealed class PlayEventClip : Component
{
    public void PlayClip(AudioClip clip) => AudioManager.Instance?.PlayAudioClip(clip, AudioManager.AudioType.UI, 1f);
}
