using System.Text;

namespace _project.Managers.Server.Uploader;

/// <summary>
/// One thing wrong with the content, said where it is: the book (or package), and when they apply the chapter,
/// the block and the field, so the writer can go straight to it.
/// </summary>
public sealed record ValidationProblem(string Book, string? Chapter, int? Block, string Field, string Message)
{
    public override string ToString()
    {
        var text = new StringBuilder(Book);
        if (Chapter != null) text.Append(", chapter ").Append(Chapter);
        if (Block != null) text.Append(", block ").Append(Block.Value);
        text.Append(", ").Append(Field).Append(": ").Append(Message);
        return text.ToString();
    }
}
