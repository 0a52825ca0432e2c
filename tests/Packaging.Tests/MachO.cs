using System.Buffers.Binary;

namespace TownErrands.Packaging.Tests;

/// <summary>The least macOS a 64-bit Mach-O library says it runs on (its build-version or version-min command).</summary>
static class MachO
{
    const uint Magic64 = 0xFEEDFACF;
    const uint BuildVersion = 0x32;
    const uint VersionMinMacOS = 0x24;

    public static Version MinimumMacOS(string file)
    {
        var b = File.ReadAllBytes(file);
        if (BinaryPrimitives.ReadUInt32LittleEndian(b) != Magic64) throw new FormatException($"{file} is not a 64-bit Mach-O file");
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
            // Both keep the version as xxxx.yy.zz in one word: in build-version after the platform, in version-min first.
            if (cmd == BuildVersion) return Unpack(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 12)));
            if (cmd == VersionMinMacOS) return Unpack(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 8)));
            at += size;
        }
        throw new FormatException($"{file} says no least macOS version");
    }

    static Version Unpack(uint v) => new((int)(v >> 16), (int)(v >> 8 & 0xFF));
}
