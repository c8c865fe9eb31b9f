using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Finds the members of a JSON object or the elements of an array without parsing them, so each can be read on its
/// own: a syntax fault (a NaN, a nesting too deep, a stray character) costs the entry that holds it, and a cut-off
/// text costs only what is missing. Reading the entries themselves is left to a strict reader.
/// </summary>
public static class TolerantJson
{
    /// <summary>A member's name and where its value lies in the text.</summary>
    public readonly record struct Member(string Name, Range Value);

    private static readonly JsonDocumentOptions StrictEntry = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The text's bytes after a UTF-8 byte order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> text) =>
        text.StartsWith(Encoding.UTF8.Preamble) ? text[Encoding.UTF8.Preamble.Length..] : text;

    /// <summary>
    /// The members of the object that <paramref name="text"/> holds, in order, as far as they can be told apart.
    /// Returns null when the object was walked to its end, else what stopped the walk.
    /// </summary>
    public static string? ReadMembers(ReadOnlySpan<byte> text, List<Member> members)
    {
        var at = SkipSpace(text, 0);
        if (at >= text.Length || text[at] != '{') return "it is not a JSON object";
        var fault = Walk(text, at + 1, members, null, out var end);
        if (fault is not null) return fault;
        // More after the end: a stray closing brace cut the object short, so what follows is walked on as members.
        var next = SkipSpace(text, end);
        if (next >= text.Length) return null;
        Walk(text, next, members, null, out _);
        return "it goes on after its end";
    }

    /// <summary>The elements of the array that <paramref name="text"/> holds; null, or what stopped the walk.</summary>
    public static string? ReadElements(ReadOnlySpan<byte> text, List<Range> elements)
    {
        var at = SkipSpace(text, 0);
        if (at >= text.Length || text[at] != '[') return "it is not a list";
        return Walk(text, at + 1, null, elements, out _);
    }

