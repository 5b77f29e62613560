/*
 * Builds the level.dat that PackWriter puts into a sample world. Write collects the compound in
 * memory through Int, Long and String, each of which writes a tag byte, then the field's name
 * through Name, then the value. The header is made last, since it needs the length of the finished
 * body.
 */
using System.Buffers.Binary;
using System.Text;

namespace Blockshelf.SampleGen;

/// <summary>
/// A minimal Bedrock level.dat: an 8-byte header (storage version, then the length of what
/// follows, both 32-bit little-endian) and one unnamed NBT compound in little-endian NBT.
/// </summary>
internal static class LevelDat
{
    public const int StorageVersion = 10;

    private const byte TagEnd = 0;
    private const byte TagInt = 3;
    private const byte TagLong = 4;
    private const byte TagString = 8;
    private const byte TagCompound = 10;

    /// <summary>Fixed so the sample worlds never change; 2024-01-01 in Unix seconds.</summary>
    private const long LastPlayed = 1_704_067_200;

    public static byte[] Write(string levelName, long seed)
    {
        using var body = new MemoryStream();
        body.WriteByte(TagCompound);
        // The root compound carries a name too, here an empty one: a two-byte length of 0 and no
        // text.
        Name(body, string.Empty);
        String(body, "LevelName", levelName);
        Int(body, "StorageVersion", StorageVersion);
        Int(body, "GameType", 0);
        Int(body, "Difficulty", 2);
        Int(body, "Generator", 1);
        Long(body, "RandomSeed", seed);
        Int(body, "SpawnX", 0);
        Int(body, "SpawnY", 64);
        Int(body, "SpawnZ", 0);
        Long(body, "LastPlayed", LastPlayed);
        Long(body, "Time", 0);
        // Closes the root compound; without it a reader would look for another field here.
        body.WriteByte(TagEnd);

        var file = new byte[8 + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(file, StorageVersion);
        // Counts the body only, without the 8 header bytes.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), (int)body.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    private static void Name(Stream s, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        Span<byte> length = stackalloc byte[2];
        // The length counts UTF-8 bytes, not characters, so "Небо" gives 8; above 65,535 the
        // checked cast throws rather than write a wrapped length.
        BinaryPrimitives.WriteUInt16LittleEndian(length, checked((ushort)bytes.Length));
        s.Write(length);
        s.Write(bytes);
    }

    private static void Int(Stream s, string name, int value)
    {
        s.WriteByte(TagInt);
        Name(s, name);
        Span<byte> v = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(v, value);
        s.Write(v);
    }

    private static void Long(Stream s, string name, long value)
    {
        s.WriteByte(TagLong);
        Name(s, name);
        Span<byte> v = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(v, value);
        s.Write(v);
    }

    private static void String(Stream s, string name, string value)
    {
        s.WriteByte(TagString);
        Name(s, name);
        // A string value has the same length-prefixed form as a name, so it shares Name and its
        // limit.
        Name(s, value);
    }
}
