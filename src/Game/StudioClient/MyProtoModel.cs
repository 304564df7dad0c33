using Google.Protobuf;

namespace Cubeshot.Game;

/// <summary>A message that breaks the studio protocol's rules beyond what the wire reader checks itself.</summary>
public sealed class StudioProtocolException : IOException
{
    public StudioProtocolException(string message) : base(message) { }
}

/// <summary>
/// The precompiled type model of the studio protocol: one hand-written writer and reader per
/// message type, keyed by the type's index in <see cref="knownTypes"/>. Nothing here reflects at run
/// time. Writers emit fields in ascending order; readers let a later occurrence of a field win, skip
/// unknown fields by their wire type, and refuse a known field that arrives with the wrong wire type.
/// </summary>
public sealed class MyProtoModel
{
    public static readonly Type[] knownTypes =
    {
        typeof(TalvekAnalyticComunicator),
        typeof(TalvekMessageData),
        typeof(AnalyticsLevel),
        typeof(CustomKeyComunicator),
        typeof(EmailData),
        typeof(RequestMessage),
    };

    /// <summary>The date's kind is never written; dates read back unspecified.</summary>
    public bool SerializeDateTimeKind() => false;

    /// <summary>The type's index in <see cref="knownTypes"/>, or -1 for any other type.</summary>
    public int GetKeyImpl(Type type) => Array.IndexOf(knownTypes, type);

    /// <summary>Whether the model defines <paramref name="type"/> (exact type only).</summary>
    public bool CanSerialize(Type type) => GetKeyImpl(type) >= 0;

