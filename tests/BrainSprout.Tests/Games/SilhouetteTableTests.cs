using BrainSprout.Games;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>What a level row of the silhouette game must hold before the game may read it.</summary>
[Collection(GameCollection.Name)]
public sealed class SilhouetteTableTests
{
    private static TableProblem? Check(string row, double step = 1.0 / 60.0)
    {
        var rig = new SilhouetteRig();
        rig.H.Runtime.FixedStep = step;
        var table = new ColumnTable();
        App.readCSV(SilhouetteRig.Table(row), table);
        return SilhouetteTable.Instance.Check(table, rig.G);
    }

    [Theory]
    // buttons beyond the six built, silhouettes beyond the buttons
    [InlineData("10,0,7,2,100,0,0,0,0,0,1,10", 3)]
    [InlineData("10,0,3,4,100,0,0,0,0,0,1,10", 4)]
    [InlineData("10,0,3,0,100,0,0,0,0,0,1,10", 4)]
    // a push that is not a number, negative, or faster than 600 units a second at 60 steps a second
    [InlineData("10,0,3,1,0,0,100,0,x,0,1,10", 9)]
    [InlineData("10,0,3,1,0,0,100,0,-1,0,1,10", 9)]
    [InlineData("10,0,3,1,0,0,100,0,36001,0,1,10", 9)]
    // a turn below 0 would never wrap when falling; more than 20 degrees a step is a blur
    [InlineData("10,0,3,1,0,100,0,0,0,-0.5,1,10", 10)]
    [InlineData("10,0,3,1,0,100,0,0,0,20.5,1,10", 10)]
    // ids without pictures, a range with fewer ids than buttons, a weight that is not a whole number
    [InlineData("10,0,3,1,100,0,0,0,0,0,0,10", 11)]
    [InlineData("10,0,3,1,100,0,0,0,0,0,25,31", 12)]
    [InlineData("10,0,4,1,100,0,0,0,0,0,1,3", 12)]
    [InlineData("10,0,3,1,100,0.5,0,0,0,0,1,10", 6)]
    public void A_row_that_the_game_cannot_play_is_named_by_its_column(string row, int column)
    {
        var problem = Check(row);
        Assert.NotNull(problem);
        Assert.Equal(column, problem.Column);
    }

    [Theory]
    [InlineData("10,0,6,6,0,0,50,50,36000,20,1,30", 1.0 / 60.0)]
    [InlineData("10,0,6,6,-50,0,0,0,18000,0,25,30", 1.0 / 30.0)]
    [InlineData("10,0,1,1,0,0,0,0,0,0,30,30", 1.0 / 60.0)]
    public void Rows_at_the_limits_pass(string row, double step) => Assert.Null(Check(row, step));

    [Fact]
    public void The_same_push_is_too_fast_with_a_longer_step() =>
        Assert.Equal(9, Check("10,0,3,1,0,0,100,0,36000,0,1,10", 1.0 / 30.0)?.Column);

    [Fact]
    public void The_shipped_table_starts_standing_still_and_only_drifts_and_turns_higher_up()
    {
        var table = new ColumnTable();
        App.readCSV(File.ReadAllText(Path.Combine(TestGame.ShippedDataFolder, "game5.csv")), table);
        Assert.Null(SilhouetteTable.Instance.Check(table, new SilhouetteRig().G));
        for (var level = 0; level < 2; level++)
        {
            Assert.Equal(100, table.Int(SilhouetteTable.WeightStill, level));
        }
        for (var level = 1; level < 6; level++)
        {
            Assert.True(table.Int(SilhouetteTable.ShadowNum, level) >= table.Int(SilhouetteTable.ShadowNum, level - 1));
            Assert.True(table.Float(SilhouetteTable.Push, level) >= table.Float(SilhouetteTable.Push, level - 1));
        }
    }
}
