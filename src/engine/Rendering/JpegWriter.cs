/*
 * Turns bottom-up pixels into the bytes of a JPEG file in memory. The constructor scales the
 * quantisation tables; Encode then builds the code lookups, writes the headers and walks the
 * picture in 8x8 blocks. Block transforms, quantises and codes one component of a block, and
 * WriteBits packs the result into the output stream. The headers carry the same tables that the
 * coding uses, so a change to one side must reach the other or decoders will misread the data. An
 * instance serves one picture, because the stream and the bit buffer are not cleared after Encode.
 */
using System;
using System.IO;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>A small baseline JPEG encoder: 4:4:4, the standard tables scaled by quality, one scan.</summary>
internal sealed class JpegWriter
{
    /// <summary>
    /// Maps a position in the file's coefficient order to row * 8 + column in a block. Low
    /// frequencies come first, which gathers the zeros at the end: position 2 maps to 8, which is
    /// row 1, column 0.
    /// </summary>
    private static readonly byte[] ZigZag =
    [
        0,
        1,
        8,
        16,
        9,
        2,
        3,
        10,
        17,
        24,
        32,
        25,
        18,
        11,
        4,
        5,
        12,
        19,
        26,
        33,
        40,
        48,
        41,
        34,
        27,
        20,
        13,
        6,
        7,
        14,
        21,
        28,
        35,
        42,
        49,
        56,
        57,
        50,
        43,
        36,
        29,
        22,
        15,
        23,
        30,
        37,
        44,
        51,
        58,
        59,
        52,
        45,
        38,
        31,
        39,
        46,
        53,
        60,
        61,
        54,
        47,
        55,
        62,
        63,
    ];

    /// <summary>
    /// Divisors in plain row order, not zigzag, so they share an index with the transformed block.
    /// Larger values towards the end drop more of the fine detail.
    /// </summary>
    private static readonly byte[] LumaQuant =
    [
        16,
        11,
        10,
        16,
        24,
        40,
        51,
        61,
        12,
        12,
        14,
        19,
        26,
        58,
        60,
        55,
        14,
        13,
        16,
        24,
        40,
        57,
        69,
        56,
        14,
        17,
        22,
        29,
        51,
        87,
        80,
        62,
        18,
        22,
        37,
        56,
        68,
        109,
        103,
        77,
        24,
        35,
        55,
        64,
        81,
        104,
        113,
        92,
        49,
        64,
        78,
        87,
        103,
        121,
        120,
        101,
        72,
        92,
        95,
        98,
        112,
        100,
        103,
        99,
    ];

    /// <summary>
    /// Same layout as the luma table, used for both Cb and Cr; it reaches 99 early, so colour
    /// detail is cut harder than brightness.
    /// </summary>
    private static readonly byte[] ChromaQuant =
    [
        17,
        18,
        24,
        47,
        99,
        99,
        99,
        99,
        18,
        21,
        26,
        66,
        99,
        99,
        99,
        99,
        24,
        26,
        56,
        99,
        99,
        99,
        99,
        99,
        47,
        66,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
        99,
    ];

