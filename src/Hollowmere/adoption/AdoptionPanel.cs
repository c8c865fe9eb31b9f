using System.Collections;
using System.Globalization;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Adoption;

/// <summary>
/// The screen on which an animal gets its voice and name: Record, Play, Confirm, the loudness bar, a prompt and
/// timer while recording, the name field, and a line that says what went wrong with a take. It only asks; the
/// <see cref="VoiceManager"/> records, and its events switch the panel between its ready and recording layouts.
/// </summary>
public sealed class AdoptionPanel : Component
{
    /// <summary>Longest name, in text elements (what a reader counts as characters).</summary>
    public const int NameLimit = 24;

    private static readonly EngineLocal<Action?> _onStartRecording = new();
    private static readonly EngineLocal<Action?> _onPlayRecording = new();
    private static readonly EngineLocal<Action<int>?> _onConfirmRecording = new();
    private static readonly EngineLocal<Action<AnimalData, string>?> _onAnimalNameChanged = new();

    public static event Action OnStartRecording { add => _onStartRecording.Value += value; remove => _onStartRecording.Value -= value; }
    public static event Action OnPlayRecording { add => _onPlayRecording.Value += value; remove => _onPlayRecording.Value -= value; }
    public static event Action<int> OnConfirmRecording { add => _onConfirmRecording.Value += value; remove => _onConfirmRecording.Value -= value; }

    public static event Action<AnimalData, string> OnAnimalNameChanged
    {
        add => _onAnimalNameChanged.Value += value;
        remove => _onAnimalNameChanged.Value -= value;
    }

    public Slider? m_RecordingSlider;
    public Text? m_RecordingPromptText;
    public Text? m_RecordingTimeText;
    public InputField? m_InputField;
    public Button? m_RecordButton;
    public Button? m_PlayRecordingButton;
    public Button? m_ConfirmRecordingButton;
    public Text? m_MessageText;
    public AnimalStage? m_AnimalStage;
    /// <summary>Shown only where leaving is safe (a re-record); Escape presses it.</summary>
    public Button? m_CloseButton;

    /// <summary>The player may leave without a new voice (a re-record); a first adoption cannot be left.</summary>
    public bool canLeave;

    /// <summary>The close button was pressed on a panel that may be left.</summary>
    public event Action OnLeave = delegate { };

    private Animal? currentAnimal;
    private VoiceManager? _voice;
    private TweenHandle? _timer;
    private int _shownTenths = -1;

    private readonly Action _record;
    private readonly Action _play;
    private readonly Action _confirm;
    private readonly Action _leave;
    private readonly Action<string> _nameChanged;
    private readonly Action<float> _timerStep;

    public AdoptionPanel()
    {
        _record = () => _onStartRecording.Value?.Invoke();
        _play = () => _onPlayRecording.Value?.Invoke();
        _confirm = Confirm;
        _leave = Leave;
        _nameChanged = HandleOnNameChanged;
        _timerStep = ShowTime;
    }

    protected override void OnEnable()
    {
        m_RecordButton?.onClick.AddListener(_record);
        m_PlayRecordingButton?.onClick.AddListener(_play);
        m_ConfirmRecordingButton?.onClick.AddListener(_confirm);
        m_CloseButton?.onClick.AddListener(_leave);
        m_InputField?.onValueChanged.AddListener(_nameChanged);

        _voice = VoiceManager.Instance;
        if (_voice is null) Log.Error("AdoptionPanel: there is no voice recorder in the scene; Record does nothing.");
        else
        {
            _voice.OnRecordingFinished += HandleOnRecordingFinished;
            _voice.OnStartRecording += HandleOnStartRecording;
            _voice.OnLoudnessUpdated += OnLoudnessUpdated;
            _voice.OnRecordingProblem += ShowMessage;
        }

        SetDefaultAnimalData();
        ActivateRecordingUI(false);
        ActivateRecordUI(true);
        ShowMessage("");
        if (_voice is not null && !_voice.CheckMicrophone())
        {
            ShowMessage(VoiceManager.NoMicrophoneMessage);
            StartRoutine(WatchForMicrophone(_voice));
        }
    }

