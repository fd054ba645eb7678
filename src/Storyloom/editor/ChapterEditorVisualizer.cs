namespace Global.EditorScene;

/// <summary>The content visualizer of the chapter item template.</summary>
public sealed class ChapterEditorVisualizer : BaseEditorContentVisualizer
{
}
