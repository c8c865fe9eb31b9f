using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>
/// The animal catalogue, in offer order, with ids equal to indices. In memory it is also the live state of every animal.
/// An array, not a list, so the setters can change the records in place.
/// </summary>
public sealed class AnimalsData
{
    public AnimalData[] animalsDataList = [];

    /// <summary>A copy of the first entry with the id; the default record (id 0) when there is none.</summary>
    public AnimalData GetAnimalDataById(int id)
    {
        var i = IndexOf(id);
        return i < 0 ? default : animalsDataList[i];
    }

    /// <summary>True with a copy of the entry when the id is in the catalogue (unlike the default record, never ambiguous).</summary>
    public bool TryGetAnimalDataById(int id, out AnimalData data)
    {
        var i = IndexOf(id);
        data = i < 0 ? default : animalsDataList[i];
        return i >= 0;
    }

    public int GetEditPriceByAnimalId(int animalId)
    {
        var i = IndexOf(animalId);
        if (i < 0)
        {
            WarnMissing(animalId);
            return -1;
        }
        return animalsDataList[i].EditPrice;
    }

    public void SetAnimalAdopted(AnimalData animal, bool adopted)
    {
        var i = Find(animal.id);
        if (i >= 0) animalsDataList[i].isAdopted = adopted;
    }

    public void SetAnimalCustomName(AnimalData animal, string name)
    {
        var i = Find(animal.id);
        if (i >= 0) animalsDataList[i].animalName = name;
    }

    public void SetAnimalAudioClip(int id, AudioClip? clip)
    {
        var i = Find(id);
        if (i >= 0) animalsDataList[i].audioClip = clip;
    }

    public void SetAnimalAudioClipName(int animalId, string clipName)
    {
        var i = Find(animalId);
        if (i >= 0) animalsDataList[i].AnimalClipName = clipName;
    }

    /// <summary>Prices stay as authored whatever the multiplier.</summary>
    public void UpdateAnimalsUnlockPrice(float multiplier) { }

    /// <summary>Prices stay as authored whatever the multiplier.</summary>
    public void UpdateAnimalsRewardPrice(float multiplier) { }

    public void ResetAllAnimals()
    {
        for (var i = 0; i < animalsDataList.Length; i++)
        {
            ref var a = ref animalsDataList[i];
            a.isAdopted = false;
            a.animalName = a.defaultAnimalName;
            a.audioClip = null;
            a.AnimalClipName = "";
        }
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < animalsDataList.Length; i++)
            if (animalsDataList[i].id == id) return i;
        return -1;
    }

    private int Find(int id)
    {
        var i = IndexOf(id);
        if (i < 0) WarnMissing(id);
        return i;
    }

    private static void WarnMissing(int id) => Log.Warning($"Animal with ID {id} not found in AnimalsData!");
}
