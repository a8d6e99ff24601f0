/*
 * Checks that numbers turn into the same text as invariant formatting, and that a label can show
 * changing numbers without allocating or asking for needless redraws.
 */
using System.Globalization;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Platform;

public sealed class NumberTextTests
{
    /// <summary>
    /// The values sit on both sides of -999 and 9999, the range the allocation test uses, and at
    /// the ends of int, where the minimum has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(-999)]
    [InlineData(9999)]
    [InlineData(-1000)]
    [InlineData(10000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Numbers_read_as_plain_decimal_text(int value) =>
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberText.Of(value));

    [Fact]
    public void A_label_showing_changing_numbers_allocates_nothing_once_they_were_shown()
    {
        var runtime = Scenes.Runtime();
        var label = runtime.Root.Child("txt_time").Add(new Label("", 40, Rgba.Black));
        // Shows each number once first, since a first showing may allocate.
        for (var v = -999; v <= 9999; v++)
        {
            label.SetNumber(v);
        }

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            for (var v = 60; v >= 0; v--)
            {
                label.SetNumber(v);
                // The repeat covers the path where the number is already shown.
                label.SetNumber(v);
            }
            label.SetNumber(9999);
            label.SetNumber(-999);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("-999", label.Text);
    }

    [Fact]
    public void Setting_the_number_already_shown_is_no_change()
    {
        var runtime = Scenes.Runtime();
        var label = runtime.Root.Child("txt_score").Add(new Label("0", 40, Rgba.Black));
        runtime.TakeRedraw();
        var version = label.TextVersion;

        // The label got its "0" as constructor text, not as a number, and setting 0 must still
        // count as no change.
        label.SetNumber(0);
        Assert.Equal(version, label.TextVersion);
        Assert.False(runtime.TakeRedraw());

        label.SetNumber(12);
        Assert.Equal(version + 1, label.TextVersion);
        Assert.True(runtime.TakeRedraw());
    }
}
