/*
 * Pins how the field readers turn one JSON value into an int, double, bool or string, whatever its
 * type. A missing field or a null object gives the caller's default, but a field that is present
 * and unreadable gives 0 or false, never the default. The string reader differs in that it has a
 * text for each kind of value. Most tests build their object through Obj from raw JSON text, so a
 * row controls exactly how the value is spelled.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using static Parlour.Client.FieldReader;

namespace Parlour.Client.Tests;

public class FieldReaderTests
{
    // value: the JSON text of the field "f" (null: the field is missing)
    [Theory]
    [InlineData(null, 7, 7)]
    [InlineData("12", -1, 12)]
    [InlineData("\"12\"", -1, 12)]
    [InlineData("\" -12 \"", -1, -12)]
    [InlineData("7.0", -1, 7)]
    [InlineData("7.5", -1, 0)]
    [InlineData("1e3", -1, 1000)]
    [InlineData("\"1e3\"", -1, 0)]
    [InlineData("2147483648", -1, 0)]
    [InlineData("null", -1, 0)]
    [InlineData("true", -1, 0)]
    [InlineData("\"ten\"", -1, 0)]
    [InlineData("{\"a\":1}", -1, 0)]
    public void Int_reader(string? value, int dflt, int expected) => Assert.Equal(expected, INT_ParseAndGetValue(Obj(value), "f", dflt));

    /// <summary>
    /// Results are finite: 1e400 is beyond the range of a double and gives 0, as do the texts NaN
    /// and Infinity. Exponents are accepted inside a string here, while the int reader above turns
    /// the text "1e3" into 0.
    /// </summary>
    [Theory]
    [InlineData(null, 2.5, 2.5)]
    [InlineData("100.5", -1, 100.5)]
    [InlineData("\"-1.5e2\"", -1, -150)]
    [InlineData("\"NaN\"", -1, 0)]
    [InlineData("\"Infinity\"", -1, 0)]
    [InlineData("1e400", -1, 0)]
    [InlineData("null", -1, 0)]
    [InlineData("false", -1, 0)]
    public void Double_reader(string? value, double dflt, double expected) => Assert.Equal(expected, DOUBLE_ParseAndGetValue(Obj(value), "f", dflt));

    /// <summary>
    /// The default is true in the rows that expect false, which proves that a present value of the
    /// wrong type does not fall back to it.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("true", false, true)]
    [InlineData("false", true, false)]
    [InlineData("\"true\"", true, false)]
    [InlineData("1", true, false)]
    [InlineData("null", true, false)]
    public void Bool_reader_takes_only_json_literals(string? value, bool dflt, bool expected) =>
        Assert.Equal(expected, BOOL_ParseAndGetValue(Obj(value), "f", dflt));

    /// <summary>
    /// Numbers are printed from their value, not copied from the input, so 7.0 gives 7 and 1e15
    /// gives 1E+15. A JSON null gives the word null, not the default, and objects come out as
    /// compact JSON.
    /// </summary>
    [Theory]
    [InlineData(null, "dflt")]
    [InlineData("\"plain\"", "plain")]
    [InlineData("\"\\u0930\\u093e\\u091c\"", "राज")]
    [InlineData("\"a\\/b\\\\c\"", "a/b\\c")]
    [InlineData("\"ends in a quote\\\"\"", "ends in a quote\"")]
    [InlineData("\"line\\nbreak\"", "line\nbreak")]
    [InlineData("7.0", "7")]
    [InlineData("0.1", "0.1")]
    [InlineData("1e15", "1E+15")]
    [InlineData("null", "null")]
    [InlineData("true", "true")]
    [InlineData("{ \"a\" : [1, \"x\"] }", "{\"a\":[1,\"x\"]}")]
    public void String_reader_returns_decoded_text(string? value, string expected) =>
        Assert.Equal(expected, STRING_ParseAndGetValue(Obj(value), "f", "dflt"));

    [Fact]
    public void No_object_gives_every_default()
    {
        Assert.Equal(3, INT_ParseAndGetValue(null, "f", 3));
        Assert.True(BOOL_ParseAndGetValue(null, "f", true));
        Assert.Equal("d", STRING_ParseAndGetValue(null, "f", "d"));
        Assert.Equal(1.5, DOUBLE_ParseAndGetValue(null, "f", 1.5));
    }

    [Fact]
    public void Numbers_made_in_code_read_like_parsed_ones()
    {
        // A node made in code holds a .NET value of its own type instead of parsed JSON, so the
        // readers need to handle int, long, double and decimal as well.
        var o = new JsonObject { ["i"] = 5, ["d"] = 7.0, ["l"] = 12L, ["m"] = 2.5m };
        Assert.Equal(5, INT_ParseAndGetValue(o, "i", -1));
        Assert.Equal(7, INT_ParseAndGetValue(o, "d", -1));
        Assert.Equal(12, INT_ParseAndGetValue(o, "l", -1));
        Assert.Equal(2.5, DOUBLE_ParseAndGetValue(o, "m", -1));
    }

    // Numbers are read without printing them: the same values as through their text, 15 significant digits.
    [Theory]
    [InlineData("0.1", 0.1, 0, 0L)]
    [InlineData("-0", 0, 0, 0L)]
    [InlineData("123456789012345678", 1.23456789012346E+17, 0, 0L)]
    [InlineData("9007199254740993", 9.00719925474099E+15, 0, 0L)]
    [InlineData("2147483647", 2147483647, 2147483647, 2147483647L)]
    [InlineData("1.7976931348623157e308", 0, 0, 0L)]
    [InlineData("4.9e-324", 4.94065645841247E-324, 0, 0L)]
    [InlineData("12.0000000000000001", 12, 12, 12L)]
    public void Number_readers_round_to_fifteen_digits(string value, double d, int i, long l)
    {
        // For example, 9007199254740993 rounds to 9.00719925474099E+15, which the int and long
        // readers give as 0, while 12.0000000000000001 rounds to 12 and is accepted as whole.
        Assert.Equal(d, DOUBLE_ParseAndGetValue(Obj(value), "f", -1));
        Assert.Equal(i, INT_ParseAndGetValue(Obj(value), "f", -1));
        Assert.Equal(l, ReadLong(Obj(value)["f"]));
        // Cross-checks the double against the string reader's text. The largest double rounds up
        // to 1.79769313486232E+308, which overflows to infinity when parsed, so 0 is expected
        // there.
        Assert.Equal(double.Parse(STRING_ParseAndGetValue(Obj(value), "f", "x"), System.Globalization.CultureInfo.InvariantCulture) is var p && double.IsFinite(p) ? p : 0,
            DOUBLE_ParseAndGetValue(Obj(value), "f", -1));
    }

    /// <summary>
    /// For null the object holds some other field, which tests a missing field and not a missing
    /// object. The value is pasted in as it stands, so it must be valid JSON.
    /// </summary>
    private static JsonObject Obj(string? value) => value == null ? new JsonObject { ["other"] = 1 } : WireJson.ParseObject("{\"f\":" + value + "}")!;
}
