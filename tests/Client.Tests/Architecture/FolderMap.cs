/*
 * Builds a list of which top-level client folder depends on which, for tests that examine the
 * architecture. Read walks the types of an assembly, collects through UsedTypes and Tokens what
 * each one names, and turns namespaces into folders with FolderOf; ReadSources adds what the
 * source text names. Both kinds of finding become FolderEdge records in one set, and uses within a
 * folder are dropped. Pairs then condenses the edges into one count for each pair of folders.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Client.Tests.Architecture;

/// <summary>
/// Reads which client folder uses which: from the compiled assembly (signatures, attributes and
/// every type, method and field a method body names) and from the sources' using directives and
/// qualified names, because constants and nameof leave no trace in the compiled code.
/// </summary>
public static partial class FolderMap
{
    /// <summary>
    /// The pattern in QualifiedName spells this name out again, so the two must change together.
    /// </summary>
    private const string Root = "Client";

    /// <summary>
    /// DeclaredOnly keeps inherited members from being charged to the derived type as well.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte opcodes have negative keys; Tokens
    /// must build its keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The folder a namespace lives in: its first part below the root, except that the scenes stand apart from the rest of App.</summary>
    public static string? FolderOf(string? ns)
    {
        // The dot in the prefix test keeps out names that merely begin with the root, such as
        // "ClientTools". These, like a missing namespace, give null, which callers treat as not
        // ours.
        if (ns is null || !(ns == Root || ns.StartsWith(Root + ".", StringComparison.Ordinal)))
        {
            return null;
        }
        var parts = ns.Split('.');
        if (parts.Length == 1)
        {
            return Root;
        }
        // "Client.App.Visuals" gives "App", "Client.App.Scenes.Title" gives "App/Scenes", and
        // "Client.Server.Store" gives "Server".
        return parts.Length > 2 && parts[1] == "App" && parts[2] == "Scenes" ? "App/Scenes" : parts[1];
    }

    /// <summary>
    /// Edges from the assembly carry type names and those from sources carry file paths, so one use
    /// can appear once in each form. With a null sourceFolder only the assembly is read.
    /// </summary>
    public static IReadOnlyList<FolderEdge> Read(Assembly assembly, string? sourceFolder)
    {
        var edges = new HashSet<FolderEdge>();
        foreach (var type in assembly.GetTypes())
        {
            // Nested types count as their outermost type. Lambda and iterator bodies live in
            // nested types too, so their uses are charged to the class they are written in.
            var owner = Outermost(type);
            var from = FolderOf(owner.Namespace);
            if (from is null)
            {
                continue;
            }
            foreach (var used in UsedTypes(type))
            {
                var target = Outermost(used);
                var to = FolderOf(target.Namespace);
                // The assembly test drops types of other assemblies that share the root namespace.
                if (to is not null && to != from && target.Assembly == assembly)
                {
                    edges.Add(new FolderEdge(from, owner.FullName!, to, target.FullName!));
                }
            }
        }
        if (sourceFolder is not null)
        {
            edges.UnionWith(ReadSources(sourceFolder));
        }
        // Ordinal sorting makes the result independent of reflection order, file order and
        // culture.
        return [.. edges.OrderBy(e => e.ToString(), StringComparer.Ordinal)];
    }

    /// <summary>The pairs of folders, each with the number of types or files that make the use.</summary>
    public static SortedDictionary<string, int> Pairs(IEnumerable<FolderEdge> edges)
    {
        var pairs = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var group in edges.GroupBy(e => $"{e.FromFolder} -> {e.ToFolder}"))
        {
            // Distinct counts users, not uses: a type naming three types of the same folder adds
            // 1. A type and its source file have different From values and add 1 each.
            pairs[group.Key] = group.Select(e => e.From).Distinct().Count();
        }
        return pairs;
    }

    private static Type Outermost(Type type)
    {
        while (type.IsGenericParameter is false && type.DeclaringType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    /// <summary>
    /// The list may hold repeats and the type's own relations; Read filters by folder and its set
    /// removes duplicates.
    /// </summary>
    private static IEnumerable<Type> UsedTypes(Type type)
    {
        var found = new List<Type>();
        void Add(Type? t)
        {
            if (t is null || t.IsGenericParameter)
            {
                return;
            }
            // Arrays, by-ref and pointer types are peeled layer by layer until the element type
            // remains, so a ref parameter of type Foo[] ends at Foo.
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            found.Add(t);
            // A constructed generic counts with its arguments: Dictionary<string, Foo> adds the
            // dictionary, string and Foo.
            if (t.IsConstructedGenericType)
            {
                foreach (var argument in t.GetGenericArguments())
                {
                    Add(argument);
                }
            }
        }

        Add(type.BaseType);
        foreach (var contract in type.GetInterfaces())
        {
            Add(contract);
        }
        foreach (var attribute in type.CustomAttributes)
        {
            Add(attribute.AttributeType);
        }
        foreach (var field in type.GetFields(Declared))
        {
            Add(field.FieldType);
        }
        // GetMethods leaves out constructors, so they are joined on here. Property and event
        // accessors are already among the methods.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                Add(info.ReturnType);
            }
            foreach (var parameter in method.GetParameters())
            {
                Add(parameter.ParameterType);
            }
            var body = method.GetMethodBody();
            // Abstract and extern methods have no body; their signatures have been added by this
            // point.
            if (body is null)
            {
                continue;
            }
            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }
            // Tokens inside generic code may refer to type parameters, and ResolveMember can
            // resolve those only when given the arguments of the enclosing type and method.
            var typeArguments = type.IsGenericTypeDefinition ? type.GetGenericArguments() : null;
            var methodArguments = method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
            foreach (var token in Tokens(body.GetILAsByteArray() ?? []))
            {
                // The token alone does not tell what it names, so the resolved member decides. For
                // a method or field the declaring type is added, and for a generic call its type
                // arguments as well.
                switch (method.Module.ResolveMember(token, typeArguments, methodArguments))
                {
                    case Type named:
                        Add(named);
                        break;
                    case MethodBase called:
                        Add(called.DeclaringType);
                        if (called.IsGenericMethod)
                        {
                            foreach (var argument in called.GetGenericArguments())
                            {
                                Add(argument);
                            }
                        }
                        break;
                    case FieldInfo read:
                        Add(read.DeclaringType);
                        break;
                }
            }
        }
        return found;
    }

    /// <summary>The metadata tokens of the instructions that name a type, a method or a field.</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        // The position must advance by the exact operand size of each instruction; one wrong width
        // and operand bytes would be read as opcodes.
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE announces a two-byte opcode. The bytes FE 01 become the short 0xFE01, the key
            // under which the table holds ceq.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }
            var code = s_opCodes[value];
            switch (code.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a four-byte count followed by that many four-byte targets,
                    // so three targets take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                // The remaining kinds, such as long branches, 32-bit constants, strings and
                // signatures, have four-byte operands and name no member.
                default:
                    at += 4;
                    break;
            }
        }
    }

    /// <summary>Each source file's own folder against the namespaces it imports or writes out in full.</summary>
    private static IEnumerable<FolderEdge> ReadSources(string sourceFolder)
    {
        foreach (var file in Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the prefix tests and the edge names the same on each platform.
            var relative = Path.GetRelativePath(sourceFolder, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }
            var text = File.ReadAllText(file);
            // The first namespace line decides the folder for the whole file; a file without one
            // is skipped.
            var from = FolderOf(NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : null);
            if (from is null)
            {
                continue;
            }
            foreach (Match named in QualifiedName().Matches(StripComments(text)))
            {
                // The file's own namespace line matches as well, but leads to the same folder and
                // is dropped below.
                var to = FolderOf(named.Groups[1].Value);
                if (to is not null && to != from)
                {
                    yield return new FolderEdge(from, relative, to, named.Groups[1].Value);
                }
            }
        }
    }

    // Doc comments name other folders' types in cref and prose; naming them there is no use.
    private static string StripComments(string text) => LineComment().Replace(text, "");

    /// <summary>
    /// Multiline lets ^ match at each line start, so a namespace after the usings is found,
    /// provided it is not indented.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// The lookbehind rejects a match inside a longer name, such as "MyClient.X" or
    /// "Other.Client.X", and one directly after a quote. At least one part must follow the root, so
    /// a bare "Client" does not match.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.""])(Client(?:\.\w+)+)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"//.*$", RegexOptions.Multiline)]
    private static partial Regex LineComment();
}
