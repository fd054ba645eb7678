/*
 * Supplies the save records that the serializer tests read and write, along with the exact JSON of
 * their initial state. NewUploadBody builds the tree from SaveRequest through Container to its
 * four parts, and InitialUploadBody is the text that this tree must yield. Field names,
 * declaration order and initial values are thus tied to the constant, and a change to one needs
 * the matching change in the other.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Serialization;

/// <summary>Small records shaped like the save container and its upload body, with their initial values.</summary>
public static class SaveFixture
{
    /// <summary>
    /// Members stand in declaration order under their field names, private marked ones included,
    /// which is why the text says restoreKeyLong1 and not RestoreKey1. Values such as "keys":2 and
    /// "dateNumber":-1 come from the field initialisers.
    /// </summary>
    public const string InitialUploadBody =
        "{\"saveContainer\":{\"booksSaveData\":{\"bookSaveDates\":[{\"bookID\":0,\"chapterID\":1,\"blockID\":1,\"chIndexBuy\":[],\"chIndexLook\":[],\"chBlockBuy\":[],\"isShowingWarning\":false,\"isBuyed\":false,\"isChooseStyle\":false,\"isLuxury\":false,\"isLuxuryBuyed\":false}],\"lastBookId\":-1},\"currency\":{\"diamonds\":0,\"keys\":2,\"restoreKeyLong1\":0,\"restoreKeyLong2\":0},\"dailyReward\":{\"dateNumber\":-1,\"curDateTimeLong\":0},\"dailyAds\":{\"adsNumber\":0,\"adsDateTimeLong\":0}}}";

    public class BaseRequest
    {
    }

    public sealed class SaveRequest : BaseRequest
    {
        public Container? saveContainer;
    }

    /// <summary>No parameterless constructor, like the real container.</summary>
    public sealed class Container
    {
        /// <summary>
        /// These fields have no initialisers, so a part that is missing from the text gets no value
        /// here and the reader has to create it.
        /// </summary>
        public Books? booksSaveData;
        public Wallet? currency;
        public DailyReward? dailyReward;
        public DailyAds? dailyAds;

        public Container(Books books, Wallet wallet, DailyReward reward, DailyAds ads)
        {
            booksSaveData = books;
            currency = wallet;
            dailyReward = reward;
            dailyAds = ads;
        }
    }

    public sealed class Books
    {
        /// <summary>
        /// A fresh Books already holds one Book, which is why a test finds a single entry when the
        /// member is absent from the text. A list that is present replaces this one and is not
        /// appended to it.
        /// </summary>
        public List<Book>? bookSaveDates = new() { new Book() };
        public int lastBookId = -1;
    }

    public sealed class Book
    {
        public int bookID;
        public int chapterID = 1;
        public int blockID = 1;
        public List<int>? chIndexBuy = new();
        public List<int>? chIndexLook = new();
        public List<string>? chBlockBuy = new();
        public bool isShowingWarning;
        public bool isBuyed;
        public bool isChooseStyle;
        public bool isLuxury;
        public bool isLuxuryBuyed;
    }

    /// <summary>Private saved fields plus everything the serializer must leave out.</summary>
    public sealed class Wallet
    {
        [SerializeField] private int diamonds;
        [SerializeField] private int keys = 2;
        [SerializeField] private long restoreKeyLong1;
#pragma warning disable CS0169 // written and read only through reflection by the serializer under test
        [SerializeField] private long restoreKeyLong2;
#pragma warning restore CS0169
        /// <summary>
        /// Private and unmarked, so no JSON carries it; after a read it holds this date only
        /// because the initialiser ran.
        /// </summary>
        private DateTime nullDateTime = new(1970, 1, 1);
        private int notMarked = 5;
        /// <summary>
        /// Public, and kept out of the JSON by the attribute. The next two public fields are left
        /// out as well, one being readonly and the other a delegate.
        /// </summary>
        [NonSerialized] public int scratch = 9;
        public readonly int version = 3;
        public Action? changed;
        public event Action? DiamondsChanged;

        public int Diamonds
        {
            get => diamonds;
            // Raises the event on each set, even when the value stays the same. The serializer
            // works on the field, so reading JSON does not raise it.
            set { diamonds = value; DiamondsChanged?.Invoke(); }
        }

        public int Keys { get => keys; set => keys = value; }
        public long RestoreKey1 { get => restoreKeyLong1; set => restoreKeyLong1 = value; }
        public DateTime NullDateTime => nullDateTime;
        public int NotMarked => notMarked;
    }

    public sealed class DailyReward
    {
        [SerializeField] private int dateNumber = -1;
        [SerializeField] private long curDateTimeLong;

        public int DateNumber { get => dateNumber; set => dateNumber = value; }
        public long CurDateTime { get => curDateTimeLong; set => curDateTimeLong = value; }
    }

    public sealed class DailyAds
    {
        public int adsNumber;
        public long adsDateTimeLong;
    }

    /// <summary>
    /// Each call builds a whole new tree, so a test can change its body without affecting another
    /// test.
    /// </summary>
    public static SaveRequest NewUploadBody() =>
        new() { saveContainer = new Container(new Books(), new Wallet(), new DailyReward(), new DailyAds()) };
}
