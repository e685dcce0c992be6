/*
 * Walks from a target object, and with upwards set through its parents, calling at most one
 * matching method on each component. The two Send overloads differ only in how the argument is
 * held and which handler shape they try first. Both ask Resolve for the handler of the component's
 * runtime type, and Build makes it on the first request for that type and name. The cache is
 * static, so every runtime in the process shares it.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tankyard.Engine.Core;

/// <summary>
/// Named messages: a call of a method by name on every component of an object (optionally up its
/// parents) with one argument. Handlers are found once per (component type, name) by reflection and
/// compiled into delegates, so a message costs a dictionary lookup and a delegate call.
/// A handler may take no parameter, an <see cref="int"/>, or any parameter type the argument can be
/// assigned to; public and non-public instance methods both count.
/// </summary>
internal static class Messaging
{
    /// <summary>
    /// Build fills exactly one of the three delegates; ParamType is set only together with ObjArg.
    /// </summary>
    private sealed class Handler
    {
        public Action<Component>? NoArg;
        public Action<Component, int>? IntArg;
        public Action<Component, object?>? ObjArg;
        public Type? ParamType;
    }

    /// <summary>
    /// A null value records that the type has no such handler, so a miss is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Handler?> Cache = new();

    public static bool Send(GameObject target, string message, object? argument, bool upwards, bool requireReceiver)
    {
        bool received = false;
        // The parent is read after the object's handlers have run, so a handler that re-parents
        // the object changes where the walk goes next.
        for (var t = target.Transform; t != null; t = upwards ? t.Parent : null)
        {
            var obj = t.GameObject;
            // A destroyed object ends the whole walk, its parents included; if it is the target,
            // nothing is received.
            if (obj.IsDestroyed) break;
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var h = Resolve(comps[i].GetType(), message);
                if (h is null) continue;
                // A handler without parameters runs whatever the argument is. A typed one must
                // match: the string "5" sent to an int handler is skipped and does not count as
                // received.
                if (h.NoArg != null) h.NoArg(comps[i]);
                else if (h.IntArg != null && argument is int n) h.IntArg(comps[i], n);
                else if (h.ObjArg != null && (argument is null ? !h.ParamType!.IsValueType : h.ParamType!.IsInstanceOfType(argument))) h.ObjArg(comps[i], argument);
                else continue;
                received = true;
            }
            if (!upwards) break;
        }
        if (!received && requireReceiver)
            target.Runtime.Log.Error($"Message '{message}' sent to '{target.Name}' has no receiver.");
        return received;
    }

    public static bool Send(GameObject target, string message, int argument, bool upwards, bool requireReceiver)
    {
        bool received = false;
        for (var t = target.Transform; t != null; t = upwards ? t.Parent : null)
        {
            var obj = t.GameObject;
            if (obj.IsDestroyed) break;
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var h = Resolve(comps[i].GetType(), message);
                if (h is null) continue;
                // The int is passed unboxed here and boxed only for ObjArg. No numeric widening
                // happens: an object parameter accepts 5, a long parameter does not.
                if (h.IntArg != null) h.IntArg(comps[i], argument);
                else if (h.NoArg != null) h.NoArg(comps[i]);
                else if (h.ObjArg != null && h.ParamType!.IsAssignableFrom(typeof(int))) h.ObjArg(comps[i], argument);
                else continue;
                received = true;
            }
            if (!upwards) break;
        }
        if (!received && requireReceiver)
            target.Runtime.Log.Error($"Message '{message}' sent to '{target.Name}' has no receiver.");
        return received;
    }

    private static Handler? Resolve(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static Handler? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? method = null;
        // Searching one level at a time from the most derived type lets a subclass's method win
        // and also finds private methods of base classes, which a lookup on the subclass alone
        // would leave out.
        for (var t = type; t != null && method is null; t = t.BaseType)
            method = t.GetMethods(flags | BindingFlags.DeclaredOnly).FirstOrDefault(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethod);
        if (method is null) return null;

        var comp = Expression.Parameter(typeof(Component), "c");
        var self = Expression.Convert(comp, method.DeclaringType!);
        var ps = method.GetParameters();
        var h = new Handler();
        if (ps.Length == 0)
        {
            h.NoArg = Expression.Lambda<Action<Component>>(Expression.Call(self, method), comp).Compile();
        }
        else if (ps[0].ParameterType == typeof(int))
        {
            var n = Expression.Parameter(typeof(int), "n");
            h.IntArg = Expression.Lambda<Action<Component, int>>(Expression.Call(self, method, n), comp, n).Compile();
        }
        else
        {
            // The compiled cast throws on a mismatched value, so both Send overloads test
            // ParamType before calling.
            var o = Expression.Parameter(typeof(object), "o");
            h.ParamType = ps[0].ParameterType;
            h.ObjArg = Expression.Lambda<Action<Component, object?>>(Expression.Call(self, method, Expression.Convert(o, h.ParamType)), comp, o).Compile();
        }
        return h;
    }
}
