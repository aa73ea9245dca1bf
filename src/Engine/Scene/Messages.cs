using System.Reflection;

namespace Engine;

/// <summary>
/// Message dispatch by method name (<see cref="GameObject.SendMessage(string)"/>, <see cref="Behaviour.Invoke"/>),
/// each name looked up once per type and kept as a delegate. Pooled objects hear "OnSpawn" and "OnUnspawn" each
/// time they are handed out and put back, often in busy play; a call through reflection also gave the runtime new
/// invokers to build on a method's first and second calls (1.4-3.7 KB in one frame, minutes into a run).
/// </summary>
static class Messages
{
    static readonly Dictionary<(Type, string, bool), Delegate?> Cache = new();

    public static void Send(GameObject go, string methodName, string? argument, bool withArgument)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.Destroyed)
                continue;
            var call = Find(b.GetType(), methodName, withArgument);
            if (call is null)
                continue;
            try
            {
                if (withArgument)
                    ((Action<Behaviour, string?>)call)(b, argument);
                else
                    ((Action<Behaviour>)call)(b);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// The instance method <paramref name="name"/> of <paramref name="type"/> or a base, taking no parameters or one
    /// text, as a call on any behaviour of that type; null when there is none.
    /// </summary>
    public static Delegate? Find(Type type, string name, bool withArgument)
    {
        var key = (type, name, withArgument);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var call))
                return call;
            call = Method(type, name, withArgument) is { } m ? Bind(m, withArgument) : null;
            Cache[key] = call;
            return call;
        }
    }

    static MethodInfo? Method(Type type, string name, bool withArgument)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (candidate.Name != name || candidate.IsGenericMethodDefinition || !Returnable(candidate.ReturnType))
                    continue;
                var ps = candidate.GetParameters();
                if (withArgument ? ps.Length == 1 && ps[0].ParameterType == typeof(string) : ps.Length == 0)
                    return candidate;
            }
        }
        return null;
    }

    // A message drops what its method returns; only returns that cannot be a type argument cannot be dropped so.
    static bool Returnable(Type returns) => !returns.IsByRef && !returns.IsPointer && !returns.IsByRefLike;

    static Delegate Bind(MethodInfo m, bool withArgument)
    {
        var returns = m.ReturnType;
        var plain = returns == typeof(void);
        var name = withArgument
            ? plain ? nameof(BindWithText) : nameof(BindWithTextReturning)
            : plain ? nameof(BindPlain) : nameof(BindPlainReturning);
        var make = typeof(Messages).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        Type[] types = plain ? [m.DeclaringType!] : [m.DeclaringType!, returns];
        return (Delegate)make.MakeGenericMethod(types).Invoke(null, [m])!;
    }

    // The method's own type: an open delegate over it calls the method (virtual ones by the behaviour's type) without reflection.
    static Action<Behaviour> BindPlain<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
    }

    static Action<Behaviour, string?> BindWithText<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T, string?>>();
        return (b, text) => call((T)(object)b, text);
    }

    static Action<Behaviour> BindPlainReturning<T, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return b => call((T)(object)b);
    }

    static Action<Behaviour, string?> BindWithTextReturning<T, TResult>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Func<T, string?, TResult>>();
        return (b, text) => call((T)(object)b, text);
    }
}