    // A microphone plugged in while the panel is open is found without a restart.
    private IEnumerator WatchForMicrophone(VoiceManager voice)
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (voice.IsRecording || voice.IsPreparingRecording) yield break;
            if (!voice.CheckMicrophone()) continue;
            if (m_MessageText?.text == VoiceManager.NoMicrophoneMessage) ShowMessage("");
            yield break;
        }
    }

    protected override void OnDisable()
    {
        m_RecordButton?.onClick.RemoveListener(_record);
        m_PlayRecordingButton?.onClick.RemoveListener(_play);
        m_ConfirmRecordingButton?.onClick.RemoveListener(_confirm);
        m_CloseButton?.onClick.RemoveListener(_leave);
        m_InputField?.onValueChanged.RemoveListener(_nameChanged);
        if (_voice is not null)
        {
            _voice.OnRecordingFinished -= HandleOnRecordingFinished;
            _voice.OnStartRecording -= HandleOnStartRecording;
            _voice.OnLoudnessUpdated -= OnLoudnessUpdated;
            _voice.OnRecordingProblem -= ShowMessage;
            _voice = null;
        }
    }

    /// <summary>The animal to record: it stands still, its name goes into the field (no name event: the panel is still hidden).</summary>
    public void SetCurrentAnimal(Animal animal)
    {
        currentAnimal = animal;
        animal.canMove = false;
        if (m_InputField != null)
        {
            // Setting the limit tells the field's listeners, so only when it differs.
            if (m_InputField.characterLimit != NameLimit) m_InputField.characterLimit = NameLimit;
            m_InputField.SetTextWithoutNotify(animal.AnimalData.animalName ?? "");
        }
        if (m_AnimalStage != null) m_AnimalStage.animal = animal;
    }

    public void SetDefaultAnimalData()
    {
        if (currentAnimal is null) return;
        currentAnimal.canMove = false;
        currentAnimal.SetAnimalName(currentAnimal.AnimalData.animalName ?? "");
        m_AnimalStage?.Refresh();
    }

    public void ActivateRecordingUI(bool isActive)
    {
        m_RecordingPromptText?.gameObject.SetActive(isActive);
        m_RecordingTimeText?.gameObject.SetActive(isActive);
    }

    public void ActivateRecordUI(bool isActive)
    {
        m_RecordButton?.gameObject.SetActive(isActive);
        GroupOf(m_PlayRecordingButton)?.SetActive(isActive);
        GroupOf(m_ConfirmRecordingButton)?.SetActive(isActive);
        // Not during a take: the take would go on with nobody to give its voice to.
        m_CloseButton?.gameObject.SetActive(isActive && canLeave);
        SetInteractable(isActive);
    }

    public void HandleOnStartRecording()
    {
        SetInteractable(false);
        ActivateRecordUI(false);
        ActivateRecordingUI(true);
        ShowMessage("");
        var max = _voice?.MaxDuration ?? VoiceManager.DefaultMaxDuration;
        // A take cut short by Play leaves its timer running; the new take's timer replaces it.
        _timer?.Kill();
        _shownTenths = -1;
        ShowTime(0f);
        _timer = Tween.Value(0f, max, max, _timerStep).SetEase(Ease.OutQuad).SetTarget(this);
    }

    public void HandleOnRecordingFinished()
    {
        SetInteractable(true);
        ActivateRecordingUI(false);
        ActivateRecordUI(true);
    }

    public void OnLoudnessUpdated(float loudness) => m_RecordingSlider?.SetValueWithoutNotify(loudness);

    /// <summary>The timer's text for <paramref name="seconds"/> of a take of <paramref name="max"/>: "1.7s / 3s", with a point in every language.</summary>
    public static string TimerText(float seconds, int max) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F1}s / {1}s", seconds, max);

    private void ShowTime(float seconds)
    {
        if (m_RecordingTimeText == null) return;
        // The text changes ten times a second, not every frame.
        var tenths = (int)MathF.Round(seconds * 10f);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        m_RecordingTimeText.text = TimerText(seconds, _voice?.MaxDuration ?? VoiceManager.DefaultMaxDuration);
    }

    private void ShowMessage(string message)
    {
        if (m_MessageText == null) return;
        m_MessageText.text = message;
        m_MessageText.gameObject.SetActive(message.Length > 0);
    }

    private void Confirm()
    {
        if (currentAnimal is null)
        {
            Log.Error("AdoptionPanel: Confirm pressed with no animal in the panel.");
            return;
        }
        _onConfirmRecording.Value?.Invoke(currentAnimal.AnimalData.id);
    }

    private void Leave()
    {
        if (!canLeave || _voice is { IsRecording: true } || _voice is { IsPreparingRecording: true }) return;
        OnLeave();
    }

    private void HandleOnNameChanged(string text)
    {
        if (currentAnimal is null) return;
        var data = currentAnimal.AnimalData;
        var name = NameOrOwn(text, data);
        currentAnimal.SetAnimalName(name);
        _onAnimalNameChanged.Value?.Invoke(data, name);
    }

    /// <summary>What the animal is called for <paramref name="text"/>: a blank name keeps the name it came with.</summary>
    public static string NameOrOwn(string? text, AnimalData data)
    {
        if (!string.IsNullOrWhiteSpace(text)) return text;
        return string.IsNullOrWhiteSpace(data.animalName) ? data.defaultAnimalName ?? "" : data.animalName;
    }

    private void SetInteractable(bool on)
    {
        if (m_PlayRecordingButton != null) m_PlayRecordingButton.interactable = on;
        if (m_ConfirmRecordingButton != null) m_ConfirmRecordingButton.interactable = on;
    }

    private static GameObject? GroupOf(Button? button) => button?.transform.parent?.gameObject ?? button?.gameObject;
}
