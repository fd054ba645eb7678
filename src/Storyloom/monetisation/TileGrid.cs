using System.Numerics;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>Lays out the active children of its object in rows of <see cref="columns"/> cells, left to right from the top, centring a short last row.</summary>
public sealed class TileGrid : Storyloom.Engine.Component
{
    public int columns = 3;
    public Vector2 cellSize = new(276, 330);
    public float spacing = 24;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the tiles now (also done every frame).</summary>
    public void Arrange()
    {
        var tiles = Owner.Children.Where(c => c.ActiveSelf).ToList();
        for (var i = 0; i < tiles.Count; i++)
        {
            var row = i / columns;
            var inRow = Math.Min(columns, tiles.Count - row * columns);
            var column = i % columns;
            var rowWidth = inRow * cellSize.X + (inRow - 1) * spacing;
            var x = -rowWidth / 2 + cellSize.X / 2 + column * (cellSize.X + spacing);
            var y = -cellSize.Y / 2 - row * (cellSize.Y + spacing);
            var position = new Vector2(x, y);
            var rect = tiles[i].Transform;
            if (rect.AnchoredPosition == position && rect.SizeDelta == cellSize) continue;
            rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), position, cellSize);
        }
    }
}
