using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TownErrands.Game.Tests;

/// <summary>The game's class-level fields (shared instances, events, flags) start afresh with each launch in a process.</summary>
public sealed class ClassStateTests
{
    /// <summary>Process-wide on purpose, each with its reason.</summary>
    static readonly string[] ProcessWide =
    [
        // The menu pictures are painted once per process, whatever the run.
        "ShellArt.warming",
    ];

    [Fact]
    public void Resetting_the_class_state_puts_back_every_class_level_field_of_the_game()
    {
        var fields = (
            from type in typeof(GameBoot).Assembly.GetTypes()
            where !type.IsGenericTypeDefinition && type.GetCustomAttribute<CompilerGeneratedAttribute>() is null
            from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where !field.IsLiteral && !field.IsInitOnly && !ProcessWide.Contains(Name(field))
            select field).ToList();
        Assert.NotEmpty(fields);

        var dirty = fields.ToDictionary(f => f, Dirty);
        foreach (var (field, value) in dirty) field.SetValue(null, value);
        GameBoot.ResetClassState();

        Assert.Empty(fields.Where(f => Equals(f.GetValue(null), dirty[f])).Select(Name));
    }

    static string Name(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;

    /// <summary>A value the field cannot hold after a reset: a new object, or another number or flag.</summary>
    static object Dirty(FieldInfo f)
    {
        var type = f.FieldType;
        var now = f.GetValue(null);
        if (type == typeof(bool)) return !(bool)now!;
        if (type == typeof(int)) return (int)now! + 1;
        if (type == typeof(string)) return now + "x";
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsClass && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        throw new InvalidOperationException($"{Name(f)}: no dirty value for a {type.Name}; teach the test one.");
    }
}
