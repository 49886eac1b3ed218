/*
 * Tests the map text format without a scene or a builder: MapText.Append writes a block as nine
 * fields closed by a bar, and MapTextReader turns text back into MapRecords. Write and ReadAll
 * wrap the two, and ReadAll also hands out the reader so that Total, WrongInput and Diagnostic can
 * be checked after the last record. The fixed examples pin down rounding and the different ways
 * bad input is treated. The two random tests then check that reading and rewriting settles on a
 * stable text, and that damaged text neither throws nor yields a broken pose.
 */
using System.Numerics;
using System.Text;
using Crumble.Engine;
using Crumble.Game.Building;

namespace Crumble.Game.Tests.Building;

/// <summary>The map text on its own: the writer's rounding, what the reader accepts, and that no text breaks it.</summary>
public sealed class MapTextTests
{
    private static string Write(int type, int mat, Vector3 position, Quaternion rotation)
    {
        var text = new StringBuilder();
        MapText.Append(text, type, mat, position, rotation);
        return text.ToString();
    }

    /// <summary>
    /// Reads until Read returns false, which happens at the end of the text and also at the first
    /// record that can't be used. The limits are counts, so by default types 0 to 5 and materials 0
    /// to 4 are valid.
    /// </summary>
    private static List<MapRecord> ReadAll(string text, out MapTextReader reader, int types = 6, int materials = 5)
    {
        reader = new MapTextReader(text, types, materials);
        var records = new List<MapRecord>();
        while (reader.Read(out var r))
        {
            records.Add(r);
        }
        return records;
    }

    [Fact]
    public void The_example_block_is_written_with_ties_to_even() =>
        // -7.25 × 10 = -72.5 rounds to the even -72.
        Assert.Equal("2/1/35/120/-72/0/0/0/100|", Write(2, 1, new Vector3(3.5f, 12f, -7.25f), Quaternion.Identity));

    /// <summary>
    /// The products are 12.5, 17.5 and -2.5, all ties, which go to the even neighbours 12, 18 and
    /// -2. Index 2 of the split record is x.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "12")]
    [InlineData(1.75f, "18")]
    [InlineData(-0.25f, "-2")]
    public void Position_fields_round_half_to_even(float x, string field) =>
        Assert.Equal(field, Write(0, 0, new Vector3(x, 0f, 0f), Quaternion.Identity).Split('/')[2]);

    /// <summary>
    /// Rotation components are written in hundredths, and index 5 is the rotation's x. The tie at
    /// 70.5 goes to the even 70; rounding halves away from zero would write 71.
    /// </summary>
    [Fact]
    public void A_rotation_component_of_0705_is_written_70_because_its_float_product_is_exactly_705() =>
        Assert.Equal("70", Write(0, 0, Vector3.Zero, new Quaternion(0.705f, 0f, 0f, 0.709f)).Split('/')[5]);

    [Fact]
    public void A_quarter_turn_about_the_vertical_writes_0_71_0_71()
    {
        // The closing bar is trimmed first, or the last field would be "71|". Each 0.7071068 × 100
        // = 70.71 rounds to 71.
        var fields = Write(0, 0, Vector3.Zero, new Quaternion(0f, 0.7071068f, 0f, 0.7071068f)).TrimEnd('|').Split('/');
        Assert.Equal(["0", "71", "0", "71"], fields[5..]);
    }

    [Fact]
    public void Without_its_closing_bar_the_example_is_no_record_and_with_it_one_block_at_the_decimetre_grid()
    {
        // Only a closing bar makes a record. Text left over without one is not counted and is not
        // an error either.
        Assert.Empty(ReadAll("2/1/35/120/-72/0/0/0/100", out var none));
        Assert.Equal(0, none.Total);
        Assert.False(none.WrongInput);

        var one = Assert.Single(ReadAll("2/1/35/120/-72/0/0/0/100|", out _));
        Assert.Equal((2, 1), (one.Type, one.Mat));
        // The quarter decimetre lost in writing does not come back: -72 / 10 = -7.2, not the -7.25
        // the block had.
        Assert.Equal(new Vector3(3.5f, 12f, -7.2f), one.Position);
        Assert.Equal(Quaternion.Identity, one.Rotation);
    }

    /// <summary>
    /// What follows the last bar is left over, not a record, so a trailing line break adds no block
    /// and raises no error. Blanks may also stand around the digits.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("no bars at all", 0)]
    [InlineData("0/0/1/100/1/0/0/0/100|\n", 1)]
    [InlineData("0/0/1/100/1/0/0/0/100|\r\n1/2/3/100/3/0/0/0/100|\r\n", 2)]
    [InlineData(" 0 /\t0/1/100/1/0/0/0/100 |", 1)]
    public void Line_breaks_and_blanks_around_fields_are_read(string text, int blocks)
    {
        Assert.Equal(blocks, ReadAll(text, out var reader).Count);
        Assert.False(reader.WrongInput);
    }

