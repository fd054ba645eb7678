using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>An overlay showing one text in full; hidden until asked, hidden again by a click on it.</summary>
public sealed class TextPreviewComponent : Component, IPointerClickHandler
{
    public Label previewText = null!;

    public void ShowText(string text)
    {
        previewText.Text = text;
        Owner.SetActive(true);
        Owner.SetAsLastSibling();
    }

    public void OnPointerClick(PointerEventData e) => Owner.SetActive(false);
}
