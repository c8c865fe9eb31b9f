using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>One catalogue animal, copied by value; the default record is all zero, false or null.</summary>
public struct AnimalData
{
    public bool isAdopted;
    public int id;
    public string defaultAnimalName;
    public string animalName;
    public Sprite? idleSprite;
    public Sprite? talkingSprite;
    public AudioClip? audioClip;
    public int RewardPrice;
    public int UnlockPrice;
    public int EditPrice;
    public string AnimalClipName;
    public Template? AnimalPrefab;
    public AudioClip? InitAudioClip;
}
