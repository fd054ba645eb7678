using Global.DataStructures;
using Global.DataStructures.Instances;

namespace Global.Managers.Datas;

/// <summary>
/// Everything needed to read one book: its catalogues (<see cref="GameContent"/>) and its description
/// with the chapters (<see cref="BookContent"/>). A book bundle carries exactly one, as
/// "BookDataContainer.asset"; containers are looked up by <c>bookContent.bookData.Id</c>.
/// </summary>
[Serializable]
public class BookDataContainer
{
    public GameContent gameContent = new();
    public BookContent bookContent = new();

    public GameContent GameContent => gameContent;
    public BookContent BookContent => bookContent;

    /// <summary>The book id of this container.</summary>
    public int BookId => bookContent?.bookData?.Id ?? 0;

    /// <summary>Authoring aid; see <see cref="GameContent.CopyAllAvatars"/>.</summary>
    public void CopyAllAvatars() => gameContent.CopyAllAvatars();

    /// <summary>Authoring aid; see <see cref="GameContent.PasteAllAvatars"/>.</summary>
    public void PasteAllAvatars() => gameContent.PasteAllAvatars();
}
