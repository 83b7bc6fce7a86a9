using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Benchmarks;

/// <summary>
/// Plain records with the members a row type reads from JSON: public fields of the same names,
/// with no constructor defaults, setters, computed members or converters. Reading a table into
/// them with System.Text.Json is what a plain reader costs, the baseline the client's reader is
/// held against. Nested records, lists and text-keyed maps become plain ones in turn; a vector
/// becomes a record of its three components; date-times and enums stay as they are.
/// </summary>
public static class PlainRecords
{
    private static readonly ModuleBuilder s_module =
        AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("PlainRecords"), AssemblyBuilderAccess.Run).DefineDynamicModule("PlainRecords");

    private static readonly Dictionary<Type, Type> s_made = new();

    /// <summary>The plain record of <paramref name="rowType"/>.</summary>
    public static Type For(Type rowType)
    {
        lock (s_made)
        {
            return Plain(rowType);
        }
    }

    private static Type Plain(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime))
        {
            return type;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return typeof(Nullable<>).MakeGenericType(Plain(inner));
        }
        if (type.IsArray)
        {
            return Plain(type.GetElementType()!).MakeArrayType();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            return typeof(Dictionary<,>).MakeGenericType(Plain(args[0]), Plain(args[1]));
        }
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type))
        {
            return typeof(List<>).MakeGenericType(Plain(type.GetGenericArguments()[0]));
        }
        if (s_made.TryGetValue(type, out var made))
        {
            return made;
        }
        var builder = s_module.DefineType("Plain." + type.FullName!.Replace('+', '.'), TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class);
        builder.DefineDefaultConstructor(MethodAttributes.Public);
        foreach (var (name, memberType) in Members(type))
        {
            builder.DefineField(name, Plain(memberType), FieldAttributes.Public);
        }
        made = builder.CreateType();
        s_made[type] = made;
        return made;
    }

    /// <summary>What a row reads from JSON: public fields, and public properties with a public setter.</summary>
    private static IEnumerable<(string Name, Type Type)> Members(Type type)
    {
        if (type == typeof(Vector3))
        {
            return [("x", typeof(float)), ("y", typeof(float)), ("z", typeof(float))];
        }
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => (f.Name, f.FieldType));
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .Select(p => (p.Name, p.PropertyType));
        return fields.Concat(properties).DistinctBy(m => m.Name);
    }
}
