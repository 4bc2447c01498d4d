using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace PetPark.Engine;

/// <summary>Painted sprites and synthesized clips kept on disk between runs, so that a start does not paint and
/// synthesize again. An entry's file name is a hash of its kind, its name and the code that makes it (the module
/// version ids of the maker's assembly and of the engine), so a changed build never reads an old entry; each entry
/// ends with a checksum of what precedes it, so a damaged one (cut short, overwritten, bits flipped) is made again
/// rather than shown. Off (every call makes the content) until <see cref="Folder"/> is set.</summary>
public static class ContentCache
{
    private static readonly Guid EngineBuild = typeof(ContentCache).Module.ModuleVersionId;

    /// <summary>Where entries live; null turns the cache off.</summary>
    public static string? Folder { get; set; }

    public static string? PathFor(string kind, string name, Delegate maker)
    {
        var folder = Folder;
        if (folder == null) return null;
        var id = $"{kind}\n{name}\n{maker.Method.Module.ModuleVersionId:N}\n{EngineBuild:N}";
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(id)), 0, 16).ToLowerInvariant();
        return System.IO.Path.Combine(folder, kind, hash + ".bin");
    }

    public static byte[]? Read(string? path)
    {
        if (path == null) return null;
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static void Write(string? path, ReadOnlySpan<byte> data)
    {
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var tmp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(tmp, data.ToArray());
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Content cache not written: {e.Message}"); }
    }

    private const int SpriteMagic = 0x50535032; // "PSP2"
    private const int SamplesMagic = 0x50535332; // "PSS2"
    private const int SumLength = 8;

    /// <summary>A 64-bit checksum of <paramref name="data"/> (not cryptographic: it catches damage, not forgery).</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x9E3779B97F4A7C15;
        ulong h = 0xCBF29CE484222325 ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = BitOperations.RotateLeft((h ^ w) * Prime, 29);
        for (int i = words.Length * 8; i < data.Length; i++) h = BitOperations.RotateLeft((h ^ data[i]) * Prime, 29);
        h ^= h >> 32;
        return h * Prime;
    }

    /// <summary>Ends <paramref name="entry"/> (whose last <see cref="SumLength"/> bytes are free) with the checksum of the rest.</summary>
    private static void Seal(byte[] entry) =>
        BinaryPrimitives.WriteUInt64LittleEndian(entry.AsSpan(entry.Length - SumLength), Checksum(entry.AsSpan(0, entry.Length - SumLength)));

    /// <summary>True when <paramref name="entry"/> starts with <paramref name="magic"/> and its checksum holds.</summary>
    private static bool Intact(byte[]? entry, int magic, int minLength) =>
        entry != null && entry.Length >= minLength + SumLength && BinaryPrimitives.ReadInt32LittleEndian(entry) == magic
        && BinaryPrimitives.ReadUInt64LittleEndian(entry.AsSpan(entry.Length - SumLength)) == Checksum(entry.AsSpan(0, entry.Length - SumLength));

    /// <summary>The sprite stored for <paramref name="name"/>, else <paramref name="paint"/>'s, stored for next time.</summary>
    public static Sprite Sprite(string name, Func<Sprite> paint)
    {
        var path = PathFor("sprites", name, paint);
        if (ReadSprite(Read(path)) is { } cached) return cached;
        var s = paint();
        if (path != null && s.texture is not RenderTexture && s.texture.pixels.Length == s.texture.width * s.texture.height)
            Write(path, Encode(s));
        return s;
    }

    private static byte[] Encode(Sprite s)
    {
        var t = s.texture;
        var head = new float[] { s.rect.x, s.rect.y, s.rect.width, s.rect.height, s.pivot.X, s.pivot.Y, s.border.X, s.border.Y, s.border.Z, s.border.W, s.pixelsPerUnit };
        var px = MemoryMarshal.AsBytes(t.pixels.AsSpan());
        var data = new byte[16 + head.Length * 4 + px.Length + SumLength];
        BinaryPrimitives.WriteInt32LittleEndian(data, SpriteMagic);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), t.width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), t.height);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(12), t.filterPoint ? 1 : 0);
        for (int i = 0; i < head.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(16 + i * 4), head[i]);
        px.CopyTo(data.AsSpan(16 + head.Length * 4));
        Seal(data);
        return data;
    }

    private static Sprite? ReadSprite(byte[]? data)
    {
        const int Head = 16 + 11 * 4;
        if (!Intact(data, SpriteMagic, Head)) return null;
        int w = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)), h = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        if (w <= 0 || h <= 0 || (long)w * h * 4 != data!.Length - Head - SumLength) return null;
        float F(int i) => BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(16 + i * 4));
        var t = new Texture2D(w, h) { filterPoint = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(12)) != 0 };
        data.AsSpan(Head, data.Length - Head - SumLength).CopyTo(MemoryMarshal.AsBytes(t.pixels.AsSpan()));
        return new Sprite(t, new Rect(F(0), F(1), F(2), F(3)), new System.Numerics.Vector2(F(4), F(5)), new System.Numerics.Vector4(F(6), F(7), F(8), F(9)), F(10));
    }

    /// <summary>The samples stored for <paramref name="name"/>, else <paramref name="render"/>'s, stored for next time.</summary>
    public static float[] Samples(string name, Func<float[]> render)
    {
        var path = PathFor("sounds", name, render);
        var data = Read(path);
        if (Intact(data, SamplesMagic, 4))
        {
            var s = new float[(data!.Length - 4 - SumLength) / 4];
            if (s.Length > 0 && s.Length * 4 == data.Length - 4 - SumLength)
            {
                data.AsSpan(4, s.Length * 4).CopyTo(MemoryMarshal.AsBytes(s.AsSpan()));
                return s;
            }
        }
        var samples = render();
        if (path != null)
        {
            var entry = new byte[4 + samples.Length * 4 + SumLength];
            BinaryPrimitives.WriteInt32LittleEndian(entry, SamplesMagic);
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(entry.AsSpan(4));
            Seal(entry);
            Write(path, entry);
        }
        return samples;
    }
}
