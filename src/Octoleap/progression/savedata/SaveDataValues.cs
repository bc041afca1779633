/*
 * Converts single list and dictionary elements between their C# type and the few kinds the JSON
 * text can give back. ToStored runs before writing and throws on unsupported types; TryFromStored
 * runs after parsing and reports failure by its result, so the caller decides how to treat bad
 * data.
 */
namespace VNCore.SaveData;

/// <summary>
/// Elements of stored lists and dictionaries: numbers, bools, strings and enums, converted to and from the kinds that
/// come back from the JSON text.
/// </summary>
internal static class SaveDataValues
{
    /// <summary>
    /// Types not listed, such as decimal, char and ulong, throw here, before any text is written.
    /// </summary>
    public static object? ToStored<T>(T value) => value switch
    {
        null => null,
        Enum e => System.Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture),
        int or long or float or double or bool or string or short or byte or sbyte or ushort or uint => value,
        _ => throw new NotSupportedException($"The save store cannot hold list or dictionary elements of type {typeof(T).FullName}"),
    };

    public static bool TryFromStored<T>(object? stored, out T value)
    {
        // The cast below unboxes, so ConvertStored must return exactly T's type or, for a nullable
        // T, its underlying type; a boxed int would not unbox to a long.
        object? converted = ConvertStored(stored, typeof(T), out bool ok);
        value = ok ? (T)converted! : default!;
        return ok;
    }

    static object? ConvertStored(object? stored, Type type, out bool ok)
    {
        ok = true;
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (stored == null)
        {
            // Null fits reference types and nullable value types; target differs from type only
            // for the latter.
            ok = !type.IsValueType || target != type;
            return null;
        }

        if (target.IsEnum)
        {
            if (AsLong(stored) is long raw)
            {
                // Numbers without a named member are accepted too.
                return Enum.ToObject(target, raw);
            }
        }
        else if (target == typeof(string))
        {
            if (stored is string s)
            {
                return s;
            }
        }
        else if (target == typeof(bool))
        {
            if (stored is bool b)
            {
                return b;
            }
        }
        else if (target == typeof(float) || target == typeof(double))
        {
            // Whole values come back as int or long, since 2f is written as "2".
            double? d = stored switch
            {
                int i => i,
                long l => l,
                float f => f,
                _ => null,
            };
            if (d is double number)
            {
                return target == typeof(float) ? (object)(float)number : number;
            }
        }
        else if (AsLong(stored) is long whole)
        {
            // Narrows to the exact type; 300 for a byte overflows and ends as a failed conversion.
            try
            {
                return System.Convert.ChangeType(whole, target, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
            }
            catch (InvalidCastException)
            {
            }
        }

        ok = false;
        return null;
    }

    /// <summary>
    /// Floats give null, so 1.5 is refused for whole-number and enum targets rather than rounded.
    /// </summary>
    static long? AsLong(object stored) => stored switch
    {
        int i => i,
        long l => l,
        _ => null,
    };
}
