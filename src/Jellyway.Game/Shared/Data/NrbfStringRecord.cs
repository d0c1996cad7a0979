using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Jellyway.Game.Shared.Data;

/// <summary>
/// An MS-NRBF stream whose only object is one string: the serialization header (root id 1,
/// header id -1, version 1.0), a string object record with id 1 whose UTF-8 bytes follow a
/// 7-bit variable-length prefix, and the message end. Written by hand, read with the published
/// decoder.
/// </summary>
internal static class NrbfStringRecord
{
    const byte SerializedStreamHeader = 0x00;
    const byte BinaryObjectString = 0x06;
    const byte MessageEnd = 0x0B;
    const int ObjectId = 1;

    /// <summary>The whole stream for <paramref name="text"/>.</summary>
    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = Encoding.UTF8.GetByteCount(text);
        var prefix = PrefixLength(length);
        var bytes = new byte[17 + 1 + 4 + prefix + length + 1];
        var span = bytes.AsSpan();

        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], ObjectId); // root object
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);       // header id
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);        // major version
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);       // minor version
        span[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], ObjectId);
        var at = 22 + WritePrefix(span[22..], length);
        at += Encoding.UTF8.GetBytes(text, span[at..]);
        span[at] = MessageEnd;
        return bytes;
    }

    /// <summary>
    /// Reads one stream and returns its root string. Anything else (not an MS-NRBF stream, a cut-off
    /// stream, a root that is not a string) throws an <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static string Decode(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException
                                      or EndOfStreamException or FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"not an MS-NRBF stream ({e.GetType().Name}: {e.Message})", e);
        }
        if (root.RecordType != SerializationRecordType.BinaryObjectString || root is not PrimitiveTypeRecord<string> text)
            throw new InvalidDataException($"the root object is a {root.RecordType} record, not a string");
        return text.Value;
    }

    /// <summary>Bytes of the 7-bit length prefix for <paramref name="length"/>: 1 below 128, up to 5.</summary>
    internal static int PrefixLength(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var count = 1;
        for (var rest = (uint)length >> 7; rest != 0; rest >>= 7) count++;
        return count;
    }

    /// <summary>Seven bits per byte, least significant group first, the high bit on every byte but the last.</summary>
    static int WritePrefix(Span<byte> into, int length)
    {
        var value = (uint)length;
        var i = 0;
        while (value >= 0x80)
        {
            into[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        into[i++] = (byte)value;
        return i;
    }
}
