using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace CountingTower.Engine;

/// <summary>
/// Named messages: a method of that exact name (case-sensitive, any visibility, private methods of base classes
/// included, the most-derived override once) is called on every component of the target that has one, with no or one
/// argument. Lookups are cached per type and name, and calls go through compiled delegates, so a message with a value-type
/// argument sent through <see cref="Send{T}"/> allocates nothing.
/// <para>Which method: the most-derived class that declares a method of that name with no or one parameter is the one
/// used; when it declares both, an argument other than null goes to the one-parameter method and null to the parameterless
/// one. A null argument still reaches a one-parameter method (as the parameter type's default); an argument sent to a
/// parameterless method is dropped and the method called. An argument of another type is converted when it can be
/// (numbers to numbers, numbers to enums, text to numbers in the invariant culture); otherwise the error
/// "Message M to O: argument A does not fit T" is logged and that component skipped.</para>
/// <para>Messages reach the components of the target whether they are enabled or not, as long as the object is alive.
/// A required message that no component receives logs the error "SendMessage M has no receiver on O".</para>
/// </summary>
public sealed class MessageService
{
    private readonly GameHost _host;
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();

    internal MessageService(GameHost host) { _host = host; }

    /// <summary>The methods one type has for one message name.</summary>
    internal sealed class Receiver
    {
        public MethodInfo? zero, one;
        public Type? paramType;
        public Action<object>? callZero;
        /// <summary>An <c>Action&lt;object, P&gt;</c> for the parameter type P.</summary>
        public Delegate? callTyped;
        /// <summary>Calls the one-parameter method with an already converted, boxed argument.</summary>
        public Action<object, object?>? callBoxed;
        public object? defaultArg;
    }

    /// <summary>The method a message of this name calls on a component of this type (the one-parameter one when both exist).</summary>
    public static MethodInfo? FindMethod(Type type, string name)
    {
        var r = GetReceiver(type, name);
        return r?.one ?? r?.zero;
    }

    internal static Receiver? GetReceiver(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var r)) return r;
        return Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));
    }

    private static Receiver? Build(Type type, string name)
    {
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? zero = null, one = null;
            foreach (var m in t.GetMethods(F))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && one == null && !ps[0].ParameterType.IsByRef) one = m;
                else if (ps.Length == 0 && zero == null) zero = m;
            }
            if (zero == null && one == null) continue;
            // The most-derived declaration wins; for a virtual method that is the override itself, called once.
            var r = new Receiver { zero = zero, one = one };
            var self = Expression.Parameter(typeof(object), "self");
            if (zero != null)
                r.callZero = Expression.Lambda<Action<object>>(Expression.Call(Expression.Convert(self, t), zero), self).Compile();
            if (one != null)
            {
                var p = one.GetParameters()[0].ParameterType;
                r.paramType = p;
                var typed = Expression.Parameter(p, "arg");
                r.callTyped = Expression.Lambda(Expression.GetActionType(typeof(object), p),
                    Expression.Call(Expression.Convert(self, t), one, typed), self, typed).Compile();
                var boxed = Expression.Parameter(typeof(object), "arg");
                r.callBoxed = Expression.Lambda<Action<object, object?>>(
                    Expression.Call(Expression.Convert(self, t), one, Expression.Convert(boxed, p)), self, boxed).Compile();
                r.defaultArg = p.IsValueType ? Activator.CreateInstance(p) : null;
            }
            return r;
        }
        return null;
    }

    /// <summary>Sends the message; returns whether any component received it.</summary>
    public bool Send(SceneObject? target, string method, object? arg, bool required) => SendCore(target, method, arg, required, true);

    /// <summary>Sends the message with an argument of a known type: no boxing when the receiver takes exactly that type.</summary>
    public bool Send<T>(SceneObject? target, string method, T arg, bool required) => SendCore(target, method, arg, required, arg is not null);

    private bool SendCore<T>(SceneObject? target, string method, T arg, bool required, bool hasArg)
    {
        if (target == null || target.IsDestroyed || method == null) return false;
        hasArg = hasArg && arg is not null;
        bool received = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var r = GetReceiver(c.GetType(), method);
            if (r == null) continue;
            received = true;
            try
            {
                if (r.one == null || (!hasArg && r.zero != null)) r.callZero!(c);
                else if (!hasArg) r.callBoxed!(c, r.defaultArg);
                else if (r.callTyped is Action<object, T> typed) typed(c, arg);
                else
                {
                    object? boxed = arg;
                    if (!TryConvert(boxed, r.paramType!, out var converted))
                    {
                        _host.Log.Error($"Message {method} to {target.name}: argument {arg} does not fit {r.paramType!.Name}");
                        continue;
                    }
                    r.callBoxed!(c, converted);
                }
            }
            catch (Exception e) { _host.Log.Exception(e, c); }
            if (i < comps.Count && comps[i] != c) i--; // a receiver removed a component
        }
        if (!received && required)
            _host.Log.Error($"SendMessage {method} has no receiver on {target.name}");
        return received;
    }

    private static bool TryConvert(object? value, Type to, out object? result)
    {
        result = value;
        if (value == null) { result = to.IsValueType && Nullable.GetUnderlyingType(to) == null ? Activator.CreateInstance(to) : null; return true; }
        if (to.IsInstanceOfType(value)) return true;
        var core = Nullable.GetUnderlyingType(to) ?? to;
        try
        {
            if (core.IsEnum)
            {
                if (value is string s) { result = Enum.Parse(core, s, ignoreCase: false); return true; }
                if (value is IConvertible) { result = Enum.ToObject(core, Convert.ToInt64(value, CultureInfo.InvariantCulture)); return true; }
                return false;
            }
            if (core == typeof(string)) { result = Convert.ToString(value, CultureInfo.InvariantCulture); return true; }
            if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(core))
            {
                if (value is Enum) value = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                result = Convert.ChangeType(value, core, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException) { }
        return false;
    }
}

/// <summary>Named messages on the running host.</summary>
public static class Messages
{
    public static bool Send(SceneObject? target, string method, object? arg = null, bool required = true) =>
        GameHost.Current.Messages.Send(target, method, arg, required);

    /// <summary>Sends a message with a typed argument (no boxing for value types the receiver takes as they are).</summary>
    public static bool Send<T>(SceneObject? target, string method, T arg, bool required = true) =>
        GameHost.Current.Messages.Send(target, method, arg, required);
}
