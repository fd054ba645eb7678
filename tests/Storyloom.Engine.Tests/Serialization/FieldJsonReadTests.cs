/*
 * Checks how FieldJson turns text into records: what survives a round trip, what becomes of
 * absent, null, unknown and duplicate members, and which text is refused with a
 * FieldJsonException. The records come from SaveFixture and ValueFixture, where many fields start
 * at a value other than the type's default, so a test can tell a member left alone from one that
 * was reset. Round trips also go through ToJson and therefore depend on the writer.
 */
using Storyloom.Engine;
using static Storyloom.Engine.Tests.Serialization.SaveFixture;
using static Storyloom.Engine.Tests.Serialization.ValueFixture;

namespace Storyloom.Engine.Tests.Serialization;

public class FieldJsonReadTests
{
    [Fact]
    public void A_changed_save_survives_a_round_trip()
    {
        var body = NewUploadBody();
        var container = body.saveContainer!;
        var book = container.booksSaveData!.bookSaveDates![0];
        book.chapterID = 3;
        book.chIndexBuy!.AddRange(new[] { 1, 2 });
        book.chBlockBuy!.Add("3:17");
        book.isLuxury = true;
        // A new container already holds one Book, so this one lands at index 1.
        container.booksSaveData.bookSaveDates.Add(new Book { bookID = 4, chapterID = -1 });
        container.booksSaveData.lastBookId = 4;
        container.currency!.Diamonds = 120;
        container.currency.RestoreKey1 = 1_700_000_000_123;
        container.dailyReward!.DateNumber = 6;
        // A double cannot hold this value exactly, so a reader that converted through one would
        // change it and the two texts would differ.
        container.dailyAds!.adsDateTimeLong = long.MaxValue;

        var json = FieldJson.ToJson(body);
        var read = FieldJson.FromJson<SaveRequest>(json);

        // Equal texts cover the written members at once, but a member that the writer dropped
        // would be missing from both. The checks that follow therefore look at the values
        // themselves.
        Assert.Equal(json, FieldJson.ToJson(read));
        var readBooks = read.saveContainer!.booksSaveData!.bookSaveDates!;
        Assert.Equal(new[] { 1, 2 }, readBooks[0].chIndexBuy);
        Assert.Equal("3:17", Assert.Single(readBooks[0].chBlockBuy!));
        Assert.Equal(-1, readBooks[1].chapterID);
        Assert.Equal(120, read.saveContainer.currency!.Diamonds);
        Assert.Equal(1_700_000_000_123, read.saveContainer.currency.RestoreKey1);
        Assert.Equal(new DateTime(1970, 1, 1), read.saveContainer.currency.NullDateTime); // not saved, initial kept
    }

    [Fact]
    public void Every_kind_of_value_survives_a_round_trip()
    {
        var original = new Everything();
        var copy = FieldJson.FromJson<Everything>(FieldJson.ToJson(original));

        Assert.Equal(FieldJson.ToJson(original), FieldJson.ToJson(copy));
        Assert.Equal(0.1f, copy.ratio);
        Assert.Equal(1.0 / 3.0, copy.third);
        Assert.Equal(Kind.Text | Kind.Choices, copy.kind);
        Assert.Equal(original.text, copy.text);
        // The field starts as null, is written as "" and so comes back as empty text.
        Assert.Equal("", copy.missing);
        Assert.Equal(new[] { 1, -2 }, copy.numbers);
        // The second element is null in the original; it is written as a fresh Tag, whose name is
        // "t".
        Assert.Equal(new[] { "x", "t" }, copy.tags.Select(t => t!.name));
        Assert.Null(copy.skippedSprite); // an engine asset is a reference: never conjured up from text
    }

    [Fact]
    public void Missing_members_keep_initial_values()
    {
        var book = FieldJson.FromJson<Book>("{\"bookID\":7}");
        Assert.Equal(7, book.bookID);
        Assert.Equal(1, book.chapterID);
        Assert.Equal(1, book.blockID);
        Assert.NotNull(book.chIndexBuy);

        // The private field keys stays at 2 because the text does not mention it. The 5 and the 9
        // sit in fields that are never saved, so finding them shows that the field initialisers
        // ran.
        var wallet = FieldJson.FromJson<Wallet>("{\"diamonds\":3}");
        Assert.Equal(3, wallet.Diamonds);
        Assert.Equal(2, wallet.Keys);
        Assert.Equal(5, wallet.NotMarked);
        Assert.Equal(9, wallet.scratch);
    }

