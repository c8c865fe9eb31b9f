using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere;

// Placeholder surface: the animal's behaviour arrives with the animals' own work.
public sealed class Animal : Component
{
    public AnimalType animalType;
    public Transform? walkPointsRoot;
    public Transform? playerTransform;
    public bool canMove = true;
    public bool StopDetectingPlayer;

    private AnimalData _data;

    /// <summary>A copy of the animal's catalogue record.</summary>
    public AnimalData AnimalData => _data;

    public void SetAnimalData(AnimalData data) => _data = data;
    public void UpdateAnimalData(AnimalData data) => _data = data;
    public void SetAnimalName(string name) => _data.animalName = name;
    public void SetWalkPointsRoot(Transform root) => walkPointsRoot = root;
    public void SetPayerTransform(Transform player) => playerTransform = player;
    public void PlayClip(float delay, bool allowCoinDrop, bool is2d) => PlayClip(delay, allowCoinDrop, is2d, false, 1f);
    public void PlayClip(float delay, bool allowCoinDrop, bool is2d, bool forceCoinDrop, float pitch) { }
    public float PlayCursedTalk(bool is2d, float pitch) => 0f;
    public void GoToPlayer() { }
    public void EditMode(bool on) { }
    public void StartCursedMode(Vector3 target) { }
    public bool HasReachedCursedModeTarget(float threshold) => true;
    public void EndCursedMode() { }
    public void StartCircleCursedMode(Transform spot) { }
    public bool HasReachedCursedCircleTarget(float threshold) => true;
    public void EndCursedCircleMode() { }
}
