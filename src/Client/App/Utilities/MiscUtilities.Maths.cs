using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Client.App.Utilities;

/// <summary>Maths and vector helpers, list shuffling and swapping, and reading properties by name.</summary>
public static partial class MiscUtilities
{
    // Reward panels read the same few names of the same few record types over and over; a missing
    // property is cached too (as null), so a miss costs no second reflection lookup either.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, PropertyInfo?>> _propertyCache = new();

    public static bool IsInvalidFloat(float test_target) => float.IsNaN(test_target) || float.IsInfinity(test_target);

    public static bool IsInvalidVector(Vector3 test_target) =>
        IsInvalidFloat(test_target.X) || IsInvalidFloat(test_target.Y) || IsInvalidFloat(test_target.Z);

    /// <summary>
    /// The nearest of <paramref name="steps"/> equal steps from the smaller bound, ties to the even
    /// step. Not clamped: a subject outside the bounds snaps to a step outside them.
    /// </summary>
    public static float SnapToStep(float subject, float min, float max, int steps)
    {
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        var step = (hi - lo) / steps;
        var n = MathF.Round((subject - lo) / step, MidpointRounding.ToEven);
        return lo + (step * n);
    }

    public static void ClampVector(Vector3 source, Vector3 lower_bound, Vector3 upper_bound, out Vector3 result) =>
        result = new Vector3(
            Clamp(source.X, lower_bound.X, upper_bound.X),
            Clamp(source.Y, lower_bound.Y, upper_bound.Y),
            Clamp(source.Z, lower_bound.Z, upper_bound.Z));

    /// <summary>The argument farther from 0; <paramref name="a"/> on a tie.</summary>
    public static float AbsMax(float a, float b) => Math.Abs(a) >= Math.Abs(b) ? a : b;

    /// <summary>The argument farther from 0; <paramref name="a"/> on a tie.</summary>
    public static int AbsMax(int a, int b) => Math.Abs((long)a) >= Math.Abs((long)b) ? a : b;

    /// <summary>The argument nearer to 0; <paramref name="b"/> on a tie.</summary>
    public static float AbsMin(float a, float b) => Math.Abs(a) < Math.Abs(b) ? a : b;

    /// <summary>The argument nearer to 0; <paramref name="b"/> on a tie.</summary>
    public static int AbsMin(int a, int b) => Math.Abs((long)a) < Math.Abs((long)b) ? a : b;

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    public static float WrapDegree(float raw)
    {
        var turned = raw - (360f * MathF.Floor(raw / 360f));
        return turned > 180f ? turned - 360f : turned;
    }

    public static void WrapEulerAngle(ref Vector3 euler) =>
        euler = new Vector3(WrapDegree(euler.X), WrapDegree(euler.Y), WrapDegree(euler.Z));

    /// <summary>
    /// <paramref name="subject"/> wrapped into 0 .. <paramref name="intervalMax"/> - 1. Only intervals
    /// that start at 0 are supported; others log a warning and give 0.
    /// </summary>
    public static int WrapInt(int subject, int intervalMax, int intervalMin)
    {
        if (Math.Min(intervalMax, intervalMin) < 0)
        {
            Debug.LogWarning("Positive integer only!!");
            return 0;
        }
        if (intervalMin != 0)
        {
            Debug.LogWarning("Not implemented yet!!");
            return 0;
        }
        if (subject < 0)
        {
            subject += intervalMax * (1 - (subject / intervalMax));
        }
        return subject % intervalMax;
    }

    public static void RandomVector(ref Vector3 lower_bound, ref Vector3 upper_bound, out Vector3 result) =>
        result = new Vector3(
            RandomBetween(lower_bound.X, upper_bound.X),
            RandomBetween(lower_bound.Y, upper_bound.Y),
            RandomBetween(lower_bound.Z, upper_bound.Z));

    /// <summary>The largest whole multiple of <paramref name="baseNumber"/> not above <paramref name="targetNumber"/>.</summary>
    public static float TruncateWithBase(float targetNumber, float baseNumber) => MathF.Floor(targetNumber / baseNumber) * baseNumber;

    /// <summary>Shuffles in place (Fisher-Yates) with a new clock-seeded generator.</summary>
    public static void RandomShuffle<T>(IList<T> subject)
    {
        var random = new Random();
        for (var n = subject.Count; n > 1; n--)
        {
            Swap(subject, n - 1, random.Next(n));
        }
    }

    public static void Swap<T>(ref T item1, ref T item2) => (item1, item2) = (item2, item1);

    public static void Swap<T>(IList<T> list, int index1, int index2) => (list[index1], list[index2]) = (list[index2], list[index1]);

    /// <summary>
    /// The value of the property <paramref name="propertyName"/> of <paramref name="obj"/> as
    /// <typeparamref name="T"/> (the default when it holds another type). Without such a property
    /// the object itself is read: as its text for text, as a boolean or decimal integer of its text
    /// (false or 0 when unreadable) for bool and int; other types log a warning and give the default.
    /// </summary>
    public static T GetPropertyValue<T>(object obj, string propertyName)
    {
        var property = FindProperty(obj.GetType(), propertyName);
        if (property is not null)
        {
            return property.GetValue(obj) is T value ? value : default!;
        }
        var text = obj.ToString() ?? "";
        if (typeof(T) == typeof(string))
        {
            return (T)(object)text;
        }
        if (typeof(T) == typeof(bool))
        {
            return (T)(object)(bool.TryParse(text, out var flag) && flag);
        }
        if (typeof(T) == typeof(int))
        {
            return (T)(object)(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0);
        }
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Non-implement type, Type({0}), Name({1}) ", obj.GetType(), typeof(T).Name));
        return default!;
    }

    /// <summary>Whether the object's type has a readable property of that name (the same lookup <see cref="GetPropertyValue{T}"/> makes).</summary>
    internal static bool HasProperty(object obj, string propertyName) => FindProperty(obj.GetType(), propertyName) is not null;

    /// <summary>
    /// The values of a comma-separated list of enumeration names or numbers, in order; pieces that
    /// name no value are skipped.
    /// </summary>
    public static List<T> AnalysisDeviceConfigr<T>(string? config) where T : struct, Enum
    {
        var result = new List<T>();
        if (string.IsNullOrEmpty(config))
        {
            return result;
        }
        foreach (var piece in config.Split(','))
        {
            if (Enum.TryParse<T>(piece, false, out var value))
            {
                result.Add(value);
            }
        }
        return result;
    }

    private static PropertyInfo? FindProperty(Type type, string propertyName) =>
        _propertyCache.GetOrAdd(type, _ => new ConcurrentDictionary<string, PropertyInfo?>())
            .GetOrAdd(propertyName, name => type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance));

    private static float Clamp(float value, float lower, float upper) => value < lower ? lower : value > upper ? upper : value;

    private static float RandomBetween(float a, float b) => a + ((b - a) * Random.Shared.NextSingle());
}
