namespace BrainSprout;

/// <summary>Where a data file breaks what its game relies on: the file, the data row, the column, and why.</summary>
public sealed record TableProblem(string File, int Row, int Column, string Reason);
