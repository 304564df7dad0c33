/*
 * Turns messages into protocol-buffers bytes and back through one shared MyProtoModel. A call
 * finds its type's numeric key with KeyOf, wraps the caller's stream in a coded stream that leaves
 * it open, and lets the model handle the fields. Deserialize tries the known list types first and
 * goes to the model only when none matches. Length-prefixed items take another path: TryReadPrefix
 * and ReadExactly work on the raw stream, and just the cut-out body reaches the model. Generic
 * calls take the key from the declared type, NonGeneric ones from the run-time type or a given
 * Type.
 */
using Google.Protobuf;

namespace Cubeshot.Game;

/// <summary>How a streamed item's length is written before it.</summary>
public enum PrefixStyle
{
    None = 0,
    Base128 = 1,
    Fixed32 = 2,
    Fixed32BigEndian = 3,
}

/// <summary>
/// The studio client's door to its protocol: messages are written bare (no length prefix, no
/// wrapper) and a stream is read whole as one message. A list of a known type reads as a sequence
/// of field-1 entries, each one length-delimited item; that is how the backend sends a page.
/// </summary>
public static class TalvekBufferSerializer
{
    public static readonly MyProtoModel TypeModel = new();

    public static void Serialize<T>(Stream destination, T? instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(destination);
        // Null writes no bytes, so the array overload returns an empty array for it and
        // SerializeList stores a null item as an entry of length 0.
        if (instance is null) return;
        var output = new CodedOutputStream(destination, leaveOpen: true);
        TypeModel.Serialize(KeyOf(typeof(T)), instance, output);
        // The coded stream holds bytes in its own buffer and is not disposed here; without the
        // flush the tail of the message would not reach the destination.
        output.Flush();
    }

    public static byte[] Serialize<T>(T instance) where T : class
    {
        using var buffer = new MemoryStream();
        Serialize(buffer, instance);
        return buffer.ToArray();
    }

