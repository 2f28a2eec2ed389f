/*
 * Turns the baked tables of a level's grids into one byte array and back, so that play can load
 * them instead of baking. Write gathers costs and steps into a single payload, takes its checksum,
 * deflates it and puts a header in front. Read walks the same fields in the same order and
 * compares the header with the layout it is given before unpacking anything. The two sides share
 * no description of the layout, so a change to a field, its width or its order must be made in
 * both. Faults found while reading surface as GridBakeException.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine;

namespace _Project.Navigation;

/// <summary>Where a grid lies and how fine it is: what a bake was made for.</summary>
public readonly record struct GridSpec(Vector3 Origin, Vector2Int Size, float CellRadius)
{
    /// <summary>
    /// Takes the grid's present position, size and radius, so a grid moved or resized after its
    /// bake no longer matches the spec stored in the file.
    /// </summary>
    public static GridSpec Of(Grid grid) => new(grid.Origin, grid.gridSize, grid.cellRadius);

    /// <summary>
    /// Read puts this text into its mismatch message; the invariant culture keeps the decimal point
    /// the same on every machine.
    /// </summary>
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"{Size.X} x {Size.Y} cells of radius {CellRadius} at ({Origin.X}, {Origin.Y}, {Origin.Z})");
}

/// <summary>
/// The baked tables of a level's grids in one compact file beside its layout (Levels/&lt;Name&gt;Grids.bin): a header
/// naming the level and each grid's place and size, then the cost of every cell and the step of every cell towards
/// every destination (four bits a step), deflated, with a checksum of the unpacked bytes. Reading checks every part
/// and fails naming the file and what is wrong.
/// </summary>
public static class GridBakeFile
{
    /// <summary>
    /// BinaryWriter stores the low byte first, so the file begins with the bytes 54 47 52 44, which
    /// read as the letters in order.
    /// </summary>
    private const uint Magic = 0x44524754; // "TGRD"
    /// <summary>
    /// Read accepts only this exact number, so raise it whenever the byte layout or the meaning of
    /// a step code changes.
    /// </summary>
    private const ushort Version = 1;

    public static byte[] Write(string levelName, IReadOnlyList<GridSpec> specs, IReadOnlyList<GeneratedGrids> tables)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        // Specs and tables are paired by index, and the header keeps the count in a single byte.
        if (specs.Count != tables.Count || specs.Count > byte.MaxValue)
        {
            throw new ArgumentException("One table per grid, at most 255 grids.", nameof(tables));
        }

        var payload = new MemoryStream();
        for (int g = 0; g < specs.Count; g++)
        {
            var table = tables[g];
            var size = specs[g].Size;
            if (table.GridSize != size)
            {
                throw new ArgumentException($"Grid {g} is {size.X} x {size.Y} cells but its table {table.GridSize.X} x {table.GridSize.Y}.", nameof(tables));
            }

            payload.Write(table.Costs);
            WriteSteps(payload, table);
        }

        var unpacked = payload.ToArray();
        var packed = new MemoryStream();
        // The deflater writes its last block when disposed, so the using block must end before the
        // packed length is taken; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(unpacked);
        }

        var name = Encoding.UTF8.GetBytes(levelName);
        // The limit counts UTF-8 bytes, not characters, because the length prefix is one byte and
        // a character can take several.
        if (name.Length > byte.MaxValue)
        {
            throw new ArgumentException("A level name of at most 255 bytes.", nameof(levelName));
        }

        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write(Magic);
        w.Write(Version);
        w.Write((byte)name.Length);
        w.Write(name);
        w.Write((byte)specs.Count);
        foreach (var spec in specs)
        {
            w.Write(spec.Origin.X);
            w.Write(spec.Origin.Y);
            w.Write(spec.Origin.Z);
            w.Write(spec.Size.X);
            w.Write(spec.Size.Y);
            w.Write(spec.CellRadius);
        }

        // The hash covers the unpacked payload, so it checks the inflated result as well as the
        // stored bytes.
        w.Write(Fnv(unpacked));
        w.Write((int)packed.Length);
        // GetBuffer returns the whole backing array, which may be longer than what was written,
        // hence the explicit length.
        w.Write(packed.GetBuffer(), 0, (int)packed.Length);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// The tables of a file made for <paramref name="levelName"/>'s grids <paramref name="expected"/>, in order.
    /// Throws <see cref="GridBakeException"/> naming <paramref name="shownName"/> on any fault.
    /// </summary>
    public static GeneratedGrids[] Read(ReadOnlySpan<byte> bytes, string shownName, string levelName, IReadOnlyList<GridSpec> expected)
    {
        var r = new Reader(bytes, shownName);
        if (r.UInt32() != Magic)
        {
            throw new GridBakeException(shownName, "is not a baked grid file");
        }

        int version = r.UInt16();
        if (version != Version)
        {
            throw new GridBakeException(shownName, $"has format version {version}; this game reads version {Version}");
        }

        string level = Encoding.UTF8.GetString(r.Bytes(r.Byte()));
        if (level != levelName)
        {
            throw new GridBakeException(shownName, $"was baked for the level '{level}', not '{levelName}'");
        }

        int count = r.Byte();
        if (count != expected.Count)
        {
            throw new GridBakeException(shownName, $"holds {count} grid(s); the layout has {expected.Count}");
        }

        for (int g = 0; g < count; g++)
        {
            // Arguments are evaluated left to right, so these calls consume origin, size and
            // radius in the order Write stored them.
            var spec = new GridSpec(new Vector3(r.Single(), r.Single(), r.Single()), new Vector2Int(r.Int32(), r.Int32()), r.Single());
            var want = expected[g];
            // Size must match exactly, while radius and origin may differ by a tiny rounding
            // error. The tables below are then built from the expected spec, not from the one in
            // the file.
            if (spec.Size != want.Size || MathF.Abs(spec.CellRadius - want.CellRadius) > 1e-5f || Vector3.Distance(spec.Origin, want.Origin) > 1e-4f)
            {
                throw new GridBakeException(shownName, $"was baked from another layout: grid {g} is {spec} in the bake but {want} in the layout");
            }
        }

        ulong hash = r.UInt64();
        int packedLength = r.Int32();
        // The size comes from the layout, not from the file. A 10 x 10 grid needs 100 cost bytes
        // and 5,000 step bytes, 5,100 in all.
        long unpackedLength = 0;
        foreach (var spec in expected)
        {
            long cells = (long)spec.Size.X * spec.Size.Y;
            unpackedLength += cells + StepBytes(cells);
        }

        int left = bytes.Length - r.Position;
        if (packedLength < 0 || left < packedLength)
        {
            throw new GridBakeException(shownName, $"is truncated: it ends after {bytes.Length} bytes, {Math.Max(0, packedLength) - left} short of its tables");
        }

        if (left > packedLength)
        {
            throw new GridBakeException(shownName, $"is the wrong size: {left - packedLength} bytes follow its tables");
        }

        var unpacked = Unpack(bytes.Slice(r.Position, packedLength), unpackedLength, shownName);
        if (Fnv(unpacked) != hash)
        {
            throw new GridBakeException(shownName, "is damaged: its tables do not match their checksum");
        }

        var tables = new GeneratedGrids[count];
        int at = 0;
        for (int g = 0; g < count; g++)
        {
            var spec = expected[g];
            float d = spec.CellRadius * 2;
            var table = new GeneratedGrids(spec.Size, Grid.BoundsOf(spec.Origin, spec.Size, d), spec.CellRadius);
            int cells = spec.Size.X * spec.Size.Y;
            // Costs lie at y + x × Y, so with Y = 10 index 37 is cell (3, 7). Only the two known
            // costs are let through.
            for (int i = 0; i < cells; i++)
            {
                byte cost = unpacked[at + i];
                if (cost != Cell.Open && cost != Cell.Blocked)
                {
                    throw new GridBakeException(shownName, $"is damaged: cell ({i / spec.Size.Y}, {i % spec.Size.Y}) of grid {g} has the cost {cost}");
                }

                table.Costs[i] = cost;
            }

            at += cells;
            // ReadSteps returns the offset just past this grid's steps, where the next grid's
            // costs begin.
            at = ReadSteps(unpacked, at, table, g, shownName);
            tables[g] = table;
        }

        return tables;
    }

    /// <summary>
    /// One step for each pair of cells, two to a byte, rounded up: 9 cells give 81 steps and 41
    /// bytes. It takes a long because the square of the cell count soon passes the int range.
    /// </summary>
    private static long StepBytes(long cells) => (cells * cells + 1) / 2;

    // Destinations in table order (j + i × Y), each destination's cells in its order (Y × x + y), two steps a byte.
    private static void WriteSteps(Stream to, GeneratedGrids table)
    {
        // Holds the first step of a pair, or -1 when none is waiting. It carries over between
        // destinations, so with an odd cell count one byte can hold steps of two destinations.
        int low = -1;
        foreach (var data in table.Grids)
        {
            foreach (var step in data.Directions)
            {
                // ReadSteps uses the code as an index into AllDirections, so each Code must equal
                // its direction's place there and fit in four bits. A step without a matching
                // direction is stored as None.
                int code = GridDirection.GetDirectionFromV2I(step)?.Code ?? GridDirection.None.Code;
                if (low < 0)
                {
                    low = code;
                }
                else
                {
                    // The earlier step takes the low half: codes 3 then 5 become 0x53.
                    to.WriteByte((byte)(low | (code << 4)));
                    low = -1;
                }
            }
        }

        // An odd total leaves one step over; it gets its own byte with an empty high half, which
        // the reader does not look at.
        if (low >= 0)
        {
            to.WriteByte((byte)low);
        }
    }

    private static int ReadSteps(byte[] from, int at, GeneratedGrids table, int grid, string shownName)
    {
        var size = table.GridSize;
        int cells = size.X * size.Y;
        var all = GridDirection.AllDirections;
        // Counts steps across the whole grid, not per destination, to follow the writer's pairing.
        // With 9 cells, destination 1 starts at n = 9, the high half of byte 4.
        long n = 0;
        for (int k = 0; k < cells; k++)
        {
            int i = k / size.Y, j = k % size.Y;
            var steps = new Vector2Int[cells];
            for (int c = 0; c < cells; c++, n++)
            {
                int b = from[at + (int)(n >> 1)];
                int code = (n & 1) == 0 ? b & 0xF : b >> 4;
                // Four bits can hold up to 15, so a code past the end of the list is refused
                // before it is used as an index.
                if (code >= all.Count)
                {
                    throw new GridBakeException(shownName, $"is damaged: grid {grid} holds the step code {code} for cell ({c / size.Y}, {c % size.Y}) towards ({i}, {j})");
                }

                steps[c] = all[code].Vector;
            }

            // Slot k is the j + i × Y that GetCellDirection looks up: with Y = 10, k = 37 is
            // destination (3, 7).
            table.Grids[k] = new GridData(size, table.CellRadius, new Vector2Int(i, j), steps);
        }

        return at + (int)StepBytes(cells);
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed, long length, string shownName)
    {
        var result = new byte[length];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            int read = 0;
            // A single Read may return fewer bytes than asked for, so it repeats until the buffer
            // is full; zero means the data ended early.
            while (read < result.Length)
            {
                int n = deflate.Read(result, read, result.Length - read);
                if (n == 0)
                {
                    throw new GridBakeException(shownName, $"is damaged: its tables unpack to {read} bytes, not {length}");
                }

                read += n;
            }

            // The buffer is full here, so one more readable byte proves the payload is longer than
            // the layout allows.
            if (deflate.ReadByte() >= 0)
            {
                throw new GridBakeException(shownName, $"is damaged: its tables unpack to more than {length} bytes");
            }
        }
        catch (InvalidDataException e)
        {
            throw new GridBakeException(shownName, $"is damaged: its tables cannot be unpacked ({e.Message})");
        }

        return result;
    }

    /// <summary>
    /// 64-bit FNV-1a: xor the byte in first, then multiply, letting the product wrap. Both the
    /// order and the constants must stay, or existing files fail their checksum.
    /// </summary>
    private static ulong Fnv(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }

    /// <summary>
    /// A forward cursor over the header, reading little-endian as BinaryWriter writes. Each read
    /// moves the position, so keep it in one local: a copy would advance separately.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes, string shownName)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly int Position => _at;

        public byte Byte() => Take(1)[0];

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public ReadOnlySpan<byte> Bytes(int count) => Take(count);

        /// <summary>
        /// The single bounds check behind all reads. It returns a view into the file's bytes, not a
        /// copy. The packed tables are sliced by Read itself, so running out here means the header
        /// was cut short.
        /// </summary>
        private ReadOnlySpan<byte> Take(int count)
        {
            if (_at + count > _bytes.Length)
            {
                throw new GridBakeException(shownName, $"is truncated: it ends after {_bytes.Length} bytes, inside its header");
            }

            var span = _bytes.Slice(_at, count);
            _at += count;
            return span;
        }
    }
}

/// <summary>A baked grid file that cannot be used: the message names the file and what is wrong with it.</summary>
public sealed class GridBakeException(string file, string fault) : Exception($"{file} {fault}")
{
    public string File { get; } = file;

    /// <summary>
    /// Worded to follow the file name, as in "is not a baked grid file", since the message joins
    /// the two with a space.
    /// </summary>
    public string Fault { get; } = fault;
}
