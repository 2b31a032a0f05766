/*
 * Sets fields by reflection from parsed JSON. BindFields looks up each member in SerializedMembers
 * and hands its value to Convert, which picks a reader by the field's type; ReadObject, ReadList
 * and ReadDictionary lead back into Convert, so nested data recurses until a leaf value is
 * reached. The class keeps no state: file name, assets and ids come in through the BindContext,
 * and the path argument grows by one step per level. References are resolved as they are met, so
 * ids must be in the context before binding starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Data;

/// <summary>Turns JSON values into field values by the field's type; every fault names the file and the JSON path.</summary>
internal static class JsonBinder
{
    /// <summary>
    /// A constant rather than a read-only field, because SceneBuilder uses it as a case label.
    /// </summary>
    public const string TypeKey = "$type";

    /// <summary>Sets the fields named in <paramref name="json"/> on <paramref name="target"/>; keys starting with '$' are skipped.</summary>
    public static void BindFields(object target, JsonElement json, string path, BindContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new DataLoadException(ctx.File, path, $"expected an object for {target.GetType().Name}");
        var fields = SerializedMembers.For(target.GetType());
        foreach (var p in json.EnumerateObject())
        {
            // These keys steer the loader and are read by ReadObject and SceneBuilder. The skip is
            // silent, so a caller that wants an unknown one reported has to check for it, as
            // SceneBuilder does.
            if (p.Name.StartsWith('$')) continue;
            var fieldPath = path + "." + p.Name;
            if (!fields.TryGetValue(p.Name, out var field))
                throw new DataLoadException(ctx.File, fieldPath, $"unknown field '{p.Name}' on {target.GetType().Name}");
            // Each value is stored as soon as it is converted, so a fault in a later member leaves
            // the earlier fields set. Fields the JSON does not name keep what they held, which is
            // how an entry overrides only part of a prefab's component.
            field.SetValue(target, Convert(p.Value, field.FieldType, fieldPath, ctx));
        }
    }

    /// <summary>
    /// Tests the type from specific to general, and the order matters: vectors, colours and
    /// dictionaries may also be written as JSON objects, so they must be tried before the fallback
    /// to ReadObject.
    /// </summary>
    public static object? Convert(JsonElement e, Type type, string path, BindContext ctx)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fits classes, interfaces and Nullable types only. Callers may therefore unbox
            // the result for a plain struct type without a null check.
            if (type.IsValueType && nullable is null) throw new DataLoadException(ctx.File, path, $"null is not a {type.Name}");
            return null;
        }
        // From here on int? is read just like int; a boxed int can be stored in an int? field by
        // reflection.
        if (nullable is not null) type = nullable;

        try
        {
            if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : Fail(ctx, path, "expected a string");
            if (type == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Fail(ctx, path, "expected true or false");
            // The getters throw FormatException when a number does not fit the type, which the
            // catch below turns into a load fault: 300 for a byte field gives "'300' is not a
            // Byte", and 1.5 for an int fails the same way.
            if (type == typeof(int)) return Number(e, ctx, path).GetInt32();
            if (type == typeof(long)) return Number(e, ctx, path).GetInt64();
            if (type == typeof(short)) return Number(e, ctx, path).GetInt16();
            if (type == typeof(byte)) return Number(e, ctx, path).GetByte();
            if (type == typeof(uint)) return Number(e, ctx, path).GetUInt32();
            if (type == typeof(ulong)) return Number(e, ctx, path).GetUInt64();
            if (type == typeof(float)) return Number(e, ctx, path).GetSingle();
            if (type == typeof(double)) return Number(e, ctx, path).GetDouble();
            if (type == typeof(decimal)) return Number(e, ctx, path).GetDecimal();
        }
        catch (FormatException)
        {
            return Fail(ctx, path, $"'{e.GetRawText()}' is not a {type.Name}");
        }
        if (type.IsEnum) return ReadEnum(e, type, path, ctx);
        if (type == typeof(Vector2)) { var f = Floats(e, 2, 2, path, ctx); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(e, 3, 3, path, ctx); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(e, 4, 4, path, ctx); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            var f = Floats(e, 3, 4, path, ctx);
            // Three numbers are Euler angles and four are x, y, z, w. The four are scaled to unit
            // length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
            return f.Length == 3 ? MathX.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(e.GetString(), out var c) ? c : Fail(ctx, path, $"'{e.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
            var f = Floats(e, 3, 4, path, ctx);
            // Without a fourth number the colour is opaque.
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        if (type == typeof(SceneReference))
            return e.ValueKind == JsonValueKind.String ? new SceneReference(AssetDatabase.NormalizePath(e.GetString()!)) : Fail(ctx, path, "expected a scene path");
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            if (e.ValueKind != JsonValueKind.String) return Fail(ctx, path, $"expected the path of a {type.Name} asset");
            var asset = ctx.Assets.LoadAsset(e.GetString()!, ctx.File, path);
            // The path alone does not tell what kind of asset it leads to, so the loaded object is
            // checked here; otherwise SetValue would throw an exception that names neither file
            // nor JSON path.
            return type.IsInstanceOfType(asset) ? asset : Fail(ctx, path, $"asset '{e.GetString()}' is a {asset.GetType().Name}, not a {type.Name}");
        }
        if (AssetLoaders.TryGet(type, out var load))
        {
            if (e.ValueKind != JsonValueKind.String) return Fail(ctx, path, $"expected the path of a {type.Name}");
            try { return load(ctx.Assets, AssetDatabase.NormalizePath(e.GetString()!)); }
            catch (DataLoadException inner) { return Fail(ctx, path, inner.Problem); }
            catch (Exception inner) when (inner is IOException or InvalidDataException or FormatException) { return Fail(ctx, path, $"'{e.GetString()}': {inner.Message}"); }
        }
        // An interface field has two forms: a string is a reference, resolved here, while an
        // object falls through to ReadObject, where "$type" picks the class.
        if (e.ValueKind == JsonValueKind.String && IsReferenceType(type)) return ctx.ResolveReference(e.GetString()!, type, path);
        if (type.IsArray)
        {
            var list = ReadList(e, type.GetElementType()!, path, ctx);
            // The array is created with the real element type, since an object array could not be
            // stored in a field of type int[], for example. Null elements occur only where the
            // element type allows them, because Convert rejects the others.
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            for (var i = 0; i < list.Count; i++) array.SetValue(list[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var def && (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>)))
        {
            var elementType = type.GetGenericArguments()[0];
            // The interface-typed fields also receive a List of the element type, which implements
            // both. The non-generic IList view allows adding without knowing that type at compile
            // time.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
            foreach (var item in ReadList(e, elementType, path, ctx)) list.Add(item);
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return ReadDictionary(e, type, path, ctx);
        if (e.ValueKind == JsonValueKind.Object) return ReadObject(e, type, path, ctx);
        return Fail(ctx, path, $"cannot read {e.ValueKind} as {type.Name}");
    }

    /// <summary>A plain data object; its "$type" (needed for abstract and interface fields) picks a subclass.</summary>
    public static object ReadObject(JsonElement e, Type type, string path, BindContext ctx)
    {
        // The caller must pass a JSON object, as Convert does, because TryGetProperty throws on
        // other kinds. The resolver only returns types assignable to the declared one, so the
        // result fits the field.
        var concrete = type;
        if (e.TryGetProperty(TypeKey, out var t))
        {
            if (t.ValueKind != JsonValueKind.String) return Fail(ctx, path + "." + TypeKey, "expected a type name");
            concrete = TypeResolver.Resolve(t.GetString()!, type, ctx.File, path + "." + TypeKey);
        }
        // Tested after "$type" has been applied, so an abstract field type is fine as long as the
        // entry names a concrete subclass.
        if (concrete.IsAbstract || concrete.IsInterface) return Fail(ctx, path, $"{type.Name} needs a \"$type\"");
        if (typeof(Component).IsAssignableFrom(concrete) || concrete == typeof(GameObject))
            return Fail(ctx, path, $"{concrete.Name} is a scene object part; refer to it with \"#id\" or a prefab path");
        object instance;
        try { instance = Activator.CreateInstance(concrete, nonPublic: true)!; }
        catch (MissingMethodException) { return Fail(ctx, path, $"{concrete.Name} has no parameterless constructor"); }
        // For a struct, instance is a box, and the reflection calls write into that box; unboxing
        // it before this point would lose the fields.
        BindFields(instance, e, path, ctx);
        return instance;
    }

    /// <summary>
    /// Interfaces count because a component may implement one.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    private static List<object?> ReadList(JsonElement e, Type elementType, string path, BindContext ctx)
    {
        // Fail throws, so the loop below only sees an array.
        if (e.ValueKind != JsonValueKind.Array) { Fail(ctx, path, "expected an array"); }
        var list = new List<object?>();
        var i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(Convert(item, elementType, $"{path}[{i++}]", ctx));
        return list;
    }

    private static object ReadDictionary(JsonElement e, Type type, string path, BindContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) return Fail(ctx, path, "expected an object");
        var args = type.GetGenericArguments();
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var p in e.EnumerateObject())
        {
            // The key becomes a step of the path, so a fault in the value under "fire" of $.costs
            // is reported at $.costs.fire.
            var keyPath = path + "." + p.Name;
            object key;
            if (args[0] == typeof(string)) key = p.Name;
            else if (args[0].IsEnum) key = ParseEnumText(p.Name, args[0], keyPath, ctx);
            else if (args[0] == typeof(int) && int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)) key = k;
            else return Fail(ctx, keyPath, $"cannot read key '{p.Name}' as {args[0].Name}");
            // The indexer replaces where Add would throw: the int keys "1" and "01" are the same
            // key, and the later value stays.
            dict[key] = Convert(p.Value, args[1], keyPath, ctx);
        }
        return dict;
    }

    private static object ReadEnum(JsonElement e, Type type, string path, BindContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var raw = e.GetInt64();
            // A number is taken as the underlying value and is not looked up among the names.
            return Enum.ToObject(type, raw);
        }
        if (e.ValueKind == JsonValueKind.String) return ParseEnumText(e.GetString()!, type, path, ctx);
        return Fail(ctx, path, $"expected a {type.Name} name or number");
    }

    /// <summary>
    /// Names are case-sensitive. TryParse also accepts digits and comma lists, so IsDefined is
    /// needed to turn away "99" when no member has that value. Flags enums skip that test, because
    /// a combination such as "A, B" often has no member of its own.
    /// </summary>
    private static object ParseEnumText(string text, Type type, string path, BindContext ctx) =>
        Enum.TryParse(type, text, ignoreCase: false, out var value) && value is not null && (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false))
            ? value
            : Fail(ctx, path, $"'{text}' is not a {type.Name}");

    private static float[] Floats(JsonElement e, int min, int max, string path, BindContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            string[] names = ["x", "y", "z", "w"];
            var values = new List<float>();
            foreach (var n in names)
            {
                // Components must be present without a gap, as reading stops at the first missing
                // one: { "x": 1, "z": 3 } yields one value, so a Vector3 is refused instead of
                // getting 3 as its y.
                if (!e.TryGetProperty(n, out var v)) break;
                values.Add(Number(v, ctx, path + "." + n).GetSingle());
            }
            if (values.Count < min || values.Count > max) Fail(ctx, path, $"expected {min} to {max} components");
            return values.ToArray();
        }
        if (e.ValueKind != JsonValueKind.Array) Fail(ctx, path, "expected an array of numbers");
        var len = e.GetArrayLength();
        if (len < min || len > max) Fail(ctx, path, min == max ? $"expected {min} numbers" : $"expected {min} to {max} numbers");
        var result = new float[len];
        var i = 0;
        // The index is raised only after both uses, so the slot and the path in a fault agree.
        foreach (var item in e.EnumerateArray()) { result[i] = Number(item, ctx, $"{path}[{i}]").GetSingle(); i++; }
        return result;
    }

    /// <summary>
    /// The kind is checked first because the getters throw InvalidOperationException on a
    /// non-number, which Convert does not catch. A quoted "5" is refused too.
    /// </summary>
    private static JsonElement Number(JsonElement e, BindContext ctx, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) Fail(ctx, path, "expected a number");
        return e;
    }

    /// <summary>
    /// Never returns. The object return type lets a call stand as a return value or as one branch
    /// of a conditional expression.
    /// </summary>
    private static object Fail(BindContext ctx, string path, string problem) => throw new DataLoadException(ctx.File, path, problem);
}
