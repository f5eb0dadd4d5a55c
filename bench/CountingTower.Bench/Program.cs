using System.Reflection;
using BenchmarkDotNet.Running;

namespace CountingTower.Bench;

/// <summary>Names a benchmark class for the command line: <c>dotnet run -c Release -- NAME [BenchmarkDotNet options]</c>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchAttribute : Attribute
{
    public BenchAttribute(string name) { Name = name; }
    public string Name { get; }
}

/// <summary>
/// Runs one benchmark by name. Every class marked <see cref="BenchAttribute"/> in this project is found by itself, so a new
/// benchmark is a new file and nothing here changes. With no name, the known names are listed.
/// Example: <c>dotnet run -c Release --project bench/CountingTower.Bench -- frame --job short</c>;
/// <c>-- frame --quick</c> gives a rough figure in seconds; <c>-- scale --quick</c>, <c>-- tap --quick</c> and
/// <c>-- scenes --quick [--headless]</c> have only the quick mode.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var known = typeof(Program).Assembly.GetTypes()
            .Select(t => (type: t, attr: t.GetCustomAttribute<BenchAttribute>()))
            .Where(x => x.attr != null)
            .ToDictionary(x => x.attr!.Name, x => x.type, StringComparer.OrdinalIgnoreCase);
        if (args.Length == 0 || !known.TryGetValue(args[0], out var type))
        {
            Console.Error.WriteLine($"usage: CountingTower.Bench <{string.Join("|", known.Keys.OrderBy(k => k))}> [BenchmarkDotNet options]");
            return args.Length == 0 ? 0 : 1;
        }
        if (args.Length > 1 && args[1] == "--quick")
        {
            // a fast look without BenchmarkDotNet, for benchmarks that offer a static Quick()
            // (a Quick(string[]) gets the options after --quick)
            var quick = type.GetMethod("Quick", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string[]) })
                        ?? type.GetMethod("Quick", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (quick == null) { Console.Error.WriteLine($"{args[0]} has no quick mode"); return 1; }
            var result = quick.Invoke(null, quick.GetParameters().Length == 1 ? new object[] { args[2..] } : null);
            return result is int code ? code : 0;
        }
        BenchmarkRunner.Run(type, args: args[1..]);
        return 0;
    }
}
