using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>
/// Owns the player's character: loads the saved states into the catalogue, puts the selected character's avatar on
/// the spawn point and starts the scene with it, and runs the chooser, where each step swaps the avatar in the world
/// for the shown character and the action button buys (with coins) and selects it. Leaving always selects.
/// </summary>
public sealed class CharacterSelectorManager : Component
{
    private const string CHARACTER_STATE_PREF_KEY = "characters";

    public Characters? m_Characters;
    public CameraFocusController? cameraFocusController;
    public Button? m_CharacterSelectorButton;
    public GameObject? characterSelectorPanel;
    public Button? m_NextButton;
    public Button? m_PreviousButton;
    public Button? m_ActionButton;
    public GameObject? m_DoneText;
    public GameObject? m_SelectButton;
    public GameObject? m_PriceGameObject;
    public Text? m_PriceText;
    public Transform? characterSpawnPoint;
    public AudioClip? m_ZoomInClip;
    public AudioClip? m_ZoomOutClip;

    public CharactersState? State;
    public int characterIndex;
    public int selectedCharacterId;

    /// <summary>Raised true when the chooser opens and false when it closes.</summary>
    public event Action<bool> onCharacterPanelToggled = delegate { };

    /// <summary>A copy of the character shown in the chooser.</summary>
    public CharacterData currentCharacterData;

    // What the first move and the whistle's card panel ask of the chooser button; a whistle lock overrides it.
    private bool _buttonWanted;
    private bool _avatarLocked;
    private bool _listening;

    private List<CharacterData> Entries => m_Characters!.characters;

    private static PlayerMovements? Player => GameManager.Instance?.Player is { IsAlive: true } p ? p : null;

    private static bool AvatarLocked => Player?.IsMovementLocked ?? false;

    protected override void Awake()
    {
        m_Characters ??= new Characters();
        characterSelectorPanel?.SetActive(false);
        m_CharacterSelectorButton?.gameObject.SetActive(false);
        Load();
    }

    protected override void Start()
    {
        InitCharacter();
        m_NextButton?.onClick.AddListener(OnNextButtonClicked);
        m_PreviousButton?.onClick.AddListener(OnPreviousButtonClicked);
        ShowMarkers(done: true, select: false, price: false);
        m_CharacterSelectorButton?.onClick.AddListener(OnCharacterSelectorButtonClicked);
        m_ActionButton?.onClick.AddListener(OnActionButtonClicked);
        PlayerMovements.OnFirstMove += HandleOnFirstMove;
        WhistlerManager.onAnimalListPanelStateChanged += HandleOnAnimalListPanelStateChanged;
        _listening = true;
    }

    // The whistle pose lives on the avatar: a swap during it would lose the call, so the button waits it out.
    protected override void Update()
    {
        if (AvatarLocked != _avatarLocked) ShowChooserButton();
    }

    // The static events outlive the scene; a handler left there would reach a destroyed button.
    protected override void OnDestroy()
    {
        if (!_listening) return;
        PlayerMovements.OnFirstMove -= HandleOnFirstMove;
        WhistlerManager.onAnimalListPanelStateChanged -= HandleOnAnimalListPanelStateChanged;
        _listening = false;
    }

    /// <summary>Reads the save into <see cref="State"/> and the catalogue; a missing or unreadable one is made anew and saved.</summary>
    public void Load()
    {
        State = Prefs.HasKey(CHARACTER_STATE_PREF_KEY) ? ReadState(Prefs.GetString(CHARACTER_STATE_PREF_KEY, "")) : null;
        if (State is { characters.Count: > 0 })
        {
            UpdateCharacterState();
            return;
        }
        CreateNew();
    }

    /// <summary>Writes the catalogue's states under "characters", in its order, and flushes the store.</summary>
    public void Save()
    {
        RebuildStateFromCharacters();
        var json = JsonRecords.ToJson(State!, indented: true);
        Prefs.SetString(CHARACTER_STATE_PREF_KEY, json);
        Prefs.Flush();
        Log.Info("Characters saved: " + json);
    }

