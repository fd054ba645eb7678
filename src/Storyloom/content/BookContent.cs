namespace Global.DataStructures;

/// <summary>The half of a book container that leads to the book's description and chapters.</summary>
[Serializable]
public class BookContent
{
    public BookData bookData = new();

    public BookData BookData => bookData;
}