    [Fact]
    public void A_plus_sign_reads_and_a_decimal_point_is_wrong_input_that_still_places_the_block()
    {
        var plus = Assert.Single(ReadAll("0/0/+35/100/5/0/0/0/100|", out var ok));
        Assert.Equal(3.5f, plus.Position.X);
        Assert.False(ok.WrongInput);

        // The bad x and the components after it stay 0; the block is still read.
        var point = Assert.Single(ReadAll("0/0/3.5/100/5/0/0/0/100|", out var wrong));
        Assert.Equal(Vector3.Zero, point.Position);
        Assert.True(wrong.WrongInput);
        // WrongInput alone reports a bad position; the diagnostic stays null, so it can't be used
        // to find out whether a text was faulty.
        Assert.Null(wrong.Diagnostic);
    }

    [Fact]
    public void Fields_after_the_ninth_are_ignored()
    {
        var r = Assert.Single(ReadAll("1/1/10/110/10/0/0/0/100/7/junk/9|", out var reader));
        Assert.Equal(new Vector3(1f, 11f, 1f), r.Position);
        Assert.False(reader.WrongInput);
    }

    [Fact]
    public void An_unreadable_type_stops_at_its_record_with_the_WI_line()
    {
        // Three good records, one whose type is no number, then another good one that must not be
        // read.
        var text = string.Concat(Enumerable.Repeat("0/0/0/100/0/0/0/0/100|", 3)) + "a/0/0/100/0/0/0/0/100|0/0/0/100/0/0/0/0/100|";
        Assert.Equal(3, ReadAll(text, out var reader).Count);
        // The number is the zero-based index of the record that stopped the reading. The two
        // booleans tell whether its type and its material could be parsed: "a" could not, "0"
        // could.
        Assert.Equal("WI:3FalseTrue", reader.Diagnostic);
        Assert.True(reader.WrongInput);
        // Total counts every closed record, including the bad one and the one after it, so it can
        // exceed the number of records returned.
        Assert.Equal(5, reader.Total);
    }

    /// <summary>
    /// Only a type or material that is no number gives a diagnostic. The record with eight fields
    /// and the numbers outside the tables (type 6 or -1, material 5) also stop the reading, but
    /// leave it null.
    /// </summary>
    [Theory]
    [InlineData("0/x/0/100/0/0/0/0/100|", "WI:0TrueFalse")]
    [InlineData("0/0/0/100/0/0/0/100|", null)]
    [InlineData("6/0/0/100/0/0/0/0/100|", null)]
    [InlineData("0/5/0/100/0/0/0/0/100|", null)]
    [InlineData("-1/0/0/100/0/0/0/0/100|", null)]
    [InlineData("|", "WI:0FalseFalse")]
    public void Short_records_and_numbers_outside_the_tables_stop_the_reading(string text, string? diagnostic)
    {
        Assert.Empty(ReadAll(text, out var reader));
        Assert.True(reader.WrongInput);
        Assert.Equal(diagnostic, reader.Diagnostic);
    }

    /// <summary>
    /// Four zeros have no direction to normalise, so the reader falls back to the identity.
    /// Unreadable rotation fields end the same way and, unlike an unreadable position, don't set
    /// WrongInput.
    /// </summary>
    [Theory]
    [InlineData("0/0/0/0/0/0/0/0/0|")]
    [InlineData("0/0/0/0/0/x/y/z/w|")]
    public void A_rotation_of_nothing_reads_as_the_identity_and_is_not_wrong_input(string text)
    {
        var r = Assert.Single(ReadAll(text, out var reader));
        Assert.Equal(Quaternion.Identity, r.Rotation);
        Assert.False(reader.WrongInput);
    }