    /// <summary>Shows the character at <paramref name="index"/>: the avatar is replaced by it at the same place.</summary>
    public void InitNewCharacter(int index)
    {
        if (index < 0 || index >= Entries.Count)
        {
            Log.Error("Invalid character index");
            return;
        }
        if (Player is not { } old)
        {
            Log.Error("Player is null.");
            return;
        }
        characterIndex = index;
        var position = old.transform.position;
        var rotation = old.transform.rotation;
        currentCharacterData = Entries[index];
        UpdateMarkers();
        // Without a template there is nothing to put in its place, so the walking avatar stays.
        if (currentCharacterData.prefab is not { } prefab)
        {
            Log.Error($"Character prefab is null for index {index}");
            return;
        }
        Destroy(old.gameObject);
        var avatar = prefab.Instantiate(position);
        avatar.transform.rotation = rotation;
        GameManager.Instance!.SetPlayer(avatar);
        if (characterSelectorPanel is { activeSelf: true }) cameraFocusController?.ActivateCharacterSelectorCamera(avatar.transform);
        else cameraFocusController?.SetFollowTarget(avatar.transform);
    }

    /// <summary>The chooser button: opens the chooser on the current character.</summary>
    public void OnCharacterSelectorButtonClicked()
    {
        if (characterSelectorPanel is { activeSelf: true }) return;
        // No avatar to swap means no way to select, and selecting is the only way out.
        if (Player is null)
        {
            Log.Error("Player is null.");
            return;
        }
        characterSelectorPanel?.SetActive(true);
        onCharacterPanelToggled(true);
        InitPanel();
        InitNewCharacter(characterIndex);
    }

    /// <summary>Leaves the chooser as its Done does: the selected character walks on, whichever one was being looked at.</summary>
    public void CloseChooser()
    {
        if (characterSelectorPanel is not { activeSelf: true }) return;
        var selected = GetCharacterIndexById(selectedCharacterId);
        if (selected < 0) selected = 0;
        if (selected != characterIndex || currentCharacterData.Id != selectedCharacterId) InitNewCharacter(selected);
        SelectCharacter(selected);
    }

    /// <summary>The action button: buys the shown character if it is locked and affordable, then selects it.</summary>
    public void OnActionButtonClicked()
    {
        if (currentCharacterData.prefab is null) return;
        if (!currentCharacterData.isUnlocked)
        {
            var price = currentCharacterData.price;
            // The stored balance, read now: a price shown earlier or a balance not loaded yet must not decide.
            if (CurrencyManager.Instance is not { } currency || currency.LoadedCurrency() < price)
            {
                ToastManager.Instance?.ShowToast("Not enough coins", 2f, ToastType.Error);
                return;
            }
            currency.SubtractCurrency(price);
            m_Characters!.SetUnlocked(currentCharacterData.Id, true);
            currentCharacterData.isUnlocked = true;
        }
        SelectCharacter(characterIndex);
        Save();
    }

    public void HandleOnFirstMove()
    {
        _buttonWanted = true;
        ShowChooserButton();
    }

    public void HandleOnAnimalListPanelStateChanged(bool open)
    {
        _buttonWanted = !open;
        ShowChooserButton();
    }

    private void ShowChooserButton()
    {
        _avatarLocked = AvatarLocked;
        m_CharacterSelectorButton?.gameObject.SetActive(_buttonWanted && !_avatarLocked);
    }

    private void InitCharacter()
    {
        if (Entries.Count == 0)
        {
            Log.Error("There are no characters; the zoo runs without an avatar.");
            return;
        }
        if (FindIndex(selectedCharacterId) < 0) Log.Warning($"Character with Id {selectedCharacterId} not found; the first character is used.");
        characterIndex = GetCharacterIndexById(selectedCharacterId);
        if (Entries[characterIndex].prefab is not { } prefab)
        {
            Log.Error($"Character prefab is null for index {characterIndex}");
            return;
        }
        var avatar = prefab.Instantiate(characterSpawnPoint?.position ?? default);
        GameManager.Instance?.Init(avatar);
    }

    private void InitPanel()
    {
        AudioManager.Instance?.PlayAudioClip(m_ZoomInClip, AudioManager.AudioType.UI, 1f);
        if (Player is { } player) cameraFocusController?.ActivateCharacterSelectorCamera(player.transform);
    }

    private void OnNextButtonClicked()
    {
        if (Entries.Count == 0) return;
        characterIndex = (characterIndex + 1) % Entries.Count;
        InitNewCharacter(characterIndex);
    }

    private void OnPreviousButtonClicked()
    {
        if (Entries.Count == 0) return;
        characterIndex = (characterIndex + Entries.Count - 1) % Entries.Count;
        InitNewCharacter(characterIndex);
    }

