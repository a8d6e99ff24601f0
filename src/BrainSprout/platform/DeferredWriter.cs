using System.Text;

namespace BrainSprout.Platform;

/// <summary>
/// A writer that opens the one it stands for on its first use. Opening the console's standard
/// streams costs the runtime several milliseconds (the console's encoding, its stream and writer
/// types), which the window's start-up need not wait for: most runs write nothing before the first
/// frame, and a line written by a worker opens them there.
/// </summary>
public sealed class DeferredWriter : TextWriter
{
    private readonly Lazy<TextWriter> _writer;

    public DeferredWriter(Func<TextWriter> open) => _writer = new Lazy<TextWriter>(open, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Standard error, opened when first written to.</summary>
    public static TextWriter StandardError { get; } = new DeferredWriter(() =>
        OperatingSystem.IsWindows() && Console.IsErrorRedirected ? Utf8(Console.OpenStandardError()) : Console.Error);

    /// <summary>Standard output, opened when first written to.</summary>
    public static TextWriter StandardOutput { get; } = new DeferredWriter(() =>
        OperatingSystem.IsWindows() && Console.IsOutputRedirected ? Utf8(Console.OpenStandardOutput()) : Console.Out);

    /// <summary>
    /// On Windows a redirected stream (a file, a pipe) is written in the ANSI code page, in which
    /// Chinese texts and paths come out as "?": there it is written in UTF-8, as on other systems.
    /// </summary>
    private static TextWriter Utf8(Stream stream) =>
        TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });

    public override Encoding Encoding => _writer.Value.Encoding;

    public override IFormatProvider FormatProvider => _writer.Value.FormatProvider;

    public override void Write(char value) => _writer.Value.Write(value);

    public override void Write(string? value) => _writer.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => _writer.Value.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => _writer.Value.Write(buffer);

    public override void WriteLine() => _writer.Value.WriteLine();

    public override void WriteLine(string? value) => _writer.Value.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => _writer.Value.WriteLine(buffer);

    public override void Flush()
    {
        if (_writer.IsValueCreated)
        {
            _writer.Value.Flush();
        }
    }
}