    /// <summary>Writes <paramref name="value"/> with the writer of <paramref name="key"/>.</summary>
    public void Serialize(int key, object value, CodedOutputStream output)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (key < 0 || key >= knownTypes.Length) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the studio model.");
        // A derived type would silently lose its own fields: refuse it.
        if (value.GetType() != knownTypes[key]) throw new InvalidOperationException($"Unexpected sub-type: {value.GetType().FullName}");
        switch (key)
        {
            case 0: Write((TalvekAnalyticComunicator)value, output); break;
            case 1: Write((TalvekMessageData)value, output); break;
            case 2: Write((AnalyticsLevel)value, output); break;
            case 3: Write((CustomKeyComunicator)value, output); break;
            case 4: Write((EmailData)value, output); break;
            case 5: Write((RequestMessage)value, output); break;
        }
    }

    /// <summary>
    /// Reads one message of <paramref name="key"/> into <paramref name="value"/> (a new object when
    /// null) until the input ends; an unknown key yields null.
    /// </summary>
    public object? Deserialize(int key, object? value, CodedInputStream input)
    {
        switch (key)
        {
            case 0: return Read(value as TalvekAnalyticComunicator ?? new TalvekAnalyticComunicator(), input);
            case 1: return Read(value as TalvekMessageData ?? new TalvekMessageData(), input);
            case 2: return Read(value as AnalyticsLevel ?? new AnalyticsLevel(), input);
            case 3: return Read(value as CustomKeyComunicator ?? new CustomKeyComunicator(), input);
            case 4: return Read(value as EmailData ?? new EmailData(), input);
            case 5: return Read(value as RequestMessage ?? new RequestMessage(), input);
            default: return null;
        }
    }

    // ---- writers ----

    private static void Write(TalvekAnalyticComunicator m, CodedOutputStream o) => WriteString(o, 1, m.Name);

    private static void Write(TalvekMessageData m, CodedOutputStream o)
    {
        WriteString(o, 1, m.Name);
        WriteDate(o, 2, m.PublishDate);
        WriteDate(o, 3, m.ExpirationDate);
        WriteString(o, 4, m.Subject);
        WriteString(o, 5, m.Message);
        WriteString(o, 6, m.Uri);
        if (m.Id != 0) { o.WriteTag(7, WireFormat.WireType.Varint); o.WriteUInt64(m.Id); }
        WriteString(o, 8, m.CustomData);
        WriteString(o, 9, m.sweepTakes);
        WriteString(o, 10, m.ele);
    }

    private static void Write(AnalyticsLevel m, CodedOutputStream o)
    {
        WriteString(o, 1, m.level);
        // Two's complement: a negative value takes ten bytes on the wire.
        if (m.BVC != 0) { o.WriteTag(2, WireFormat.WireType.Varint); o.WriteInt32(m.BVC); }
        WriteString(o, 3, m.dificulty);
        if (m.value != 0f) { o.WriteTag(4, WireFormat.WireType.Fixed32); o.WriteFloat(m.value); }
    }

    private static void Write(CustomKeyComunicator m, CodedOutputStream o)
    {
        if (m.Id != 0) { o.WriteTag(1, WireFormat.WireType.Varint); o.WriteUInt64(m.Id); }
        WriteString(o, 2, m.Name);
        if (m.IncrementalId != 0) { o.WriteTag(3, WireFormat.WireType.Varint); o.WriteInt64(m.IncrementalId); }
        if (m.AnalyticId != 0) { o.WriteTag(4, WireFormat.WireType.Varint); o.WriteInt64(m.AnalyticId); }
    }

    private static void Write(EmailData m, CodedOutputStream o) => WriteString(o, 1, m.Name);

    private static void Write(RequestMessage m, CodedOutputStream o)
    {
        WriteDate(o, 1, m.CurrentDateTime);
        WriteString(o, 2, m.Country);
        if (m.page != 0) { o.WriteTag(3, WireFormat.WireType.Varint); o.WriteInt32(m.page); }
        if (m.Limit != 0) { o.WriteTag(4, WireFormat.WireType.Varint); o.WriteInt32(m.Limit); }
        if (m.MessageType != 0) { o.WriteTag(5, WireFormat.WireType.Varint); o.WriteInt32(m.MessageType); }
        if (m.MinID != 0) { o.WriteTag(6, WireFormat.WireType.Varint); o.WriteUInt64(m.MinID); }
    }

    private static void WriteString(CodedOutputStream o, int field, string? value)
    {
        if (value is null) return;
        o.WriteTag(field, WireFormat.WireType.LengthDelimited);
        o.WriteString(value);
    }

    private static void WriteDate(CodedOutputStream o, int field, DateTime value)
    {
        o.WriteTag(field, WireFormat.WireType.LengthDelimited);
        o.WriteBytes(ProtoDate.Encode(value));
    }

    // ---- readers ----

    private static TalvekAnalyticComunicator Read(TalvekAnalyticComunicator m, CodedInputStream i)
    {
        uint tag;
        while ((tag = i.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) == 1) m.Name = ReadString(i, tag);
            else i.SkipLastField();
        }
        return m;
    }

    private static TalvekMessageData Read(TalvekMessageData m, CodedInputStream i)
    {
        uint tag;
        while ((tag = i.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: m.Name = ReadString(i, tag); break;
                case 2: m.PublishDate = ReadDate(i, tag); break;
                case 3: m.ExpirationDate = ReadDate(i, tag); break;
                case 4: m.Subject = ReadString(i, tag); break;
                case 5: m.Message = ReadString(i, tag); break;
                case 6: m.Uri = ReadString(i, tag); break;
                case 7: Expect(tag, WireFormat.WireType.Varint); m.Id = i.ReadUInt64(); break;
                case 8: m.CustomData = ReadString(i, tag); break;
                case 9: m.sweepTakes = ReadString(i, tag); break;
                case 10: m.ele = ReadString(i, tag); break;
                default: i.SkipLastField(); break;
            }
        }
        return m;
    }

    private static AnalyticsLevel Read(AnalyticsLevel m, CodedInputStream i)
    {
        uint tag;
        while ((tag = i.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: m.level = ReadString(i, tag); break;
                case 2: Expect(tag, WireFormat.WireType.Varint); m.BVC = i.ReadInt32(); break;
                case 3: m.dificulty = ReadString(i, tag); break;
                case 4: Expect(tag, WireFormat.WireType.Fixed32); m.value = i.ReadFloat(); break;
                default: i.SkipLastField(); break;
            }
        }
        return m;
    }

    private static CustomKeyComunicator Read(CustomKeyComunicator m, CodedInputStream i)
    {
        uint tag;
        while ((tag = i.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: Expect(tag, WireFormat.WireType.Varint); m.Id = i.ReadUInt64(); break;
                case 2: m.Name = ReadString(i, tag); break;
                case 3: Expect(tag, WireFormat.WireType.Varint); m.IncrementalId = i.ReadInt64(); break;
                case 4: Expect(tag, WireFormat.WireType.Varint); m.AnalyticId = i.ReadInt64(); break;
                default: i.SkipLastField(); break;
            }
        }
        return m;
    }

    private static EmailData Read(EmailData m, CodedInputStream i)
    {
        uint tag;
        while ((tag = i.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) == 1) m.Name = ReadString(i, tag);
            else i.SkipLastField();
        }
        return m;
    }

    private static RequestMessage Read(RequestMessage m, CodedInputStream i)
    {
        uint tag;
        while ((tag = i.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: m.CurrentDateTime = ReadDate(i, tag); break;
                case 2: m.Country = ReadString(i, tag); break;
                case 3: Expect(tag, WireFormat.WireType.Varint); m.page = i.ReadInt32(); break;
                case 4: Expect(tag, WireFormat.WireType.Varint); m.Limit = i.ReadInt32(); break;
                case 5: Expect(tag, WireFormat.WireType.Varint); m.MessageType = i.ReadInt32(); break;
                case 6: Expect(tag, WireFormat.WireType.Varint); m.MinID = i.ReadUInt64(); break;
                default: i.SkipLastField(); break;
            }
        }
        return m;
    }

    private static string ReadString(CodedInputStream i, uint tag)
    {
        Expect(tag, WireFormat.WireType.LengthDelimited);
        return i.ReadString();
    }

    private static DateTime ReadDate(CodedInputStream i, uint tag)
    {
        Expect(tag, WireFormat.WireType.LengthDelimited);
        return ProtoDate.Decode(i.ReadBytes());
    }

    private static void Expect(uint tag, WireFormat.WireType wire)
    {
        if (WireFormat.GetTagWireType(tag) != wire)
            throw new StudioProtocolException($"Field {WireFormat.GetTagFieldNumber(tag)} arrived as wire type {WireFormat.GetTagWireType(tag)}, expected {wire}.");
    }
}

