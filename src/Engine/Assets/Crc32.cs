/*
 * Computes a reflected CRC-32 byte by byte through a 256-entry table that is built once, when the
 * type is initialised; no state survives a call, so the whole input has to come in one span.
 */
namespace Larkspire.Engine.Assets;

/// <summary>The CRC-32 (IEEE) check value handed with a bundle load; 0 asks for no check.</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Compute(ReadOnlySpan<byte> bytes)
    {
        // Empty input skips the loop and gives ~0xFFFFFFFF, which is 0.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[i] = c;
        }

        return table;
    }
}
