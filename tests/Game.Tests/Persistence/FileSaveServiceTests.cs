/*
 * Runs FileSaveService and its serializers against real files in a temporary folder. The test
 * class is built anew for each case, so each gets its own SaveFolder, whose running host decides
 * where the Saves directory lies and whose log sink collects the errors the tests count. Service
 * pairs that folder with a serializer picked by name, which lets one test body run for binary, XML
 * and JSON. Tests of the binary format itself skip the service and hand BinarySerializer memory
 * streams.
 */
using System.Numerics;
using System.Text;
using Engine;
using Fernbrook.Modules.Saving.Runtime.Data;
using Fernbrook.Modules.Saving.Runtime.Services;
using Fernbrook.Modules.Utils.Serialization.Serializers;

namespace Game.Tests.Persistence;

public sealed class FileSaveServiceTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Serializers => ["binary", "xml", "json"];

    /// <summary>
    /// Any name other than "binary" and "xml" gives JSON, so a new entry in Serializers needs its
    /// own arm here or it would quietly test JSON a second time.
    /// </summary>
    private static ISerializer Make(string kind) => kind switch
    {
        "binary" => new BinarySerializer(),
        "xml" => new XmlSerializer(),
        _ => new JsonSerializer(),
    };

    private FileSaveService Service(string kind) => FileSaveService.Create("Saves", "sav", SaveGamePath.PersistentDataPath, Make(kind));

    /// <summary>
    /// The values are ones a careless format would lose: text beyond ASCII, a negative int, a float
    /// with no exact binary form, a uint too large for int, an unsorted array, an empty string
    /// inside a list and a filled nullable struct. Each call builds a new object, so a test can
    /// compare the loaded copy with a fresh one.
    /// </summary>
    private static Progress Sample() => new()
    {
        Name = "tundra ❄",
        Level = -4,
        Speed = 0.1f,
        Wins = 12.5,
        Duration = uint.MaxValue,
        Unlocked = true,
        Spot = new Vector3(1, -2, 3.5f),
        Turn = new Quaternion(0, 0.7071f, 0, 0.7071f),
        Tint = new Color(1, 0.5f, 0, 0.25f),
        Flavour = Flavour.Salty,
        Stars = [3, 1, 2],
        Tags = ["a", ""],
        Stamp = new Stamp { Ticks = 638_000_000_000_000_000, Taken = true },
        Optional = new Stamp { Ticks = -1 },
    };

    [Theory]
    [MemberData(nameof(Serializers))]
    public void Every_value_type_round_trips_through_a_new_host(string kind)
    {
        var service = Service(kind);
        service.Save("int", int.MinValue);
        service.Save("float", -0.5f);
        service.Save("text", "slot ✓");
        service.Save("record", Sample());
        service.Save("stamp", (Stamp?)new Stamp { Ticks = 42 });

        // Both the host and the service are replaced, so the values below can come only from the
        // files and not from anything the first service held.
        _folder.Reopen();
        service = Service(kind);

        Assert.Equal(int.MinValue, service.Load("int", 0));
        Assert.Equal(-0.5f, service.Load("float", 0f));
        Assert.Equal("slot ✓", service.Load("text", ""));
        // The default is null, so a record that failed to load breaks the comparisons below
        // instead of passing as an empty Progress.
        var back = service.Load<Progress>("record", null!);
        var want = Sample();
        // Progress is a class without its own Equals, so comparing whole objects would compare
        // references; the members are compared in groups instead.
        Assert.Equal((want.Name, want.Level, want.Speed, want.Wins, want.Duration, want.Unlocked), (back.Name, back.Level, back.Speed, back.Wins, back.Duration, back.Unlocked));
        Assert.Equal((want.Spot, want.Turn, want.Tint, want.Flavour), (back.Spot, back.Turn, back.Tint, back.Flavour));
        Assert.Equal(want.Stars, back.Stars);
        Assert.Equal(want.Tags, back.Tags);
        Assert.Equal(want.Stamp, back.Stamp);
        Assert.Equal(want.Optional, back.Optional);
        Assert.Equal(42, service.Load<Stamp?>("stamp", null)!.Value.Ticks);
        Assert.Equal(9, service.Load("never saved", 9));
        // Five keys were saved, and loading "never saved" returned its default of 9 without
        // creating a sixth file.
        Assert.Equal(5, service.GetAllKeys().Count());
    }

    [Fact]
    public void Keys_are_files_directly_inside_the_save_folder()
    {
        var service = Service("binary");
        string folder = Path.Combine(_folder.Path, "Saves");
        Assert.Equal(folder, service.SaveFolder);
        // A bare name gets the service's extension, a name that has one keeps it, and a full path
        // is accepted as it stands when it lies directly in the save folder.
        Assert.Equal(Path.Combine(folder, "slot1.sav"), service.Resolve("slot1"));
        Assert.Equal(Path.Combine(folder, "slot1.dat"), service.Resolve("slot1.dat"));
        Assert.Equal(Path.Combine(folder, "x.sav"), service.Resolve(Path.Combine(folder, "x.sav")));

        service.Save("slot1", 3);
        // The full path works as a key too, so what GetAllKeys returns can be passed straight back
        // to the service.
        Assert.True(service.HasKey(Path.Combine(folder, "slot1.sav")));
        Assert.Equal([Path.Combine(folder, "slot1.sav")], service.GetAllKeys());
        service.DeleteKey("slot1");
        Assert.False(service.HasKey("slot1"));
        service.Save("a", 1);
        service.Save("b", 2);
        service.DeleteAll();
        Assert.Empty(service.GetAllKeys());
    }

    /// <summary>
    /// A key must name a file directly in the save folder, so "sub/inner" is refused although it
    /// stays below that folder. Blank keys and keys with a NUL character are refused by the same
    /// kind of exception.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("../../etc/passwd")]
    [InlineData("sub/inner")]
    [InlineData("a/../../b")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("/tmp/elsewhere.sav")]
    [InlineData("nul\0byte")]
    [InlineData("  ")]
    public void Keys_that_would_leave_the_save_folder_are_refused_for_every_operation(string key)
    {
        var service = Service("binary");
        Assert.ThrowsAny<ArgumentException>(() => service.Save(key, 1));
        Assert.ThrowsAny<ArgumentException>(() => service.SaveRaw(key, 1));
        Assert.ThrowsAny<ArgumentException>(() => service.Load(key, 0));
        Assert.ThrowsAny<ArgumentException>(() => service.HasKey(key));
        Assert.ThrowsAny<ArgumentException>(() => service.DeleteKey(key));
        Assert.ThrowsAny<ArgumentException>(() => service.LoadRaw(key));
        // After all the refusals the temporary folder may hold only the Saves directory and the
        // preference store's own files, whose names start with "prefs".
        Assert.Equal([], Directory.GetFileSystemEntries(_folder.Path).Where(p => !p.EndsWith("Saves", StringComparison.Ordinal)).Where(p => !Path.GetFileName(p).StartsWith("prefs", StringComparison.Ordinal)));
    }

    /// <summary>
    /// LoadRaw is told no type, so the kind of each value has to be recovered from the file itself.
    /// </summary>
    [Fact]
    public void Raw_values_come_back_as_their_own_kind()
    {
        var service = Service("binary");
        service.SaveRaw("i", 4);
        service.SaveRaw("t", "four");
        service.SaveRaw("v", new Vector3(4, 4, 4));
        Assert.Equal(4, service.LoadRaw("i"));
        Assert.Equal("four", service.LoadRaw("t"));
        Assert.Equal(new Vector3(4, 4, 4), service.LoadRaw("v"));
    }

    /// <summary>
    /// The first two rows fail at the header. The others share one header, so they get past that
    /// check and fail on what follows it. The last row shows that data left over after a value
    /// counts as damage too. The name in each row doubles as the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenBinaries => new()
    {
        { "empty", [] },
        { "other header", "XML!"u8.ToArray() },
        { "ends early", [.. "TSB\u0001"u8, 3, 1, 2] },
        { "unknown tag", [.. "TSB\u0001"u8, 99] },
        { "text longer than the data", [.. "TSB\u0001"u8, 8, 0xFF, 0xFF, 0xFF, 0x7F, 65] },
        { "huge list", [.. "TSB\u0001"u8, 15, 0xFF, 0xFF, 0xFF, 0x7F] },
        { "wrong kind for the type", [.. "TSB\u0001"u8, 8, 1, 0, 0, 0, 65] },
        { "null for a struct", [.. "TSB\u0001"u8, 0] },
        { "trailing bytes", [.. "TSB\u0001"u8, 3, 1, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(BrokenBinaries))]
    public void A_broken_binary_file_logs_one_error_and_reads_as_the_default(string what, byte[] bytes)
    {
        var value = new BinarySerializer().Deserialize<int>(new MemoryStream(bytes), Encoding.UTF8);
        Assert.Equal(0, value);
        // The log belongs to this case alone, so the single error must come from the call above.
        // Assert.True is used because it can carry the row's name.
        Assert.True(_folder.Log.Count(LogLevel.Error) == 1, what);
    }

    /// <summary>
    /// Wider and Narrower declare their shared fields in a different order, so reading by position
    /// would mix them up. Extra has no counterpart and is skipped, while Untouched is not in the
    /// data and keeps its initial 8.
    /// </summary>
    [Fact]
    public void Binary_records_read_by_field_name_skip_unknown_fields_and_refuse_untyped_fields()
    {
        var serializer = new BinarySerializer();
        var stream = new MemoryStream();
        serializer.Serialize(new Wider { Level = 3, Extra = [new Stamp { Ticks = 1 }], Name = "w" }, stream, Encoding.UTF8);
        // Writing leaves the position at the end, so the stream is rewound before reading.
        stream.Position = 0;
        var narrow = serializer.Deserialize<Narrower>(stream, Encoding.UTF8);
        Assert.Equal((3, "w", 8), (narrow.Level, narrow.Name, narrow.Untouched));

        var untyped = new MemoryStream();
        serializer.Serialize(new Untyped { Anything = new Progress() }, untyped, Encoding.UTF8);
        // A refused record leaves the stream empty, without even a header, and the error names the
        // type at fault.
        Assert.Equal(0, untyped.Length);
        Assert.Contains(_folder.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Untyped", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Serializers))]
    public void A_value_the_serializer_cannot_write_keeps_the_last_good_file(string kind)
    {
        var service = Service(kind);
        service.Save("slot", new Progress { Level = 2 });
        // This save fails and is logged rather than thrown. The file from the save before it must
        // survive, so Level still reads 2, and no half-written .partial file may stay behind.
        service.Save("slot", new Exploding { Anything = new Progress() });
        Assert.Equal(2, service.Load<Progress>("slot", null!).Level);
        Assert.Empty(Directory.GetFiles(service.SaveFolder, "*.partial"));
        Assert.True(_folder.Log.Count(LogLevel.Error) >= 1);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_fails_with_the_platform_error()
    {
        var service = Service("binary");
        // Load would answer a missing key with its default, but LoadRaw has no default to return,
        // so the error from opening the file reaches the caller.
        Assert.ThrowsAny<IOException>(() => service.LoadRaw("absent"));
    }

    public sealed class Wider
    {
        public int Level;
        public Stamp[] Extra = [];
        public string Name = "";
    }

    public sealed class Narrower
    {
        public string Name = "";
        public int Level;
        public int Untouched = 8;
    }

    public sealed class Exploding
    {
        public object? Anything;

        /// <summary>
        /// The getter throws while the value is being written. The empty setter makes the property
        /// writable, so a serializer that passes over read-only properties still reads it.
        /// </summary>
        public int Value
        {
            get => throw new InvalidOperationException("boom");
            set { }
        }
    }

    /// <summary>
    /// The field's declared type says nothing about its content, which is why it is refused even
    /// when it holds a Progress that could be written on its own.
    /// </summary>
    public sealed class Untyped
    {
        public object? Anything;
    }
}
