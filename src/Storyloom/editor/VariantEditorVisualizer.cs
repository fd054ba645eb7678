namespace Global.EditorScene;

/// <summary>The content visualizer of the variant item template.</summary>
public sealed class VariantEditorVisualizer : BaseEditorContentVisualizer
{
}
