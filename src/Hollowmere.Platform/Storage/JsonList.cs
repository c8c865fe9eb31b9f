using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>An entry of a stored list that could not be taken: its place, its "id" as written (or "?"), and why.</summary>
public readonly record struct DamagedEntry(int Index, string Id, string Reason)
{
    public override string ToString() => $"entry {Index} (id {Id}): {Reason}";
}

/// <summary>What <see cref="JsonList.Read{T}"/> could take of one stored list.</summary>
public sealed class JsonListRead<T>
{
    /// <summary>Why nothing could be taken (the text is not an object, the list is not a list); null when it could be walked.</summary>
    public string? Problem { get; init; }

    /// <summary>False when the object has no such list (or it is null).</summary>
    public bool Found { get; init; }

    public List<T> Entries { get; } = new();
    public List<DamagedEntry> Damaged { get; } = new();

    /// <summary>Entries taken although a member the writer always writes is missing (it keeps its default).</summary>
    public List<DamagedEntry> Incomplete { get; } = new();

    /// <summary>A syntax fault outside the entries that were taken (a cut-off end, a stray character); null when none.</summary>
    public string? Fault { get; set; }

    public bool Readable => Problem is null;

    /// <summary>Every entry was taken and nothing else in the text is damaged.</summary>
    public bool Whole => Problem is null && Fault is null && Damaged.Count == 0 && Incomplete.Count == 0;
}

/// <summary>
/// The one reader of the stored lists (the save's animals, the characters): a JSON object holding a list of records
/// under one member. Each entry is read on its own; a damaged one, a null or one missing a member it needs, is left
/// out and named, and a syntax fault costs only the entries it touches.
/// </summary>
public static class JsonList
{
    /// <param name="required">Members without which an entry is damaged.</param>
    /// <param name="expected">Members the writer always writes: without one the entry is taken, but the copy is not whole.</param>
    public static JsonListRead<T> Read<T>(string text, string listMember, string[] required, string[]? expected = null) where T : class
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var span = TolerantJson.WithoutBom(bytes);
        var members = new List<TolerantJson.Member>();
        var fault = TolerantJson.ReadMembers(span, members);
        var at = members.FindLastIndex(m => m.Name == listMember);
        if (at < 0)
            return fault is null ? new JsonListRead<T> { Fault = $"it has no \"{listMember}\"" } : new JsonListRead<T> { Problem = fault };

        var list = span[members[at].Value];
        if (list.SequenceEqual("null"u8)) return new JsonListRead<T> { Fault = fault };
        if (list[0] != '[') return new JsonListRead<T> { Problem = $"\"{listMember}\" is not a list" };

        var result = new JsonListRead<T> { Found = true, Fault = fault };
        var elements = new List<Range>();
        result.Fault = TolerantJson.ReadElements(list, elements) ?? fault;
        for (var i = 0; i < elements.Count; i++)
        {
            if (!TryEntry(list[elements[i]], required, expected ?? [], out T? entry, out var id, out var reason, out var missing))
            {
                result.Damaged.Add(new DamagedEntry(i, id, reason));
                // A lost closing brace makes one entry of the rest of the list: the walk resumes at the next entry inside it.
                var next = TolerantJson.NextElementStart(list, elements[i]);
                if (next < 0) continue;
                elements.RemoveRange(i + 1, elements.Count - i - 1);
                result.Fault = TolerantJson.ReadElementsFrom(list, next, elements) ?? fault;
            }
            else
            {
                result.Entries.Add(entry!);
                if (missing is not null) result.Incomplete.Add(new DamagedEntry(i, id, $"it has no \"{missing}\""));
            }
        }
        return result;
    }

    private static bool TryEntry<T>(ReadOnlySpan<byte> text, string[] required, string[] expected, out T? entry, out string id,
        out string reason, out string? missing) where T : class
    {
        entry = null;
        id = "?";
        missing = null;
        if (!TolerantJson.TryParse(text, out var document, out reason)) return false;
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                reason = "it is null";
                return false;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "it is not an object";
                return false;
            }
            if (root.TryGetProperty("id", out var idValue)) id = idValue.GetRawText();
            foreach (var name in required)
            {
                if (root.TryGetProperty(name, out _)) continue;
                reason = $"it has no \"{name}\"";
                return false;
            }
            foreach (var name in expected)
                if (missing is null && !root.TryGetProperty(name, out _)) missing = name;
            if (JsonRecords.TryFromJson(root.GetRawText(), out entry, out var error) && entry is not null) return true;
            reason = error ?? "it is not a record";
            return false;
        }
    }
}
