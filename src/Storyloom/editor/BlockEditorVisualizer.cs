namespace Global.EditorScene;

/// <summary>The content visualizer of the block item template.</summary>
public sealed class BlockEditorVisualizer : BaseEditorContentVisualizer
{
}
