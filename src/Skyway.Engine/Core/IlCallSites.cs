using System.Reflection;
using System.Reflection.Emit;

namespace Skyway.Engine;

/// <summary>
/// The methods a method's body calls or makes delegates of, read from its IL. The code warm-up uses it to find the
/// generic code the program instantiates itself (a list of its own structs, a dictionary keyed by its values, a
/// generic find by component type): such code exists only where it is used, so no walk of the declared methods
/// reaches it.
/// </summary>
public static class IlCallSites
{
    // The operand of every opcode, by its last byte: the one-byte opcodes, and the two-byte ones after 0xFE.
    static readonly OperandType?[] OneByte = new OperandType?[256];
    static readonly OperandType?[] TwoByte = new OperandType?[256];

    static IlCallSites()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op.OperandType;
            else TwoByte[value & 0xFF] = op.OperandType;
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the methods of other modules, and the instantiations, that
    /// <paramref name="method"/>'s body names as a call, a constructor or a delegate's target (a reference that
    /// cannot be resolved is left out). True when the body was read to its end, instruction by instruction; false
    /// for a method with no body to read or an opcode this runtime does not know, which gives what came before it.
    /// </summary>
    public static bool Collect(MethodBase method, List<MethodBase> into)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { return false; }
        if (il is null) return false;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OperandType? operand = il[i] == 0xFE && i + 1 < il.Length ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            if (operand is not { } kind) return false;
            if (kind == OperandType.InlineMethod && i + 4 <= il.Length && IsReference(il[i + 3])
                && Resolve(method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } called)
                into.Add(called);
            i += Size(kind, il, i);
        }
        return i == il.Length;
    }

    // A method of this module is a definition (table 0x06); what lives elsewhere or is instantiated is named by a
    // member reference (0x0A) or a generic method instance (table 0x2B), and only those can be generic code made for us.
    static bool IsReference(byte table) => table is 0x0A or 0x2B;

    static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveMethod(token, typeArgs, methodArgs); }
        // A reference into an assembly that is not there is left to its first call, which would fail the same way.
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException or FileNotFoundException) { return null; }
    }

    static int Size(OperandType kind, byte[] il, int at) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