    public static void SerializeList<TItem>(Stream destination, IEnumerable<TItem> items) where TItem : class
    {
        var output = new CodedOutputStream(destination, leaveOpen: true);
        foreach (var item in items)
        {
            // Tag for field 1, wire type 2, is the byte 0A; WriteBytes then adds the length and
            // the body. A three-byte item becomes 0A 03 and its three bytes, which is the form
            // ReadList takes apart.
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(Serialize(item)));
        }
        output.Flush();
    }

    /// <summary>Reads the whole stream as one <typeparamref name="T"/> (or a list of a known type).</summary>
    public static T Deserialize<T>(Stream source) where T : class
    {
        ArgumentNullException.ThrowIfNull(source);
        var input = new CodedInputStream(source, leaveOpen: true);
        // An empty list is not null, so a page without items stops at the left side. For other
        // types ReadListIfList consumes nothing, and the model starts at the first byte.
        object? result = ReadListIfList(typeof(T), input) ?? TypeModel.Deserialize(KeyOf(typeof(T)), null, input);
        return result as T ?? throw new InvalidCastException($"The stream did not read as {typeof(T).Name}.");
    }

    public static T Deserialize<T>(byte[] bytes) where T : class
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Deserialize<T>(stream);
    }

    /// <summary>Reads the stream into <paramref name="instance"/>: fields present in the stream replace its own.</summary>
    public static T Merge<T>(Stream source, T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        var input = new CodedInputStream(source, leaveOpen: true);
        // The existing instance goes in where Deserialize passes null. No list type is tried here,
        // so T itself needs a key in the model.
        return (T)TypeModel.Deserialize(KeyOf(typeof(T)), instance, input)!;
    }

    public static T? DeepClone<T>(T? instance) where T : class
    {
        if (instance is null) return null;
        return Deserialize<T>(Serialize(instance));
    }

    /// <summary>
    /// Converts by writing as TFrom and reading the same bytes as TTo. Fields meet by field number,
    /// not by name, so both contracts must number the shared fields alike.
    /// </summary>
    public static TTo ChangeType<TFrom, TTo>(TFrom instance) where TFrom : class where TTo : class
    {
        using var buffer = new MemoryStream();
        Serialize(buffer, instance);
        // Writing left the position at the end; without the rewind the read would find an empty
        // stream.
        buffer.Position = 0;
        return Deserialize<TTo>(buffer);
    }

    /// <summary>
    /// Reads length-prefixed items one at a time until the stream ends. With
    /// <see cref="PrefixStyle.Base128"/> and a field number above 0 each prefix is that field's
    /// header followed by the length; items of another field are skipped.
    /// </summary>
    public static IEnumerable<T> DeserializeItems<T>(Stream source, PrefixStyle style, int fieldNumber) where T : class
    {
        // This is an iterator, so a null source or a type without a key raises its error at the
        // first step of the enumeration, not at the call.
        ArgumentNullException.ThrowIfNull(source);
        int key = KeyOf(typeof(T));
        while (true)
        {
            int field = fieldNumber;
            if (!TryReadPrefix(source, style, fieldNumber > 0 && style == PrefixStyle.Base128, out int length, out field)) yield break;
            // The raw stream is read for exactly this item, because a coded stream laid over it
            // could buffer ahead into the next one. The body is taken before the field test, so a
            // skipped item still moves the stream on to the next prefix.
            byte[] body = ReadExactly(source, length);
            if (fieldNumber > 0 && style == PrefixStyle.Base128 && field != fieldNumber) continue;
            yield return (T)TypeModel.Deserialize(key, null, new CodedInputStream(body))!;
        }
    }

    /// <summary>True when a length prefix of <paramref name="style"/> could be read from the stream.</summary>
    public static bool TryReadLengthPrefix(Stream source, PrefixStyle style, out int length) =>
        TryReadPrefix(source, style, withHeader: false, out length, out _);

    /// <summary>
    /// Looks only at the count bytes from index. The prefix must start with the length itself, as
    /// no field header is expected, and the caller is not told how many bytes the prefix took.
    /// </summary>
    public static bool TryReadLengthPrefix(byte[] buffer, int index, int count, PrefixStyle style, out int length)
    {
        using var stream = new MemoryStream(buffer, index, count, writable: false);
        return TryReadLengthPrefix(stream, style, out length);
    }

    /// <summary>The same operations by run-time type.</summary>
    public static class NonGeneric
    {
        public static bool CanSerialize(Type type) => TypeModel.CanSerialize(type);

        public static object? DeepClone(object? instance)
        {
            if (instance is null) return null;
            using var buffer = new MemoryStream();
            Serialize(buffer, instance);
            buffer.Position = 0;
            return Deserialize(instance.GetType(), buffer);
        }

        public static void Serialize(Stream destination, object? instance)
        {
            if (instance is null) return;
            var output = new CodedOutputStream(destination, leaveOpen: true);
            TypeModel.Serialize(KeyOf(instance.GetType()), instance, output);
            output.Flush();
        }

        /// <summary>
        /// Unlike the generic Deserialize this does not try the list types: the given type must
        /// have a key of its own.
        /// </summary>
        public static object? Deserialize(Type type, Stream source)
        {
            var input = new CodedInputStream(source, leaveOpen: true);
            return TypeModel.Deserialize(KeyOf(type), null, input);
        }

        public static object? Merge(Stream source, object instance)
        {
            ArgumentNullException.ThrowIfNull(instance);
            var input = new CodedInputStream(source, leaveOpen: true);
            return TypeModel.Deserialize(KeyOf(instance.GetType()), instance, input);
        }
    }

    private static int KeyOf(Type type)
    {
        int key = TypeModel.GetKeyImpl(type);
        // A negative key means the model does not know the type. Failing here keeps such a key
        // from reaching the model's read and write calls.
        if (key < 0) throw new InvalidOperationException($"Type is not expected, and no contract can be inferred: {type.FullName}");
        return key;
    }

    // Lists are spelled out per item type so nothing is made by reflection.
    private static object? ReadListIfList(Type type, CodedInputStream input)
    {
        // The tests compare exact types. A new kind of page needs its own line here, or
        // Deserialize will look for a key for the list type itself.
        if (type == typeof(List<TalvekMessageData>)) return ReadList<TalvekMessageData>(input);
        if (type == typeof(List<TalvekAnalyticComunicator>)) return ReadList<TalvekAnalyticComunicator>(input);
        if (type == typeof(List<AnalyticsLevel>)) return ReadList<AnalyticsLevel>(input);
        if (type == typeof(List<CustomKeyComunicator>)) return ReadList<CustomKeyComunicator>(input);
        if (type == typeof(List<EmailData>)) return ReadList<EmailData>(input);
        if (type == typeof(List<RequestMessage>)) return ReadList<RequestMessage>(input);
        return null;
    }

    private static List<TItem> ReadList<TItem>(CodedInputStream input) where TItem : class
    {
        int key = KeyOf(typeof(TItem));
        var list = new List<TItem>();
        uint tag;
        // ReadTag gives 0 at the end of the input, so an empty stream yields an empty list.
        while ((tag = input.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) != 1) { input.SkipLastField(); continue; }
            if (WireFormat.GetTagWireType(tag) != WireFormat.WireType.LengthDelimited)
                throw new StudioProtocolException($"List item arrived as wire type {WireFormat.GetTagWireType(tag)}.");
            // The item gets a coded stream over its own bytes, so the model's read ends with the
            // item and cannot run into the next entry.
            var item = new CodedInputStream(input.ReadBytes().ToByteArray());
            list.Add((TItem)TypeModel.Deserialize(key, null, item)!);
        }
        return list;
    }

    private static bool TryReadPrefix(Stream source, PrefixStyle style, bool withHeader, out int length, out int field)
    {
        length = 0;
        field = 0;
        switch (style)
        {
            case PrefixStyle.Base128:
                if (withHeader)
                {
                    if (!TryReadVarint(source, out ulong header)) return false;
                    // The low three bits hold the wire type and the rest the field number: 0A is
                    // 10, so 10 >> 3 gives field 1 and 10 & 7 gives type 2, length-delimited.
                    field = (int)(header >> 3);
                    if ((header & 7) != (ulong)WireFormat.WireType.LengthDelimited)
                        throw new StudioProtocolException("Streamed item without a length-delimited header.");
                }
                if (!TryReadVarint(source, out ulong len)) return false;
                // A length above int.MaxValue raises an OverflowException instead of wrapping to a
                // wrong size.
                length = checked((int)len);
                return true;
            case PrefixStyle.Fixed32:
            case PrefixStyle.Fixed32BigEndian:
                var four = new byte[4];
                int got = source.ReadAtLeast(four, 4, throwOnEndOfStream: false);
                // No byte at all is a normal end between items; one to three bytes mean the stream
                // broke off inside a prefix, which is an error.
                if (got == 0) return false;
                if (got < 4) throw new EndOfStreamException("Truncated length prefix.");
                length = style == PrefixStyle.Fixed32
                    ? four[0] | four[1] << 8 | four[2] << 16 | four[3] << 24
                    : four[3] | four[2] << 8 | four[1] << 16 | four[0] << 24;
                // Four bytes with the top bit set come out negative as an int and cannot size an
                // array.
                if (length < 0) throw new StudioProtocolException("Negative length prefix.");
                return true;
            // PrefixStyle.None and unknown values read nothing and report no prefix, so
            // DeserializeItems yields no items for them.
            default:
                return false;
        }
    }

    private static bool TryReadVarint(Stream source, out ulong value)
    {
        value = 0;
        // Seven bits per byte, lowest group first, with the high bit saying that more follow: AC
        // 02 gives 44 + (2 << 7) = 300. Shifts 0 to 63 allow ten bytes; if the tenth still asks
        // for more, the varint is rejected.
        for (int shift = 0; shift < 64; shift += 7)
        {
            int b = source.ReadByte();
            if (b < 0)
            {
                // The stream may end only before the first byte; ending later leaves half a
                // number.
                if (shift == 0) return false;
                throw new EndOfStreamException("Truncated varint.");
            }
            value |= (ulong)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return true;
        }
        throw new StudioProtocolException("Malformed varint.");
    }

    private static byte[] ReadExactly(Stream source, int length)
    {
        var body = new byte[length];
        // Throws when the stream ends before the body is complete, so a cut-off item is not handed
        // on as a shorter one.
        source.ReadExactly(body);
        return body;
    }
}
