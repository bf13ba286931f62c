using System.Reflection;
using System.Reflection.Emit;

namespace Platform.Templates;

/// <summary>
/// Delegates that make components and call the methods templates bind, emitted once per member as a few
/// instructions (no reflection on each call, no boxing beyond what the member's own types ask for, and a fault in
/// the member comes out as it was thrown). Emitting them directly keeps the expression compiler, and the memory its
/// code takes, out of the run.
/// </summary>
internal static class Invokers
{
    /// <summary>Calls the parameterless constructor.</summary>
    public static Func<object> Constructor(ConstructorInfo ctor)
    {
        var type = ctor.DeclaringType!;
        var method = new DynamicMethod("new " + type.Name, typeof(object), Type.EmptyTypes, type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        if (type.IsValueType) il.Emit(OpCodes.Box, type);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    /// <summary>Calls an instance method with no parameter or one (given as an object of its type; unused without
    /// one), or sets a property; a result is dropped.</summary>
    public static Action<object, object?> Fixed(MemberInfo member)
    {
        var call = member switch
        {
            PropertyInfo p => p.SetMethod ?? throw new ArgumentException($"{p.Name} has no setter", nameof(member)),
            MethodInfo m => m,
            _ => throw new ArgumentException("not a method or property", nameof(member)),
        };
        var il = Begin(call, typeof(object), out var method);
        if (call.GetParameters() is [var parameter])
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Unbox_Any, parameter.ParameterType);
        }
        return End<Action<object, object?>>(il, call, method);
    }

    /// <summary>Calls an instance method of one parameter with an argument of <paramref name="argument"/>'s type,
    /// which the parameter accepts (the same type, a base or interface of it, or its nullable form).</summary>
    public static Delegate Passing(MethodInfo call, Type argument)
    {
        var il = Begin(call, argument, out var method);
        var parameter = call.GetParameters()[0].ParameterType;
        il.Emit(OpCodes.Ldarg_1);
        if (argument.IsValueType && parameter != argument)
        {
            if (Nullable.GetUnderlyingType(parameter) == argument) il.Emit(OpCodes.Newobj, parameter.GetConstructor([argument])!);
            else il.Emit(OpCodes.Box, argument);
        }
        return End(il, call, method, typeof(Action<,>).MakeGenericType(typeof(object), argument));
    }

    // A method of (object target, argument) that starts with the target cast to the member's type on the stack.
    static ILGenerator Begin(MethodInfo call, Type argument, out DynamicMethod method)
    {
        var owner = call.DeclaringType!;
        method = new DynamicMethod("call " + owner.Name + "." + call.Name, typeof(void), [typeof(object), argument], owner.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        return il;
    }

    static TDelegate End<TDelegate>(ILGenerator il, MethodInfo call, DynamicMethod method) where TDelegate : Delegate =>
        (TDelegate)End(il, call, method, typeof(TDelegate));

    static Delegate End(ILGenerator il, MethodInfo call, DynamicMethod method, Type delegateType)
    {
        // Components are classes: a virtual call also checks the target for null.
        il.Emit(OpCodes.Callvirt, call);
        if (call.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate(delegateType);
    }
}
