namespace Velagame.Tables;

/// <summary>One content fault of the design tables: which file, which row (by id), which column, and what is wrong.</summary>
public sealed record TableProblem(string File, int RowId, string Column, string Message)
{
    public override string ToString() => File + " row " + RowId + " " + Column + ": " + Message;
}
