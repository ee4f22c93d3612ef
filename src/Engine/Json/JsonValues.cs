/*
 * Converts a value by recursion on the requested type: the private ConvertTo tries its cases in a
 * fixed order, from values that already fit, through numbers and vectors, to lists and objects,
 * whose items come back through it one level deeper. Integers of every kind meet in BigInteger,
 * where one range check serves them all. Results are boxed as the exact type asked for, because
 * the generic entry point unboxes them. A case that finds no match ends in Fail, which words the
 * exception. DeepEquals stands apart and compares values without converting them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Engine.Json;

/// <summary>A stored or parsed value that cannot become the type asked for.</summary>
public sealed class JsonConversionException(string message) : Exception(message);

/// <summary>
/// Turns stored and parsed values into the type a reader asks for. Integers convert among each other
/// by value and a value outside the asked range is an error; a fractional number asked as an integer
/// rounds half to even; a bool reads as 1 or 0 and a number as a bool by being non-zero; a parsed
/// object becomes a data object by member names (exact first, then ignoring letter case; unknown
/// members are ignored, missing ones keep their default). Anything else is an error.
/// </summary>
public static class JsonValues
{
    public static T ConvertTo<T>(object? value) => (T)ConvertTo(value, typeof(T))!;

    public static object? ConvertTo(object? value, Type target) => ConvertTo(value, target, 0);

    /// <summary>
    /// The order of the cases matters, as the later ones rely on null, fitting values, nullables
    /// and enums having been dealt with. Depth grows only for items of lists and objects;
    /// unwrapping a nullable or an enum looks at the same value again and keeps it.
    /// </summary>
    private static object? ConvertTo(object? value, Type target, int depth)
    {
        if (depth > JsonWriter.MaxDepth) throw new JsonConversionException("The value is nested too deeply.");
        if (target == typeof(object)) return value;
        if (value == null)
        {
            // Null is fine for a class or a nullable, but an error for a plain value type: null
            // asked as int fails and does not become 0.
            if (!target.IsValueType || Nullable.GetUnderlyingType(target) != null) return null;
            throw Fail(value, target);
        }
        // Hands back the same object, not a copy. A JsonList asked for as List<object> is the
        // parsed list itself, so changes to one show in the other.
        if (target.IsInstanceOfType(value)) return value;
        if (Nullable.GetUnderlyingType(target) is { } inner) return ConvertTo(value, inner, depth);
        // Must come before the switch below, since GetTypeCode reports an enum as its underlying
        // integer type. Numbers without a named enum member are accepted; a name given as text is
        // not, because ToInteger rejects strings.
        if (target.IsEnum)
        {
            var n = ConvertTo(value, Enum.GetUnderlyingType(target), depth);
            return Enum.ToObject(target, n!);
        }
        switch (Type.GetTypeCode(target))
        {
            case TypeCode.SByte: case TypeCode.Byte: case TypeCode.Int16: case TypeCode.UInt16:
            case TypeCode.Int32: case TypeCode.UInt32: case TypeCode.Int64: case TypeCode.UInt64:
                return ToInteger(value, target);
            case TypeCode.Single: return (float)ToDouble(value, target);
            case TypeCode.Double: return ToDouble(value, target);
            case TypeCode.Decimal: return (decimal)ToDouble(value, target);
            case TypeCode.Boolean: return ToBool(value, target);
        }
        if (target == typeof(BigInteger) && IsInteger(value)) return ToBig(value);
        // Only objects are read as vectors and quaternions. A list such as [1,2] falls through to
        // FromArray, which refuses it because the target is neither an array nor a list type.
        if (target == typeof(Vector2) && value is JsonMap o2) return new Vector2(F(o2, "x"), F(o2, "y"));
        if (target == typeof(Vector3) && value is JsonMap o3) return new Vector3(F(o3, "x"), F(o3, "y"), F(o3, "z"));
        if (target == typeof(Vector4) && value is JsonMap o4) return new Vector4(F(o4, "x"), F(o4, "y"), F(o4, "z"), F(o4, "w"));
        if (target == typeof(Quaternion) && value is JsonMap oq) return new Quaternion(F(oq, "x"), F(oq, "y"), F(oq, "z"), F(oq, "w"));
        // A list of numbers also works for a byte array: it goes to FromArray, where each item is
        // range-checked as a byte.
        if (target == typeof(byte[]) && value is string base64) return FromBase64(base64);
        if (value is JsonList array) return FromArray(array, target, depth);
        if (value is JsonMap obj) return FromObject(obj, target, depth);
        throw Fail(value, target);
    }

    /// <summary>
    /// Looks at the boxed type, not the value: 2.0 is not an integer here, and neither is a bool, a
    /// char or an enum value.
    /// </summary>
    public static bool IsInteger(object? v) => v is int or long or short or sbyte or byte or ushort or uint or ulong or BigInteger;

    /// <summary>
    /// Call only with a value that IsInteger accepts. An unsigned 64-bit value has its own case
    /// because it may exceed the range of long; the remaining types all fit.
    /// </summary>
    private static BigInteger ToBig(object v) => v switch
    {
        BigInteger b => b,
        ulong u => u,
        _ => Convert.ToInt64(v, CultureInfo.InvariantCulture),
    };

    private static object ToInteger(object value, Type target)
    {
        BigInteger n;
        if (IsInteger(value)) n = ToBig(value);
        else if (value is bool b) n = b ? 1 : 0;
        else if (value is double or float or decimal)
        {
            var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            // BigInteger cannot hold NaN or infinity and would throw an exception of its own.
            if (!double.IsFinite(d)) throw Fail(value, target);
            // Rounds before the range check: 2.5 gives 2 and 3.5 gives 4, and for a byte 255.4
            // gives 255 while 255.5 becomes 256 and fails.
            n = new BigInteger(Math.Round(d, MidpointRounding.ToEven));
        }
        else throw Fail(value, target);
        var (min, max) = Range(target);
        // Compared as BigInteger, so nothing wraps on the way: -1 asked as ulong and 300 asked as
        // byte both fail, and the casts below cannot overflow.
        if (n < min || n > max) throw Fail(value, target);
        // Each arm boxes exactly the target type, which unboxing to T depends on. The object cast
        // in the last arm makes the whole switch an object, so no arm is widened to a shared
        // number type first.
        return Type.GetTypeCode(target) switch
        {
            TypeCode.SByte => (sbyte)n,
            TypeCode.Byte => (byte)n,
            TypeCode.Int16 => (short)n,
            TypeCode.UInt16 => (ushort)n,
            TypeCode.Int32 => (int)n,
            TypeCode.UInt32 => (uint)n,
            TypeCode.Int64 => (long)n,
            _ => (object)(ulong)n,
        };
    }

    private static (BigInteger Min, BigInteger Max) Range(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        _ => (ulong.MinValue, ulong.MaxValue),
    };

    private static double ToDouble(object value, Type target)
    {
        if (value is BigInteger big) return (double)big;
        if (IsInteger(value) || value is double or float or decimal) return Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (value is bool b) return b ? 1 : 0;
        throw Fail(value, target);
    }

    /// <summary>
    /// A value that is already a bool was returned earlier by ConvertTo, so only numbers can
    /// succeed here: 0.5 is true, 0 is false, and the text "true" is an error.
    /// </summary>
    private static bool ToBool(object value, Type target)
    {
        if (value is BigInteger big) return !big.IsZero;
        if (IsInteger(value) || value is double or float or decimal) return Convert.ToDouble(value, CultureInfo.InvariantCulture) != 0;
        throw Fail(value, target);
    }

    /// <summary>
    /// A component that is missing or null counts as 0, and letter case is ignored: {"X":1} read as
    /// a Vector2 gives (1, 0). A component of another kind, such as a text, still fails.
    /// </summary>
    private static float F(JsonMap o, string name) =>
        o.TryGetValueLoose(name, out var v) && v != null ? (float)ToDouble(v, typeof(float)) : 0f;

    private static byte[] FromBase64(string s)
    {
        try { return Convert.FromBase64String(s); }
        catch (FormatException) { throw new JsonConversionException("The text is not base64."); }
    }

    private static object FromArray(JsonList array, Type target, int depth)
    {
        if (target.IsArray)
        {
            var element = target.GetElementType()!;
            var result = Array.CreateInstance(element, array.Count);
            for (var i = 0; i < array.Count; i++) result.SetValue(ConvertTo(array[i], element, depth + 1), i);
            return result;
        }
        // The interfaces that ListItemType knows are all served by a List of the item type.
        var itemType = ListItemType(target) ?? throw Fail(array, target);
        var listType = typeof(List<>).MakeGenericType(itemType);
        if (!target.IsAssignableFrom(listType)) throw Fail(array, target);
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in array) list.Add(ConvertTo(item, itemType, depth + 1));
        return list;
    }

    private static Type? ListItemType(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>)
            || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    private static object FromObject(JsonMap obj, Type target, int depth)
    {
        // Dictionary keys are taken as written, without the loose name matching that data objects
        // get. Keys of any type but string are not handled here.
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(Dictionary<,>) && target.GetGenericArguments()[0] == typeof(string))
        {
            var dict = (IDictionary)Activator.CreateInstance(target)!;
            var valueType = target.GetGenericArguments()[1];
            foreach (var m in obj.Members) dict[m.Key] = ConvertTo(m.Value, valueType, depth + 1);
            return dict;
        }
        if (target.IsAbstract || target.IsInterface || target == typeof(string) || target.IsPrimitive) throw Fail(obj, target);
        // A struct can always be created without a constructor of its own; a class needs a public
        // one without parameters.
        if (!target.IsValueType && target.GetConstructor(Type.EmptyTypes) == null) throw Fail(obj, target);
        // Held as object, so a struct is boxed once and every Set below works on that same box,
        // which is then returned.
        var result = Activator.CreateInstance(target)!;
        foreach (var m in DataObjects.MembersOf(target))
        {
            // Goes through the members of the type, not those of the text, so unknown names are
            // never looked at. A missing name keeps its default, but an explicit null is converted
            // like any value and fails for a member of type int.
            if (m.Set == null || !obj.TryGetValueLoose(m.Name, out var v)) continue;
            m.Set(result, ConvertTo(v, m.Type, depth + 1));
        }
        return result;
    }

    private static JsonConversionException Fail(object? value, Type target) =>
        new($"{Describe(value)} cannot be read as {Name(target)}.");

    /// <summary>A short description of a value for messages: its kind, and the number itself when it is one.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string => "a text",
        JsonList => "a list",
        JsonMap => "an object",
        IFormattable f when IsInteger(value) || value is double or float => "the number " + f.ToString(null, CultureInfo.InvariantCulture),
        _ => "a " + value.GetType().Name,
    };

    private static string Name(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Int32 => "a 32-bit integer",
        TypeCode.Int64 => "a 64-bit integer",
        TypeCode.UInt64 => "an unsigned 64-bit integer",
        TypeCode.Single => "a float",
        TypeCode.Double => "a double",
        TypeCode.Boolean => "a bool",
        TypeCode.String => "a text",
        _ => t.Name,
    };

    /// <summary>Structural equality of plain and parsed values (numbers by kind and value, objects by ordered members).</summary>
    public static bool DeepEquals(object? a, object? b)
    {
        // From here on both values are non-null, which the type comparison in the default case
        // needs.
        if (a == null || b == null) return a == null && b == null;
        switch (a)
        {
            case JsonList xa:
                if (b is not JsonList xb || xa.Count != xb.Count) return false;
                for (var i = 0; i < xa.Count; i++) if (!DeepEquals(xa[i], xb[i])) return false;
                return true;
            case JsonMap oa:
                if (b is not JsonMap ob || oa.Count != ob.Count) return false;
                // Compares place by place, so {"a":1,"b":2} and {"b":2,"a":1} are not equal.
                for (var i = 0; i < oa.Count; i++)
                    if (oa.Members[i].Key != ob.Members[i].Key || !DeepEquals(oa.Members[i].Value, ob.Members[i].Value)) return false;
                return true;
            case double da:
                // Equals, unlike ==, treats NaN as equal to itself.
                return b is double db && da.Equals(db);
            default:
                // The types must match too: a long 5 equals neither an int 5 nor a double 5.
                return a.GetType() == b.GetType() && a.Equals(b);
        }
    }
}
