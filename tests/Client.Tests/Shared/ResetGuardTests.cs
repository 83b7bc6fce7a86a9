using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;
using Client.Shared;

namespace Client.Tests.Shared;

/// <summary>
/// Guards the rule that every piece of static state of the client comes back to its first value
/// when the singletons are reset. The test walks every mutable static field of the client
/// assembly (fields that are not read-only, and read-only fields holding a collection), reads its
/// first value from a fresh copy of the assembly, dirties it, runs <see cref="SingletonRegistry.ResetAll"/>
/// and compares.
/// <para>
/// A new singleton or static field passes by registering its reset from the static constructor of
/// the type that owns it: <c>static MyTable() =&gt; SingletonRegistry.Register(() =&gt; ins = null);</c>.
/// The reset puts every static field of the type back to its initializer's value (null for a lazy
/// instance or cache, the declared default for a setting, an emptied collection).
/// </para>
/// </summary>
// Dirties every static field of the client.
[Collection(ProcessStateCollection.Name)]
public sealed class ResetGuardTests : ClientTestBase
{
    // Static state that stays on purpose, each with its reason.
    private static readonly Dictionary<string, string> s_kept = new(StringComparer.Ordinal)
    {
        ["Client.Shared.SingletonRegistry.s_resets"] = "the resets themselves",
        ["Client.App.Utilities.MiscUtilities._propertyCache"] = "lookups of the code's own properties, the same in every session",
        ["Client.MasterData.Records.AbilityStatus.s_configKeys"] = "configuration keys made from their prefix alone, the same in every session",
        ["Client.Battle.AgilitySort.t_keys"] = "the action order's scratch keys: every sort writes the keys it reads",
        ["Client.Shared.GameState.s_process"] = "the state of code that runs where no game started (a server's threads); a reset where no game is current starts it afresh",
        ["Client.Shared.GameState.t_thread"] = "which game the thread plays: a view, put back by the scope that set it",
        ["Client.Shared.GameState.t_started"] = "which game was started last on the thread: a view, moved on by the next start",
    };

    // Every other piece of state lives with its game (Client.Shared.GameState).
    private const int MostMutableStatics = 40;

    private const int DescribeDepth = 3;

    private static readonly Assembly s_client = typeof(SingletonRegistry).Assembly;

    [Fact]
    public void Every_mutable_static_field_returns_to_its_first_value_after_the_reset()
    {
        var fields = MutableStaticFields(s_client).Where(f => !s_kept.ContainsKey(NameOf(f))).ToList();
        Assert.NotEmpty(fields);
        var first = FirstValues(fields);
        foreach (var type in fields.Select(f => f.DeclaringType!).Distinct())
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }

        var undirtied = new List<string>();
        foreach (var field in fields)
        {
            if (!Dirty(field))
            {
                undirtied.Add(NameOf(field));
            }
        }
        SingletonRegistry.ResetAll();

