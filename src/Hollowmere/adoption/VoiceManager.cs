using System.Collections;
using System.Globalization;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.Services;

namespace Hollowmere.Adoption;

/// <summary>
/// The one owner of the microphone in the game scene: finds a device, records one clip of fixed length when the
/// adoption panel asks, meters the capture or the playback, trims, plays back and, on confirmation, writes the WAV
/// into "Recordings" and hands the name and clip on. While it records, advert breaks are held off and the game is
/// muted. A take that fails (no device, nothing heard, a start refused) keeps the voice there was before it.
/// </summary>
public sealed class VoiceManager : Component
{
    public const string RecordingsFolder = RecordingFiles.FolderName;

    // What the player reads in the panel when a take goes wrong.
    public const string NoMicrophoneMessage = "No microphone was found. Plug one in and press Record, or Confirm to go on without a new voice.";
    public const string StartFailedMessage = "The microphone could not start. Try again, or Confirm to go on without a new voice.";
    public const string NothingHeardMessage = "Nothing was heard. Check your microphone and try again.";
    public const string DisconnectedMessage = "The microphone was disconnected. Plug it in and record again.";
    public const string TooLoudMessage = "Too loud! Move back from the microphone and try again.";
    public const string SaveFailedMessage = "The voice could not be saved. Try again.";
    public const string RecordFirstMessage = "Record a voice first: press the red button and speak.";

    // Below this peak a take holds no voice (the meter's own floor, -60 dB); at full scale a sample is clipped.
    private const float SilentPeak = 0.001f;
    private const float ClippedLevel = 0.999f;
    private const float TooLoudShare = 0.01f;

    private static readonly EngineLocal<VoiceManager?> _instance = new();
    public static VoiceManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public const int DefaultMaxDuration = 3;

    public int maxDuration = DefaultMaxDuration;
    public int sampleRate = 44100;
    public int sampleWindow = 64;
    public float minDb = -60f;
    public float lerpSpeed = 15f;

    public AudioSource? audioSource;
    private AudioClip? recordedClip;
    private AudioClip? previousClip;
    private string micDevice = "";
    private Routine? recordingCoroutine;
    private Routine? adBreakCoroutine;
    private float currentSmoothedLoudness;
    private bool isRecording;
    private bool isStoppingRecording;
    private bool isPreparingRecording;
    private bool mutedMixer;
    private bool _noDevice;
    private bool _startFailed;
    private float[] _window = [];
    private bool _listening;

    public int MaxDuration => maxDuration;

    /// <summary>The current voice: captured, trimmed or handed in; null when there is nothing to play or confirm.</summary>
    public AudioClip? RecordedClip => recordedClip;

    public bool IsRecording => isRecording;
    public bool IsPreparingRecording => isPreparingRecording;

    /// <summary>The last look found no capture device, or the last start failed: Confirm adopts without a voice.</summary>
    public bool NoMicrophone => _noDevice || _startFailed;

    public event Action OnStartRecording = delegate { };
    public event Action OnRecordingFinished = delegate { };
    public event Action<float> OnLoudnessUpdated = delegate { };
    public event Action<string, AudioClip> OnRecordingSaved = delegate { };

    /// <summary>A take or a save went wrong: one line for the player.</summary>
    public event Action<string> OnRecordingProblem = delegate { };

