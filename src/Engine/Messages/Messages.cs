using System.Collections.Concurrent;
using System.Reflection;

namespace CountingTower.Engine;

/// <summary>
/// Named messages: a method of that exact name (case-sensitive, any visibility, private methods of base classes
/// included, the most-derived override once) is called on every component of the target that has one, with no or one
/// argument. Lookups are cached per type and name.
/// </summary>
public sealed class MessageService
{
    private readonly GameHost _host;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();
    private readonly object?[] _oneArg = new object?[1];

    internal MessageService(GameHost host) { _host = host; }

    public static MethodInfo? FindMethod(Type type, string name)
    {
        return Cache.GetOrAdd((type, name), static key =>
        {
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                MethodInfo? zero = null, one = null;
                foreach (var m in t.GetMethods(F))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 1 && one == null) one = m;
                    else if (ps.Length == 0 && zero == null) zero = m;
                }
                // The most-derived declaration wins; for a virtual method that is the override itself.
                var found = one ?? zero;
                if (found != null) return found;
            }
            return null;
        });
    }

    /// <summary>Sends the message; returns whether any component received it.</summary>
    public bool Send(SceneObject? target, string method, object? arg, bool required)
    {
        if (target == null || target.IsDestroyed) return false;
        bool received = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var m = FindMethod(c.GetType(), method);
            if (m == null) continue;
            received = true;
            try
            {
                var ps = m.GetParameters();
                if (ps.Length == 0) m.Invoke(c, null);
                else
                {
                    object? a = arg;
                    if (a != null && !ps[0].ParameterType.IsInstanceOfType(a))
                    {
                        try { a = Convert.ChangeType(a, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture); }
                        catch (Exception) { _host.Log.Error($"Message {method} to {target.name}: argument {arg} does not fit {ps[0].ParameterType.Name}"); continue; }
                    }
                    if (a == null && ps[0].ParameterType.IsValueType) a = Activator.CreateInstance(ps[0].ParameterType);
                    var args = new object?[] { a };
                    m.Invoke(c, args);
                }
            }
            catch (TargetInvocationException e) { _host.Log.Exception(e.InnerException ?? e, c); }
            if (i < comps.Count && comps[i] != c) i--; // a receiver removed a component
        }
        if (!received && required)
            _host.Log.Error($"SendMessage {method} has no receiver on {target.name}");
        return received;
    }
}

/// <summary>Named messages on the running host.</summary>
public static class Messages
{
    public static bool Send(SceneObject? target, string method, object? arg = null, bool required = true) =>
        GameHost.Current.Messages.Send(target, method, arg, required);
}
