using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Matchfall.Platform.Resources;

/// <summary>
/// Enums by name, as the files spell them: a declared name (any case), or a number; written as the declared name, or
/// as the number when no name has that value. The serializer's own string-enum converter reads the same but loads
/// the regular expression library on its first string (0.6 MB mapped, and its compiled code) for a handful of names.
/// </summary>
public sealed class NamedEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(NamedEnumConverter<>).MakeGenericType(typeToConvert))!;
}

/// <summary>One enum's names, both ways; see <see cref="NamedEnumConverter"/>.</summary>
public sealed class NamedEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    private readonly string[] _names = Enum.GetNames<T>();
    private readonly T[] _values = Enum.GetValues<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return FromNumber(ref reader);
        if (reader.TokenType != JsonTokenType.String) throw new JsonException();
        // An exact name first: two names may differ only in case.
        for (int i = 0; i < _names.Length; i++)
            if (reader.ValueTextEquals(_names[i])) return _values[i];
        string text = reader.GetString()!;
        for (int i = 0; i < _names.Length; i++)
            if (string.Equals(_names[i], text, StringComparison.OrdinalIgnoreCase)) return _values[i];
        // The rarer spellings the serializer's converter takes too: a number in quotes, names set apart by spaces or
        // listed with commas.
        if (Enum.TryParse(text, ignoreCase: true, out T parsed)) return parsed;
        throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        int at = Array.IndexOf(_values, value);
        if (at >= 0)
        {
            writer.WriteStringValue(_names[at]);
            return;
        }
        switch (Type.GetTypeCode(typeof(T)))
        {
            case TypeCode.UInt64: writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value)); break;
            case TypeCode.Int64: writer.WriteNumberValue(Unsafe.As<T, long>(ref value)); break;
            case TypeCode.UInt32: writer.WriteNumberValue(Unsafe.As<T, uint>(ref value)); break;
            case TypeCode.Int32: writer.WriteNumberValue(Unsafe.As<T, int>(ref value)); break;
            case TypeCode.UInt16: writer.WriteNumberValue(Unsafe.As<T, ushort>(ref value)); break;
            case TypeCode.Int16: writer.WriteNumberValue(Unsafe.As<T, short>(ref value)); break;
            case TypeCode.Byte: writer.WriteNumberValue(Unsafe.As<T, byte>(ref value)); break;
            default: writer.WriteNumberValue(Unsafe.As<T, sbyte>(ref value)); break;
        }
    }

    private static T FromNumber(ref Utf8JsonReader reader)
    {
        switch (Type.GetTypeCode(typeof(T)))
        {
            case TypeCode.UInt64 when reader.TryGetUInt64(out ulong u64): return Unsafe.As<ulong, T>(ref u64);
            case TypeCode.Int64 when reader.TryGetInt64(out long i64): return Unsafe.As<long, T>(ref i64);
            case TypeCode.UInt32 when reader.TryGetUInt32(out uint u32): return Unsafe.As<uint, T>(ref u32);
            case TypeCode.Int32 when reader.TryGetInt32(out int i32): return Unsafe.As<int, T>(ref i32);
            case TypeCode.UInt16 when reader.TryGetUInt16(out ushort u16): return Unsafe.As<ushort, T>(ref u16);
            case TypeCode.Int16 when reader.TryGetInt16(out short i16): return Unsafe.As<short, T>(ref i16);
            case TypeCode.Byte when reader.TryGetByte(out byte u8): return Unsafe.As<byte, T>(ref u8);
            case TypeCode.SByte when reader.TryGetSByte(out sbyte i8): return Unsafe.As<sbyte, T>(ref i8);
        }
        throw new JsonException();
    }
}