    private void SelectCharacter(int index)
    {
        if (index < 0 || index >= Entries.Count) return;
        var id = Entries[index].Id;
        m_Characters!.SelectOnly(id);
        selectedCharacterId = id;
        characterIndex = GetCharacterIndexById(id);
        ShowMarkers(done: true, select: false, price: false);
        AudioManager.Instance?.PlayAudioClip(m_ZoomOutClip, AudioManager.AudioType.UI, 1f);
        if (Player is { } player) cameraFocusController?.ActivatePlayerCamera(player.transform);
        characterSelectorPanel?.SetActive(false);
        onCharacterPanelToggled(false);
    }

    private void UpdateMarkers()
    {
        var shown = currentCharacterData;
        if (!shown.isUnlocked)
        {
            ShowMarkers(done: false, select: false, price: true);
            if (m_PriceText != null) m_PriceText.text = CurrencyFormatter.Format(shown.price);
            return;
        }
        var selected = shown.Id == selectedCharacterId;
        ShowMarkers(done: selected, select: !selected, price: false);
    }

    private void ShowMarkers(bool done, bool select, bool price)
    {
        m_DoneText?.SetActive(done);
        m_SelectButton?.SetActive(select);
        m_PriceGameObject?.SetActive(price);
    }

    // Saved ids the catalogue lacks are named once and left out; the next save drops them.
    private void UpdateCharacterState()
    {
        selectedCharacterId = 0;
        foreach (var saved in State!.characters)
        {
            if (FindIndex(saved.id) < 0)
            {
                Log.Warning($"Character with Id {saved.id} not found.");
                continue;
            }
            m_Characters!.SetSelected(saved.id, saved.isSelected);
            m_Characters.SetUnlocked(saved.id, saved.isUnlocked);
            if (saved.isSelected) selectedCharacterId = saved.id;
        }
        characterIndex = GetCharacterIndexById(selectedCharacterId);
    }

    // A new save: id 0 selected, ids 0 and 1 owned (negative ids never), every authored flag overwritten.
    private void CreateNew()
    {
        State = new CharactersState();
        for (var i = 0; i < Entries.Count; i++)
        {
            var c = Entries[i];
            c.isSelected = c.Id == 0;
            c.isUnlocked = (uint)c.Id < 2;
            Entries[i] = c;
            State.characters.Add(new CharacterState(c.Id, c.isSelected, c.isUnlocked));
        }
        selectedCharacterId = 0;
        characterIndex = GetCharacterIndexById(0);
        Save();
    }

    private void RebuildStateFromCharacters()
    {
        State ??= new CharactersState();
        State.characters.Clear();
        foreach (var c in Entries)
        {
            State.characters.Add(new CharacterState(c.Id, c.isSelected, c.isUnlocked));
            if (c.isSelected) selectedCharacterId = c.Id;
        }
    }

    private int GetCharacterIndexById(int id) => Math.Max(0, FindIndex(id));

    private int FindIndex(int id)
    {
        for (var i = 0; i < Entries.Count; i++)
            if (Entries[i].Id == id) return i;
        return -1;
    }

    /// <summary>The save as far as it can be read: damaged entries are skipped; one warning says what was ignored.</summary>
    /// <returns>The readable entries, or null when none could be read.</returns>
    private static CharactersState? ReadState(string text)
    {
        const string what = "The saved characters under \"" + CHARACTER_STATE_PREF_KEY + "\"";
        const string anew = "; a new character save is made.";
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning(what + " are empty" + anew);
            return null;
        }
        var read = JsonList.Read<CharacterState>(text, "characters", ["id", "isSelected", "isUnlocked"]);
        if (!read.Readable || !read.Found)
        {
            Log.Warning(read.Problem is null ? what + " hold no list of characters" + anew : $"{what} could not be read ({read.Problem}){anew}");
            return null;
        }
        var damage = string.Join("; ", read.Damaged) + (read.Fault is null ? "" : (read.Damaged.Count > 0 ? "; " : "") + read.Fault);
        if (read.Entries.Count == 0)
        {
            Log.Warning(what + (damage.Length == 0 ? " hold no character" : $" hold no readable character ({damage})") + anew);
            return null;
        }
        var state = new CharactersState();
        state.characters.AddRange(read.Entries);
        if (read.Damaged.Count > 0)
            Log.Warning($"{what}: {read.Damaged.Count} damaged {(read.Damaged.Count == 1 ? "entry was" : "entries were")} ignored ({damage}).");
        else if (read.Fault is not null)
            Log.Warning($"{what} are damaged after {read.Entries.Count} entries ({read.Fault}); those are kept.");
        return state;
    }
}
