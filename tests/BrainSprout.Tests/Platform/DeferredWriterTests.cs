/*
 * Checks that a `DeferredWriter` opens its target on the first write and not before, even when
 * several threads write at once.
 */
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class DeferredWriterTests
{
    [Fact]
    public void The_writer_is_opened_once_on_the_first_write_from_any_thread_and_gets_every_line()
    {
        var opened = 0;
        var target = new StringWriter();
        var writer = new DeferredWriter(() =>
        {
            Interlocked.Increment(ref opened);
            return TextWriter.Synchronized(target);
        });

        writer.Flush();
        Assert.Equal(0, opened);

        // The threads may finish in any order, so the lines are sorted before they are compared;
        // the `!` is written after all of them and must stand last.
        Parallel.For(0, 8, i => writer.WriteLine($"line {i}"));
        writer.Write('!');

        Assert.Equal(1, opened);
        var lines = target.ToString().Split(Environment.NewLine);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"line {i}"), lines[..^1].Order());
        Assert.Equal("!", lines[^1]);
    }
}
