/*
 * Finds which game folders depend on which others and returns the uses as FolderReference rows.
 * FromAssembly walks reflection data and decodes IL, while FromSource takes one file's text plus
 * the full names of the game's types and runs regexes over text that StripCommentsAndStrings has
 * cleaned. Both turn namespaces into folders with FolderOf and drop uses that stay in one folder
 * or lead outside the game. The shared state is static, namely the regexes and two opcode tables
 * filled before first use, and results gather in collections local to a call.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace CityPatrol.Game.Tests;

/// <summary>One use of a game folder by another: who uses what, for the message of a failed check.</summary>
public sealed record FolderReference(string From, string To, string User, string Used);

/// <summary>
/// Which game folders each game folder uses, read two ways: the compiled assembly (base types, members'
/// signatures, locals, every type, method and field a method body touches) and the sources (using
/// directives and qualified names, which also see constants the compiler copies into the code that reads
/// them). A folder is named after its namespace: CityPatrol.Game.Content.City is content/city.
/// </summary>
public static class FolderReferences
{
    public const string GameNamespace = "CityPatrol.Game";

    /// <summary>
    /// Maps a namespace to a folder path: the game's root namespace gives ".",
    /// CityPatrol.Game.Vehicle.Driving gives "vehicle/driving", and null or a namespace outside the
    /// game gives the empty string, which callers test by length to skip it.
    /// </summary>
    public static string FolderOf(string? ns)
    {
        if (ns is null || !(ns == GameNamespace || ns.StartsWith(GameNamespace + ".", StringComparison.Ordinal)))
            return "";
        return ns.Length == GameNamespace.Length ? "." : ns[(GameNamespace.Length + 1)..].Replace('.', '/').ToLowerInvariant();
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest folder holding CityPatrol.slnx, so the
    /// result does not depend on the current directory; it throws when the top is passed without a
    /// match.
    /// </summary>
    public static string ProjectFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CityPatrol.slnx")))
            dir = dir.Parent;
        if (dir is null)
            throw new InvalidOperationException("CityPatrol.slnx not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "src", "CityPatrol.Game");
    }

    public static IEnumerable<string> SourceFiles(string projectFolder) =>
        Directory.EnumerateFiles(projectFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f =>
            {
                var rel = Path.GetRelativePath(projectFolder, f).Replace('\\', '/');
                return !rel.StartsWith("obj/", StringComparison.Ordinal) && !rel.StartsWith("bin/", StringComparison.Ordinal);
            })
            .OrderBy(f => f, StringComparer.Ordinal);

    // ---- the compiled assembly ----

    public static List<FolderReference> FromAssembly(Assembly assembly)
    {
        var found = new List<FolderReference>();
        foreach (var type in assembly.GetTypes())
        {
            // Nested types, including the closures and state machines the compiler makes for
            // lambdas, iterators and async methods, are charged to their outermost type, so the
            // reported user is the type written around them.
            var outer = type;
            while (outer.DeclaringType is not null)
                outer = outer.DeclaringType;
            var from = FolderOf(outer.Namespace);
            if (from.Length == 0)
                continue;
            var used = new HashSet<Type>();
            CollectUses(type, used);
            foreach (var u in used)
            {
                var target = u;
                while (target.DeclaringType is not null && !target.IsGenericParameter)
                    target = target.DeclaringType;
                if (target.Assembly != assembly || target.IsGenericParameter)
                    continue;
                var to = FolderOf(target.Namespace);
                if (to.Length > 0 && to != from)
                    found.Add(new FolderReference(from, to, outer.FullName ?? outer.Name, target.FullName ?? target.Name));
            }
        }
        return found;
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
                                          | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Gathers what one type's own declarations mention, then hands its methods and constructors to
    /// CollectBody. DeclaredOnly leaves inherited members to the base type's own pass, but
    /// GetInterfaces also returns inherited interfaces, so those count for the derived type too.
    /// </summary>
    private static void CollectUses(Type type, HashSet<Type> used)
    {
        Add(type.BaseType, used);
        foreach (var i in type.GetInterfaces())
            Add(i, used);
        foreach (var a in type.GetCustomAttributesData())
            Add(a.AttributeType, used);
        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType, used);
            foreach (var a in f.GetCustomAttributesData())
                Add(a.AttributeType, used);
        }
        foreach (var p in type.GetProperties(Declared))
            Add(p.PropertyType, used);
        foreach (var e in type.GetEvents(Declared))
            Add(e.EventHandlerType, used);
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi)
                Add(mi.ReturnType, used);
            foreach (var p in m.GetParameters())
                Add(p.ParameterType, used);
            CollectBody(m, used);
        }
    }

    /// <summary>
    /// Walks the method's IL one instruction at a time and records the types its operands touch. A
    /// step must move past exactly one opcode and its operand: a wrong size would make operand
    /// bytes read as opcodes from there on. Methods without IL, such as abstract ones, add nothing.
    /// </summary>
    private static void CollectBody(MethodBase method, HashSet<Type> used)
    {
        MethodBody? body;
        try { body = method.GetMethodBody(); }
        catch (InvalidOperationException) { return; }
        if (body is null)
            return;
        foreach (var local in body.LocalVariables)
            Add(local.LocalType, used);
        var il = body.GetILAsByteArray();
        if (il is null)
            return;
        var module = method.Module;
        // Tokens inside generic code can refer to a type parameter by position, so ResolveMember
        // needs the arguments of the enclosing type and method to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            OpCode op;
            // 0xFE marks a two-byte opcode whose second byte selects it; ceq, for example, is FE
            // 01 and sits at TwoByte[1].
            if (il[at] == 0xFE)
            {
                op = TwoByte[il[at + 1]];
                at += 2;
            }
            else
            {
                op = OneByte[il[at]];
                at += 1;
            }
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t: Add(t, used); break;
                        case FieldInfo f: Add(f.DeclaringType, used); Add(f.FieldType, used); break;
                        case MethodBase m:
                            Add(m.DeclaringType, used);
                            if (m.IsGenericMethod)
                                foreach (var g in m.GetGenericArguments())
                                    Add(g, used);
                            break;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch operand is a count followed by that many 4-byte jump offsets: three
                    // cases take 4 + 4 * 3 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Bytes of operand after the opcode. The default of 4 covers tokens, strings, signatures, long
    /// branches, ints and short floats; InlineSwitch does not get here because CollectBody measures
    /// it itself.
    /// </summary>
    private static int OperandSize(OperandType t) => t switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static FolderReferences()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op)
                continue;
            // Value is a signed short, so ceq reads as a negative number until the cast makes it
            // 0xFE01, whose low byte is the index. The arrays exist by now because static field
            // initialisers run before this constructor's body.
            var v = (ushort)op.Value;
            if (op.Size == 1)
                OneByte[v] = op;
            else
                TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>
    /// Unwraps arrays, pointers and by-ref types, then records a type with its parts:
    /// Dictionary&lt;string, Car[]&gt; adds itself, string, Car and the open Dictionary&lt;,&gt;. A
    /// type already in the set is not taken apart again.
    /// </summary>
    private static void Add(Type? t, HashSet<Type> used)
    {
        while (t is not null && (t.HasElementType))
            t = t.GetElementType();
        if (t is null || !used.Add(t))
            return;
        if (t.IsGenericType)
        {
            foreach (var g in t.GetGenericArguments())
                Add(g, used);
            if (!t.IsGenericTypeDefinition)
                Add(t.GetGenericTypeDefinition(), used);
        }
    }

    // ---- the sources ----

    private static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([A-Za-z_][\w.]*)", RegexOptions.Multiline);
    /// <summary>
    /// Group 1 is the name after any global, static or alias part. A statement such as "using var
    /// x" matches too and captures "var", which FolderOfName discards as no game name.
    /// </summary>
    private static readonly Regex UsingLine =
        new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?([A-Za-z_][\w.]*)", RegexOptions.Multiline);
    private static readonly Regex DottedName = new(@"(?<![\w.])(?:global::)?[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)+");

    /// <summary>The namespace a source file declares, or null.</summary>
    public static string? DeclaredNamespace(string text) =>
        NamespaceLine.Match(StripCommentsAndStrings(text)) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>
    /// Folders a source file names: by using directives, and by names qualified with a game namespace in full
    /// or, as code inside the game's namespace may write them, from a folder down (Vocabulary.Layers.Vehicles).
    /// </summary>
    public static List<FolderReference> FromSource(string relativePath, string text, ISet<string> gameTypeNames)
    {
        var found = new List<FolderReference>();
        var code = StripCommentsAndStrings(text);
        var from = FolderOf(DeclaredNamespace(text));
        if (from.Length == 0)
            return found;
        foreach (Match m in UsingLine.Matches(code))
        {
            var to = FolderOfName(m.Groups[1].Value, gameTypeNames);
            if (to.Length > 0 && to != from)
                found.Add(new FolderReference(from, to, relativePath, m.Value.Trim()));
        }
        foreach (Match m in DottedName.Matches(code))
        {
            var name = Regex.Replace(m.Value, @"\s+", "");
            if (name.StartsWith("global::", StringComparison.Ordinal))
                name = name["global::".Length..];
            // A name without the game prefix is tried as if written from the root:
            // Vocabulary.Layers.Vehicles becomes CityPatrol.Game.Vocabulary.Layers.Vehicles, its
            // known type prefix ends at Layers, and the folder is "vocabulary". An ordinary chain
            // such as text.Length finds no type and is skipped.
            var full = name.StartsWith(GameNamespace + ".", StringComparison.Ordinal) ? name : GameNamespace + "." + name;
            var type = LongestTypePrefix(full, gameTypeNames);
            if (type is null)
                continue;
            var to = FolderOf(type[..type.LastIndexOf('.')]);
            if (to.Length > 0 && to != from)
                found.Add(new FolderReference(from, to, relativePath, name));
        }
        // Code in CityPatrol.Game.Vehicle.Driving sees CityPatrol.Game.Vehicle's types by their bare names.
        var ns = DeclaredNamespace(text)!;
        var own = new HashSet<string>(TypesIn(ns, gameTypeNames));
        // Steps outwards through the enclosing namespaces and stops before the game's root: from
        // CityPatrol.Game.Vehicle.Driving it visits CityPatrol.Game.Vehicle only. For a file in
        // the root namespace the loop does not run.
        for (var parent = ns[..Math.Max(0, ns.LastIndexOf('.'))];
             parent.Length > GameNamespace.Length;
             parent = parent[..parent.LastIndexOf('.')])
        {
            var names = new HashSet<string>(TypesIn(parent, gameTypeNames).Where(n => !own.Contains(n)));
            foreach (Match m in BareName.Matches(code))
                if (names.Contains(m.Value) && FolderOf(parent) != from)
                    found.Add(new FolderReference(from, FolderOf(parent), relativePath, m.Value));
        }
        return found;
    }

    private static readonly Regex BareName = new(@"(?<![\w.])[A-Za-z_]\w*");

    private static IEnumerable<string> TypesIn(string ns, ISet<string> gameTypeNames) =>
        gameTypeNames.Where(n => n.StartsWith(ns + ".", StringComparison.Ordinal) && n.IndexOf('.', ns.Length + 1) < 0)
            .Select(n => n[(ns.Length + 1)..]);

    private static string FolderOfName(string name, ISet<string> gameTypeNames)
    {
        if (!name.StartsWith(GameNamespace + ".", StringComparison.Ordinal) && name != GameNamespace)
            return "";
        // "using static" and aliases may name a type: its namespace is the folder.
        var type = LongestTypePrefix(name, gameTypeNames);
        return FolderOf(type is null ? name : type[..type.LastIndexOf('.')]);
    }

    /// <summary>
    /// Tries the longest prefix first and gives up below three parts, since the game's namespace
    /// alone takes two. On a hit it returns the shortest known type within that prefix; the inner
    /// loop ends at k = n at the latest, where the candidate itself matches.
    /// </summary>
    private static string? LongestTypePrefix(string dotted, ISet<string> gameTypeNames)
    {
        var parts = dotted.Split('.');
        for (var n = parts.Length; n >= 3; n--)
        {
            var candidate = string.Join('.', parts, 0, n);
            if (gameTypeNames.Contains(candidate))
            {
                // A nested type's folder is its outermost type's.
                for (var k = 3; k <= n; k++)
                {
                    var outer = string.Join('.', parts, 0, k);
                    if (gameTypeNames.Contains(outer))
                        return outer;
                }
            }
        }
        return null;
    }

    /// <summary>Code without comments and the text of string and character literals (their quotes and the code of interpolation holes stay).</summary>
    public static string StripCommentsAndStrings(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                // The line break is left for the next pass, because the namespace and using
                // patterns anchor at line starts.
                while (i < text.Length && text[i] != '\n')
                    i++;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? text.Length : end + 2;
                sb.Append(' ');
            }
            else if (c == '"' || c == '\'' || (c is '@' or '$' && i + 1 < text.Length && text[i + 1] is '"' or '$' or '@'))
            {
                // A literal shrinks to a pair of double quotes with only hole code between them:
                // $"a{x.Y}b" becomes " x.Y ", so DottedName still finds x.Y.
                sb.Append('"');
                i = SkipLiteral(text, i, sb);
                sb.Append('"');
            }
            else
            {
                sb.Append(c);
                i++;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Starts at the literal's prefix or opening quote, appends the code of interpolation holes to
    /// holes, and returns the index where the caller resumes: just after the closing quote, at a
    /// line break that cuts the literal off, or at the end of the text.
    /// </summary>
    private static int SkipLiteral(string text, int i, System.Text.StringBuilder holes)
    {
        var verbatim = false;
        var interpolated = false;
        while (i < text.Length && text[i] is '@' or '$')
        {
            verbatim |= text[i] == '@';
            interpolated |= text[i] == '$';
            i++;
        }
        var quote = text[i];
        if (quote == '"' && i + 2 < text.Length && text[i + 1] == '"' && text[i + 2] == '"')
        {
            // Raw string literal: as many quotes close it as opened it.
            var count = 0;
            while (i < text.Length && text[i] == '"') { count++; i++; }
            var end = text.IndexOf(new string('"', count), i, StringComparison.Ordinal);
            return end < 0 ? text.Length : end + count;
        }
        i++;
        // 0 means literal text, above 0 means code inside a hole. Nested braces raise it, so in
        // {new { A = 1 }} only the last brace ends the hole.
        var depth = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (depth > 0)
            {
                // Inside an interpolation hole: code, which may hold literals of its own.
                if (c is '"' or '\'' || (c is '@' or '$' && i + 1 < text.Length && text[i + 1] is '"' or '$' or '@'))
                {
                    holes.Append('"');
                    i = SkipLiteral(text, i, holes);
                    holes.Append('"');
                    continue;
                }
                if (c == '{') depth++;
                else if (c == '}') depth--;
                holes.Append(depth > 0 ? c : ' ');
                i++;
                continue;
            }
            // Escapes are skipped as pairs so that \" does not close the literal; verbatim strings
            // double the quote instead, which is handled below.
            if (!verbatim && c == '\\') { i += 2; continue; }
            if (interpolated && c == '{')
            {
                if (i + 1 < text.Length && text[i + 1] == '{') { i += 2; continue; }
                depth = 1;
                holes.Append(' ');
                i++;
                continue;
            }
            if (c == quote)
            {
                if (verbatim && quote == '"' && i + 1 < text.Length && text[i + 1] == '"') { i += 2; continue; }
                return i + 1;
            }
            // An ordinary literal cannot cross a line, so an unmatched quote, such as the
            // apostrophe in a #region title, costs at most the rest of its line.
            if (c == '\n' && !verbatim)
                return i;
            i++;
        }
        return i;
    }
}