        var faults = new StringBuilder();
        foreach (var field in fields)
        {
            var now = Describe(field.GetValue(null), DescribeDepth);
            if (first.TryGetValue(NameOf(field), out var was) && was != now)
            {
                faults.Append(NameOf(field)).Append(": first ").Append(was).Append(", after the reset ").AppendLine(now);
            }
        }
        Assert.True(faults.Length == 0, "static state the reset does not restore:\n" + faults);
        Assert.True(undirtied.Count == 0, "static fields the guard cannot dirty (teach Dirty their type):\n" + string.Join("\n", undirtied));
    }

    [Fact]
    public void The_walk_finds_lazy_instances_caches_collection_tables_and_fields_of_the_thread()
    {
        var names = MutableStaticFields(s_client).Select(NameOf).ToHashSet();

        Assert.Contains("Client.Shared.GameState.s_process", names);
        Assert.Contains("Client.App.Utilities.MiscUtilities._propertyCache", names);
        Assert.Contains("Client.Shared.SingletonRegistry.s_resets", names);
        Assert.Contains("Client.MasterData.MasterTables.t_entered", names);
        Assert.DoesNotContain("Client.App.Bundles.AssetBundleManager.FileListName", names);
        Assert.DoesNotContain("Client.Server.ServerUtil._bypassQueue", names);
    }

    [Fact]
    public void The_client_keeps_its_state_with_its_games_and_few_statics_beside_them()
    {
        var names = MutableStaticFields(s_client).Select(NameOf).Order(StringComparer.Ordinal).ToList();

        Assert.True(names.Count <= MostMutableStatics, names.Count + " mutable statics:\n" + string.Join("\n", names));
        Assert.DoesNotContain("Client.Server.Store.ClientData.s_instance", names);
        Assert.DoesNotContain("Client.Lobby.LobbyMode._instance", names);
        Assert.DoesNotContain("Client.App.Bundles.AssetBundleManager.<m_LoadedAssetBundles>k__BackingField", names);
    }

    private static string NameOf(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

    private static IEnumerable<FieldInfo> MutableStaticFields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                if (!field.IsInitOnly || IsWritableCollection(field))
                {
                    yield return field;
                }
            }
        }
    }

    // A read-only field holding a collection that can be written is state all the same; a frozen
    // or read-only collection is a constant table.
    private static bool IsWritableCollection(FieldInfo field)
    {
        var type = field.FieldType;
        if (type == typeof(string) || type.IsArray)
        {
            return false;
        }
        var collection = type.GetInterfaces().Append(type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (collection is null && !typeof(ICollection).IsAssignableFrom(type))
        {
            return false;
        }
        var value = field.GetValue(null);
        return value switch
        {
            null => false,
            IDictionary d => !d.IsReadOnly,
            IList l => !l.IsReadOnly,
            _ => collection is null || !(bool)collection.GetProperty("IsReadOnly")!.GetValue(value)!,
        };
    }

    // The values the fields have before anything ran: read from a copy of the client assembly
    // loaded afresh, whose static constructors run only now.
    private static Dictionary<string, string> FirstValues(List<FieldInfo> fields)
    {
        var context = new FreshContext(s_client);
        try
        {
            var fresh = context.LoadFromAssemblyPath(s_client.Location);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var field in fields)
            {
                var type = fresh.GetType(field.DeclaringType!.FullName!, throwOnError: true)!;
                var copy = type.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                values[NameOf(field)] = Describe(copy.GetValue(null), DescribeDepth);
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    private sealed class FreshContext(Assembly client) : AssemblyLoadContext("first values", isCollectible: true)
    {
        // Only the client is loaded again; the engine and the rest are shared, as they keep no game state.
        protected override Assembly? Load(AssemblyName name) =>
            name.Name == client.GetName().Name ? LoadFromAssemblyPath(client.Location) : null;
    }

    private static bool Dirty(FieldInfo field)
    {
        var value = field.GetValue(null);
        if (field.IsInitOnly)
        {
            return AddTo(value);
        }
        var other = OtherThan(field.FieldType, value);
        if (other is null && value is null)
        {
            return false;
        }
        field.SetValue(null, other);
        return true;
    }

    // A value of the type that differs from the current one.
    private static object? OtherThan(Type type, object? value)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return value is null ? OtherThan(underlying, Activator.CreateInstance(underlying)) : null;
        }
        if (type == typeof(bool))
        {
            return !(bool)value!;
        }
        if (type.IsEnum)
        {
            return Enum.ToObject(type, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1);
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            return Convert.ChangeType(number > 0 ? number - 1 : number + 1, type, CultureInfo.InvariantCulture);
        }
        if (type == typeof(string))
        {
            return value is null ? "dirty" : value + "-dirty";
        }
        if (type == typeof(TimeSpan))
        {
            return (TimeSpan)value! + TimeSpan.FromSeconds(1);
        }
        if (type == typeof(DateTime))
        {
            var date = (DateTime)value!;
            return date.Ticks > TimeSpan.TicksPerDay ? date.AddDays(-1) : date.AddDays(1);
        }
        if (type.IsValueType)
        {
            return null;
        }
        if (value is not null)
        {
            return null;
        }
        return NewInstance(type);
    }

    private static object? NewInstance(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 1);
        }
        if (type.IsInterface && type.IsGenericType)
        {
            var arguments = type.GetGenericArguments();
            var concrete = arguments.Length == 2 ? typeof(Dictionary<,>).MakeGenericType(arguments) : typeof(List<>).MakeGenericType(arguments);
            return type.IsAssignableFrom(concrete) ? Activator.CreateInstance(concrete) : null;
        }
        if (type.IsInterface)
        {
            // Any object of the interface will do: the guard only compares it with the first value.
            return DispatchProxy.Create(type, typeof(NullProxy));
        }
        if (type.IsAbstract)
        {
            return null;
        }
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)
            : RuntimeHelpers.GetUninitializedObject(type);
    }

    // Puts one more entry into a read-only collection field.
    private static bool AddTo(object? collection)
    {
        if (collection is null)
        {
            return false;
        }
        var type = collection.GetType();
        if (collection is IDictionary dictionary)
        {
            var arguments = type.IsGenericType ? type.GetGenericArguments() : [typeof(object), typeof(object)];
            var key = KeyFor(arguments[0], dictionary.Count);
            if (key is null)
            {
                return false;
            }
            dictionary[key] = Default(arguments[1]);
            return true;
        }
        var add = type.GetMethod("Add", type.IsGenericType ? type.GetGenericArguments() : [typeof(object)]);
        if (add is null)
        {
            return false;
        }
        var element = add.GetParameters()[0].ParameterType;
        add.Invoke(collection, [KeyFor(element, collection is ICollection c ? c.Count : 0) ?? Default(element)]);
        return true;
    }

    private static object? KeyFor(Type type, int count)
    {
        if (type == typeof(string))
        {
            return "dirty-" + count;
        }
        if (type == typeof(int) || type == typeof(long) || type.IsEnum)
        {
            var key = Convert.ChangeType(int.MaxValue - count, type.IsEnum ? Enum.GetUnderlyingType(type) : type, CultureInfo.InvariantCulture);
            return type.IsEnum ? Enum.ToObject(type, key) : key;
        }
        return type.IsValueType ? null : NewInstance(type);
    }

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    // A text of the value that is the same for equal values of the two copies of the assembly:
    // scalars by their text, collections by their entries, other objects by their fields.
    private static string Describe(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return "\"" + s + "\"";
            case Delegate d:
                return "delegate " + d.Method.DeclaringType?.Name + "." + d.Method.Name;
            case IFormattable f when value.GetType().IsPrimitive || value is Enum or decimal or TimeSpan or DateTime:
                return f.ToString(null, CultureInfo.InvariantCulture);
            case bool or char:
                return value.ToString()!;
            case Type t:
                return "typeof " + t.FullName;
        }
        var type = value.GetType();
        if (depth == 0)
        {
            return type.Name;
        }
        if (value is IEnumerable items)
        {
            var entries = items.Cast<object?>().Select(i => Describe(i, depth - 1)).ToList();
            return type.Name + "[" + entries.Count + "]{" + string.Join(", ", entries) + "}";
        }
        var fields = new List<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                fields.Add(field.Name + "=" + Describe(field.GetValue(value), depth - 1));
            }
        }
        return type.Name + "{" + string.Join(", ", fields) + "}";
    }

    public class NullProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }
}