/// <summary>
/// The nested date sub-message: field 1 a zigzag count of units since 1970-01-01 00:00:00, field 2
/// the unit (0 days, omitted; 1 hours; 2 minutes; 3 seconds; 4 milliseconds; 5 ticks; 15 the
/// smallest or largest date). The writer picks the coarsest unit that divides the offset exactly.
/// </summary>
public static class ProtoDate
{
    public const int Days = 0, Hours = 1, Minutes = 2, Seconds = 3, Milliseconds = 4, Ticks = 5, MinMax = 15;

    private static readonly long EpochTicks = new DateTime(1970, 1, 1).Ticks;

    private static readonly (int Scale, long TicksPerUnit)[] Units =
    {
        (Days, TimeSpan.TicksPerDay),
        (Hours, TimeSpan.TicksPerHour),
        (Minutes, TimeSpan.TicksPerMinute),
        (Seconds, TimeSpan.TicksPerSecond),
        (Milliseconds, TimeSpan.TicksPerMillisecond),
    };

    public static ByteString Encode(DateTime value)
    {
        long count;
        int scale;
        if (value.Ticks == DateTime.MinValue.Ticks) { count = -1; scale = MinMax; }
        else if (value.Ticks == DateTime.MaxValue.Ticks) { count = 1; scale = MinMax; }
        else
        {
            long delta = value.Ticks - EpochTicks;
            count = delta;
            scale = Ticks;
            foreach (var (s, perUnit) in Units)
            {
                if (delta % perUnit == 0) { count = delta / perUnit; scale = s; break; }
            }
        }

        using var buffer = new MemoryStream(16);
        var o = new CodedOutputStream(buffer, leaveOpen: true);
        if (count != 0) { o.WriteTag(1, WireFormat.WireType.Varint); o.WriteSInt64(count); }
        if (scale != Days) { o.WriteTag(2, WireFormat.WireType.Varint); o.WriteInt32(scale); }
        o.Flush();
        return ByteString.CopyFrom(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static DateTime Decode(ByteString bytes)
    {
        var i = new CodedInputStream(bytes.ToByteArray());
        long count = 0;
        int scale = Days;
        uint tag;
        while ((tag = i.ReadTag()) != 0)
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1:
                    if (WireFormat.GetTagWireType(tag) != WireFormat.WireType.Varint) throw new StudioProtocolException("Date count with the wrong wire type.");
                    count = i.ReadSInt64();
                    break;
                case 2:
                    if (WireFormat.GetTagWireType(tag) != WireFormat.WireType.Varint) throw new StudioProtocolException("Date scale with the wrong wire type.");
                    scale = i.ReadInt32();
                    break;
                default: i.SkipLastField(); break;
            }
        }

        if (scale == MinMax)
        {
            return count switch
            {
                1 => DateTime.MaxValue,
                -1 => DateTime.MinValue,
                _ => throw new StudioProtocolException($"Date count {count} with the min/max scale."),
            };
        }
        long perUnit = scale switch
        {
            Days => TimeSpan.TicksPerDay,
            Hours => TimeSpan.TicksPerHour,
            Minutes => TimeSpan.TicksPerMinute,
            Seconds => TimeSpan.TicksPerSecond,
            Milliseconds => TimeSpan.TicksPerMillisecond,
            Ticks => 1,
            _ => throw new StudioProtocolException($"Unknown date scale {scale}."),
        };
        try
        {
            return new DateTime(checked(EpochTicks + count * perUnit));
        }
        catch (Exception e) when (e is OverflowException or ArgumentOutOfRangeException)
        {
            throw new StudioProtocolException($"Date of {count} units of scale {scale} is out of range.");
        }
    }
}
