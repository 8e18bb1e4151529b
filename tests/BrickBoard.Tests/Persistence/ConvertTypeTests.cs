/*
 * Pins how ConvertType carries values between C# and SQLite text. One group turns values into SQL
 * literals, one turns stored text back into typed values, and one joins and splits arrays with
 * separators. Most tests compare plain results; the round trip also runs its literals through a
 * real database in a temporary folder, and the test of too many levels reads the captured log.
 */
using BrickBoard.Engine;
using BrickBoard.Persistence;
using QLite3Helper;

namespace BrickBoard.Tests.Persistence;

/// <summary>Values to SQL literals and back, and array text.</summary>
public sealed class ConvertTypeTests
{
    /// <summary>
    /// Each row holds a value, the declared type and the expected literal. The boolean type turns
    /// text into a bare 1 or 0, while the int type neither changes null's '' nor unquotes text.
    /// 9e999 exceeds the range of a double, so SQLite reads it as infinity; NaN has no literal and
    /// becomes NULL. A zero character would end the SQL text early, so it is spliced in with
    /// char(0).
    /// </summary>
    public static TheoryData<object?, Type?, string> Literals => new()
    {
        { null, typeof(int), "''" },
        { true, ReadonlyData.BOOL_TYPE, "1" },
        { false, null, "0" },
        { "1", ReadonlyData.BOOL_TYPE, "1" },
        { " true ", ReadonlyData.BOOL_TYPE, "1" },
        { "FALSE", ReadonlyData.BOOL_TYPE, "0" },
        { "yes", ReadonlyData.BOOL_TYPE, "0" },
        { 'a', null, "'a'" },
        { '\'', null, "''''" },
        { 5, null, "5" },
        { -12, null, "-12" },
        { long.MinValue, null, "-9223372036854775808" },
        { 1.5f, null, "1.5" },
        { 0.1f, null, "0.1" },
        { 0.25, null, "0.25" },
        { float.PositiveInfinity, null, "9e999" },
        { double.NegativeInfinity, null, "-9e999" },
        { double.NaN, null, "NULL" },
        { "5", null, "'5'" },
        { "abc", null, "'abc'" },
        { "it's", null, "'it''s'" },
        { "'abc'", null, "'''abc'''" },
        { "'", null, "''''" },
        { "", null, "''" },
        { "x'); DROP TABLE t; --", null, "'x''); DROP TABLE t; --'" },
        { "a\0b", null, "('a' || char(0) || 'b')" },
        { new[] { 1, 2, 3 }, null, "'1|2|3'" },
        { new[] { "a", "b" }, null, "'a|b'" },
        { new[] { "it's" }, null, "'it''s'" },
        { new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), null, "'01/02/2026 03:04:05'" },
        { SQLite3DataType.Text, null, "'Text'" },
        { "5; DROP TABLE t", typeof(int), "'5; DROP TABLE t'" },
    };

    [Theory]
    [MemberData(nameof(Literals))]
    public void ChangeTypeWritesTheLiteral(object? value, Type? type, string expected)
    {
        Assert.Equal(expected, ConvertType.ChangeType(value, type));
    }

    /// <summary>
    /// Each quote is doubled and the whole is wrapped, even when the text already has quotes around
    /// it: 'abc' becomes '''abc''', so the outer quotes survive as data. Null and empty text give
    /// the same literal.
    /// </summary>
    [Theory]
    [InlineData(null, "''")]
    [InlineData("", "''")]
    [InlineData("abc", "'abc'")]
    [InlineData("it's", "'it''s'")]
    [InlineData("'abc'", "'''abc'''")]
    [InlineData("'", "''''")]
    [InlineData("''", "''''''")]
    public void QuotedTextIsStandardSql(string? text, string expected)
    {
        Assert.Equal(expected, ConvertType.CheckSingleQuoteMatch(text));
    }

    [Fact]
    public void AnyTextReadsBackExactlyFromItsLiteral()
    {
        using var tmp = new TempFolder();
        var db = SQLite3OperateTests.Open(tmp);
        try
        {
            // These texts break a careless literal or reader: quotes at either end, zero
            // characters inside and last, and characters of several UTF-8 bytes.
            foreach (var text in new[] { "'abc'", "'", "end'", "'start", "\0", "a\0\0b\0", "x'); DROP TABLE t; --", "🎲 é 数" })
            {
                Assert.True(db.ExecuteQuery("SELECT " + ConvertType.CheckSingleQuoteMatch(text), out var stmt));
                try
                {
                    Assert.Equal(SQLite3Result.Row, SQLite3.Step(stmt));
                    // The comparison includes the zero characters, so ColumnText must not stop at
                    // the first one.
                    Assert.Equal(text, SQLite3.ColumnText(stmt, 0));
                }
                finally
                {
                    // The statement is finalized before the outer block closes the database, also
                    // after a failed assertion, because SQLite cannot fully close a connection
                    // with open statements.
                    SQLite3.Finalize(stmt);
                }
            }
        }
        finally
        {
            db.CloseDb();
        }
    }

    /// <summary>
    /// Only 1 and true, whatever the case of its first letter, count as true here. Other text, even
    /// 2 or nonsense, gives false without an exception, unlike the number conversions below.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("2", false)]
    [InlineData("false", false)]
    [InlineData("nonsense", false)]
    public void ChangeSyncTypeToBool(string text, bool expected)
    {
        Assert.Equal(expected, ConvertType.ChangeSyncType(text, ReadonlyData.BOOL_TYPE));
    }

    [Fact]
    public void ChangeSyncTypeConvertsNumbersAndRaisesOnBadText()
    {
        Assert.Equal(3, ConvertType.ChangeSyncType("3", typeof(int)));
        Assert.Equal(2.5f, ConvertType.ChangeSyncType(2.5, typeof(float)));
        Assert.Equal(7L, ConvertType.ChangeSyncType(7, typeof(long)));
        Assert.Equal("12", ConvertType.ChangeSyncType(12, typeof(string)));
        Assert.Equal(new[] { 1, 2 }, ConvertType.ChangeSyncType("1|2", typeof(int[])));
        // Conversion errors reach the caller: bad text as a FormatException, and 300, above a
        // byte's 255, as an OverflowException.
        Assert.Throws<FormatException>(() => ConvertType.ChangeSyncType("abc", typeof(int)));
        Assert.Throws<OverflowException>(() => ConvertType.ChangeSyncType(300, typeof(byte)));
    }

    [Fact]
    public void ArraysOfOneToThreeLevels()
    {
        Assert.Equal("1|2|3", ConvertType.ArrayToString(new[] { 1, 2, 3 }));
        // The separators go from the inside out: | between elements, & between rows, @ between
        // groups of rows.
        Assert.Equal("1|2&3", ConvertType.ArrayToString(new[] { new[] { 1, 2 }, new[] { 3 } }));
        Assert.Equal("1|2&3@4", ConvertType.ArrayToString(new[] { new[] { new[] { 1, 2 }, new[] { 3 } }, new[] { new[] { 4 } } }));
        // An empty row is dropped together with its separator, so the text no longer shows that it
        // existed.
        Assert.Equal("1|2", ConvertType.ArrayToString(new[] { new[] { 1, 2 }, Array.Empty<int>() }));
        Assert.Equal(string.Empty, ConvertType.ArrayToString(Array.Empty<int>()));
        Assert.Equal("1.5|-2", ConvertType.ArrayToString((Array)new[] { 1.5f, -2f }));

        Assert.Equal(new[] { 1, 2, 3 }, ConvertType.StringToArray("1|2|3", typeof(int[])));
        var twoLevels = (int[][])ConvertType.StringToArray("1|2&3", typeof(int[][]))!;
        Assert.Equal(new[] { 1, 2 }, twoLevels[0]);
        Assert.Equal(new[] { 3 }, twoLevels[1]);
        var threeLevels = (int[][][])ConvertType.StringToArray("1|2&3@4", typeof(int[][][]))!;
        // Before the @ lies group 0; its second row, after the &, holds only 3.
        Assert.Equal(3, threeLevels[0][1][0]);
        Assert.Equal(4, threeLevels[1][0][0]);
        // Empty text between two separators stays an element, which suits strings. For int the
        // same gap raises a FormatException.
        Assert.Equal(new[] { "a", "", "b" }, ConvertType.StringToArray("a||b", typeof(string[])));
    }

    [Fact]
    public void TextsThatAreNoArrayGiveNoneOrTheConversionError()
    {
        Assert.Null(ConvertType.StringToArray(null, typeof(int[])));
        Assert.Null(ConvertType.StringToArray("", typeof(int[])));
        // A type that is not an array, or a rectangular one such as int[,], gives null and no
        // exception, just like missing text.
        Assert.Null(ConvertType.StringToArray("1", typeof(int)));
        Assert.Null(ConvertType.StringToArray("1|2", typeof(int[,])));
        // For a flat array & is no separator, so the element read is 2&3, which is no number.
        Assert.Throws<FormatException>(() => ConvertType.StringToArray("1|2&3", typeof(int[])));
        Assert.Throws<FormatException>(() => ConvertType.StringToArray("1||2", typeof(int[])));
    }

    [Fact]
    public void MoreThanThreeLevelsAreRefusedAndLogged()
    {
        using var log = Logger.Capture();
        Assert.Equal(string.Empty, ConvertType.ArrayToString(new[] { new[] { new[] { new[] { 1 } } } }));
        Assert.Null(ConvertType.StringToArray("1", typeof(int[][][][])));
        // One entry for each call, in call order: the first message comes from ArrayToString and
        // the second from StringToArray.
        Assert.Equal(new[] { "NOT SUPPORT!", "Not support." }, log.Errors);
    }

    [Fact]
    public void FileNameBytesEndWithOneZero()
    {
        // é takes the two bytes C3 A9 in UTF-8. The closing zero is the terminator a C string
        // needs, so even an empty name has one byte.
        Assert.Equal(new byte[] { 0x61, 0xC3, 0xA9, 0 }, ConvertType.StringToUTF8Bytes("aé"));
        Assert.Equal(new byte[] { 0 }, ConvertType.StringToUTF8Bytes(string.Empty));
    }
}
