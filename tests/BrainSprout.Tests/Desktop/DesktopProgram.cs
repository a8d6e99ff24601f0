using System.Diagnostics;
using System.Reflection;

namespace BrainSprout.Tests.Desktop;

/// <summary>The built desktop program, started as a user would start it.</summary>
internal static class DesktopProgram
{
    public static string Path => typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    /// <summary>Runs the program (under xvfb-run when <paramref name="xvfb"/>); its exit code and standard error.</summary>
    public static (int Code, string Error) Run(IEnumerable<string> args, string workingDirectory, bool xvfb = false,
        IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 150)
    {
        var start = xvfb
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", Path } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path } };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }
        start.WorkingDirectory = workingDirectory;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, error.Result);
    }

    /// <summary>Why the program cannot be run under Xvfb here (the line a test skipped for it prints), or null.</summary>
    public static string? WhyNoXvfb() => OperatingSystem.IsLinux() && OnPath("xvfb-run") && OnPath("Xvfb")
        ? null
        : "skipped: no xvfb-run and Xvfb on PATH (apt-get install xvfb)";

    public static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(System.IO.Path.Combine(d, command)));
}
