using System.Reflection;
using System.Reflection.Emit;

namespace Platform.Templates;

/// <summary>
/// Delegates that make components and records, read and set their members and call the methods templates bind,
/// emitted once per member as a few instructions (no reflection on each call, no boxing beyond what the member's
/// own types ask for, and a fault in the member comes out as it was thrown). Emitting them directly keeps the
/// expression compiler, and the memory its code takes, out of the run.
/// </summary>
internal static class Invokers
{
    /// <summary>Calls the parameterless constructor.</summary>
    public static Func<object> Constructor(ConstructorInfo ctor)
    {
        var type = ctor.DeclaringType!;
        var il = Begin("new " + type.Name, typeof(object), [], type, out var method);
        il.Emit(OpCodes.Newobj, ctor);
        return End<Func<object>>(il, method, type);
    }

    /// <summary>A new <paramref name="type"/> (a class with a parameterless constructor, or a struct) with each of
    /// <paramref name="members"/> (fields or settable properties) set from the value at its index.</summary>
    public static Func<object?[], object> Record(Type type, IReadOnlyList<MemberInfo> members)
    {
        var il = Begin("make " + type.Name, typeof(object), [typeof(object?[])], type, out var method);
        LocalBuilder? value = null;
        if (type.IsValueType)
        {
            value = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca, value);
            il.Emit(OpCodes.Initobj, type);
        }
        else il.Emit(OpCodes.Newobj, type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{type.Name} has no parameterless constructor", nameof(type)));
        for (int i = 0; i < members.Count; i++)
        {
            if (value != null) il.Emit(OpCodes.Ldloca, value);
            else il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldelem_Ref);
            Store(il, type, members[i]);
        }
        if (value != null) il.Emit(OpCodes.Ldloc, value);
        return End<Func<object?[], object>>(il, method, type);
    }

    /// <summary>Sets a field or a property of an <paramref name="owner"/> (a boxed struct is changed in its box).</summary>
    public static Action<object, object?> Setter(Type owner, MemberInfo member)
    {
        var il = Begin("set " + owner.Name + "." + member.Name, typeof(void), [typeof(object), typeof(object)], owner, out var method);
        Target(il, owner);
        il.Emit(OpCodes.Ldarg_1);
        Store(il, owner, member);
        return End<Action<object, object?>>(il, method, typeof(void));
    }

    /// <summary>Reads a field or a property of an <paramref name="owner"/>.</summary>
    public static Func<object, object?> Getter(Type owner, MemberInfo member)
    {
        var il = Begin("get " + owner.Name + "." + member.Name, typeof(object), [typeof(object)], owner, out var method);
        Target(il, owner);
        Type type;
        if (member is FieldInfo f)
        {
            il.Emit(OpCodes.Ldfld, f);
            type = f.FieldType;
        }
        else
        {
            var p = (PropertyInfo)member;
            Call(il, owner, p.GetMethod!);
            type = p.PropertyType;
        }
        return End<Func<object, object?>>(il, method, type);
    }

    /// <summary>Calls an instance method with no parameter or one (given as an object of its type; unused without
    /// one), or sets a property; a result is dropped.</summary>
    public static Action<object, object?> Fixed(MemberInfo member)
    {
        if (member is PropertyInfo p) return Setter(p.DeclaringType!, p);
        var call = member as MethodInfo ?? throw new ArgumentException("not a method or property", nameof(member));
        var owner = call.DeclaringType!;
        var il = Begin("call " + owner.Name + "." + call.Name, typeof(void), [typeof(object), typeof(object)], owner, out var method);
        Target(il, owner);
        if (call.GetParameters() is [var parameter])
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Unbox_Any, parameter.ParameterType);
        }
        Call(il, owner, call);
        if (call.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        return End<Action<object, object?>>(il, method, typeof(void));
    }

    /// <summary>Calls an instance method of one parameter with an argument of <paramref name="argument"/>'s type,
    /// which the parameter accepts (the same type, a base or interface of it, or its nullable form).</summary>
    public static Delegate Passing(MethodInfo call, Type argument)
    {
        var owner = call.DeclaringType!;
        var il = Begin("call " + owner.Name + "." + call.Name, typeof(void), [typeof(object), argument], owner, out var method);
        Target(il, owner);
        var parameter = call.GetParameters()[0].ParameterType;
        il.Emit(OpCodes.Ldarg_1);
        if (argument.IsValueType && parameter != argument)
        {
            if (Nullable.GetUnderlyingType(parameter) == argument) il.Emit(OpCodes.Newobj, parameter.GetConstructor([argument])!);
            else il.Emit(OpCodes.Box, argument);
        }
        Call(il, owner, call);
        if (call.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate(typeof(Action<,>).MakeGenericType(typeof(object), argument));
    }

    static ILGenerator Begin(string name, Type result, Type[] parameters, Type owner, out DynamicMethod method)
    {
        method = new DynamicMethod(name, result, parameters, owner.Module, skipVisibility: true);
        return method.GetILGenerator();
    }

    // The first argument as the owner: a class cast to it, a struct as the address of its box.
    static void Target(ILGenerator il, Type owner)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
    }

    // Stores the object on the stack, unboxed or cast to the member's type, into the member of the owner below it.
    static void Store(ILGenerator il, Type owner, MemberInfo member)
    {
        if (member is FieldInfo f)
        {
            il.Emit(OpCodes.Unbox_Any, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        else
        {
            var p = (PropertyInfo)member;
            il.Emit(OpCodes.Unbox_Any, p.PropertyType);
            Call(il, owner, p.SetMethod ?? throw new ArgumentException($"{p.Name} has no setter", nameof(member)));
        }
    }

    // A class's method through a virtual call (which also checks the target for null); a struct's directly.
    static void Call(ILGenerator il, Type owner, MethodInfo method) => il.Emit(owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, method);

    // Returns the value on the stack, boxed when the delegate answers an object.
    static TDelegate End<TDelegate>(ILGenerator il, DynamicMethod method, Type onStack) where TDelegate : Delegate
    {
        if (method.ReturnType == typeof(object) && onStack.IsValueType) il.Emit(OpCodes.Box, onStack);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<TDelegate>();
    }
}