    /// <summary>Confirm with no microphone and no voice: the animal (its id) is adopted silent.</summary>
    public event Action<int> OnAdoptedWithoutVoice = delegate { };

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        if (Instance != this) return;
        AdoptionPanel.OnStartRecording += StartRecordingProcess;
        AdoptionPanel.OnPlayRecording += PlayRecording;
        AdoptionPanel.OnConfirmRecording += ConfirmRecording;
        _listening = true;
    }

    protected override void Start()
    {
        if (Instance == this) StartRoutine(GetMicPermission());
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            AdoptionPanel.OnStartRecording -= StartRecordingProcess;
            AdoptionPanel.OnPlayRecording -= PlayRecording;
            AdoptionPanel.OnConfirmRecording -= ConfirmRecording;
            _listening = false;
        }
        // Routines end with the object: a take cut off here must not leave the game muted or adverts held.
        if (isRecording && !string.IsNullOrEmpty(micDevice)) Platform.Microphone.End(micDevice);
        isRecording = isPreparingRecording = isStoppingRecording = false;
        recordingCoroutine = adBreakCoroutine = null;
        ResumeMixer();
        ReleaseAdBreak();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Makes <paramref name="clip"/> the current voice (the edit path hands in the animal's voice).</summary>
    public void SetRecordedClip(AudioClip? clip)
    {
        recordedClip = clip;
        if (audioSource != null) audioSource.clip = clip;
    }

    /// <summary>Looks at the device list afresh (a start that failed gets another chance); false when none is listed.</summary>
    public bool CheckMicrophone()
    {
        _noDevice = Platform.Microphone.devices.Length == 0;
        _startFailed = false;
        return !_noDevice;
    }

    // ---- requests ----

    public void StartRecordingProcess()
    {
        if (isPreparingRecording || isRecording || isStoppingRecording) return;
        if (Platform.Microphone.devices.Length == 0)
        {
            Log.Error("No microphone device found!");
            _noDevice = true;
            OnRecordingProblem(NoMicrophoneMessage);
            StartRoutine(GetMicPermission());
            return;
        }
        _noDevice = false;
        // A release still pending from the last take would let a break in during this one.
        StopRoutine(adBreakCoroutine);
        adBreakCoroutine = null;
        HoldAdBreak();
        StartRoutine(WaitToStartRecording());
    }

    public void PlayRecording()
    {
        if (isRecording)
        {
            StopRoutine(recordingCoroutine);
            recordingCoroutine = null;
            StopRecordingImmediate();
            ResumeMixer();
        }
        if (recordedClip is null)
        {
            Log.Warning("No recording found to play!");
            OnRecordingProblem(NoMicrophone ? NoMicrophoneMessage : RecordFirstMessage);
            return;
        }
        if (audioSource == null) return;
        Log.Info("Playing recording...");
        audioSource.Stop();
        audioSource.clip = recordedClip;
        audioSource.Play();
    }

    public void ConfirmRecording(int animalId)
    {
        if (recordedClip is null)
        {
            Log.Warning("Cannot confirm: No recording exists.");
            if (isPreparingRecording || isRecording) return;
            if (!NoMicrophone)
            {
                OnRecordingProblem(RecordFirstMessage);
                return;
            }
            // Nothing to record with: the animal is adopted silent, as one whose recording went missing.
            Log.Warning($"No microphone: animal {animalId} is adopted without a voice.");
            OnAdoptedWithoutVoice(animalId);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Recording confirmed. animal ID: {0} Length: {1}s", animalId, recordedClip.Length));
        var fileName = SaveRecording(animalId);
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("Failed to save recording!");
            OnRecordingProblem(SaveFailedMessage);
            return;
        }
        var clip = recordedClip;
        OnRecordingSaved(fileName, clip);
        recordedClip = null;
        previousClip = null;
        if (audioSource != null) audioSource.clip = null;
    }

    // ---- routines ----

    private IEnumerator GetMicPermission()
    {
        // The desktop grants the microphone at once; only the device list can keep us waiting.
        var polled = 0f;
        while (Platform.Microphone.devices.Length == 0 && polled < 5f)
        {
            yield return Wait.Seconds(0.5f);
            polled += 0.5f;
        }
        var list = Platform.Microphone.devices;
        if (list.Length > 0)
        {
            if (isRecording || isPreparingRecording) yield break;
            micDevice = list[0];
            _noDevice = false;
            Log.Info("Microphone found: " + micDevice);
        }
        else
        {
            _noDevice = true;
            Log.Error("Permissions denied or no microphone detected.");
        }
    }

    private IEnumerator WaitToStartRecording()
    {
        isPreparingRecording = true;
        yield return Wait.Seconds(0.1f);

        var list = Platform.Microphone.devices;
        // A name from before an unplugging may no longer be listed: take the current first device.
        if (string.IsNullOrEmpty(micDevice) || Array.IndexOf(list, micDevice) < 0)
        {
            if (list.Length == 0)
            {
                Log.Error("No microphone available when trying to start recording.");
                micDevice = "";
                isPreparingRecording = false;
                _noDevice = true;
                ReleaseAdBreak();
                OnRecordingProblem(NoMicrophoneMessage);
                yield break;
            }
            micDevice = list[0];
        }

        StopRecordingImmediate();
        if (audioSource != null) audioSource.Stop();
        MuteMixer();
        yield return Wait.Seconds(0.1f);

        AudioClip? clip;
        try
        {
            clip = Platform.Microphone.Start(micDevice, false, maxDuration, sampleRate);
        }
        catch (Exception e)
        {
            Log.Error("Microphone start failed: " + e.Message);
            clip = null;
        }
        if (clip is null)
        {
            // The voice there was stays; the panel never left its ready layout.
            Log.Error($"Recording could not start on \"{micDevice}\"; the previous voice is kept.");
            micDevice = "";
            isPreparingRecording = false;
            _startFailed = true;
            ResumeMixer();
            ReleaseAdBreak();
            OnRecordingProblem(StartFailedMessage);
            yield break;
        }

        _startFailed = false;
        Log.Info("Recording started...");
        AnalyticsManager.LogRecordingStarted();
        previousClip = recordedClip;
        recordedClip = clip;
        isPreparingRecording = false;
        isRecording = true;
        OnStartRecording();
        StopRoutine(recordingCoroutine);
        recordingCoroutine = StartRoutine(StopRecordingAfterDelay());
    }

    private IEnumerator StopRecordingAfterDelay()
    {
        yield return Wait.Seconds(maxDuration);
        StopRecordingImmediate();
        ResumeMixer();
        recordingCoroutine = null;
    }

    private IEnumerator WaitToEnableAdBreak()
    {
        yield return Wait.Seconds(0.5f);
        adBreakCoroutine = null;
        if (!isPreparingRecording && !isRecording) ReleaseAdBreak();
    }

    // ---- stopping ----

    public void StopRecordingImmediate()
    {
        if (isStoppingRecording) return;
        var running = !string.IsNullOrEmpty(micDevice) && Platform.Microphone.IsRecording(micDevice);
        if (!running && !isRecording) return;
        if (!running)
        {
            // The capture ended by itself: its clip filled, or the device went away or was swapped for another source.
            isStoppingRecording = true;
            var listed = Array.IndexOf(Platform.Microphone.devices, micDevice) >= 0;
            if (Platform.Microphone.WasLost(micDevice) || !listed)
            {
                // What was heard before the loss is the take, trimmed like any other.
                var frames = Platform.Microphone.CapturedFrames(micDevice);
                if (recordedClip is not null && FinalizeRecordedClip(recordedClip, frames) is { } heard) recordedClip = heard;
                if (!listed) micDevice = "";
                FinishTake(DisconnectedMessage);
            }
            else FinishTake(null);
            return;
        }

        isStoppingRecording = true;
        int position;
        try
        {
            position = Math.Max(0, Platform.Microphone.GetPosition(micDevice));
        }
        catch (Exception e)
        {
            Log.Error("Failed getting microphone position before ending recording: " + e.Message);
            position = 0;
        }
        Platform.Microphone.End(micDevice);
        if (recordedClip is not null && FinalizeRecordedClip(recordedClip, position) is { } trimmed) recordedClip = trimmed;
        FinishTake(null);
    }

    private void FinishTake(string? problem)
    {
        // A lost microphone is what the player must hear about, even when nothing was heard before it.
        var check = CheckTake();
        problem ??= check;
        if (audioSource != null && recordedClip is not null) audioSource.clip = recordedClip;
        isRecording = false;
        isStoppingRecording = false;
        Log.Info("Recording stopped.");
        OnRecordingFinished();
        if (problem is not null) OnRecordingProblem(problem);
        StopRoutine(adBreakCoroutine);
        adBreakCoroutine = StartRoutine(WaitToEnableAdBreak());
        AnalyticsManager.LogRecordingStopped();
    }

    /// <summary>A silent take gives the previous voice back; a clipped one is kept with a warning.</summary>
    private string? CheckTake()
    {
        if (recordedClip is null) return null;
        var samples = recordedClip.Samples;
        var peak = 0f;
        var clipped = 0;
        foreach (var s in samples)
        {
            var a = MathF.Abs(s);
            if (a > peak) peak = a;
            if (a >= ClippedLevel) clipped++;
        }
        if (peak < SilentPeak)
        {
            Log.Warning("The recording holds no sound; the previous voice is kept.");
            recordedClip = previousClip;
            previousClip = null;
            return NothingHeardMessage;
        }
        previousClip = null;
        if (clipped > samples.Length * TooLoudShare)
        {
            Log.Warning($"The recording is clipped in {clipped} of {samples.Length} samples.");
            return TooLoudMessage;
        }
        return null;
    }

    /// <summary>The first <paramref name="recordedSamples"/> frames of <paramref name="sourceClip"/> as a new clip; the source itself when that cannot be made.</summary>
    public AudioClip? FinalizeRecordedClip(AudioClip? sourceClip, int recordedSamples)
    {
        if (sourceClip is null) return null;
        if (recordedSamples <= 0)
        {
            Log.Warning("Recorded sample count was 0. Keeping original clip.");
            return sourceClip;
        }
        try
        {
            var n = Math.Min(recordedSamples, sourceClip.Frames);
            var samples = new float[n * sourceClip.Channels];
            if (!sourceClip.GetData(samples, 0))
            {
                Log.Warning("Failed to read recorded clip data. Keeping original clip.");
                return sourceClip;
            }
            var trimmed = AudioClip.Create(sourceClip.Name + "_trimmed", n, sourceClip.Channels, sourceClip.Frequency, stream: false);
            if (!trimmed.SetData(samples, 0))
            {
                Log.Warning("Failed to write trimmed clip data. Keeping original clip.");
                return sourceClip;
            }
            return trimmed;
        }
        catch (Exception e)
        {
            Log.Error("Error while finalizing recorded clip: " + e.Message);
            return sourceClip;
        }
    }

    // ---- saving ----

    /// <summary>Writes the current voice as "Recordings/&lt;id&gt;_&lt;ticks&gt;.wav"; the bare name, or null when it could not be written.</summary>
    public string? SaveRecording(int animalId)
    {
        if (recordedClip is null)
        {
            Log.Error("No recording to save!");
            return null;
        }
        try
        {
            var name = RecordingFiles.NewName(animalId);
            // A write reported as failed must not be confirmed: the save would name a file that is not there.
            if (!SavWav.Save(name, recordedClip))
            {
                Log.Error("Failed to save wav file: the file could not be written");
                return null;
            }
            return name;
        }
        catch (Exception e)
        {
            Log.Error("Failed to save wav file: " + e.Message);
            return null;
        }
    }

    // ---- meter ----

    protected override void LateUpdate()
    {
        // A microphone lost mid-take ends the take at once, not when its time is up.
        if (isRecording && !isStoppingRecording && !isPreparingRecording && !Platform.Microphone.IsRecording(micDevice)
            && Platform.Microphone.WasLost(micDevice))
        {
            StopRoutine(recordingCoroutine);
            recordingCoroutine = null;
            StopRecordingImmediate();
            ResumeMixer();
        }
        float raw;
        if (!string.IsNullOrEmpty(micDevice) && Platform.Microphone.IsRecording(micDevice)) raw = GetMicrophoneLoudness();
        else if (audioSource != null && audioSource.isPlaying) raw = GetAudioSourceLoudness();
        else raw = 0f;
        currentSmoothedLoudness += (raw - currentSmoothedLoudness) * Math.Clamp(GameTime.Delta * lerpSpeed, 0f, 1f);
        OnLoudnessUpdated(currentSmoothedLoudness);
    }

    public float GetMicrophoneLoudness()
    {
        if (string.IsNullOrEmpty(micDevice) || recordedClip is null || !Platform.Microphone.IsRecording(micDevice)) return 0f;
        var p = Platform.Microphone.GetPosition(micDevice);
        if (p <= 0) return 0f;
        var s = recordedClip.Frames;
        if (s <= 0) return 0f;
        var w = Math.Min(sampleWindow, Math.Min(p, s));
        if (w <= 0) return 0f;
        var start = Math.Max(0, p - w);
        if (start + w > s)
        {
            w = s - start;
            if (w <= 0) return 0f;
        }
        try
        {
            // The clip is mono, so frames are samples: read in place, nothing copied per frame.
            return CalculateRMS(recordedClip.Samples.Slice(start * recordedClip.Channels, w));
        }
        catch (Exception e)
        {
            Log.Error("Error getting microphone data: " + e.Message + ". " +
                string.Format(CultureInfo.InvariantCulture, "micPosition={0}, startPosition={1}, window={2}, clipSamples={3}", p, start, w, s));
            return 0f;
        }
    }

    public float GetAudioSourceLoudness()
    {
        if (audioSource == null || !audioSource.isPlaying || sampleWindow <= 0) return 0f;
        if (_window.Length != sampleWindow) _window = new float[sampleWindow];
        audioSource.GetOutputData(_window, 0);
        return CalculateRMS(_window);
    }

    public float CalculateRMS(float[]? waveData) => waveData is null ? 0f : CalculateRMS(waveData.AsSpan());

    /// <summary>The level 0..1 of <paramref name="waveData"/>: its RMS in dB, <see cref="minDb"/> giving 0 and full scale 1.</summary>
    public float CalculateRMS(ReadOnlySpan<float> waveData)
    {
        if (waveData.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in waveData) sum += x * x;
        var rms = Math.Sqrt(sum / waveData.Length);
        if (rms <= 0.000001 || minDb == 0f) return 0f;
        var level = (20.0 * Math.Log10(rms) - minDb) / (0.0 - minDb);
        return (float)Math.Clamp(level, 0.0, 1.0);
    }

    // ---- holds ----

    // Holding twice is holding once, and letting go of no hold does nothing.
    private void HoldAdBreak() => AdBreak.Instance?.Hold(this);

    private void ReleaseAdBreak() => AdBreak.Instance?.Release(this);

    private void MuteMixer()
    {
        mutedMixer = true;
        AudioManager.Instance?.StopAudioMixer();
    }

    private void ResumeMixer()
    {
        if (!mutedMixer) return;
        mutedMixer = false;
        AudioManager.Instance?.ResumeAudioMixer();
    }
}