    /// <summary>
    /// Entry i counts the codes that are i + 1 bits long; the counts must add up to the length of
    /// the matching values array, here 12.
    /// </summary>
    private static readonly byte[] DcLumaBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    /// <summary>
    /// The symbols are bit lengths of a DC difference. 11 is enough: a DC stays within about -1024
    /// to 1020, so a difference stays below 2048.
    /// </summary>
    private static readonly byte[] DcLumaValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    private static readonly byte[] DcChromaBits = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    private static readonly byte[] DcChromaValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    private static readonly byte[] AcLumaBits = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];

    /// <summary>
    /// A symbol holds the count of preceding zeros in its high four bits and the bit length of the
    /// coefficient in its low four. Order matters, since codes are handed out in this sequence,
    /// shortest first.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    [
        0x01,
        0x02,
        0x03,
        0x00,
        0x04,
        0x11,
        0x05,
        0x12,
        0x21,
        0x31,
        0x41,
        0x06,
        0x13,
        0x51,
        0x61,
        0x07,
        0x22,
        0x71,
        0x14,
        0x32,
        0x81,
        0x91,
        0xa1,
        0x08,
        0x23,
        0x42,
        0xb1,
        0xc1,
        0x15,
        0x52,
        0xd1,
        0xf0,
        0x24,
        0x33,
        0x62,
        0x72,
        0x82,
        0x09,
        0x0a,
        0x16,
        0x17,
        0x18,
        0x19,
        0x1a,
        0x25,
        0x26,
        0x27,
        0x28,
        0x29,
        0x2a,
        0x34,
        0x35,
        0x36,
        0x37,
        0x38,
        0x39,
        0x3a,
        0x43,
        0x44,
        0x45,
        0x46,
        0x47,
        0x48,
        0x49,
        0x4a,
        0x53,
        0x54,
        0x55,
        0x56,
        0x57,
        0x58,
        0x59,
        0x5a,
        0x63,
        0x64,
        0x65,
        0x66,
        0x67,
        0x68,
        0x69,
        0x6a,
        0x73,
        0x74,
        0x75,
        0x76,
        0x77,
        0x78,
        0x79,
        0x7a,
        0x83,
        0x84,
        0x85,
        0x86,
        0x87,
        0x88,
        0x89,
        0x8a,
        0x92,
        0x93,
        0x94,
        0x95,
        0x96,
        0x97,
        0x98,
        0x99,
        0x9a,
        0xa2,
        0xa3,
        0xa4,
        0xa5,
        0xa6,
        0xa7,
        0xa8,
        0xa9,
        0xaa,
        0xb2,
        0xb3,
        0xb4,
        0xb5,
        0xb6,
        0xb7,
        0xb8,
        0xb9,
        0xba,
        0xc2,
        0xc3,
        0xc4,
        0xc5,
        0xc6,
        0xc7,
        0xc8,
        0xc9,
        0xca,
        0xd2,
        0xd3,
        0xd4,
        0xd5,
        0xd6,
        0xd7,
        0xd8,
        0xd9,
        0xda,
        0xe1,
        0xe2,
        0xe3,
        0xe4,
        0xe5,
        0xe6,
        0xe7,
        0xe8,
        0xe9,
        0xea,
        0xf1,
        0xf2,
        0xf3,
        0xf4,
        0xf5,
        0xf6,
        0xf7,
        0xf8,
        0xf9,
        0xfa,
    ];

    private static readonly byte[] AcChromaBits =
    [
        0,
        2,
        1,
        2,
        4,
        4,
        3,
        4,
        7,
        5,
        4,
        4,
        0,
        1,
        2,
        0x77,
    ];

    /// <summary>
    /// Ordered differently from the luma symbols: 0x00, the end of a block, comes first here and so
    /// gets one of the two shortest codes.
    /// </summary>
    private static readonly byte[] AcChromaValues =
    [
        0x00,
        0x01,
        0x02,
        0x03,
        0x11,
        0x04,
        0x05,
        0x21,
        0x31,
        0x06,
        0x12,
        0x41,
        0x51,
        0x07,
        0x61,
        0x71,
        0x13,
        0x22,
        0x32,
        0x81,
        0x08,
        0x14,
        0x42,
        0x91,
        0xa1,
        0xb1,
        0xc1,
        0x09,
        0x23,
        0x33,
        0x52,
        0xf0,
        0x15,
        0x62,
        0x72,
        0xd1,
        0x0a,
        0x16,
        0x24,
        0x34,
        0xe1,
        0x25,
        0xf1,
        0x17,
        0x18,
        0x19,
        0x1a,
        0x26,
        0x27,
        0x28,
        0x29,
        0x2a,
        0x35,
        0x36,
        0x37,
        0x38,
        0x39,
        0x3a,
        0x43,
        0x44,
        0x45,
        0x46,
        0x47,
        0x48,
        0x49,
        0x4a,
        0x53,
        0x54,
        0x55,
        0x56,
        0x57,
        0x58,
        0x59,
        0x5a,
        0x63,
        0x64,
        0x65,
        0x66,
        0x67,
        0x68,
        0x69,
        0x6a,
        0x73,
        0x74,
        0x75,
        0x76,
        0x77,
        0x78,
        0x79,
        0x7a,
        0x82,
        0x83,
        0x84,
        0x85,
        0x86,
        0x87,
        0x88,
        0x89,
        0x8a,
        0x92,
        0x93,
        0x94,
        0x95,
        0x96,
        0x97,
        0x98,
        0x99,
        0x9a,
        0xa2,
        0xa3,
        0xa4,
        0xa5,
        0xa6,
        0xa7,
        0xa8,
        0xa9,
        0xaa,
        0xb2,
        0xb3,
        0xb4,
        0xb5,
        0xb6,
        0xb7,
        0xb8,
        0xb9,
        0xba,
        0xc2,
        0xc3,
        0xc4,
        0xc5,
        0xc6,
        0xc7,
        0xc8,
        0xc9,
        0xca,
        0xd2,
        0xd3,
        0xd4,
        0xd5,
        0xd6,
        0xd7,
        0xd8,
        0xd9,
        0xda,
        0xe2,
        0xe3,
        0xe4,
        0xe5,
        0xe6,
        0xe7,
        0xe8,
        0xe9,
        0xea,
        0xf2,
        0xf3,
        0xf4,
        0xf5,
        0xf6,
        0xf7,
        0xf8,
        0xf9,
        0xfa,
    ];

    private readonly int _Width;
    private readonly int _Height;
    /// <summary>
    /// Scaled divisors, still in row order; WriteHeaders reorders them when it writes them out.
    /// </summary>
    private readonly byte[] _LumaQ = new byte[64];
    private readonly byte[] _ChromaQ = new byte[64];
    private readonly MemoryStream _Out = new();
    /// <summary>
    /// Holds the bits of the unfinished byte, first bit highest; between calls _BitCount is 0 to 7.
    /// </summary>
    private int _BitBuffer;
    private int _BitCount;

    /// <summary>
    /// Quality must be at least 1, because 0 would divide by zero below. Width and height must be 1
    /// to 65535 to fit the two-byte fields of the frame header.
    /// </summary>
    public JpegWriter(int width, int height, int quality)
    {
        _Width = width;
        _Height = height;
        // Quality 50 gives 100, the tables unchanged; 25 gives 200, twice as coarse; 75 gives 50,
        // half.
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        for (int i = 0; i < 64; i++)
        {
            // Adding 50 rounds to the nearest: at quality 75 the first entry is (16 * 50 + 50) /
            // 100 = 8. The lower limit prevents a division by zero at quality 100, where the scale
            // is 0; the upper one keeps the value within the single byte the header gives it.
            _LumaQ[i] = (byte)Math.Clamp((LumaQuant[i] * scale + 50) / 100, 1, 255);
            _ChromaQ[i] = (byte)Math.Clamp((ChromaQuant[i] * scale + 50) / 100, 1, 255);
        }
    }

    /// <summary>
    /// Expects width * height pixels, bottom row first; a shorter span fails with an index error
    /// part way through.
    /// </summary>
    public byte[] Encode(ReadOnlySpan<Color32> pixels)
    {
        (ushort[] dcLCode, byte[] dcLSize) = BuildCodes(DcLumaBits, DcLumaValues);
        (ushort[] acLCode, byte[] acLSize) = BuildCodes(AcLumaBits, AcLumaValues);
        (ushort[] dcCCode, byte[] dcCSize) = BuildCodes(DcChromaBits, DcChromaValues);
        (ushort[] acCCode, byte[] acCSize) = BuildCodes(AcChromaBits, AcChromaValues);

        // The headers must be in the stream before the first coded bit, since WriteBits appends to
        // the same stream.
        WriteHeaders();
        var y = new float[64];
        var cb = new float[64];
        var cr = new float[64];
        // Each component has its own running DC, starting at 0, because the file stores only the
        // difference from that component's previous block.
        int dcY = 0,
            dcCb = 0,
            dcCr = 0;
        for (int by = 0; by < _Height; by += 8)
        for (int bx = 0; bx < _Width; bx += 8)
        {
            for (int row = 0; row < 8; row++)
            for (int col = 0; col < 8; col++)
            {
                // Past the right or bottom edge the last column or row is repeated to fill the
                // block. At width 10 the second block reads columns 8, 9, 9 and so on, which
                // avoids a hard edge that would cost bits.
                int px = Math.Min(bx + col, _Width - 1);
                // Our rows run bottom-up; the file's run top-down.
                int py = _Height - 1 - Math.Min(by + row, _Height - 1);
                Color32 c = pixels[py * _Width + px];
                int i = row * 8 + col;
                // Subtracting 128 centres luma on zero, as the transform expects. Cb and Cr are
                // centred already, so they need no offset, and alpha is not read.
                y[i] = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B - 128f;
                cb[i] = -0.168736f * c.R - 0.331264f * c.G + 0.5f * c.B;
                cr[i] = 0.5f * c.R - 0.418688f * c.G - 0.081312f * c.B;
            }
            // The order Y, Cb, Cr has to match the component order declared in the scan header.
            dcY = Block(y, _LumaQ, dcY, dcLCode, dcLSize, acLCode, acLSize);
            dcCb = Block(cb, _ChromaQ, dcCb, dcCCode, dcCSize, acCCode, acCSize);
            dcCr = Block(cr, _ChromaQ, dcCr, dcCCode, dcCSize, acCCode, acCSize);
        }
        // Pad the last byte with ones, as the format asks.
        WriteBits(0x7F, 7);
        // Up to seven of the padding ones complete an open byte; those left over stay in the
        // buffer and are never written. The end marker goes straight to the stream, because
        // WriteBits would put a zero after its 0xFF.
        _Out.WriteByte(0xFF);
        _Out.WriteByte(0xD9);
        return _Out.ToArray();
    }

    /// <summary>
    /// Codes one 8x8 block of one component and returns its quantised DC, which the caller passes
    /// back as previousDc for that component's next block.
    /// </summary>
    private int Block(
        float[] data,
        byte[] quant,
        int previousDc,
        ushort[] dcCode,
        byte[] dcSize,
        ushort[] acCode,
        byte[] acSize
    )
    {
        Span<int> coefficients = stackalloc int[64];
        Span<float> dct = stackalloc float[64];
        // The transform is summed directly, 64 products for each of 64 outputs: simple but slow,
        // and the main cost of encoding.
        for (int v = 0; v < 8; v++)
        for (int u = 0; u < 8; u++)
        {
            float sum = 0f;
            for (int yy = 0; yy < 8; yy++)
            for (int xx = 0; xx < 8; xx++)
                sum +=
                    data[yy * 8 + xx]
                    * MathF.Cos((2 * xx + 1) * u * MathF.PI / 16f)
                    * MathF.Cos((2 * yy + 1) * v * MathF.PI / 16f);
            // The zero frequency is scaled by 1/√2 in each direction to keep the transform
            // orthonormal. A flat block of 127 thus gives a DC of 8 * 127 = 1016 and zeros
            // elsewhere.
            float cu = u == 0 ? 1f / MathF.Sqrt(2f) : 1f;
            float cv = v == 0 ? 1f / MathF.Sqrt(2f) : 1f;
            dct[v * 8 + u] = 0.25f * cu * cv * sum;
        }
        for (int i = 0; i < 64; i++)
        {
            // The block and the divisors are both read in row order through z, while the result is
            // stored in zigzag order through i.
            int z = ZigZag[i];
            coefficients[i] = (int)MathF.Round(dct[z] / quant[z]);
        }

        int diff = coefficients[0] - previousDc;
        (int dcBits, int dcLength) = Magnitude(diff);
        // The Huffman code tells the decoder how many raw bits follow. An unchanged DC has length
        // 0, so the second call writes nothing.
        WriteBits(dcCode[dcLength], dcSize[dcLength]);
        WriteBits(dcBits, dcLength);

        int zeros = 0;
        for (int i = 1; i < 64; i++)
        {
            if (coefficients[i] == 0)
            {
                zeros++;
                continue;
            }
            // Four bits hold a run of at most 15, so 0xF0 stands for 16 zeros. Twenty zeros before
            // a 3 give one 0xF0, then symbol 0x42 and the bits 11. Waiting for a nonzero
            // coefficient keeps trailing zeros from producing these codes.
            while (zeros >= 16)
            {
                WriteBits(acCode[0xF0], acSize[0xF0]);
                zeros -= 16;
            }
            (int bits, int length) = Magnitude(coefficients[i]);
            int symbol = (zeros << 4) | length;
            WriteBits(acCode[symbol], acSize[symbol]);
            WriteBits(bits, length);
            zeros = 0;
        }
        // Symbol 0 ends the block early. If the last coefficient is nonzero the block is already
        // full, and an end code would be read as part of the next block.
        if (zeros > 0)
            WriteBits(acCode[0], acSize[0]);
        return coefficients[0];
    }

    /// <summary>
    /// Gives the bit length of a value and the bits that stand for it. Negative values are shifted
    /// so that their top bit is 0: 5 becomes 101 and -5 becomes -5 + 8 - 1 = 2, or 010. Zero gives
    /// length 0.
    /// </summary>
    private static (int Bits, int Length) Magnitude(int value)
    {
        int abs = Math.Abs(value);
        int length = 0;
        while (abs >> length != 0)
            length++;
        int bits = value < 0 ? value + (1 << length) - 1 : value;
        return (bits, length);
    }

    /// <summary>
    /// Appends the low count bits, highest first; a count of 0 does nothing.
    /// </summary>
    private void WriteBits(int bits, int count)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            _BitBuffer = (_BitBuffer << 1) | ((bits >> i) & 1);
            _BitCount++;
            if (_BitCount == 8)
            {
                _Out.WriteByte((byte)_BitBuffer);
                // In coded data a 0xFF would start a marker, so a zero byte follows it to mark it
                // as data. The comparison works because the buffer is cleared after each full byte
                // and holds just eight bits here.
                if (_BitBuffer == 0xFF)
                    _Out.WriteByte(0);
                _BitBuffer = 0;
                _BitCount = 0;
            }
        }
    }

    private void WriteHeaders()
    {
        _Out.Write([0xFF, 0xD8]);
        // The segment length 132 is 2 length bytes plus two tables of 1 + 64 bytes; the final 0 is
        // the first table's id, and the 1 written later is the second's.
        _Out.Write([0xFF, 0xDB, 0, 132, 0]);
        for (int i = 0; i < 64; i++)
            _Out.WriteByte(_LumaQ[ZigZag[i]]);
        _Out.WriteByte(1);
        for (int i = 0; i < 64; i++)
            _Out.WriteByte(_ChromaQ[ZigZag[i]]);
        // Length 17 covers 8 fixed bytes and 3 for each of the three components. Height comes
        // before width, both high byte first.
        _Out.Write([
            0xFF,
            0xC0,
            0,
            17,
            8,
            (byte)(_Height >> 8),
            (byte)_Height,
            (byte)(_Width >> 8),
            (byte)_Width,
            3,
        ]);
        // Id, sampling and quantisation table per component: 0x11 means no subsampling, and Cb and
        // Cr share table 1.
        _Out.Write([1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);
        // The high four bits of the id tell DC (0) from AC (1), the low four pick the luma (0) or
        // chroma (1) table; the scan header below refers to them by these numbers.
        WriteHuffman(0x00, DcLumaBits, DcLumaValues);
        WriteHuffman(0x10, AcLumaBits, AcLumaValues);
        WriteHuffman(0x01, DcChromaBits, DcChromaValues);
        WriteHuffman(0x11, AcChromaBits, AcChromaValues);
        _Out.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);
    }

    private void WriteHuffman(byte id, byte[] bits, byte[] values)
    {
        // Counts the length field itself, the id, the 16 counts and the symbols, but not the two
        // marker bytes: 31 for a DC table with 12 symbols.
        int length = 2 + 1 + 16 + values.Length;
        _Out.Write([0xFF, 0xC4, (byte)(length >> 8), (byte)length, id]);
        _Out.Write(bits);
        _Out.Write(values);
    }

    /// <summary>
    /// Derives the codes from the counts as a decoder does from the header, indexed by symbol. A
    /// symbol missing from values keeps size 0, so writing it would emit nothing.
    /// </summary>
    private static (ushort[] Codes, byte[] Sizes) BuildCodes(byte[] bits, byte[] values)
    {
        var codes = new ushort[256];
        var sizes = new byte[256];
        int code = 0;
        int k = 0;
        for (int length = 1; length <= 16; length++)
        {
            for (int i = 0; i < bits[length - 1]; i++)
            {
                codes[values[k]] = (ushort)code;
                sizes[values[k]] = (byte)length;
                k++;
                code++;
            }
            // Moving to the next length appends a 0 to the next free code. For DC luma, symbol 0
            // gets 00, symbols 1 to 5 get 010 to 110, and symbol 6 gets 1110.
            code <<= 1;
        }
        return (codes, sizes);
    }
}
