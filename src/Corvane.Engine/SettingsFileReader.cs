using System.Text.Json;

namespace Corvane.Engine;

/// <summary>
/// Reads the settings file's one flat object, keeping every member it can. Comments and trailing commas are
/// allowed. In a damaged file (cut short, a NaN, a stray character) each member that reads whole is still kept:
/// after a fault the reading goes on at the next comma.
/// </summary>
public static class SettingsFileReader
{
    /// <summary>Larger than any settings file the program writes by far; a bigger one is not read at all.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The members read, whole numbers apart from the other values; <see cref="Damage"/> says what was
    /// wrong with the file, or is null when it read cleanly.</summary>
    public sealed record Result(Dictionary<string, int> Whole, Dictionary<string, JsonElement> Other, string? Damage);

    public static Result Read(byte[] bytes)
    {
        var whole = new Dictionary<string, int>();
        var other = new Dictionary<string, JsonElement>();
        void Keep(string name, JsonElement value)
        {
            whole.Remove(name);
            other.Remove(name);
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) whole[name] = n;
            else other[name] = value;
        }

        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        string? damage = null;
        try
        {
            using var doc = JsonDocument.Parse(span.ToArray(), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new Result(whole, other, "it does not hold an object");
            foreach (var p in doc.RootElement.EnumerateObject()) Keep(p.Name, p.Value.Clone());
            return new Result(whole, other, null);
        }
        catch (JsonException e)
        {
            damage = e.Message;
        }

        Salvage(span.ToArray(), Keep);
        return new Result(whole, other, damage);
    }

    /// <summary>Reads members from the first '{' on; at each fault it goes on at the next comma, read as if a
    /// new object started there.</summary>
    private static void Salvage(byte[] work, Action<string, JsonElement> keep)
    {
        int start = Array.IndexOf(work, (byte)'{');
        while (start >= 0)
        {
            work[start] = (byte)'{';
            var reader = new Utf8JsonReader(work.AsSpan(start), ReaderOptions);
            long stoppedAt;
            try
            {
                reader.Read();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = reader.GetString()!;
                    keep(name, JsonElement.ParseValue(ref reader));
                }
                return;
            }
            catch (JsonException)
            {
                stoppedAt = reader.BytesConsumed;
            }
            catch (InvalidOperationException)
            {
                // A name that is not valid text.
                stoppedAt = reader.BytesConsumed;
            }
            int from = start + (int)Math.Max(1, stoppedAt);
            start = from < work.Length ? Array.IndexOf(work, (byte)',', from) : -1;
        }
    }
}