    [Fact]
    public void Missing_or_null_nested_records_become_fresh_records()
    {
        // The container has no parameterless constructor: its absent records are created fresh.
        var read = FieldJson.FromJson<SaveRequest>("{\"saveContainer\":{\"currency\":{\"keys\":5},\"dailyAds\":null}}");
        // Of the four parts, currency is given in part, dailyAds is null, and booksSaveData and
        // dailyReward are absent. The last three must look newly constructed, down to the single
        // Book that Books starts with.
        var container = read.saveContainer!;
        Assert.Equal(5, container.currency!.Keys);
        Assert.Equal(-1, container.booksSaveData!.lastBookId);
        Assert.Single(container.booksSaveData.bookSaveDates!);
        Assert.Equal(-1, container.dailyReward!.DateNumber);
        Assert.Equal(0, container.dailyAds!.adsNumber);

        // Here the container itself is absent, so creation has to go two levels down to reach a
        // Wallet with its initial 2 keys.
        var empty = FieldJson.FromJson<SaveRequest>("{}");
        Assert.Equal(2, empty.saveContainer!.currency!.Keys);
    }

    [Fact]
    public void A_record_type_that_holds_itself_reads_to_a_finite_chain()
    {
        // The text gives two levels. The null at the second becomes one fresh record, whose own
        // next stays null; filling that one as well would never end.
        var read = FieldJson.FromJson<SelfHolding>("{\"value\":1,\"next\":{\"value\":2,\"next\":null}}");
        Assert.Equal(2, read.next!.value);
        Assert.NotNull(read.next.next);
        Assert.Null(read.next.next!.next);
    }

    [Fact]
    public void Null_values_read_as_empty_list_empty_text_and_fresh_record()
    {
        // In a new Numbers the list and the text hold "initial" and the point is (1, 1). Explicit
        // null replaces these with empty or zero values, whereas an absent member would keep them.
        var read = FieldJson.FromJson<Numbers>("{\"texts\":null,\"text\":null,\"point\":null}");
        Assert.Empty(read.texts);
        Assert.Equal("", read.text);
        Assert.Equal(0, read.point.x);
    }

    [Fact]
    public void Unknown_members_of_any_shape_are_skipped()
    {
        // The brace inside the string "}" must not end the skipped object. 1e999 is beyond the
        // range of a double, but causes no error because no field needs its value.
        const string json = "{\"zzz\":{\"a\":[1,{\"b\":null}],\"c\":\"}\"},\"bookID\":3,\"extra\":[[],[{}]],\"n\":1e999,\"t\":true}";
        var book = FieldJson.FromJson<Book>(json);
        Assert.Equal(3, book.bookID);
        Assert.Equal(1, book.chapterID);
    }

    [Fact]
    public void Members_are_matched_by_exact_name_in_any_order_and_the_last_duplicate_wins()
    {
        // BookID differs from the field name only in case and so counts as unknown, which leaves
        // bookID at 0. The second chapterID overwrites the 4 with 6.
        var book = FieldJson.FromJson<Book>("{\"BookID\":5,\"isBuyed\":true,\"chapterID\":4,\"chapterID\":6}");
        Assert.Equal(0, book.bookID);
        Assert.True(book.isBuyed);
        Assert.Equal(6, book.chapterID);
    }

    [Fact]
    public void Overwrite_reads_into_the_existing_record_and_its_nested_records()
    {
        var body = NewUploadBody();
        var wallet = body.saveContainer!.currency!;
        wallet.Diamonds = 50;

        // Only keys is named, two objects down. The existing wallet must be filled in place, so
        // that code holding a reference to it sees the 9 and still finds its 50 diamonds.
        FieldJson.FromJsonOverwrite("{\"saveContainer\":{\"currency\":{\"keys\":9}}}", body);

        Assert.Same(wallet, body.saveContainer.currency);
        Assert.Equal(9, wallet.Keys);
        Assert.Equal(50, wallet.Diamonds);
    }

