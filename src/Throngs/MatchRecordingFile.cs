/*
 * Saves a MatchRecording as compact JSON and reads it back. Write builds the file beside its
 * target and then moves it into place. Read goes from the outside in: size, JSON syntax, format
 * and version, then the numbers and the two lists, and last whether the lists fit each other. The
 * helpers Text, Int and Array fetch a field through Field and check its kind, and faults found
 * here become an InvalidDataException worded by Fault. Write and Read must agree on field names
 * and on the form of a hash.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Throngs;

/// <summary>
/// A recording on disk as JSON: <c>{"format": "throngs-replay", "version": 1, "seed": S, "framesPerSecond": F,
/// "inputs": [[x, y], …], "hashes": ["16 hex digits", …]}</c>. Reading checks every field and names the file and the
/// place of the first fault; nothing in the file decides anything beyond the numbers it holds.
/// </summary>
internal static class MatchRecordingFile
{
    public const string Format = "throngs-replay";
    /// <summary>
    /// Written into each file and compared for equality on reading, so raising it makes Read refuse
    /// the files written before.
    /// </summary>
    public const int Version = 1;

    // A day of game time at 60 frames a second is far beyond any real recording; a larger file is refused unread.
    private const long MaxBytes = 64L * 1024 * 1024;

    public static void Write(MatchRecording recording, string path)
    {
        // A failure while writing leaves whatever stood at the path untouched, because the move
        // comes last. The temporary file may then stay behind.
        var temp = path + ".tmp";
        // The writer is disposed before the stream, which flushes its buffer into the file, and
        // both are closed before the move below.
        using (var stream = File.Create(temp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("version", Version);
            json.WriteNumber("seed", recording.Seed);
            json.WriteNumber("framesPerSecond", recording.FramesPerSecond);
            json.WriteStartArray("inputs");
            foreach (var v in recording.Inputs)
            {
                json.WriteStartArray();
                json.WriteNumberValue(v.X);
                json.WriteNumberValue(v.Y);
                json.WriteEndArray();
            }

            json.WriteEndArray();
            json.WriteStartArray("hashes");
            foreach (var h in recording.Hashes)
            {
                // Padded with zeros to 16 digits, as Read insists on that length: 255 is written
                // as 00000000000000ff.
                json.WriteStringValue(h.ToString("x16", CultureInfo.InvariantCulture));
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a recording; throws <see cref="InvalidDataException"/> naming the file and the fault.</summary>
    public static MatchRecording Read(string path)
    {
        byte[] bytes;
        try
        {
            // The size is looked at before a byte is loaded. A missing file skips this test and
            // fails in ReadAllBytes, which the catch below turns into the same kind of exception.
            // The size fault itself passes that catch, since InvalidDataException is not an
            // IOException.
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                throw Fault(path, $"is {info.Length} bytes; a recording is at most {MaxBytes}");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"replay file '{path}': cannot be read: {e.Message}", e);
        }

        JsonDocument doc;
        try
        {
            // The format nests three deep (object, list, pair), so a limit of 8 leaves room while
            // refusing deeply nested input.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, and people count from 1. The column is
            // in bytes, so it runs ahead of the characters after non-ASCII text.
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw Fault(path, $"line {line}, column {column}: not valid JSON ({FirstSentence(e.Message)})");
        }

        // The elements read below are views into the document and end with it; the recording holds
        // plain numbers and outlives it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fault(path, "$: expected an object");
            }

            if (Text(root, "format", path) != Format)
            {
                throw Fault(path, $"$.format: expected \"{Format}\"");
            }

            // Checked before the remaining fields, so a file of version 2 is refused for its
            // version and not for a field that differs. A 0 is already refused by the range.
            int version = Int(root, "version", path, 1, int.MaxValue);
            if (version != Version)
            {
                throw Fault(path, $"$.version: {version} is not a version this build reads ({Version})");
            }

            int seed = Int(root, "seed", path, int.MinValue, int.MaxValue);
            int perSecond = Int(root, "framesPerSecond", path, 1, 1000);
            var recording = new MatchRecording { Seed = seed, FramesPerSecond = perSecond };

            var inputs = Array(root, "inputs", path);
            int index = 0;
            foreach (var item in inputs.EnumerateArray())
            {
                string where = $"$.inputs[{index}]";
                // The kind is tested first because GetArrayLength throws on anything but an array.
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2)
                {
                    throw Fault(path, $"{where}: expected [x, y]");
                }

                recording.Inputs.Add(new Vector2(Stick(item[0], path, where + "[0]"), Stick(item[1], path, where + "[1]")));
                index++;
            }

            var hashes = Array(root, "hashes", path);
            index = 0;
            foreach (var item in hashes.EnumerateArray())
            {
                string where = $"$.hashes[{index}]";
                // Digits may be upper or lower case; a "0x" or a sign is refused. Sixteen hex
                // digits are exactly 64 bits, so the value cannot overflow.
                if (item.ValueKind != JsonValueKind.String
                    || item.GetString() is not { Length: 16 } hex
                    || !ulong.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash))
                {
                    throw Fault(path, $"{where}: expected a hash of 16 hex digits");
                }

                recording.Hashes.Add(hash);
                index++;
            }

            // MatchReplay.Record adds one input per frame and one hash per full second, so 30
            // hashes at 60 frames need 1800 inputs. A cut-off list is caught here. Two empty lists
            // pass.
            if (recording.Inputs.Count != recording.Hashes.Count * perSecond)
            {
                throw Fault(path, $"{recording.Inputs.Count} inputs for {recording.Hashes.Count} seconds at {perSecond} frames a second "
                    + $"(expected {recording.Hashes.Count * perSecond})");
            }

            return recording;
        }
    }

    /// <summary>
    /// A missing field is a fault, but names that are not asked for go unnoticed.
    /// </summary>
    private static JsonElement Field(JsonElement root, string name, string path)
        => root.TryGetProperty(name, out var value) ? value : throw Fault(path, $"$.{name}: missing");

    private static string Text(JsonElement root, string name, string path)
    {
        var value = Field(root, name, path);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fault(path, $"$.{name}: expected text");
    }

    private static int Int(JsonElement root, string name, string path, int min, int max)
    {
        var value = Field(root, name, path);
        // TryGetInt32 throws on a value that is not a number, hence the kind test before it. It
        // returns false for 1.5 and for numbers beyond int.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n) || n < min || n > max)
        {
            throw Fault(path, $"$.{name}: expected a whole number from {min} to {max}");
        }

        return n;
    }

    private static JsonElement Array(JsonElement root, string name, string path)
    {
        var value = Field(root, name, path);
        return value.ValueKind == JsonValueKind.Array ? value : throw Fault(path, $"$.{name}: expected a list");
    }

    // A stick reads at most 1 along each axis; anything else did not come from a recording.
    private static float Stick(JsonElement value, string path, string where)
    {
        // The limits are inclusive and exact: -1 and 1 pass, 1.01 does not.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f) || MathF.Abs(f) > 1f)
        {
            throw Fault(path, $"{where}: expected a number from -1 to 1");
        }

        return f;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" inside
    /// a conditional expression and the compiler sees that the path ends.
    /// </summary>
    private static InvalidDataException Fault(string path, string what) => new($"replay file '{path}': {what}");

    /// <summary>
    /// Keeps the text before the first ". ", which drops the position the JSON library appends, as
    /// line and column are already given. "Bad value. LineNumber: 0" becomes "Bad value"; without
    /// such a break just the closing dots go.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
