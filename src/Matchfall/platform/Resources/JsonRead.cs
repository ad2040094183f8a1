using System.Numerics;
using System.Runtime.CompilerServices;

namespace Matchfall.Platform.Resources;

/// <summary>
/// A parsed value read as a .NET value, by the rules the game's files were written to: numbers only from numbers
/// (an int from an integer that fits), strings and lists may be null, a struct or a number may not, enums by name
/// (<see cref="Enum{T}"/>). A value of the wrong kind is a <see cref="JsonTextException"/> with its place.
/// </summary>
public static class JsonRead
{
    public static int Int32(this JsonValue v) => v.TryGetInt32(out int i) ? i : throw Mismatch(v, typeof(int));

    public static float Single(this JsonValue v) => v.TryGetSingle(out float f) ? f : throw Mismatch(v, typeof(float));

    public static bool Boolean(this JsonValue v) => v.Kind switch
    {
        JsonKind.True => true,
        JsonKind.False => false,
        _ => throw Mismatch(v, typeof(bool)),
    };

    public static bool? NullableBoolean(this JsonValue v) => v.Kind == JsonKind.Null ? null : v.Boolean();

    public static decimal? NullableDecimal(this JsonValue v) =>
        v.Kind == JsonKind.Null ? null : v.TryGetDecimal(out decimal d) ? d : throw Mismatch(v, typeof(decimal));

    /// <summary>A string, or null for null.</summary>
    public static string? String(this JsonValue v) => v.Kind switch
    {
        JsonKind.Null => null,
        JsonKind.String => v.TryGetString() ?? throw new JsonTextException("The string is not valid text.", v.Path),
        _ => throw Mismatch(v, typeof(string)),
    };

    /// <summary>An object's members, null for null; anything else is a fault.</summary>
    public static IReadOnlyList<JsonValue>? Members(this JsonValue v, Type type) => v.Kind switch
    {
        JsonKind.Null => null,
        JsonKind.Object => v.Items,
        _ => throw Mismatch(v, type),
    };

    /// <summary>A struct's members: null is a fault too.</summary>
    public static IReadOnlyList<JsonValue> StructMembers(this JsonValue v, Type type) =>
        v.Kind == JsonKind.Object ? v.Items : throw Mismatch(v, type);

    public static List<T>? List<T>(this JsonValue v, Func<JsonValue, T> item)
    {
        if (v.Kind == JsonKind.Null) return null;
        if (v.Kind != JsonKind.Array) throw Mismatch(v, typeof(List<T>));
        var items = v.Items;
        var list = new List<T>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(item(items[i]));
        return list;
    }

    /// <summary>A list the type never leaves null: null for the list or for one of its items is a fault.</summary>
    public static List<T> FullList<T>(this JsonValue v, Func<JsonValue, T?> item) where T : class
    {
        if (v.Kind != JsonKind.Array) throw Mismatch(v, typeof(List<T>));
        var items = v.Items;
        var list = new List<T>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(item(items[i]) ?? throw Mismatch(items[i], typeof(T)));
        return list;
    }

    public static T[]? Array<T>(this JsonValue v, Func<JsonValue, T> item)
    {
        if (v.Kind == JsonKind.Null) return null;
        if (v.Kind != JsonKind.Array) throw Mismatch(v, typeof(T[]));
        var items = v.Items;
        var array = new T[items.Count];
        for (int i = 0; i < items.Count; i++) array[i] = item(items[i]);
        return array;
    }

    public static Vector2 Vector2(this JsonValue v, bool strict)
    {
        var value = default(Vector2);
        foreach (var m in v.StructMembers(typeof(Vector2)))
            switch (m.Name)
            {
                case "X": value.X = m.Single(); break;
                case "Y": value.Y = m.Single(); break;
                default: Unmapped(m, typeof(Vector2), strict); break;
            }
        return value;
    }

    /// <summary>
    /// An enum by name, as the files spell them: a declared name (the exact one first, then in any case), a number
    /// of the enum's size, or what <see cref="System.Enum.TryParse{TEnum}(string, bool, out TEnum)"/> takes (a number in
    /// quotes, names set apart by spaces or listed with commas).
    /// </summary>
    public static T Enum<T>(this JsonValue v) where T : struct, Enum
    {
        if (v.Kind == JsonKind.Number) return FromNumber<T>(v);
        if (v.Kind != JsonKind.String) throw Mismatch(v, typeof(T));
        string text = v.TryGetString() ?? throw Mismatch(v, typeof(T));
        var names = Names<T>.All;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text, StringComparison.Ordinal)) return Names<T>.Values[i];
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase)) return Names<T>.Values[i];
        if (System.Enum.TryParse(text, ignoreCase: true, out T parsed)) return parsed;
        throw Mismatch(v, typeof(T));
    }

    private static T FromNumber<T>(JsonValue v) where T : struct, Enum
    {
        switch (Type.GetTypeCode(typeof(T)))
        {
            case TypeCode.Int32 when v.TryGetInt32(out int i32): return Unsafe.As<int, T>(ref i32);
            case TypeCode.Int64 when v.TryGetInt64(out long i64): return Unsafe.As<long, T>(ref i64);
            case TypeCode.UInt64 when v.TryGetUInt64(out ulong u64): return Unsafe.As<ulong, T>(ref u64);
            case TypeCode.Byte when v.TryGetInt32(out int u8) && u8 is >= byte.MinValue and <= byte.MaxValue:
            {
                byte b = (byte)u8;
                return Unsafe.As<byte, T>(ref b);
            }
        }
        throw Mismatch(v, typeof(T));
    }

    private static class Names<T> where T : struct, Enum
    {
        public static readonly string[] All = System.Enum.GetNames<T>();
        public static readonly T[] Values = System.Enum.GetValues<T>();
    }

    /// <summary>A member no field of the type takes: a fault when <paramref name="strict"/>, else passed over.</summary>
    public static void Unmapped(JsonValue member, Type type, bool strict)
    {
        if (strict)
            throw new JsonTextException($"The JSON property '{member.Name}' could not be mapped to any .NET member contained in type '{type}'.", member.Path);
    }

    public static JsonTextException Mismatch(JsonValue v, Type type) =>
        new($"The JSON value ({v.Describe()}) could not be converted to {type}.", v.Path);
}
