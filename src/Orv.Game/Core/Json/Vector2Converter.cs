using System.Numerics;
using System.Text.Json;
using Orv.Core.Utils;

namespace Orv.Core.Json;

// A 2D vector as {"x": ..., "y": ...}; each member is read leniently (a number or a numeric text, blanks allowed),
// an empty or missing member as 0.
public sealed class Vector2Converter : PartialConverter<Vector2>
{
    protected override void ReadValue(ref Vector2 value, string name, ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        switch (name)
        {
            case "x":
                value.X = GameUtils.ReadAsFloat(ref reader) ?? 0f;
                break;
            case "y":
                value.Y = GameUtils.ReadAsFloat(ref reader) ?? 0f;
                break;
        }
    }

    protected override void WriteJsonProperties(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
    }
}