    [Fact]
    public void A_read_rotation_is_unit_length()
    {
        var r = Assert.Single(ReadAll("0/0/0/0/0/0/71/0/71|", out _));
        // The raw components 0.71 and 0.71 have length 1.004, which five decimals would reject, so
        // this holds only if the reader normalises.
        Assert.Equal(1f, r.Rotation.Length(), 5);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, r.Rotation), 1);
    }

    [Fact]
    public void Extreme_integers_give_finite_poses()
    {
        // Both ends of the int range parse as valid fields, so scaling and normalising must cope
        // with them without reaching infinity or NaN.
        var r = Assert.Single(ReadAll($"0/0/{int.MaxValue}/{int.MinValue}/{int.MaxValue}/{int.MaxValue}/{int.MinValue}/{int.MaxValue}/{int.MaxValue}|", out _));
        Assert.True(MathUtil.IsFinite(r.Position));
        Assert.True(MathUtil.IsFinite(r.Rotation));
        Assert.Equal(1f, r.Rotation.Length(), 4);
    }

    [Fact]
    public void Writing_what_was_read_gives_the_same_text()
    {
        // The fixed seed repeats the same blocks in each run, so a failure can be reproduced.
        var rng = new Random(7);
        var first = new StringBuilder();
        for (var i = 0; i < 200; i++)
        {
            // The small shift moves a draw of exactly zero away from the origin, where Normalize
            // would give NaN.
            var axis = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) + new Vector3(0.01f));
            var rotation = Quaternion.CreateFromAxisAngle(axis, rng.NextSingle() * 6.28f);
            // Whole tenths lie on the grid of the format, so rounding in the writer can't move a
            // position.
            var position = new Vector3(rng.Next(-500, 500), rng.Next(100, 300), rng.Next(-500, 500)) / 10f;
            MapText.Append(first, rng.Next(6), rng.Next(5), position, rotation);
        }
        var second = new StringBuilder();
        foreach (var r in ReadAll(first.ToString(), out _))
        {
            MapText.Append(second, r.Type, r.Mat, r.Position, r.Rotation);
        }
        // The second and third texts are compared, not the first, because the first still holds
        // rotations that have not been through the reader's normalising.
        var read = ReadAll(second.ToString(), out _);
        var third = new StringBuilder();
        foreach (var r in read)
        {
            MapText.Append(third, r.Type, r.Mat, r.Position, r.Rotation);
        }
        // Positions survive exactly; a normalised read rotation may move a component by one hundredth once.
        Assert.Equal(second.ToString(), third.ToString());
        // Without the count, a reader that stopped early would pass too: two equally shortened
        // texts are still equal.
        Assert.Equal(200, read.Count);
    }

    [Fact]
    public void Thousands_of_random_and_mutated_texts_never_throw_and_every_pose_is_finite()
    {
        var rng = new Random(20240601);
        // Digits and separators make near-valid records likely. The letters never parse as
        // numbers, and the last two characters are blanks outside ASCII.
        const string alphabet = "0123456789/|-+ .\t\nax\u00a0\u2028";
        var valid = "0/1/35/120/-72/0/71/0/71|3/4/-5/100/0/10/20/30/90|";
        for (var round = 0; round < 4000; round++)
        {
            var text = new StringBuilder();
            // Rotates through three kinds of text: pure noise, a valid map with a few characters
            // changed, and records built from numbers with a random field count.
            switch (round % 3)
            {
                case 0:
                    for (var n = rng.Next(200); n > 0; n--)
                    {
                        text.Append(alphabet[rng.Next(alphabet.Length)]);
                    }
                    break;
                case 1:
                    text.Append(valid);
                    // At most five edits, far fewer than the text has characters, so it never
                    // becomes empty and Remove always has a character to take.
                    for (var m = rng.Next(1, 6); m > 0; m--)
                    {
                        var at = rng.Next(text.Length);
                        if (rng.Next(2) == 0)
                        {
                            text.Remove(at, 1);
                        }
                        else
                        {
                            text.Insert(at, alphabet[rng.Next(alphabet.Length)]);
                        }
                    }
                    break;
                default:
                    for (var k = rng.Next(1, 8); k > 0; k--)
                    {
                        // Zero to eleven numbers, so records come out too short, complete and too
                        // long. About one number in four is drawn from the whole non-negative int
                        // range.
                        for (var f = rng.Next(12); f > 0; f--)
                        {
                            text.Append(rng.Next(4) == 0 ? rng.Next().ToString() : rng.Next(-20, 20).ToString()).Append('/');
                        }
                        text.Append('|');
                    }
                    break;
            }
            var records = ReadAll(text.ToString(), out var reader);
            // Not equal, because the reader stops at the first unusable record while Total still
            // counts the rest.
            Assert.True(records.Count <= reader.Total);
            foreach (var r in records)
            {
                // The text serves as the failure message, which gives the exact input to repeat.
                Assert.True(MathUtil.IsFinite(r.Position) && MathUtil.IsFinite(r.Rotation), text.ToString());
                Assert.Equal(1f, r.Rotation.Length(), 3);
                Assert.InRange(r.Type, 0, 5);
                Assert.InRange(r.Mat, 0, 4);
            }
        }
    }
}
