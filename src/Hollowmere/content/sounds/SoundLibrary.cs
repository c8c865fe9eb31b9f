/*
 * Turns the synth routines into finished clips, one lazy holder per sound. The static fields only
 * store recipes: nothing is rendered until a property reads its holder's Value, which runs the
 * routine and passes the samples through Synth.ToClip. Later reads return the same object, so
 * callers share it. Footsteps work the same way, except that one holder covers a whole set of
 * variants. A new sound needs a holder and a property, plus an entry in All, which is listed by
 * hand.
 */
using System.Collections.ObjectModel;
using Hollowmere.Platform;

namespace Hollowmere.Content;

/// <summary>
/// Every sound of the game, synthesised by our own code the first time it is asked for and kept from then on.
/// All mono at 44.1 kHz.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Variants per ground. With 3, the four step sets give 12 clips, and with the 13 single ones
    /// All holds 25.
    /// </summary>
    private const int StepVariants = 3;

    private static readonly Lazy<AudioClip> MusicClip = Clip("Music", MusicSynth.Music);
    private static readonly Lazy<AudioClip> CursedMusicClip = Clip("Cursed music", MusicSynth.CursedMusic);
    private static readonly Lazy<AudioClip> ButtonPopClip = Clip("Button pop", EffectSynth.ButtonPop);
    private static readonly Lazy<AudioClip> UiClickClip = Clip("UI click", EffectSynth.UiClick);
    private static readonly Lazy<AudioClip> UiConfirmClip = Clip("UI confirm", EffectSynth.UiConfirm);
    private static readonly Lazy<AudioClip> UiCancelClip = Clip("UI cancel", EffectSynth.UiCancel);
    private static readonly Lazy<AudioClip> CoinPlinkClip = Clip("Coin plink", () => EffectSynth.CoinPlink(0));
    private static readonly Lazy<AudioClip> CoinPlinkHighClip = Clip("Coin plink high", () => EffectSynth.CoinPlink(5));
    private static readonly Lazy<AudioClip> WhistleClip = Clip("Whistle", EffectSynth.Whistle);
    private static readonly Lazy<AudioClip> RevealClip = Clip("Reveal", EffectSynth.Reveal);
    /// <summary>
    /// The lambda binds the arguments because Clip takes a parameterless function; Whoosh still
    /// runs only on the first read. Zooming out swaps the first two values.
    /// </summary>
    private static readonly Lazy<AudioClip> ZoomInClip = Clip("Zoom in", () => EffectSynth.Whoosh(350, 2800, 0.65, 701));
    private static readonly Lazy<AudioClip> ZoomOutClip = Clip("Zoom out", () => EffectSynth.Whoosh(2800, 350, 0.35, 702));
    private static readonly Lazy<AudioClip> ToastChimeClip = Clip("Toast chime", EffectSynth.ToastChime);
    private static readonly Lazy<ReadOnlyCollection<AudioClip>> GrassClips = Steps("Grass step", EffectSynth.GrassStep);
    private static readonly Lazy<ReadOnlyCollection<AudioClip>> SandClips = Steps("Sand step", EffectSynth.SandStep);
    private static readonly Lazy<ReadOnlyCollection<AudioClip>> SnowClips = Steps("Snow step", EffectSynth.SnowStep);
    private static readonly Lazy<ReadOnlyCollection<AudioClip>> WoodClips = Steps("Wood step", EffectSynth.WoodStep);

    /// <summary>The zoo's looping marimba tune, about 100 bpm; set the source to loop.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>The same tune slower and detuned over a low drone; loops.</summary>
    public static AudioClip CursedMusic => CursedMusicClip.Value;

    public static AudioClip ButtonPop => ButtonPopClip.Value;
    public static AudioClip UiClick => UiClickClip.Value;
    public static AudioClip UiConfirm => UiConfirmClip.Value;
    public static AudioClip UiCancel => UiCancelClip.Value;
    public static AudioClip CoinPlink => CoinPlinkClip.Value;

    /// <summary>The coin a fourth higher, for coins that come in quick succession.</summary>
    public static AudioClip CoinPlinkHigh => CoinPlinkHighClip.Value;

    public static AudioClip Whistle => WhistleClip.Value;
    public static AudioClip Reveal => RevealClip.Value;
    public static AudioClip ZoomIn => ZoomInClip.Value;
    public static AudioClip ZoomOut => ZoomOutClip.Value;
    public static AudioClip ToastChime => ToastChimeClip.Value;

    /// <summary>
    /// The first read renders all the variants of this ground together, not just the one about to
    /// be played.
    /// </summary>
    public static IReadOnlyList<AudioClip> GrassSteps => GrassClips.Value;
    public static IReadOnlyList<AudioClip> SandSteps => SandClips.Value;
    public static IReadOnlyList<AudioClip> SnowSteps => SnowClips.Value;
    public static IReadOnlyList<AudioClip> WoodSteps => WoodClips.Value;

    /// <summary>Every clip, music first.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        Music, CursedMusic, ButtonPop, UiClick, UiConfirm, UiCancel, CoinPlink, CoinPlinkHigh, Whistle, Reveal,
        ZoomIn, ZoomOut, ToastChime, .. GrassSteps, .. SandSteps, .. SnowSteps, .. WoodSteps,
    ];

    /// <summary>
    /// The default Lazy mode lets one thread render while others asking for the same clip wait. If
    /// make throws, the exception is kept and thrown again on later reads, with no second try.
    /// </summary>
    private static Lazy<AudioClip> Clip(string name, Func<float[]> make) => new(() => Synth.ToClip(name, make()));

    /// <summary>
    /// The routine gets a variant number from 0, while the clip name counts from 1: v = 0 gives
    /// "Grass step 1". ToArray runs the query once, so the clips are fixed, and the read-only
    /// wrapper keeps callers from replacing entries in the shared set.
    /// </summary>
    private static Lazy<ReadOnlyCollection<AudioClip>> Steps(string name, Func<int, float[]> make) =>
        new(() => Array.AsReadOnly(Enumerable.Range(0, StepVariants).Select(v => Synth.ToClip($"{name} {v + 1}", make(v))).ToArray()));
}
