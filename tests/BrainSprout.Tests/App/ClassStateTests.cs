using System.Reflection;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.AppTests;

/// <summary>
/// The class-wide state of App lives for the whole test process, so the harness resets it before each
/// game it builds. This dirties every static field found by reflection, resets, and checks that each is
/// back to its fresh value; a new field of a kind this test does not know fails until it is added here
/// and to the reset.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ClassStateTests
{
    [Fact]
    public void The_reset_puts_every_class_wide_field_of_App_back()
    {
        var fields = typeof(App).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral)
            .ToList();
        Assert.NotEmpty(fields);
        new TestGame();
        foreach (var f in fields)
        {
            Dirty(f);
        }

        App.ResetClassState();

        var dirty = fields.Where(f => !IsFresh(f)).Select(f => f.Name).ToList();
        Assert.True(dirty.Count == 0, "not reset: " + string.Join(", ", dirty));
    }

    private static void Dirty(FieldInfo f)
    {
        var value = f.GetValue(null);
        switch (value)
        {
            case int[] numbers:
                Array.Fill(numbers, 7);
                break;
            case List<int> list:
                list.Add(7);
                break;
            case ColumnTable table:
                table.Add(["7"]);
                break;
            case SeededRandom random:
                random.Range(0, 100);
                break;
            default:
                if (f.FieldType == typeof(int))
                {
                    f.SetValue(null, 7);
                }
                else if (f.FieldType == typeof(IRandomSource))
                {
                    f.SetValue(null, new SeededRandom(7));
                }
                else if (f.FieldType == typeof(App))
                {
                    // Set by the controller the test game built.
                    Assert.NotNull(value);
                }
                else
                {
                    Assert.Fail($"App.{f.Name} is of a kind ({f.FieldType.Name}) this test cannot dirty: teach it, and reset the field");
                }
                break;
        }
    }

    private static bool IsFresh(FieldInfo f) => f.GetValue(null) switch
    {
        null => true,
        int n => n == 0,
        int[] numbers => numbers.All(n => n == 0),
        List<int> list => list.Count == 0,
        ColumnTable table => table.ColumnCount == 0,
        // A fresh source of its seed draws what a new one of that seed draws.
        SeededRandom random => DrawsOf(random) == DrawsOf(new SeededRandom(random.Seed)),
        _ => false,
    };

    private static string DrawsOf(SeededRandom random) => string.Join(",", Enumerable.Range(0, 4).Select(_ => random.Range(0, 1000)));
}
