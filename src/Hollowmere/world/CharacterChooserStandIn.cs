using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere;

/// <summary>
/// Stands in for the character chooser until it arrives: on its first frame it puts the character at
/// <see cref="characterIndex"/> on the spawn point and starts the game manager with it.
/// </summary>
public sealed class CharacterChooserStandIn : Component
{
    public Characters? m_Characters;
    public Transform? characterSpawnPoint;
    public int characterIndex;

    protected override void Start() => InitCharacter();

    private void InitCharacter()
    {
        var count = m_Characters?.characters.Count ?? 0;
        if (count == 0)
        {
            Log.Error("There are no characters; the zoo runs without an avatar.");
            return;
        }
        if (characterIndex < 0 || characterIndex >= count)
        {
            Log.Warning($"Character index {characterIndex} is out of range; the first character is used.");
            characterIndex = 0;
        }
        var prefab = m_Characters!.characters[characterIndex].prefab;
        if (prefab is null)
        {
            Log.Error($"Character prefab is null for index {characterIndex}");
            return;
        }
        var at = characterSpawnPoint?.position ?? Vector3.Zero;
        GameManager.Instance?.Init(prefab.Instantiate(at));
    }
}
