/*
 * Opens the editor through EditorHost, creates one item from each of two buttons, and checks after
 * three steps that the second item's world rectangle has grown taller than 400.
 */
using System.Numerics;
using Global.EditorScene;
using Storyloom.Engine;

namespace Storyloom.Tests.editor;

public class EditorSmokeTests
{
    [Fact]
    public void Scene_loads_and_items_can_be_created()
    {
        using var editor = new EditorHost();
        editor.CreateAt("createChapterButton", new Vector2(100, 50));
        Assert.Single(editor.Items);
        editor.CreateAt("createBlockButton", new Vector2(800, 50));
        Assert.Equal(2, editor.Items.Count);
        editor.Step(3);
        Assert.True(editor.Items[1].Owner.Transform.WorldRect.Height > 400, editor.Items[1].Owner.Transform.WorldRect.ToString());
    }
}
