/*
 * Pins down how MasterDataJson maps table text to records and back. Row offers a member of each
 * supported sort and ReadOne reads a single object into it, while Holder and MisorderedHolder
 * cover records whose keys are merged into the object that holds them. Keys the type lacks are
 * skipped, but a value that does not fit its member makes the whole text fail with a
 * JsonException. Members without a key in the text keep the value their initializer gave them.
 */
using System.Numerics;
using System.Text.Json;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.Tests.MasterData;

public class MasterDataJsonTests
{
    public enum Kind
    {
        First = 0,
        Second = 1,
    }

    public class Row
    {
        /// <summary>
        /// Starts at 7, so a reader that filled private fields would be caught through Secret.
        /// </summary>
        private int secret = 7;

        public int count;
        public long big;
        public double ratio;
        public float scale;
        public string? name;
        public bool flag;
        public Kind kind;
        public DateTime when;
        public List<int>? ids;
        public Dictionary<string, string>? text;
        public Dictionary<int, List<int>>? byIndex;
        public TransformOffset? offset;
        public Vector3 position;
        public List<string> setterRuns = new();

        /// <summary>
        /// The getter is constant and the setter only notes its call, so setterRuns is the one
        /// place where order and repeats can be seen.
        /// </summary>
        public int a
        {
            get => 0;
            set => setterRuns.Add("a=" + value);
        }

        public int b
        {
            get => 0;
            set => setterRuns.Add("b=" + value);
        }

        public int Secret => secret;

        public int shown { get; private set; } = 3;
    }

    private static Row ReadOne(string json) => Assert.Single(MasterDataJson.ReadRows<Row>("[" + json + "]"));

    /// <summary>
    /// A key that matches no member leaves count at 0, and of a key given twice the last value
    /// stands. The notation does not matter as long as the value is whole: 2e1 is read as 20.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":5}", 5)]
    [InlineData("{\"Count\":5}", 0)] // names are matched with their exact case
    [InlineData("{\"COUNT\":5,\"unknown\":{\"deep\":[1,2]}}", 0)] // unknown keys are skipped
    [InlineData("{\"count\":2.0}", 2)] // a whole number fills an integer member however it is written
    [InlineData("{\"count\":2e1}", 20)]
    [InlineData("{\"count\":-2147483648}", int.MinValue)]
    [InlineData("{\"count\":1,\"count\":3}", 3)]
    public void Integer_members_take_whole_numbers_by_exact_name(string json, int expected) =>
        Assert.Equal(expected, ReadOne(json).count);

    /// <summary>
    /// The value 2147483648 is one more than an int can hold. A good row stands before each bad
    /// one, so the test shows that no partial list is returned.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":1.5}")] // a fraction fills only floating members
    [InlineData("{\"count\":2147483648}")] // outside the member's range
    [InlineData("{\"count\":\"3\"}")] // text is not a number
    [InlineData("{\"count\":null}")]
    [InlineData("{\"count\":true}")]
    [InlineData("{\"name\":3}")]
    [InlineData("{\"flag\":1}")]
    [InlineData("{\"kind\":\"Second\"}")] // enumerations are written as integers
    [InlineData("{\"kind\":1.5}")]
    [InlineData("{\"ids\":{\"0\":1}}")]
    [InlineData("{\"when\":\"not a date\"}")]
    [InlineData("{\"position\":{\"x\":\"1\"}}")]
    [InlineData("{\"byIndex\":{\"first\":[1]}}")]
    public void A_value_of_the_wrong_type_makes_the_whole_file_unreadable(string badRow) =>
        Assert.Throws<JsonException>(() => MasterDataJson.ReadRows<Row>("[{\"count\":1}," + badRow + "]"));

    public class Pair
    {
        public int a;
        public double b;
    }

    /// <summary>
    /// The run makes a_low follow head directly when writing. By declaration order the keys would
    /// be head, a, b, a_low, b_low, tail; with the run they are head, a_low, a, b, b_low, tail.
    /// </summary>
    [KeyRun("head", "a_low")]
    public class Holder
    {
        public int head;

        [InlineKeys]
        public readonly Pair pair = new();

        /// <summary>
        /// Both held records have the members a and b, so the suffix is what keeps their keys apart
        /// in the one object.
        /// </summary>
        [InlineKeys(Suffix = "_low")]
        public readonly Pair low = new();

        public int tail;
    }

    [KeyRun("head", "missing")]
    public class MisorderedHolder
    {
        public int head;
    }

    [Fact]
    public void A_held_record_reads_and_writes_its_keys_in_the_holders_place()
    {
        // The keys are already in the order the writer must produce, so the same string serves as
        // input and as expected output.
        const string json = "{\"head\":1,\"a_low\":3,\"a\":2,\"b\":0.5,\"b_low\":0.25,\"tail\":4}";

        var row = MasterDataJson.Read<Holder>(json)!;

        Assert.Equal((1, 2, 0.5, 3, 0.25, 4), (row.head, row.pair.a, row.pair.b, row.low.a, row.low.b, row.tail));
        Assert.Equal(json, MasterDataJson.Write(row));
        // The strict number rules reach into held records too: a_low fills an int, so 1.5 is
        // refused.
        Assert.Throws<JsonException>(() => MasterDataJson.Read<Holder>("{\"a_low\":1.5}"));
    }

