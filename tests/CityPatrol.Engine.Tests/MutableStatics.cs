using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace CityPatrol.Tests;

/// <summary>
/// Finds the static fields of an assembly that hold state a run can change: any assignable static (fields,
/// auto-property backing fields, events, thread statics), and read-only statics of a type that changes
/// inside (collections, builders, ambient slots). Such state would outlive its world and leak from one
/// game into the next.
/// </summary>
public static class MutableStatics
{
    public static List<string> In(Assembly assembly, params string[] allowed)
    {
        var found = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                string name = $"{type.FullName}.{field.Name}";
                if (allowed.Contains(name)) continue;
                if (!field.IsInitOnly) found.Add($"{name}: assignable");
                else if (ChangesInside(field.FieldType)) found.Add($"{name}: a {field.FieldType.Name} that changes inside");
            }
        }
        return found;
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    private static bool ChangesInside(Type type)
    {
        if (type == typeof(StringBuilder) || type == typeof(Random)) return true;
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(AsyncLocal<>) || def == typeof(ThreadLocal<>)) return true;
        }
        // The collection classes change inside; the interfaces (IReadOnlyList<T>) and the immutable
        // collections do not. Arrays are the game's tables of constants and are read only.
        return !type.IsInterface && type.Namespace is "System.Collections" or "System.Collections.Generic" or
            "System.Collections.Concurrent" or "System.Collections.ObjectModel";
    }
}
