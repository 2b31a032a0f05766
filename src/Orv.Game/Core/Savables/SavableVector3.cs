using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Orv.Engine.Prefs;

namespace Orv.Core.Savables;

// Written as {"x":..,"y":..,"z":..}; a missing member reads as 0. Text that is not such an object, or holds a member
// that is not a finite number, is logged and reads as the default.
public sealed class SavableVector3 : ASavable<Vector3>
{
    public SavableVector3(string name, Vector3 defaultValue = default) : base(name, defaultValue)
    {
    }

    // Room for the text: three round-trip floats (15 characters at most each, with quotes when not finite) and the
    // names around them.
    private const int TextRoom = 96;

    public override string Serialize(Vector3 value)
    {
        Span<char> text = stackalloc char[TextRoom];
        return new string(text[..Text(value, text)]);
    }

    // Serialize's text, put together in place: the hero's place is written every second while it moves, and the
    // store keeps the characters without a string until someone reads them.
    protected override void Write(Vector3 value)
    {
        Span<char> text = stackalloc char[TextRoom];
        PlayerPrefs.Store.SetText(name, text[..Text(value, text)]);
        DeclareWrittenString();
    }

    // {"x":..,"y":..,"z":..} into text; returns its length.
    private static int Text(Vector3 v, Span<char> text)
    {
        var at = 0;
        Put("{\"x\":", text, ref at);
        Put(v.X, text, ref at);
        Put(",\"y\":", text, ref at);
        Put(v.Y, text, ref at);
        Put(",\"z\":", text, ref at);
        Put(v.Z, text, ref at);
        Put("}", text, ref at);
        return at;
    }

    private static void Put(ReadOnlySpan<char> part, Span<char> text, ref int at)
    {
        part.CopyTo(text[at..]);
        at += part.Length;
    }

    // JSON has no words for the non-finite numbers; they are written as text and read back as such.
    private static void Put(float v, Span<char> text, ref int at)
    {
        var quoted = !float.IsFinite(v);
        if (quoted) Put("\"", text, ref at);
        if (!v.TryFormat(text[at..], out var written, "R", CultureInfo.InvariantCulture)) throw new FormatException("A float's text did not fit its room.");
        at += written;
        if (quoted) Put("\"", text, ref at);
    }

    public override Vector3 Deserialize(string data)
    {
        try
        {
            using var document = JsonDocument.Parse(data);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                var v = new Vector3(Member(root, "x"), Member(root, "y"), Member(root, "z"));
                if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
            }
        }
        catch (JsonException)
        {
        }
        LogUnreadable(data, "a vector", defaultValue);
        return defaultValue;
    }

    private static float Member(JsonElement root, string member)
    {
        if (!root.TryGetProperty(member, out var e)) return 0f;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.GetSingle(),
            JsonValueKind.String when SavableText.TryParse(e.GetString(), out float v) => v,
            JsonValueKind.String => float.NaN,
            _ => 0f,
        };
    }
}
