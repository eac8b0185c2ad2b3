/*
 * Reads an assembly by reflection and reports each type that its types refer to. Walk covers the
 * declarations and hands methods and constructors to AddMethod, which also steps through their IL
 * and passes each resolved token to AddMember. All of these end in Expand, which takes composite
 * types apart before the callback sees them. The same pair may be reported many times, so a caller
 * that wants distinct pairs must drop repeats itself.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Stepwise.Engine.Tests.Architecture;

/// <summary>
/// Every type an assembly's types name: in their base types, interfaces, fields, properties, events, signatures,
/// attributes, generic constraints, local variables and the tokens of their method bodies (calls, field accesses,
/// casts, typeof). Read from the compiled assembly, so an alias, a fully qualified name or a global using cannot hide
/// a reference the way they would from a reading of using directives.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a derived type is
    /// not charged with its base's references.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OperandType> Operands = ReadOperandTypes();

    /// <summary>Calls <paramref name="found"/> with each (naming type, named type) pair of the assembly.</summary>
    public static void Walk(Assembly assembly, Action<Type, Type> found)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Binds the current type as the naming side, so the helpers need to pass on only the
            // named type.
            void Add(Type? t) => Expand(t, named => found(type, named));

            Add(type.BaseType);
            // GetInterfaces includes inherited interfaces, so a type is also reported as naming
            // those its base class implements.
            foreach (var i in type.GetInterfaces())
                Add(i);
            AddAttributes(type.CustomAttributes, Add);
            if (type.IsGenericTypeDefinition)
            {
                foreach (var p in type.GetGenericArguments())
                {
                    foreach (var c in p.GetGenericParameterConstraints())
                        Add(c);
                }
            }
            foreach (var f in type.GetFields(All))
            {
                Add(f.FieldType);
                AddAttributes(f.CustomAttributes, Add);
            }
            foreach (var p in type.GetProperties(All))
            {
                Add(p.PropertyType);
                AddAttributes(p.CustomAttributes, Add);
            }
            foreach (var e in type.GetEvents(All))
                Add(e.EventHandlerType);
            foreach (var m in type.GetMethods(All))
            {
                Add(m.ReturnType);
                foreach (var g in m.GetGenericArguments())
                {
                    foreach (var c in g.GetGenericParameterConstraints())
                        Add(c);
                }
                AddMethod(m, Add);
            }
            // GetMethods does not return constructors. Their bodies also hold the field
            // initialisers, static ones included.
            foreach (var c in type.GetConstructors(All))
                AddMethod(c, Add);
        }
    }

    private static void AddMethod(MethodBase method, Action<Type?> add)
    {
        AddAttributes(method.CustomAttributes, add);
        foreach (var p in method.GetParameters())
        {
            add(p.ParameterType);
            AddAttributes(p.CustomAttributes, add);
        }
        // Abstract methods, for example, have no body; their signature has been reported by this
        // point.
        var body = method.GetMethodBody();
        if (body is null)
            return;
        foreach (var local in body.LocalVariables)
            add(local.LocalType);
        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code may refer to type parameters, which the module can resolve
        // only with these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var module = method.Module;
        var at = 0;
        while (at < il.Length)
        {
            short code = il[at++];
            // Opcodes take one byte, or two when the first is 0xFE. The cast gives the signed form
            // that OpCode.Value uses as the table's key: FE 01 becomes -511.
            if (code == 0xFE)
                code = (short)(0xFE00 | il[at++]);
            var operand = Operands[code];
            // Only these operand kinds are looked up as members; other operands are just stepped
            // over.
            switch (operand)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    AddMember(module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs), add);
                    break;
            }
            // The size has to be exact, or the next round would read the middle of an operand as
            // an opcode.
            at += OperandSize(operand, il, at);
        }
    }

    private static void AddMember(MemberInfo? member, Action<Type?> add)
    {
        switch (member)
        {
            case Type t:
                add(t);
                break;
            case FieldInfo f:
                add(f.DeclaringType);
                add(f.FieldType);
                break;
            case MethodBase m:
                add(m.DeclaringType);
                // Constructors are MethodBase but not MethodInfo, and have no return type or
                // generic arguments to add.
                if (m is MethodInfo mi)
                {
                    add(mi.ReturnType);
                    if (mi.IsGenericMethod)
                    {
                        foreach (var g in mi.GetGenericArguments())
                            add(g);
                    }
                }
                foreach (var p in m.GetParameters())
                    add(p.ParameterType);
                break;
        }
    }

    private static void AddAttributes(IEnumerable<CustomAttributeData> attributes, Action<Type?> add)
    {
        foreach (var a in attributes)
        {
            add(a.AttributeType);
            foreach (var arg in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
            {
                // A typeof in an attribute arrives as a Type value.
                if (arg.Value is Type t)
                    add(t);
            }
        }
    }

    /// <summary>The type itself and what it is made of: element types and generic arguments.</summary>
    private static void Expand(Type? type, Action<Type> found)
    {
        // A type parameter belongs to no folder of its own; Walk reports its constraints
        // separately.
        if (type is null || type.IsGenericParameter)
            return;
        // Arrays, pointers and by-reference types are reported as their element type only.
        if (type.HasElementType)
        {
            Expand(type.GetElementType(), found);
            return;
        }
        // Arguments go first, then the open definition: List<Foo[]> reports Foo and List<>.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var a in type.GetGenericArguments())
                Expand(a, found);
            type = type.GetGenericTypeDefinition();
        }
        found(type);
    }

    /// <summary>
    /// A switch holds a count and then one four-byte offset per target, so three targets take 4 + 4
    /// * 3 = 16 bytes. The remaining kinds, tokens among them, take four.
    /// </summary>
    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    /// <summary>
    /// Collects the operand kind of each opcode from the public fields of OpCodes, so AddMethod can
    /// tell how far to step after any instruction it reads.
    /// </summary>
    private static Dictionary<short, OperandType> ReadOperandTypes()
    {
        var table = new Dictionary<short, OperandType>();
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is OpCode op)
                table[op.Value] = op.OperandType;
        }
        return table;
    }
}
