/*
 * Collects the types that one type depends on, by reflection over its declarations and by reading
 * the IL of its methods. Of walks the declared members and passes one shared set to the Add
 * helpers, all of which end in AddType, where constructed types are broken down to plain
 * definitions. For method bodies, AddBody takes the metadata tokens that Tokens finds and resolves
 * each to a member. Tokens depends on two opcode tables, which the static constructor fills before
 * first use.
 */
using System.Reflection;
using System.Reflection.Emit;

/// <summary>
/// The types one type of a compiled assembly uses: its base type and interfaces, the types of its
/// fields, properties, events and method signatures, generic arguments and constraints,
/// attributes, and what its method bodies name (locals, caught exceptions and the types and
/// members the IL's tokens stand for). Nested types, the compiler's closures and state machines
/// among them, are types of their own: ask for them too.
/// </summary>
static class TypeUses
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type, which is itself recorded as a use.
    /// Reflection returns nothing unless Instance or Static is given along with a visibility flag.
    /// </summary>
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    public static HashSet<Type> Of(Type type)
    {
        var uses = new HashSet<Type>();
        void Add(Type t) => AddType(uses, t);

        // BaseType is null for an interface and for object; AddType ignores null.
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        AddAttributes(uses, type.GetCustomAttributesData());
        AddGenericParameters(uses, type.IsGenericTypeDefinition ? type.GetGenericArguments() : []);

        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType);
            AddAttributes(uses, f.GetCustomAttributesData());
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Add(p.PropertyType);
            AddAttributes(uses, p.GetCustomAttributesData());
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Add(e.EventHandlerType);
            AddAttributes(uses, e.GetCustomAttributesData());
        }
        // GetMethods leaves out constructors, so they are joined on; with the Static flag that
        // includes the type initializer. Property and event accessors arrive here as ordinary
        // methods, so their bodies are read too.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            AddSignature(uses, m);
            AddAttributes(uses, m.GetCustomAttributesData());
            foreach (var p in m.GetParameters()) AddAttributes(uses, p.GetCustomAttributesData());
            if (m is MethodInfo mi && mi.IsGenericMethodDefinition) AddGenericParameters(uses, mi.GetGenericArguments());
            AddBody(uses, type, m);
        }
        // Members often refer to their own type, which is no dependency. Removing it last catches
        // it whichever helper added it.
        uses.Remove(type);
        return uses;
    }

    /// <summary>
    /// Reduces a type to the definitions it is made of, so that the set holds no arrays,
    /// constructed generics or type parameters. Dictionary&lt;string, List&lt;int[]&gt;&gt; adds
    /// Dictionary&lt;,&gt;, string, List&lt;&gt; and int.
    /// </summary>
    static void AddType(HashSet<Type> uses, Type t)
    {
        if (t == null) return;
        // Covers arrays, by-ref types and pointers. It comes before the type parameter check so
        // that T[] is first stripped to T and then dropped.
        if (t.HasElementType)
        {
            AddType(uses, t.GetElementType());
            return;
        }
        if (t.IsGenericParameter) return;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            AddType(uses, t.GetGenericTypeDefinition());
            foreach (var a in t.GetGenericArguments()) AddType(uses, a);
            return;
        }
        uses.Add(t);
    }

    static void AddGenericParameters(HashSet<Type> uses, Type[] parameters)
    {
        foreach (var p in parameters)
            foreach (var c in p.GetGenericParameterConstraints()) AddType(uses, c);
    }

    static void AddAttributes(HashSet<Type> uses, IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var a in attributes)
        {
            AddType(uses, a.AttributeType);
            foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
            {
                AddType(uses, arg.ArgumentType);
                // For an argument such as typeof(X), ArgumentType is only System.Type; X itself is
                // in the value.
                if (arg.Value is Type t) AddType(uses, t);
            }
        }
    }

    static void AddSignature(HashSet<Type> uses, MethodBase m)
    {
        if (m is MethodInfo mi) AddType(uses, mi.ReturnType);
        foreach (var p in m.GetParameters()) AddType(uses, p.ParameterType);
    }

    static void AddMember(HashSet<Type> uses, MemberInfo member)
    {
        switch (member)
        {
            case Type t:
                AddType(uses, t);
                break;
            case FieldInfo f:
                AddType(uses, f.DeclaringType);
                AddType(uses, f.FieldType);
                break;
            case MethodBase m:
                AddType(uses, m.DeclaringType);
                AddSignature(uses, m);
                // The signature of a constructed generic method need not mention its type
                // arguments: a call to Get<Foo>() that returns void names Foo only here.
                if (m is MethodInfo { IsGenericMethod: true } g)
                    foreach (var a in g.GetGenericArguments()) AddType(uses, a);
                break;
        }
    }

    static void AddBody(HashSet<Type> uses, Type type, MethodBase method)
    {
        var body = method.GetMethodBody();
        // Abstract and extern methods have no IL body.
        if (body == null) return;
        foreach (var local in body.LocalVariables) AddType(uses, local.LocalType);
        // Reading CatchType on a filter, finally or fault clause throws, so only typed catches are
        // asked.
        foreach (var clause in body.ExceptionHandlingClauses)
            if (clause.Flags == ExceptionHandlingClauseOptions.Clause) AddType(uses, clause.CatchType);

        var il = body.GetILAsByteArray();
        // Tokens inside generic code can refer to type parameters by position; ResolveMember needs
        // these arguments to give them a meaning. Null stands for a context that is not generic.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var token in Tokens(il))
            AddMember(uses, method.Module.ResolveMember(token, typeArgs, methodArgs));
    }

    /// <summary>
    /// Indexed by the opcode byte, or by the second byte for opcodes that begin with 0xfe.
    /// </summary>
    static readonly OpCode[] oneByte = new OpCode[256], twoByte = new OpCode[256];

    static TypeUses()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null);
            // OpCode.Value is a signed short, so two-byte opcodes are negative until cast: ceq is
            // -511, which becomes 0xfe01 and lands in twoByte[1].
            var value = (ushort)op.Value;
            if (value < 0x100) oneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00) twoByte[value & 0xff] = op;
        }
    }

    /// <summary>The metadata tokens of the type, field and method operands in a method's IL.</summary>
    static IEnumerable<int> Tokens(byte[] il)
    {
        // The walk must advance by the exact length of each instruction; one wrong step would read
        // operand bytes as opcodes and yield false tokens. A call is one opcode byte and a
        // four-byte token, so the next instruction starts five bytes on.
        int i = 0;
        while (i < il.Length)
        {
            // For a two-byte opcode the ++i leaves i on the second byte, so the single i++ below
            // reaches the operand in both cases.
            var op = il[i] == 0xfe ? twoByte[il[++i]] : oneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then that many four-byte targets: three
                    // targets take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                // The remaining operands are four bytes wide, among them long branches, int and
                // float constants, and string tokens, which name no member and so are skipped.
                default:
                    i += 4;
                    break;
            }
        }
    }
}
