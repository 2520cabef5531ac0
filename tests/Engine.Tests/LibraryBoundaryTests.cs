/*
 * Runs one theory per library in two passes, first over the source text under src and then by
 * reflection over the assembly that holds EngineHost. For the second pass Signatures yields the
 * types a type declares with, and BodyReferences those its code uses, which it finds by resolving
 * the metadata tokens that Tokens picks out of the raw IL. A null among these types means there is
 * nothing to check. Uses inside the allowed namespace are noted too, so that a scan that sees
 * nothing cannot pass.
 */
using System.Reflection;
using System.Reflection.Emit;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Tests;

/// <summary>
/// Each outside library stays inside the one folder that wraps it: Jitter2 in Physics, the text
/// libraries in UI/Text. Checked twice: the source files that name the library, and the compiled
/// engine's types outside the folder, whose signatures and method bodies must not reach its types.
/// </summary>
public class LibraryBoundaryTests
{
    /// <summary>
    /// Each row holds the library's name, its folder and its namespace. The source pass exempts by
    /// folder and the compiled pass by namespace, so the two must name the same place. The folder
    /// is relative to the repository root, with forward slashes and one at the end.
    /// </summary>
    public static TheoryData<string, string, string> Libraries => new()
    {
        { "Jitter2", "src/Engine/Physics/", "Huntfall.Engine.Physics" },
        { "HarfBuzzSharp", "src/Engine/UI/Text/", "Huntfall.Engine.UI.Text" },
        { "StbTrueTypeSharp", "src/Engine/UI/Text/", "Huntfall.Engine.UI.Text" },
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void OnlyItsFolderReachesTheLibrary(string library, string folder, string ns)
    {
        var root = RepositoryRoot();
        // The paths are made relative and given forward slashes so that the prefix test works on
        // every platform. The search is plain text, so naming the library in a comment counts as
        // well.
        var naming = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .Where(f => !f.StartsWith(folder, StringComparison.Ordinal))
            .Where(f => File.ReadAllText(Path.Combine(root, f)).Contains(library, StringComparison.Ordinal));
        Assert.Empty(naming);

        var reaching = new List<string>();
        bool folderReaches = false;
        foreach (var type in typeof(EngineHost).Assembly.GetTypes())
        {
            bool inside = InFolder(type, ns);
            foreach (var used in Signatures(type).Concat(BodyReferences(type)))
            {
                // Comparing with true also skips a null type. The match is by prefix, so an
                // assembly whose name merely begins with the library's name counts too.
                if (used?.Assembly.GetName().Name?.StartsWith(library, StringComparison.Ordinal) != true) continue;
                if (inside) folderReaches = true;
                else reaching.Add($"{type.FullName} uses {used.FullName}");
            }
        }
        // A type may use the same library type many times; Distinct lists each pair once in the
        // failure.
        Assert.Empty(reaching.Distinct());
        // The scan does see the library where it is used.
        Assert.True(folderReaches, $"no type in {ns} was seen using {library}");
    }

    /// <summary>
    /// The added dot keeps out a sibling whose name only begins alike: for Huntfall.Engine.UI.Text,
    /// a namespace ending in UI.Text.Shaping is inside and one ending in UI.TextInput is not. A
    /// type without a namespace counts as outside.
    /// </summary>
    private static bool InFolder(Type type, string ns) =>
        type.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal));

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is reported
    /// where it is written.
    /// </summary>
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type?> Signatures(Type type)
    {
        // Null for an interface, which has no base type.
        yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(All)) yield return f.FieldType;
        foreach (var p in type.GetProperties(All)) yield return p.PropertyType;
        foreach (var m in type.GetMethods(All))
        {
            yield return m.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
        }
    }

    /// <summary>The types that the IL of the type's methods refers to (calls, fields, constructions, casts), and their locals.</summary>
    private static IEnumerable<Type?> BodyReferences(Type type)
    {
        // GetMethods leaves constructors out, so they are joined here; with Static among the flags
        // that includes the static constructor, which runs the static field initializers.
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var method in methods)
        {
            // An abstract or extern method has no IL body.
            var body = method.GetMethodBody();
            if (body is null) continue;
            foreach (var local in body.LocalVariables) yield return local.LocalType;
            var il = body.GetILAsByteArray() ?? [];
            foreach (int token in Tokens(il))
            {
                Type? referenced = null;
                try
                {
                    // A token inside generic code may refer to a type parameter and resolves only
                    // when the generic arguments of the type and the method are given.
                    var member = method.Module.ResolveMember(token, method.DeclaringType?.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null);
                    // A token for a method, constructor or field counts as a use of the type that
                    // declares it.
                    referenced = member as Type ?? member?.DeclaringType;
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or MissingMemberException or TypeLoadException)
                {
                    // A token of another kind (a string, a signature): nothing to check.
                }
                yield return referenced;
            }
        }
    }

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so the two-byte opcodes, which begin with 0xFE,
    /// have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The metadata tokens among the IL's operands.</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        int at = 0;
        while (at < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode. For example FE 01 (ceq) gives 0xFE01,
            // which is -511 as a short and moves on by two, while 02 (ldarg.0) gives 2 and moves
            // on by one.
            short value = il[at] == 0xFE && at + 1 < il.Length ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += value > 0xFF || value < 0 ? 2 : 1;
            // Without the opcode the length of its operand is unknown, and each later read would
            // be out of step, so the walk of this body ends.
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
                // Needs its own case, or the default would skip four bytes of the instructions
                // that follow.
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
                    // A switch holds a count and then that many four-byte targets: with 3 targets,
                    // 4 + 12 = 16 bytes.
                    int n = BitConverter.ToInt32(il, at);
                    at += 4 + 4 * n;
                    break;
                // The other operands take four bytes, such as long branches, int constants, floats
                // and string tokens; they are stepped over without being yielded.
                default:
                    at += 4;
                    break;
            }
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the first one that holds the solution file; past
        // the top of the drive Parent is null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Huntfall.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException($"the repository root is not above {AppContext.BaseDirectory}");
    }
}