    /// <summary>
    /// Where a damaged element of a list of flat records may have swallowed the ones after it (a lost closing brace):
    /// the first "{" inside it, after its start, that is not a member's value; -1 when there is none.
    /// </summary>
    public static int NextElementStart(ReadOnlySpan<byte> text, Range element)
    {
        var (start, length) = element.GetOffsetAndLength(text.Length);
        for (var i = start + 1; i < start + length; i++)
        {
            if (text[i] != '{') continue;
            var j = i - 1;
            while (j > start && text[j] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') j--;
            if (text[j] != ':') return i;
        }
        return -1;
    }

    /// <summary>Walks on from <paramref name="at"/> as inside the array that <paramref name="text"/> holds; null, or what stopped the walk.</summary>
    public static string? ReadElementsFrom(ReadOnlySpan<byte> text, int at, List<Range> elements) => Walk(text, at, null, elements, out _);

    /// <summary>Parses one entry on its own; false with the reason when it is not valid JSON.</summary>
    public static bool TryParse(ReadOnlySpan<byte> entry, out JsonDocument? document, out string error)
    {
        try
        {
            document = JsonDocument.Parse(entry.ToArray(), StrictEntry);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            document = null;
            error = e.Message;
            return false;
        }
    }

    // From just after the opening bracket.
    private static string? Walk(ReadOnlySpan<byte> text, int at, List<Member>? members, List<Range>? elements, out int end)
    {
        end = text.Length;
        var closer = members is not null ? (byte)'}' : (byte)']';
        while (true)
        {
            at = SkipSpace(text, at);
            if (at >= text.Length) return "it ends early";
            var c = text[at];
            if (c == closer)
            {
                end = at + 1;
                return null;
            }
            // Stray and trailing commas are stepped over.
            if (c == ',')
            {
                at++;
                continue;
            }
            string? name = null;
            if (members is not null)
            {
                if (c != '"') return $"a member name is expected at byte {at}";
                var keyEnd = SkipString(text, at);
                if (keyEnd < 0) return "it ends early";
                name = Decode(text[at..keyEnd]);
                if (name is null) return $"the member name at byte {at} is not valid";
                at = SkipSpace(text, keyEnd);
                if (at >= text.Length) return "it ends early";
                if (text[at] != ':') return $"\"{name}\" has no value";
                at = SkipSpace(text, at + 1);
                if (at >= text.Length) return "it ends early";
            }
            var valueEnd = SkipValue(text, at);
            if (valueEnd < 0)
            {
                // A list or object cut off by the end of the text still holds the entries before the cut; any other
                // value may have lost part of itself and is not taken.
                if (text[at] is (byte)'{' or (byte)'[')
                {
                    if (members is not null) members.Add(new Member(name!, at..text.Length));
                    else elements!.Add(at..text.Length);
                }
                return "it ends early";
            }
            if (members is not null) members.Add(new Member(name!, at..valueEnd));
            else elements!.Add(at..valueEnd);
            at = valueEnd;
        }
    }

    /// <summary>The end of the value at <paramref name="at"/>, or -1 when the text ends inside it.</summary>
    private static int SkipValue(ReadOnlySpan<byte> text, int at)
    {
        var c = text[at];
        if (c == '"') return SkipString(text, at);
        if (c is (byte)'{' or (byte)'[')
        {
            // Brackets are matched by kind: a stray closer is stepped over, and a closer of an outer bracket also
            // closes the inner ones that lost theirs, so one damaged entry does not end the list around it.
            var open = new List<byte>();
            for (var i = at; i < text.Length;)
            {
                var ch = text[i];
                if (ch == '"')
                {
                    i = SkipString(text, i);
                    if (i < 0) return -1;
                    continue;
                }
                if (ch == '/' && i + 1 < text.Length && text[i + 1] is (byte)'/' or (byte)'*')
                {
                    i = SkipSpace(text, i);
                    continue;
                }
                if (ch is (byte)'{' or (byte)'[') open.Add(ch);
                else if (ch is (byte)'}' or (byte)']')
                {
                    var opener = ch == '}' ? (byte)'{' : (byte)'[';
                    var match = open.LastIndexOf(opener);
                    if (match >= 0)
                    {
                        open.RemoveRange(match, open.Count - match);
                        if (open.Count == 0) return i + 1;
                    }
                }
                i++;
            }
            return -1;
        }
        var j = at;
        while (j < text.Length && !EndsBareValue(text[j])) j++;
        if (j >= text.Length) return -1;
        // Something that cannot start a value is taken as a one-byte value, which then fails to parse.
        return j == at ? at + 1 : j;
    }

    private static bool EndsBareValue(byte c) =>
        c is (byte)',' or (byte)'}' or (byte)']' or (byte)'"' or (byte)'{' or (byte)'[' or (byte)':' or (byte)'/'
            or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    /// <summary>The end of the string at <paramref name="at"/>; a raw line break ends it (the string is then invalid), -1 when the text ends.</summary>
    private static int SkipString(ReadOnlySpan<byte> text, int at)
    {
        for (var i = at + 1; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\\') i++;
            else if (c == '"') return i + 1;
            else if (c == '\n') return i;
        }
        return -1;
    }

    private static int SkipSpace(ReadOnlySpan<byte> text, int at)
    {
        while (at < text.Length)
        {
            var c = text[at];
            if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') at++;
            else if (c == '/' && at + 1 < text.Length && text[at + 1] == '/')
            {
                var end = text[at..].IndexOf((byte)'\n');
                at = end < 0 ? text.Length : at + end + 1;
            }
            else if (c == '/' && at + 1 < text.Length && text[at + 1] == '*')
            {
                var end = text[(at + 2)..].IndexOf("*/"u8);
                at = end < 0 ? text.Length : at + 2 + end + 2;
            }
            else break;
        }
        return at;
    }

    private static string? Decode(ReadOnlySpan<byte> quoted)
    {
        try
        {
            var reader = new Utf8JsonReader(quoted);
            return reader.Read() && reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
