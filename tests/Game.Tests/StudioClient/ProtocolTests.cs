/*
 * Pins down the binary format that TalvekBufferSerializer writes and reads, and the file time held
 * by JsonDateTime. Golden rows compare hand-made bytes with the output, then read those bytes and
 * write them again. Further tests feed the reader input it must tolerate, such as unknown or
 * repeated fields, and input it must refuse, such as cut-off values. Hex and FromHex convert
 * between byte arrays and the spaced hex text used in the rows.
 */
using Google.Protobuf;

namespace Cubeshot.Game.Tests.StudioClient;

public class ProtocolTests
{
    /// <summary>
    /// Lies 19787 days after 1970-01-01. Zigzag doubles that to 39574, which as a varint is 96 b5
    /// 02, the count in the first golden row; at 05:00 the count is 19787 × 24 + 5 = 474893 hours,
    /// doubled to 949786, or 9a fc 39.
    /// </summary>
    private static readonly DateTime March5 = new(2024, 3, 5);

    // Golden bytes, worked out by hand from the wire format: fields ascending, null strings absent,
    // empty strings present with length 0, numbers only when not 0, dates always (a nested message
    // of zigzag count and scale, the scale the coarsest unit that divides the offset from 1970).
    public static TheoryData<string, object, string> Golden => new()
    {
        { "request page 1, limit 1, type 0, CA, at midnight (days, no scale field)",
            new RequestMessage { CurrentDateTime = March5, Country = "CA", page = 1, Limit = 1 },
            "0a 04 08 96 b5 02 12 02 43 41 18 01 20 01" },
        { "request with nothing but a date at 05:00 (hours)",
            new RequestMessage { CurrentDateTime = March5.AddHours(5) },
            "0a 06 08 9a fc 39 10 01" },
        { "request at 18:30 (minutes) with every number set",
            new RequestMessage { CurrentDateTime = March5.AddHours(18.5), page = 2, Limit = 3, MessageType = 1, MinID = 300 },
            "0a 07 08 ec a8 96 1b 10 02 18 02 20 03 28 01 30 ac 02" },
        { "request at the epoch: empty date message; an empty country is still written",
            new RequestMessage { CurrentDateTime = new DateTime(1970, 1, 1), Country = "" },
            "0a 00 12 00" },
        { "request one day before the epoch: negative count, zigzag",
            new RequestMessage { CurrentDateTime = new DateTime(1969, 12, 31) },
            "0a 02 08 01" },
        { "request one tick after the epoch (ticks)",
            new RequestMessage { CurrentDateTime = new DateTime(1970, 1, 1).AddTicks(1) },
            "0a 04 08 02 10 05" },
        { "request at the largest date",
            new RequestMessage { CurrentDateTime = DateTime.MaxValue },
            "0a 04 08 02 10 0f" },
        { "empty message data: both dates unset, written as the smallest date",
            new TalvekMessageData(),
            "12 04 08 01 10 0f 1a 04 08 01 10 0f" },
        { "full message data",
            new TalvekMessageData { Name = "n", PublishDate = new DateTime(1970, 1, 2), ExpirationDate = new DateTime(1970, 1, 1, 0, 0, 1),
                Subject = "s", Message = "m", Uri = "u", Id = 1, CustomData = "c", sweepTakes = "w", ele = "e" },
            "0a 01 6e 12 02 08 02 1a 04 08 02 10 03 22 01 73 2a 01 6d 32 01 75 38 01 42 01 63 4a 01 77 52 01 65" },
        { "level sample with value 0 and BVC 0 writes neither",
            new AnalyticsLevel { level = "L", dificulty = "" },
            "0a 01 4c 1a 00" },
        { "level sample with BVC -1 (ten-byte varint) and value 1.5 (fixed 32)",
            new AnalyticsLevel { BVC = -1, value = 1.5f },
            "10 ff ff ff ff ff ff ff ff ff 01 25 00 00 c0 3f" },
        { "custom key with negative ids",
            new CustomKeyComunicator { Id = 5, Name = "k", IncrementalId = -2, AnalyticId = 1 },
            "08 05 12 01 6b 18 fe ff ff ff ff ff ff ff ff 01 20 01" },
        { "e-mail in UTF-8", new EmailData { Name = "é" }, "0a 02 c3 a9" },
        { "empty analytic channel", new TalvekAnalyticComunicator(), "" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Messages_write_their_golden_bytes_and_read_back(string _, object message, string hex)
    {
        using var buffer = new MemoryStream();
        TalvekBufferSerializer.NonGeneric.Serialize(buffer, message);
        Assert.Equal(hex, Hex(buffer.ToArray()));

        buffer.Position = 0;
        var back = TalvekBufferSerializer.NonGeneric.Deserialize(message.GetType(), buffer);
        Assert.NotNull(back);
        // Writing the read object again and comparing bytes covers the written fields without a
        // comparison per type. A field lost in reading would be missing from the second output.
        using var again = new MemoryStream();
        TalvekBufferSerializer.NonGeneric.Serialize(again, back);
        Assert.Equal(hex, Hex(again.ToArray()));
    }

    [Fact]
    public void Dates_read_back_to_the_same_instant_without_a_kind()
    {
        // The samples need different units: whole days, minutes, seconds before 1970 for the year
        // 1850, and single ticks for the one with three extra ticks. The epoch has count 0, and
        // the smallest and largest dates use a scale of their own.
        foreach (var date in new[] { March5, March5.AddHours(18.5), new DateTime(1970, 1, 1), DateTime.MinValue, DateTime.MaxValue,
                     new DateTime(2001, 2, 3, 4, 5, 6, 789).AddTicks(3), new DateTime(1850, 6, 1, 0, 0, 7) })
        {
            var back = TalvekBufferSerializer.Deserialize<RequestMessage>(TalvekBufferSerializer.Serialize(new RequestMessage { CurrentDateTime = date }));
            Assert.Equal(date.Ticks, back.CurrentDateTime.Ticks);
            Assert.Equal(DateTimeKind.Unspecified, back.CurrentDateTime.Kind);
        }
    }

    [Fact]
    public void Reader_skips_unknown_fields_and_keeps_the_last_of_a_repeated_field()
    {
        // field 99 varint, field 98 bytes, then Country twice and page twice.
        var bytes = FromHex("98 06 07 92 06 02 aa bb 12 02 43 41 18 05 12 02 55 53 18 07");
        // Tag 98 06 is 792 = 99 × 8 + 0, a varint field; 92 06 is 786 = 98 × 8 + 2, a
        // length-delimited one. The reader must skip each value by its wire type, or the following
        // bytes would be taken for tags.
        var m = TalvekBufferSerializer.Deserialize<RequestMessage>(bytes);
        Assert.Equal("US", m.Country);
        Assert.Equal(7, m.page);
        // An unset date reads as the type's default; nothing else was touched.
        Assert.Equal(DateTime.MinValue, m.CurrentDateTime);
        Assert.Equal(0, m.Limit);
    }

    [Fact]
    public void An_empty_message_reads_as_an_object_with_every_field_at_its_default()
    {
        var m = TalvekBufferSerializer.Deserialize<TalvekMessageData>(Array.Empty<byte>());
        // A string that never arrived stays null, while the bytes 0a 00 below give an empty
        // string, so the two remain distinct.
        Assert.Null(m.Name);
        Assert.Equal(0UL, m.Id);
        // An empty string that arrives replaces the field.
        Assert.Equal("", TalvekBufferSerializer.Deserialize<EmailData>(FromHex("0a 00")).Name);
    }

    /// <summary>
    /// A tag is field number × 8 + wire type. So 1a is field 3 with type 2 where page needs a
    /// varint, and 20 is field 4 with type 0 where value needs type 5 (tag 25). In 18 ff the last
    /// byte announces another that never comes. Zigzag 04 is count 2, while the golden rows use the
    /// min/max scale 0f only with counts 1 and -1.
    /// </summary>
    public static TheoryData<string, string, Type> Broken => new()
    {
        { "page as a length-delimited field", "1a 01 00", typeof(RequestMessage) },
        { "country as a varint", "10 05", typeof(RequestMessage) },
        { "value as a varint instead of fixed 32", "20 01", typeof(AnalyticsLevel) },
        { "string longer than the message", "12 05 43 41", typeof(RequestMessage) },
        { "varint cut off", "18 ff", typeof(RequestMessage) },
        { "fixed 32 cut off", "25 00 00", typeof(AnalyticsLevel) },
        { "date with an unknown scale", "0a 02 10 09", typeof(RequestMessage) },
        { "date with the min/max scale and count 2", "0a 04 08 04 10 0f", typeof(RequestMessage) },
        { "list item as a varint", "08 01", typeof(List<TalvekMessageData>) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Reader_refuses_a_message_that_breaks_the_wire_format(string _, string hex, Type type)
    {
        using var stream = new MemoryStream(FromHex(hex));
        var error = Record.Exception(() =>
        {
            if (type == typeof(List<TalvekMessageData>)) TalvekBufferSerializer.Deserialize<List<TalvekMessageData>>(stream);
            else TalvekBufferSerializer.NonGeneric.Deserialize(type, stream);
        });
        // Accepts IOException and types derived from it, such as Google.Protobuf's
        // InvalidProtocolBufferException. A read that throws nothing fails too, as null is not
        // assignable.
        Assert.IsAssignableFrom<IOException>(error);
    }

    [Fact]
    public void A_page_reads_as_a_list_of_field_one_items_in_order()
    {
        var items = new[] { new TalvekMessageData { Id = 3, Subject = "a" }, new TalvekMessageData { Id = 1 }, new TalvekMessageData { Id = 2, Subject = "c" } };
        using var buffer = new MemoryStream();
        TalvekBufferSerializer.SerializeList(buffer, items);
        buffer.Position = 0;
        var list = TalvekBufferSerializer.Deserialize<List<TalvekMessageData>>(buffer);
        Assert.Equal(new ulong[] { 3, 1, 2 }, list.Select(m => m.Id));
        Assert.Equal(new[] { "a", null, "c" }, list.Select(m => m.Subject));
        // No bytes means an empty list, not null.
        Assert.Empty(TalvekBufferSerializer.Deserialize<List<TalvekMessageData>>(Array.Empty<byte>()));
    }

    [Fact]
    public void Only_the_model_types_themselves_can_be_written()
    {
        Assert.False(TalvekBufferSerializer.NonGeneric.CanSerialize(typeof(string)));
        // DerivedEmail adds nothing to EmailData, yet is refused: the exact type counts, not the
        // base class.
        Assert.Throws<InvalidOperationException>(() => TalvekBufferSerializer.NonGeneric.Serialize(new MemoryStream(), new DerivedEmail()));
        Assert.Throws<InvalidOperationException>(() => TalvekBufferSerializer.Serialize(new MemoryStream(), "text"));
        using var nothing = new MemoryStream();
        // Null is accepted and writes no bytes, so a reader could not tell it from a message whose
        // fields are all left out.
        TalvekBufferSerializer.Serialize<EmailData>(nothing, null);
        Assert.Equal(0, nothing.Length);
    }

    [Fact]
    public void Streamed_items_read_one_by_one_by_prefix()
    {
        var a = TalvekBufferSerializer.Serialize(new EmailData { Name = "a" });
        var b = TalvekBufferSerializer.Serialize(new EmailData { Name = "bb" });
        using var stream = new MemoryStream();
        var o = new CodedOutputStream(stream, leaveOpen: true);
        o.WriteTag(1, WireFormat.WireType.LengthDelimited); o.WriteBytes(ByteString.CopyFrom(a));
        o.WriteTag(2, WireFormat.WireType.LengthDelimited); o.WriteBytes(ByteString.CopyFrom(a));
        o.WriteTag(1, WireFormat.WireType.LengthDelimited); o.WriteBytes(ByteString.CopyFrom(b));
        // The coded stream buffers its output, so it must be flushed before the memory stream is
        // rewound and read; leaveOpen keeps that stream usable.
        o.Flush();
        stream.Position = 0;
        Assert.Equal(new[] { "a", "bb" }, TalvekBufferSerializer.DeserializeItems<EmailData>(stream, PrefixStyle.Base128, 1).Select(e => e.Name));

        // The message a is 0a 01 61, three bytes, and the fixed prefix gives that length with the
        // low byte first.
        var fixedPrefix = new byte[] { 3, 0, 0, 0 }.Concat(a).ToArray();
        Assert.True(TalvekBufferSerializer.TryReadLengthPrefix(fixedPrefix, 0, 4, PrefixStyle.Fixed32, out int length));
        Assert.Equal(3, length);
        Assert.False(TalvekBufferSerializer.TryReadLengthPrefix(Array.Empty<byte>(), 0, 0, PrefixStyle.Base128, out _));
    }

    /// <summary>
    /// File times count 100 ns steps from 1601 in UTC, so one second is 10,000,000. The Unspecified
    /// row shows that a date without a kind is taken as UTC, not local time.
    /// </summary>
    public static TheoryData<DateTime, long> FileTimes => new()
    {
        { new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc), 0 },
        { new DateTime(1601, 1, 1, 0, 0, 1, DateTimeKind.Unspecified), 10_000_000 },
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), 116444736000000000 },
    };

    [Theory]
    [MemberData(nameof(FileTimes))]
    public void JsonDateTime_holds_a_utc_file_time(DateTime date, long value)
    {
        using var host = new HeadlessHost();
        var jdt = JsonDateTime.FromDateTime(date);
        Assert.Equal(value, jdt.value);
        Assert.Equal(date.Ticks, jdt.ToDateTime().Ticks);
        Assert.Equal("{\"value\":" + value + "}", JsonUtility.ToJson(jdt));
    }

    [Fact]
    public void JsonDateTime_cannot_hold_a_date_before_1601()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonDateTime.FromDateTime(new DateTime(1600, 12, 31, 0, 0, 0, DateTimeKind.Utc)));
        // The smallest date is how an unset date arrives, so the Try form answers null where
        // FromDateTime throws.
        Assert.Null(JsonDateTime.TryFromDateTime(DateTime.MinValue));
    }

    private sealed class DerivedEmail : EmailData { }

    private static string Hex(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("x2")));

    /// <summary>
    /// The empty case is separate because splitting an empty string gives one empty part, which
    /// Convert.ToByte rejects.
    /// </summary>
    private static byte[] FromHex(string hex) =>
        hex.Length == 0 ? Array.Empty<byte>() : hex.Split(' ').Select(h => Convert.ToByte(h, 16)).ToArray();
}