    [Fact]
    public void A_run_naming_a_key_the_type_lacks_is_refused()
    {
        // A run that names an absent key is a mistake in the type and not in the text, hence
        // InvalidOperationException instead of JsonException.
        Assert.Throws<InvalidOperationException>(() => MasterDataJson.Write(new MisorderedHolder()));
    }

    [Fact]
    public void Whole_numbers_fill_floating_members_and_fractions_stay()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so a reader that went through
        // double would return a neighbouring value.
        var row = ReadOne("{\"ratio\":2,\"scale\":0.25,\"big\":9007199254740993}");
        Assert.Equal(2.0, row.ratio);
        Assert.Equal(0.25f, row.scale);
        Assert.Equal(9007199254740993L, row.big);
    }

    [Fact]
    public void Setters_run_in_key_order()
    {
        // A repeated key runs its setter again instead of being merged, so two members give three
        // calls.
        Assert.Equal(["b=1", "a=2", "b=3"], ReadOne("{\"b\":1,\"a\":2,\"b\":3}").setterRuns);
    }

    [Fact]
    public void Private_members_and_properties_without_a_public_setter_are_not_filled()
    {
        var row = ReadOne("{\"secret\":1,\"Secret\":2,\"shown\":4}");
        Assert.Equal(7, row.Secret);
        Assert.Equal(3, row.shown);
    }

    [Fact]
    public void Nested_objects_lists_dictionaries_enums_and_dates_are_read()
    {
        // The key w has no counterpart in a Vector3 and is skipped, and components left out are 0,
        // so {"z":3,"w":9} becomes (0, 0, 3). Dictionary keys are compared as sequences, which
        // fixes their order as that of the text.
        var row = ReadOne("""
            {"kind":1,"when":"2024-03-05T08:30:00","ids":[3,1,2],"text":{"zh":"甲","en":"A"},
             "byIndex":{"0":[],"-1":[10]},
             "offset":{"localPosition":{"x":1,"y":2.5},"localScale":{"z":3,"w":9}},
             "position":{"y":-1}}
            """);
        Assert.Equal(Kind.Second, row.kind);
        Assert.Equal(new DateTime(2024, 3, 5, 8, 30, 0), row.when);
        Assert.Equal([3, 1, 2], row.ids);
        Assert.Equal(["zh", "en"], row.text!.Keys);
        Assert.Equal("甲", row.text["zh"]);
        Assert.Equal([0, -1], row.byIndex!.Keys);
        Assert.Equal([10], row.byIndex[-1]);
        Assert.Equal(new Vector3(1, 2.5f, 0), row.offset!.localPosition);
        Assert.Equal(new Vector3(0, 0, 3), row.offset.localScale);
        Assert.Equal(Vector3.Zero, row.offset.localRotate);
        Assert.Equal(new Vector3(0, -1, 0), row.position);
    }

    [Fact]
    public void An_undefined_enumeration_value_is_kept()
    {
        // Kind defines only 0 and 1; the number is cast without a check, so code that switches on
        // such a member must expect other values.
        Assert.Equal((Kind)7, ReadOne("{\"kind\":7}").kind);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_or_absent_text_is_an_empty_table(string? json)
    {
        Assert.Empty(MasterDataJson.ReadTable<Row>(json));
    }

    /// <summary>
    /// In turn: an object in place of the array, an array left open, an element that is no object,
    /// and a trailing comma.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":1}")]
    [InlineData("[{\"count\":1}")]
    [InlineData("[1]")]
    [InlineData("[{\"count\":1},]")]
    public void Text_that_is_not_an_array_of_rows_is_unreadable(string json) =>
        Assert.Throws<JsonException>(() => MasterDataJson.ReadTable<Row>(json));

    [Fact]
    public void Written_rows_read_back_the_same()
    {
        // Members left unset here, such as text and offset, are null, and what is written for the
        // row must be readable all the same.
        var row = new Row
        {
            count = -3,
            ratio = 0.1,
            name = "n",
            kind = Kind.Second,
            ids = [1, 2],
            byIndex = new() { [2] = [5] },
            position = new Vector3(1, 2, 3),
        };
        var again = ReadOne(MasterDataJson.Write(row));
        Assert.Equal(-3, again.count);
        Assert.Equal(0.1, again.ratio);
        Assert.Equal("n", again.name);
        Assert.Equal(Kind.Second, again.kind);
        Assert.Equal([1, 2], again.ids);
        Assert.Equal([5], again.byIndex![2]);
        Assert.Equal(new Vector3(1, 2, 3), again.position);
    }
}
