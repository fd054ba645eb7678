/*
 * Checks the exact text that FieldJson.ToJson produces and the input that it refuses, using
 * records from SaveFixture and ValueFixture. Most expectations are literal strings, so member
 * order, spacing and number format are part of what is tested, and renaming or moving a fixture
 * field breaks them.
 */
using Storyloom.Engine;
using static Storyloom.Engine.Tests.Serialization.SaveFixture;
using static Storyloom.Engine.Tests.Serialization.ValueFixture;

namespace Storyloom.Engine.Tests.Serialization;

public class FieldJsonWriteTests
{
    [Fact]
    public void Initial_upload_body_is_written_byte_for_byte()
    {
        Assert.Equal(InitialUploadBody, FieldJson.ToJson(NewUploadBody()));
    }

    [Fact]
    public void Every_kind_of_value_is_written_compactly_base_fields_first()
    {
        // Enums appear as numbers: mood 2 is Sad, and kind 5 is Text (1) with Choices (4). Null
        // text becomes "", a null list [] and a null record a fresh one. Letters outside ASCII and
        // the characters <&>'+ stay unescaped, and the skipped fields do not appear.
        const string expected =
            "{\"baseFirst\":1,\"baseSecond\":\"b\",\"mood\":2,\"kind\":5,\"big\":-9223372036854775808," +
            "\"huge\":18446744073709551615,\"version\":4294967295,\"small\":-7,\"octet\":255," +
            "\"ratio\":0.1,\"whole\":3,\"tiny\":1E-07,\"third\":0.3333333333333333,\"flag\":true,\"missing\":\"\"," +
            "\"text\":\"quote\\\" slash\\\\ line\\n tab\\t <&>'+ Привет é\"," +
            "\"absent\":{\"name\":\"t\"},\"point\":{\"x\":2,\"y\":-3},\"none\":[],\"numbers\":[1,-2]," +
            "\"tags\":[{\"name\":\"x\"},{\"name\":\"t\"}],\"nested\":[[\"a\"],[]]}";

        Assert.Equal(expected, FieldJson.ToJson(new Everything()));
    }

    [Fact]
    public void Null_records_and_lists_are_written_as_fresh_ones()
    {
        var body = NewUploadBody();
        body.saveContainer!.booksSaveData = null;
        body.saveContainer.currency = null;

        // A fresh Books and a fresh Wallet are what the body started with, so its text does not
        // change.
        Assert.Equal(InitialUploadBody, FieldJson.ToJson(body));

        var book = new Book { chIndexBuy = null, chIndexLook = null, chBlockBuy = null };
        Assert.Contains("\"chIndexBuy\":[],\"chIndexLook\":[],\"chBlockBuy\":[]", FieldJson.ToJson(book));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Numbers_that_JSON_cannot_hold_are_refused(float value)
    {
        var record = new Numbers { single = value };
        var error = Assert.Throws<FieldJsonException>(() => FieldJson.ToJson(record));
        Assert.Contains("single", error.Message);
    }

    [Fact]
    public void A_record_type_that_holds_itself_fails_instead_of_recursing_for_ever()
    {
        // A null record is written as a fresh one, which here has a null next of its own, and so
        // on without end. The writer reports an error, whereas the reader closes such a chain with
        // null.
        Assert.Throws<FieldJsonException>(() => FieldJson.ToJson(new SelfHolding()));
    }

    [Fact]
    public void Only_records_can_be_written()
    {
        Assert.Throws<ArgumentException>(() => FieldJson.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => FieldJson.ToJson(42));
    }
}
