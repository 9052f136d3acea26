using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Zentoro.Engine.Data;

/// <summary>
/// Fills records from JSON objects by exact member name (case included), through the records' public
/// instance fields. Members the record lacks are skipped; a field whose member is missing, null or of
/// another JSON type keeps the value the record's constructor gave it. Supported field types: string,
/// bool, the integer and floating-point types, enums (from numbers), nullable forms of these, arrays and
/// lists of any supported type, and nested records (classes or structs with a parameterless constructor).
/// </summary>
/// <remarks>
/// Text that is not JSON, or whose top level is not an object, gives a record with every field at its
/// default (<see cref="FromJson{T}"/>) or false (<see cref="TryFromJson{T}"/>): outside data never throws.
/// An array element of another type becomes the element type's default (a fresh record for record types),
/// so the element positions stay those of the text.
/// </remarks>
public static class JsonMapper
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_fields = new();

    /// <summary>A new record filled from the text; every field at its default when the text is no JSON object.</summary>
    public static T FromJson<T>(string? p_json) where T : new()
    {
        TryFromJson(p_json, out T record);
        return record;
    }

    /// <summary>Fills a new record; false (and a record at its defaults) when the text is no JSON object.</summary>
    public static bool TryFromJson<T>(string? p_json, out T p_record) where T : new()
    {
        var boxed = (object)new T();
        var ok = TryOverwrite(p_json, typeof(T), ref boxed);
        p_record = (T)boxed;
        return ok;
    }

    /// <summary>Fills the members found in the text into an existing record (a class instance); false when the text is no JSON object.</summary>
    public static bool FromJsonOverwrite(string? p_json, object p_record)
    {
        ArgumentNullException.ThrowIfNull(p_record);
        if (p_record.GetType().IsValueType)
        {
            throw new ArgumentException("Overwriting needs a class instance; a struct would be filled as a copy.", nameof(p_record));
        }
        var target = p_record;
        return TryOverwrite(p_json, p_record.GetType(), ref target);
    }

    /// <summary>Fills a record of a type known only at run time; null when the type has no parameterless constructor.</summary>
    public static object? FromJson(string? p_json, Type p_type)
    {
        ArgumentNullException.ThrowIfNull(p_type);
        var record = CreateRecord(p_type);
        if (record == null)
        {
            return null;
        }
        TryOverwrite(p_json, p_type, ref record);
        return record;
    }

    private static bool TryOverwrite(string? p_json, Type p_type, ref object p_record)
    {
        if (string.IsNullOrEmpty(p_json))
        {
            return false;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(p_json, s_options);
        }
        catch (JsonException)
        {
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            FillRecord(doc.RootElement, p_type, p_record);
            return true;
        }
    }

    private static void FillRecord(JsonElement p_obj, Type p_type, object p_record)
    {
        var fields = FieldsOf(p_type);
        foreach (var member in p_obj.EnumerateObject())
        {
            if (!fields.TryGetValue(member.Name, out var field))
            {
                continue;
            }
            if (TryConvert(member.Value, field.FieldType, out var value))
            {
                field.SetValue(p_record, value);
            }
        }
    }

    private static bool TryConvert(JsonElement p_value, Type p_type, out object? p_result)
    {
        p_result = null;
        var underlying = Nullable.GetUnderlyingType(p_type);
        if (underlying != null)
        {
            return TryConvert(p_value, underlying, out p_result);
        }
        switch (p_value.ValueKind)
        {
            case JsonValueKind.String when p_type == typeof(string):
                p_result = p_value.GetString();
                return true;
            case JsonValueKind.True or JsonValueKind.False when p_type == typeof(bool):
                p_result = p_value.GetBoolean();
                return true;
            case JsonValueKind.Number:
                return TryNumber(p_value, p_type, out p_result);
            case JsonValueKind.Array when p_type.IsArray && p_type.GetArrayRank() == 1:
                p_result = ToArray(p_value, p_type.GetElementType()!);
                return true;
            case JsonValueKind.Array when p_type.IsGenericType && p_type.GetGenericTypeDefinition() == typeof(List<>):
                p_result = ToList(p_value, p_type);
                return true;
            case JsonValueKind.Object when IsRecordType(p_type):
                var record = CreateRecord(p_type);
                if (record == null)
                {
                    return false;
                }
                FillRecord(p_value, p_type, record);
                p_result = record;
                return true;
            default:
                return false;
        }
    }

    private static bool TryNumber(JsonElement p_value, Type p_type, out object? p_result)
    {
        p_result = null;
        if (p_type.IsEnum)
        {
            if (!TryNumber(p_value, Enum.GetUnderlyingType(p_type), out var raw))
            {
                return false;
            }
            p_result = Enum.ToObject(p_type, raw!);
            return true;
        }
        switch (Type.GetTypeCode(p_type))
        {
            case TypeCode.Int32 when p_value.TryGetInt32(out var i):
                p_result = i;
                return true;
            case TypeCode.Int64 when p_value.TryGetInt64(out var l):
                p_result = l;
                return true;
            case TypeCode.Int16 when p_value.TryGetInt16(out var s):
                p_result = s;
                return true;
            case TypeCode.Byte when p_value.TryGetByte(out var b):
                p_result = b;
                return true;
            case TypeCode.SByte when p_value.TryGetSByte(out var sb):
                p_result = sb;
                return true;
            case TypeCode.UInt16 when p_value.TryGetUInt16(out var us):
                p_result = us;
                return true;
            case TypeCode.UInt32 when p_value.TryGetUInt32(out var ui):
                p_result = ui;
                return true;
            case TypeCode.UInt64 when p_value.TryGetUInt64(out var ul):
                p_result = ul;
                return true;
            case TypeCode.Single when p_value.TryGetSingle(out var f) && float.IsFinite(f):
                p_result = f;
                return true;
            case TypeCode.Double when p_value.TryGetDouble(out var d) && double.IsFinite(d):
                p_result = d;
                return true;
            case TypeCode.Decimal when p_value.TryGetDecimal(out var m):
                p_result = m;
                return true;
            default:
                return false;
        }
    }

    private static Array ToArray(JsonElement p_value, Type p_elementType)
    {
        var array = Array.CreateInstance(p_elementType, p_value.GetArrayLength());
        var i = 0;
        foreach (var item in p_value.EnumerateArray())
        {
            array.SetValue(ElementOf(item, p_elementType), i);
            i++;
        }
        return array;
    }

    private static IList ToList(JsonElement p_value, Type p_listType)
    {
        var elementType = p_listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(p_listType)!;
        foreach (var item in p_value.EnumerateArray())
        {
            list.Add(ElementOf(item, elementType));
        }
        return list;
    }

    private static object? ElementOf(JsonElement p_item, Type p_elementType)
    {
        if (TryConvert(p_item, p_elementType, out var value))
        {
            return value;
        }
        if (IsRecordType(p_elementType))
        {
            return CreateRecord(p_elementType);
        }
        return p_elementType.IsValueType ? Activator.CreateInstance(p_elementType) : null;
    }

    private static bool IsRecordType(Type p_type)
        => p_type != typeof(string) && !p_type.IsPrimitive && !p_type.IsEnum && !p_type.IsArray && !p_type.IsInterface && !p_type.IsAbstract
           && p_type != typeof(decimal) && !typeof(IEnumerable).IsAssignableFrom(p_type)
           && (p_type.IsValueType || p_type.GetConstructor(Type.EmptyTypes) != null);

    private static object? CreateRecord(Type p_type)
    {
        if (p_type.IsValueType)
        {
            return Activator.CreateInstance(p_type);
        }
        return p_type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(p_type) : null;
    }

    private static Dictionary<string, FieldInfo> FieldsOf(Type p_type)
        => s_fields.GetOrAdd(p_type, static p_t =>
        {
            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var field in p_t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!field.IsInitOnly && !field.IsLiteral)
                {
                    map.TryAdd(field.Name, field);
                }
            }
            return map;
        });
}
