using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.Scenes;

/// <summary>The audio manager with its four sources, each feeding its mixer group.</summary>
public static class AudioBuilder
{
    /// <summary>The music's normal level; the cursed mode fades it away and back to this.</summary>
    public const float MusicVolume = 0.1f;
    public const float AmbienceVolume = 0.35f;

    /// <summary>The game's mixer groups under the master, each with its volume exposed as "NameVol".</summary>
    public static readonly string[] Groups = ["Music", "SFX", "UI", "Voices", "Cursed"];

    /// <summary>
    /// Adds the game's groups to <paramref name="mixer"/> once: the cursed group sounds muffled and overdriven.
    /// A mixer that has them already is left as it is, so a scene loaded again adds nothing.
    /// </summary>
    public static void DeclareMixer(AudioMixer mixer)
    {
        if (mixer.FindGroup(Groups[0]) != null) return;
        foreach (var name in Groups) mixer.ExposeVolume(name + "Vol", mixer.AddGroup(name));
        mixer.FindGroup("Cursed")!.effect = new LowPassDistortion();
    }

    public static AudioManager Build()
    {
        var root = new GameObject("Audio Manager");
        var mixer = root.Engine.GetSystem<AudioSystem>()?.Mixer;
        if (mixer != null) DeclareMixer(mixer);
        var music = Source(root, "Music", SoundLibrary.Music, loop: true, MusicVolume, mixer?.FindGroup("Music"));
        var cursed = Source(root, "Cursed Music", SoundLibrary.CursedMusic, loop: true, MusicVolume, mixer?.FindGroup("Music"));
        var ambience = Source(root, "Ambience", ZooAmbience.Clip, loop: true, AmbienceVolume, mixer?.FindGroup("SFX"));
        var ui = Source(root, "Interface", null, loop: false, 1f, mixer?.FindGroup("UI"));
        return root.AddComponent<AudioManager>(m =>
        {
            m.m_AudioMixer = mixer;
            m.m_MusicSource = music;
            m.m_CursedModeMusicSource = cursed;
            m.m_SFXSource = ambience;
            m.m_UISource = ui;
        });
    }

    private static AudioSource Source(GameObject root, string name, AudioClip? clip, bool loop, float volume, AudioMixerGroup? group) =>
        new GameObject(name, root.transform).AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.loop = loop;
            s.volume = volume;
            s.outputAudioMixerGroup = group;
        });
}
