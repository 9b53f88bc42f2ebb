/*
 * Passes one row of goods ids from GoodsUI on to its cells, each of which draws itself.
 */
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>A row of three goods cells.</summary>
public sealed class GoodsScrollRow : NodeComponent
{
    public new const string TAG = "GoodsScrollRow";

    private readonly GoodsScrollRowCell?[] _cells = new GoodsScrollRowCell?[GoodsUI.RowSize];

    public override void Awake()
    {
        for (int i = 0; i < _cells.Length; i++) _cells[i] = RequireComponent<GoodsScrollRowCell>("Cell" + i);
    }

    public void InitData(int[] ids, int roomId)
    {
        // Cells beyond the end of ids get 0, and a cell hides itself when its id has no table row.
        for (int i = 0; i < _cells.Length; i++) _cells[i]?.InitData(i < ids.Length ? ids[i] : 0, roomId);
    }
}
