using Global.DataStructures.Instances;
using Global.Managers;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Tells the data fields of an item what their numbers mean in the book currently open
/// (<see cref="RemoteData.CurrentBookDataContainer"/>) and opens the full previews. One kind sits on each item
/// template. The lookups keep no state; a number outside a catalogue, or no open book, answers nothing.
/// </summary>
public abstract class BaseEditorContentVisualizer : Component
{
    protected ContentCreationController? contentCreationController;
    protected ContentVisualizerController? contentVisualizerController;

    protected override void Awake()
    {
        contentCreationController = EditorSceneSearch.Find<ContentCreationController>();
        contentVisualizerController = EditorSceneSearch.Find<ContentVisualizerController>();
    }

    static BookDataContainer? OpenBook => Services.GetManager<DataManager>()?.RemoteData.CurrentBookDataContainer;

    /// <summary>The picture at <paramref name="index"/>: an avatar's for <see cref="ArtData.ArtType.Avatars"/>, else of that category; null when there is none.</summary>
    public Sprite? GetArt(ArtData.ArtType type, int index)
    {
        var content = OpenBook?.GameContent;
        if (content == null || index < 0) return null;
        try
        {
            return type == ArtData.ArtType.Avatars
                ? content.GetAvatarSprite(index)
                : content.ArtData.GetContentFrom(type, index)?.Content;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The music at position <paramref name="index"/>; null when there is none.</summary>
    public AudioClip? GetAudio(int index)
    {
        var music = OpenBook?.GameContent?.MusicData;
        if (music == null || index < 0) return null;
        try
        {
            return music.GetContentFrom(MusicType.Music, index)?.Content;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Text <paramref name="index"/> of chapter position <paramref name="chapterIndex"/> in the current language; the empty text (with a warning) when there is none.</summary>
    public string GetText(int chapterIndex, int index)
    {
        var text = Services.GetManager<LanguageManager>()?.GetLocalTextByChapterAndID(chapterIndex, index);
        if (!string.IsNullOrEmpty(text)) return text;
        Log.Warning($"There is no text in this chapter with index {chapterIndex} and text index {index}");
        return "";
    }

    /// <summary>The short output of a data field: a picture's or sound's name, or a text itself; empty when nothing is found.</summary>
    public string RetrieveNameOrText(DataBlockType dataBlockType, int resultIndex, ArtData.ArtType type)
    {
        switch (dataBlockType)
        {
            case DataBlockType.Background:
                var art = GetArt(type, resultIndex);
                if (art != null) return art.Name;
                Log.Warning($"Can't to retrieve needed art name with index {resultIndex}");
                return "";
            case DataBlockType.Music:
                return GetAudio(resultIndex)?.Name ?? "";
            case DataBlockType.Text:
                return ChapterText(resultIndex) ?? "";
            case DataBlockType.Interlocutor:
                return GetArt(type, resultIndex)?.Name ?? "";
            default:
                throw new ArgumentOutOfRangeException(nameof(dataBlockType), dataBlockType, "not a data field type");
        }
    }

    /// <summary>Opens the full preview: the picture, the text, or the sound played (or stopped when one plays).</summary>
    public void Show(DataBlockType dataBlockType, int resultIndex)
    {
        switch (dataBlockType)
        {
            case DataBlockType.Background:
                ShowImage(GetArt(ArtData.ArtType.Backgrounds, resultIndex));
                break;
            case DataBlockType.Interlocutor:
                ShowImage(GetArt(ArtData.ArtType.Avatars, resultIndex));
                break;
            case DataBlockType.Music:
                if (GetAudio(resultIndex) is { } clip) contentVisualizerController?.PlayOrStopAudioClip(clip);
                break;
            case DataBlockType.Text:
                if (ChapterText(resultIndex) is { } text) contentVisualizerController?.TextPreviewComponent.ShowText(text);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(dataBlockType), dataBlockType, "not a data field type");
        }
    }

    void ShowImage(Sprite? sprite)
    {
        if (sprite != null) contentVisualizerController?.PreviewComponent.ShowImage(sprite);
    }

    /// <summary>The text in the chapter of the first chapter item on the canvas; null (with a warning) when there is no chapter item.</summary>
    string? ChapterText(int index)
    {
        var chapterItem = contentCreationController?.EditorItems.Find(i => i.GetType() == typeof(ChapterEditorItem)) as ChapterEditorItem;
        if (chapterItem?.CurrentChapter is { } chapter) return GetText(chapter.chapterIndex, index);
        Log.Warning($"There is no text by this chapter and text with id {index}");
        return null;
    }
}
