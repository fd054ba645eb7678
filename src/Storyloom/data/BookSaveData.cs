using System.Globalization;
using Storyloom.Engine;

namespace Global.DataStructures.DynamicStructures;

/// <summary>
/// A player's progress in one book and what they bought in it. Every field is saved. The three lists may
/// be absent in a record made in memory: queries read an absent list as empty, and additions create it.
/// Nothing here requests an upload; callers call DynamicData.SaveDataOnServer afterwards.
/// </summary>
[Serializable]
public class BookSaveData
{
    const string AlreadyBought = "Already buyed";

    public int bookID;

    /// <summary>Chapter key to resume; 1 for a new record; -1 means the book's first chapter.</summary>
    public int chapterID;

    /// <summary>Block number to resume at; 1 means the chapter's start.</summary>
    public int blockID;

    /// <summary>Chapter keys of the chapters opened with keys.</summary>
    public List<int>? chIndexBuy;

    /// <summary>Chapter positions (from 0) of the chapters finished at least once.</summary>
    public List<int>? chIndexLook;

    /// <summary>Bought paid choices as choice keys "position:variant" (see <see cref="ChoiceKey"/>).</summary>
    public List<string>? chBlockBuy;

    public bool isShowingWarning;
    public bool isBuyed;
    public bool isChooseStyle;
    public bool isLuxury;
    public bool isLuxuryBuyed;

    public BookSaveData()
    {
    }

    public BookSaveData(int bookID, int chapterID, int blockID)
    {
        this.bookID = bookID;
        this.chapterID = chapterID;
        this.blockID = blockID;
    }

    /// <summary>A record sharing the given list objects.</summary>
    public BookSaveData(int bookID, int chapterID, int blockID, List<int>? chIndexBuy, List<int>? chIndexLook, List<string>? chBlockBuy)
        : this(bookID, chapterID, blockID)
    {
        this.chIndexBuy = chIndexBuy;
        this.chIndexLook = chIndexLook;
        this.chBlockBuy = chBlockBuy;
    }

    /// <summary>The choice key of a paid choice: chapter position, a colon, variant id, plain decimal ("3:17").</summary>
    public static string ChoiceKey(int chapterIndex, int blockIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"{chapterIndex}:{blockIndex}");

    /// <summary>Whether the chapter with this key was opened with keys.</summary>
    public bool IsBuyed(int chapterIndex) => chIndexBuy?.Contains(chapterIndex) ?? false;

    /// <summary>Records the chapter key as bought and moves progress to that chapter's start; a second purchase changes nothing.</summary>
    public void BuyChapter(int chapterIndex)
    {
        chIndexBuy ??= new List<int>();
        if (chIndexBuy.Contains(chapterIndex))
        {
            Log.Info(AlreadyBought);
            return;
        }
        chIndexBuy.Add(chapterIndex);
        chapterID = chapterIndex;
        blockID = 1;
    }

    /// <summary>Marks the book bought and moves progress to its start.</summary>
    public void BuyBook()
    {
        isBuyed = true;
        chapterID = 1;
        blockID = 1;
    }

    /// <summary>Whether the chapter at this position was finished at least once.</summary>
    public bool IsLooked(int chapterIndex) => chIndexLook?.Contains(chapterIndex) ?? false;

    /// <summary>Records the chapter position as finished; progress is not touched.</summary>
    public void LookChapter(int chapterIndex)
    {
        chIndexLook ??= new List<int>();
        if (chIndexLook.Contains(chapterIndex))
        {
            Log.Info(AlreadyBought);
            return;
        }
        chIndexLook.Add(chapterIndex);
    }

    /// <summary>Whether the paid choice <paramref name="blockIndex"/> (a variant id) of chapter position <paramref name="chapterIndex"/> was bought.</summary>
    public bool IsBlockBuyed(int chapterIndex, int blockIndex)
    {
        Log.Info("IsBlockBuyed " + chapterIndex.ToString(CultureInfo.InvariantCulture) + " : " + blockIndex.ToString(CultureInfo.InvariantCulture));
        return chBlockBuy?.Contains(ChoiceKey(chapterIndex, blockIndex)) ?? false;
    }

    /// <summary>Records the paid choice as bought.</summary>
    public void BuyBlock(int chapterIndex, int blockIndex)
    {
        chBlockBuy ??= new List<string>();
        var key = ChoiceKey(chapterIndex, blockIndex);
        if (chBlockBuy.Contains(key))
        {
            Log.Info(AlreadyBought);
            return;
        }
        chBlockBuy.Add(key);
    }

    public void ResetChooseStyle() => isChooseStyle = false;

    public void ChooseCasual()
    {
        isChooseStyle = true;
        isLuxury = false;
    }

    public void ChooseLuxury()
    {
        isLuxuryBuyed = true;
        isChooseStyle = true;
        isLuxury = true;
    }
}