    [Fact]
    public void Refused_overwrite_leaves_the_target_as_it_was()
    {
        var book = new Book { bookID = 1 };
        // The bookID is valid and comes before the bad list element, so storing values while
        // reading would leave 9 behind. Nothing may reach the target until the whole text has been
        // accepted.
        var error = Assert.Throws<FieldJsonException>(() =>
            FieldJson.FromJsonOverwrite("{\"bookID\":9,\"chIndexBuy\":[1,\"two\"]}", book));

        Assert.Equal(1, book.bookID);
        Assert.Empty(book.chIndexBuy!);
        Assert.Contains("'chIndexBuy[1]'", error.Message);
    }

    [Fact]
    public void Errors_name_the_member_that_is_wrong()
    {
        // The path joins member names with dots and gives list elements an index from 0. The empty
        // first book is valid, so the blame falls on [1], where text stands in place of an int;
        // the message names that wanted type as well.
        var error = Assert.Throws<FieldJsonException>(() => FieldJson.FromJson<SaveRequest>(
            "{\"saveContainer\":{\"booksSaveData\":{\"bookSaveDates\":[{},{\"chapterID\":\"x\"}]}}}"));
        Assert.Contains("'saveContainer.booksSaveData.bookSaveDates[1].chapterID'", error.Message);
        Assert.Contains("Int32", error.Message);
    }

    /// <summary>
    /// The rows cover input with no object at the top, broken syntax, including single quotes,
    /// comments and trailing commas, and values that do not fit their field. Nothing is converted:
    /// "7" and even 1e3, a whole number, are refused for an int. Limits are exact, as 2147483648 is
    /// one above int.MaxValue and 256 one above the byte range. The last row shows that a skipped
    /// member still has to be well formed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("{")]
    [InlineData("{\"int32\":}")]
    [InlineData("{\"int32\":1,}")]
    [InlineData("{\"int32\":1} trailing")]
    [InlineData("{\"int32\":1}{}")]
    [InlineData("{'int32':1}")]
    [InlineData("{int32:1}")]
    [InlineData("/* note */{}")]
    [InlineData("{\"int32\":01}")]
    [InlineData("{\"int32\":NaN}")]
    [InlineData("{\"int32\":\"7\"}")]
    [InlineData("{\"int32\":1.5}")]
    [InlineData("{\"int32\":1e3}")]
    [InlineData("{\"int32\":2147483648}")]
    [InlineData("{\"int32\":true}")]
    [InlineData("{\"int64\":9223372036854775808}")]
    [InlineData("{\"octet\":256}")]
    [InlineData("{\"octet\":-1}")]
    [InlineData("{\"unsigned\":-1}")]
    [InlineData("{\"single\":1e39}")]
    [InlineData("{\"real\":1e400}")]
    [InlineData("{\"single\":\"1\"}")]
    [InlineData("{\"mood\":\"Sad\"}")]
    [InlineData("{\"mood\":1.0}")]
    [InlineData("{\"text\":5}")]
    [InlineData("{\"text\":\"unterminated}")]
    [InlineData("{\"text\":\"bad \\x escape\"}")]
    [InlineData("{\"text\":\"\\uD800\"}")]
    [InlineData("{\"texts\":\"a\"}")]
    [InlineData("{\"texts\":[1]}")]
    [InlineData("{\"texts\":[\"a\",]}")]
    [InlineData("{\"point\":[]}")]
    [InlineData("{\"point\":{\"x\":\"1\"}}")]
    [InlineData("{\"unknown\":[1,2}")]
    public void Malformed_or_mismatched_text_throws_FieldJsonException(string? json)
    {
        // Both entry points must refuse the text with the serializer's own exception, even for
        // null, where an ArgumentNullException might be expected.
        Assert.Throws<FieldJsonException>(() => FieldJson.FromJson<Numbers>(json!));
        Assert.Throws<FieldJsonException>(() => FieldJson.FromJsonOverwrite(json!, new Numbers()));
    }

    [Fact]
    public void Deep_nesting_is_refused_not_followed()
    {
        // The brackets balance and the member is unknown, so depth is the only ground for refusal.
        // Following them by recursion could overflow the stack, which .NET code cannot catch.
        var deep = "{\"unknown\":" + new string('[', 10_000) + new string(']', 10_000) + "}";
        Assert.Throws<FieldJsonException>(() => FieldJson.FromJson<Numbers>(deep));
    }

    [Fact]
    public void A_byte_order_mark_before_the_object_is_accepted()
    {
        // U+FEFF is not whitespace in JSON, so the reader has to skip it explicitly.
        Assert.Equal(4, FieldJson.FromJson<Numbers>("\uFEFF{\"int32\":4}").int32);
    }
}
