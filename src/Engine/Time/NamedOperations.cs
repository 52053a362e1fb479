using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Time;

/// <summary>
/// Calls a component's operation by its real name, the way timed calls, buttons and messages between packages
/// and the game do. Each (type, name) pair is looked up once and compiled to a delegate, so calls do not allocate.
/// </summary>
public static class NamedOperations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArgument = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, int>?> IntArgument = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Action<Component, object>?> ObjectArgument = new();

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>True when the component's type has an operation of that name taking no argument.</summary>
    public static bool Has(Component component, string operation) => Resolve(component.GetType(), operation) != null;

    /// <summary>Calls the no-argument operation; false when there is none.</summary>
    public static bool TryCall(Component component, string operation)
    {
        var call = Resolve(component.GetType(), operation);
        if (call == null) return false;
        call(component);
        return true;
    }

    /// <summary>Calls the operation with an int argument, or the no-argument one; false when neither exists.</summary>
    public static bool TryCall(Component component, string operation, int argument)
    {
        var type = component.GetType();
        var call = IntArgument.GetOrAdd((type, operation), static key => Compile<int>(key.Item1, key.Item2));
        if (call != null)
        {
            call(component, argument);
            return true;
        }
        return TryCall(component, operation);
    }

    /// <summary>Calls the operation taking the argument's type (or a base of it), or the no-argument one.</summary>
    public static bool TryCall(Component component, string operation, object argument)
    {
        if (argument is int i) return TryCall(component, operation, i);
        var type = component.GetType();
        var call = ObjectArgument.GetOrAdd((type, operation, argument.GetType()), static key => CompileObject(key.Item1, key.Item2, key.Item3));
        if (call != null)
        {
            call(component, argument);
            return true;
        }
        return TryCall(component, operation);
    }

    internal static Action<Component>? Resolve(Type type, string operation) =>
        NoArgument.GetOrAdd((type, operation), static key => CompileNoArgument(key.Item1, key.Item2));

    private static Action<Component>? CompileNoArgument(Type type, string name)
    {
        var method = FindMethod(type, name, Type.EmptyTypes);
        if (method == null) return null;
        var self = Expression.Parameter(typeof(Component), "self");
        var body = Expression.Call(Expression.Convert(self, type), method);
        return Expression.Lambda<Action<Component>>(body, self).Compile();
    }

    private static Action<Component, int>? Compile<T>(Type type, string name)
    {
        var method = FindMethod(type, name, new[] { typeof(T) });
        if (method == null) return null;
        var self = Expression.Parameter(typeof(Component), "self");
        var arg = Expression.Parameter(typeof(int), "arg");
        var body = Expression.Call(Expression.Convert(self, type), method, arg);
        return Expression.Lambda<Action<Component, int>>(body, self, arg).Compile();
    }

    private static Action<Component, object>? CompileObject(Type type, string name, Type argumentType)
    {
        MethodInfo? method = null;
        for (var t = type; t != null && method == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType))
                {
                    method = m;
                    break;
                }
            }
        }
        if (method == null) return null;
        var self = Expression.Parameter(typeof(Component), "self");
        var arg = Expression.Parameter(typeof(object), "arg");
        var body = Expression.Call(Expression.Convert(self, type), method, Expression.Convert(arg, method.GetParameters()[0].ParameterType));
        return Expression.Lambda<Action<Component, object>>(body, self, arg).Compile();
    }

    private static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m != null) return m;
        }
        return null;
    }
}
