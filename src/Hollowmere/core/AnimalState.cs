using System.Text.Json.Serialization;
using Hollowmere.Platform;

namespace Hollowmere.Core;

/// <summary>The saved state of one animal; the field order is the member order of the save text.</summary>
public sealed class AnimalState
{
    public int id;
    public bool isAdopted;
    public string? customName;

    [JsonConverter(typeof(JsonRecords.NullAsEmpty))]
    public string clipName = "";
}
