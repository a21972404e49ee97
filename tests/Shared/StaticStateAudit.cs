using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>
/// Finds the static fields of the program that <see cref="ProgramState.Reset"/> does not put back.
/// A settable field is given a stand-in value, and the reset must give it back the value it had
/// after the last reset. A read-only field must hold something no test can change (a value, a
/// text, a delegate, a table of constants), or be a collection the reset empties, or be named
/// in <paramref name="processWide"/> with the reason it holds no test's state.
/// </summary>
static class StaticStateAudit
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static List<string> Problems(IReadOnlyDictionary<string, string> processWide)
    {
        var problems = new List<string>();
        foreach (var field in ProgramFields())
        {
            var name = field.DeclaringType.FullName + "." + field.Name;
            if (processWide.ContainsKey(name)) continue;
            string problem;
            try { problem = field.IsInitOnly ? CheckReadOnly(field) : CheckSettable(field); }
            catch (Exception e) { problem = "the reset fails with a stand-in value in it: " + (e.InnerException ?? e).Message; }
            if (problem != null) problems.Add($"{name} ({field.FieldType.Name}): {problem}");
        }
        ProgramState.Reset();
        var unknown = processWide.Keys.Where(k => !ProgramFields().Any(f => f.DeclaringType.FullName + "." + f.Name == k));
        problems.AddRange(unknown.Select(k => k + ": named process-wide but there is no such field"));
        return problems;
    }

    static IEnumerable<FieldInfo> ProgramFields() =>
        from assembly in ProgramState.Assemblies
        from type in assembly.GetTypes()
        // Lambda and iterator classes of the compiler hold caches of code, not state.
        where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.ContainsGenericParameters
        from field in type.GetFields(Statics)
        where !field.IsLiteral
        select field;

    static string CheckSettable(FieldInfo field)
    {
        ProgramState.Reset();
        var fresh = field.GetValue(null);
        if (!TryStandIn(field.FieldType, fresh, out var standIn)) return "cannot make a stand-in value to check it; name it process-wide with the reason";
        field.SetValue(null, standIn);
        ProgramState.Reset();
        var after = field.GetValue(null);
        bool putBack = field.FieldType.IsValueType || fresh is string || fresh == null
            ? Equals(after, fresh)
            : after != null && !ReferenceEquals(after, standIn);
        // A field the reset misses must not carry the stand-in into the tests that run after this one.
        if (!putBack) field.SetValue(null, fresh);
        return putBack ? null : $"not put back by the reset: give {field.DeclaringType.Name} a static {ProgramState.ResetMethod}() that does";
    }

    static string CheckReadOnly(FieldInfo field)
    {
        var type = field.FieldType;
        if (type.IsValueType || type == typeof(string) || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type)) return null;
        // Declared read-only or fixed in size: tables of constants.
        if (type.IsArray || (type.IsInterface && type.Name.StartsWith("IReadOnly", StringComparison.Ordinal))) return null;
        ProgramState.Reset();
        var value = field.GetValue(null);
        if (value == null) return null;
        var count = CountOf(value);
        if (count == null || !TryAddStandIn(value)) return "holds state a test can change, and the reset cannot replace it: make it settable and put it back in a " + ProgramState.ResetMethod + "(), or name it process-wide with the reason";
        ProgramState.Reset();
        return CountOf(value) == count ? null : $"a collection the reset does not empty: clear it in {field.DeclaringType.Name}.{ProgramState.ResetMethod}(), or name it process-wide with the reason";
    }

    static int? CountOf(object collection) =>
        collection is ICollection c ? c.Count : collection.GetType().GetProperty("Count")?.GetValue(collection) as int?;

    /// <summary>Adds one stand-in element (or key and value) through the collection's own Add.</summary>
    static bool TryAddStandIn(object collection)
    {
        foreach (var add in collection.GetType().GetMethods().Where(m => m.Name is "Add" or "TryAdd"))
        {
            var parameters = add.GetParameters();
            var args = new object[parameters.Length];
            bool made = true;
            for (int i = 0; i < args.Length && made; i++) made = TryStandIn(parameters[i].ParameterType, null, out args[i]);
            if (!made) continue;
            add.Invoke(collection, args);
            return true;
        }
        return false;
    }

    /// <summary>A value of the type that differs from <paramref name="current"/>.</summary>
    static bool TryStandIn(Type type, object current, out object standIn)
    {
        standIn = null;
        if (!type.IsValueType && current != null) return true;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (current != null) return true;
            return TryStandIn(nullable, Activator.CreateInstance(nullable), out standIn);
        }
        if (type == typeof(string)) { standIn = "stand-in"; return true; }
        if (type == typeof(bool)) { standIn = !(bool)current; return true; }
        if (type.IsEnum)
        {
            standIn = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current)) ?? Enum.ToObject(type, Convert.ToInt64(current) + 1);
            return true;
        }
        if (type.IsPrimitive)
        {
            double d = Convert.ToDouble(current);
            standIn = Convert.ChangeType(double.IsFinite(d) ? d + 1 : 1, type);
            return true;
        }
        if (type.IsValueType)
        {
            // A copy of the value with its first field changed.
            var first = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();
            // A boxed copy, so the value it is compared with stays as it was.
            var copy = current != null ? RuntimeHelpers.GetObjectValue(current) : Activator.CreateInstance(type);
            if (first == null || !TryStandIn(first.FieldType, first.GetValue(copy), out var part)) return false;
            first.SetValue(copy, part);
            standIn = copy;
            return true;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke");
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            standIn = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        if (type.IsArray) { standIn = Array.CreateInstance(type.GetElementType(), 1); return true; }
        var concrete = Concrete(type);
        if (concrete == null) return false;
        // Scene objects register themselves when made; an empty shell will do for them.
        if (concrete == typeof(StreamWriter)) standIn = new StreamWriter(Stream.Null);
        else if (!typeof(Engine.EngineObject).IsAssignableFrom(concrete) && concrete.GetConstructor(Type.EmptyTypes) != null) standIn = Activator.CreateInstance(concrete);
        else standIn = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    static Type Concrete(Type type)
    {
        if (type.IsClass && !type.IsAbstract) return type;
        return ProgramState.Assemblies.Append(type.Assembly)
            .SelectMany(a => a.GetTypes())
            .FirstOrDefault(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && type.IsAssignableFrom(t));
    }
}
