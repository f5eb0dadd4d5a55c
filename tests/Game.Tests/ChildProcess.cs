using System.Diagnostics;

namespace CountingTower.Game.Tests;

/// <summary>
/// Runs a program to its end and gives its exit code with its output and errors as one text; past the time limit it is
/// stopped with its children and the code is -1. The window tests and tools/screens start the desktop program with it.
/// </summary>
internal static class ChildProcess
{
    /// <summary><paramref name="env"/>: variables to set, a null value removes one.</summary>
    public static (int code, string output) Run(string file, IEnumerable<string> args, TimeSpan timeout,
        string? workDir = null, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(file);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, timeout, workDir, env);
    }

    /// <summary>The arguments as one command line.</summary>
    public static (int code, string output) Run(string file, string arguments, TimeSpan timeout,
        string? workDir = null, IReadOnlyDictionary<string, string?>? env = null) =>
        Run(new ProcessStartInfo(file, arguments), timeout, workDir, env);

    private static (int code, string output) Run(ProcessStartInfo psi, TimeSpan timeout, string? workDir, IReadOnlyDictionary<string, string?>? env)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        if (workDir != null) psi.WorkingDirectory = workDir;
        if (env != null) foreach (var (k, v) in env) { if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
