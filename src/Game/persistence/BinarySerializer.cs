/*
 * Turns a value into tagged bytes and back, guided on both sides by the declared type. Write
 * builds the header and one WriteValue tree in memory, then copies them to the target stream; Read
 * loads the whole stream, checks the header and gives the rest to a Reader. WriteValue and
 * ReadValue recurse through lists and records and must stay mirror images. A new plain kind
 * therefore needs a Tag, a write case, an IsLeaf entry if object places may hold it, a StoredType
 * entry, a read case and a Skip case. Bad data and unsupported types surface here as exceptions.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Engine;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>
/// A compact binary form of saved values. It is a tree of tagged values and never names a type: the reader builds
/// only the type the caller asks for and the types of its fields, so a file cannot make it create anything else.
/// <code>
/// stream: "TSB" then format version 1 (4 bytes), then one value
/// value:  1 tag byte, then its payload (little-endian):
///   0 null          —
///   1 false, 2 true —
///   3 int32         4 bytes        4 int64    8 bytes      5 uint32  4 bytes
///   6 float32       4 bytes        7 float64  8 bytes
///   8 text          int32 byte count, then UTF-8 (the encoding argument is not used: files stay portable)
///   9 vector2       2 × float32   10 vector3  3 × float32  11 vector4 4 × float32
///  12 rotation      x y z w float32
///  13 colour        r g b a float32
///  14 enum          int64, the underlying value
///  15 list          int32 count, then that many values (arrays and lists)
///  16 record        int32 field count, then per field: its name as int32 byte count + UTF-8, then its value
/// </code>
/// Records are classes and structs: every instance field not marked <see cref="NonSerializedAttribute"/>, base
/// classes included. Fields found in the file but not in the type are skipped; fields missing from the file keep
/// their initial value. Fields of type object, of an interface, of a delegate or of an engine object cannot be written.
/// A failure is logged and the value read is the type's default.
/// </summary>
public sealed class BinarySerializer : SerializerBase
{
    /// <summary>
    /// The root is depth 0 and each list element or record field adds one, so depth 32 passes and
    /// 33 throws. An object that refers back to itself therefore ends in an exception and not in a
    /// stack overflow. Writer and reader share the limit, so nothing is written that is too deep to
    /// read.
    /// </summary>
    private const int MaxDepth = 32;
    // The format's header, a cache of each type's fields (fixed once the type is loaded) and a stateless encoding:
    // nothing here depends on an engine.
    private static readonly byte[] Magic = [(byte)'T', (byte)'S', (byte)'B', 1];
    /// <summary>
    /// Keys are held weakly, so caching a type's fields does not keep a collectible type loaded.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// No byte order mark, and invalid input throws: a lone surrogate stops a write, and bad bytes
    /// raise the DecoderFallbackException that Text converts.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, true);

    /// <summary>
    /// These numbers are stored in the files, so renumbering or reusing one changes the meaning of
    /// existing saves.
    /// </summary>
    private enum Tag : byte
    {
        Null = 0,
        False = 1,
        True = 2,
        Int32 = 3,
        Int64 = 4,
        UInt32 = 5,
        Float32 = 6,
        Float64 = 7,
        Text = 8,
        Vector2 = 9,
        Vector3 = 10,
        Vector4 = 11,
        Rotation = 12,
        Colour = 13,
        Enum = 14,
        List = 15,
        Record = 16,
    }

    private protected override string FormatName => "Binary";

    /// <summary>
    /// The root is checked against T and not its runtime type, so an instance of a class derived
    /// from T is refused. Everything goes to a buffer first: a value that cannot be saved throws
    /// before any byte reaches the stream.
    /// </summary>
    private protected override void Write<T>(T obj, Stream stream, Encoding encoding)
    {
        var buffer = new MemoryStream();
        buffer.Write(Magic);
        var writer = new BinaryWriter(buffer, Utf8, leaveOpen: true);
        WriteValue(writer, obj, typeof(T), 0);
        writer.Flush();
        // CopyTo starts at the current position, which is the end after writing; without the
        // rewind nothing would be copied.
        buffer.Position = 0;
        buffer.CopyTo(stream);
    }

    private protected override T Read<T>(Stream stream, Encoding encoding)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // GetBuffer returns the whole backing array, which can be longer than the data, so it is
        // cut to Length.
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a binary save (bad header)");
        }

        // The Reader gets the bytes after the header, so positions in its error messages count
        // from there, not from the start of the file.
        var reader = new Reader(bytes[Magic.Length..].ToArray());
        var read = reader.ReadValue(typeof(T), 0);
        if (!reader.AtEnd)
        {
            throw new InvalidDataException("bytes left after the value");
        }

        // A null gets this far only when T is a reference type or a nullable, so default is null
        // here too.
        return read is null ? default! : (T)read;
    }

    private static void WriteValue(BinaryWriter w, object? value, Type declared, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new NotSupportedException($"values nested deeper than {MaxDepth} (a cycle?)");
        }

        // A boxed int? is simply a boxed int, so the declared type is unwrapped to make the exact
        // type comparison below work.
        var type = Nullable.GetUnderlyingType(declared) ?? declared;
        // Null is tested before any type check, so a null field is saved as a bare tag even where
        // its type would be refused with a value in it.
        if (value is null)
        {
            w.Write((byte)Tag.Null);
            return;
        }

        // Under a place typed object only the plain kinds can go: a record's type would have to come from the file.
        if (type == typeof(object) && IsLeaf(value.GetType()))
        {
            type = value.GetType();
        }

        // The match is exact because the reader builds the declared type: a subclass instance in a
        // base-typed field would come back without its own fields. An object place holding
        // anything but a leaf also stops here.
        if (value.GetType() != type)
        {
            throw new NotSupportedException($"a {value.GetType().Name} in a place declared as {type.Name}: only values of the declared type are saved");
        }

        switch (value)
        {
            case bool b:
                w.Write((byte)(b ? Tag.True : Tag.False));
                return;
            case int i:
                w.Write((byte)Tag.Int32);
                w.Write(i);
                return;
            case long l:
                w.Write((byte)Tag.Int64);
                w.Write(l);
                return;
            case uint u:
                w.Write((byte)Tag.UInt32);
                w.Write(u);
                return;
            case float f:
                w.Write((byte)Tag.Float32);
                w.Write(f);
                return;
            case double d:
                w.Write((byte)Tag.Float64);
                w.Write(d);
                return;
            case string s:
                w.Write((byte)Tag.Text);
                WriteText(w, s);
                return;
            case Vector2 v2:
                WriteSingles(w, Tag.Vector2, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteSingles(w, Tag.Vector3, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteSingles(w, Tag.Vector4, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteSingles(w, Tag.Rotation, q.X, q.Y, q.Z, q.W);
                return;
            case Color c:
                WriteSingles(w, Tag.Colour, c.R, c.G, c.B, c.A);
                return;
        }

        // A boxed enum does not match the int case above even when int is its underlying type, so
        // it arrives here.
        if (type.IsEnum)
        {
            w.Write((byte)Tag.Enum);
            // Eight bytes whatever the underlying type, so an enum can change from byte to int and
            // old files still load. A ulong value above long.MaxValue throws an OverflowException.
            w.Write(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Arrays and List<T> are written alike, so a field can change from one to the other and
        // still read its old data.
        if (ElementTypeOf(type) is Type element)
        {
            var list = (IList)value;
            w.Write((byte)Tag.List);
            w.Write(list.Count);
            foreach (var item in list)
            {
                WriteValue(w, item, element, depth + 1);
            }

            return;
        }

        CheckRecordType(type);
        var fields = FieldsOf(type);
        w.Write((byte)Tag.Record);
        w.Write(fields.Length);
        foreach (var field in fields)
        {
            // Fields are identified by name, so reordering them is harmless, but renaming one
            // makes the reader skip its old data.
            WriteText(w, field.Name);
            WriteValue(w, field.GetValue(value), field.FieldType, depth + 1);
        }
    }

    /// <summary>
    /// Decides what an object place may hold. Enums are not primitive types, so an enum in such a
    /// place is refused when written.
    /// </summary>
    private static bool IsLeaf(Type t) => t.IsPrimitive || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3)
        || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    private static void WriteSingles(BinaryWriter w, Tag tag, params ReadOnlySpan<float> values)
    {
        w.Write((byte)tag);
        foreach (var value in values)
        {
            w.Write(value);
        }
    }

    /// <summary>
    /// The count is in bytes, not characters: "é" is stored as 2 and then two bytes. BinaryWriter's
    /// own string overload would write a variable-length prefix, which Text cannot read.
    /// </summary>
    private static void WriteText(BinaryWriter w, string s)
    {
        var bytes = Utf8.GetBytes(s);
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    /// <summary>
    /// Gives null for anything that is not a list. Only List&lt;T&gt; itself matches, so a class
    /// derived from it goes on to the record checks; an array of higher rank throws at once.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : throw new NotSupportedException($"{type.Name}: only one-dimensional arrays");
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Used by both sides, and by the reader before it creates the object, so a type refused in
    /// writing is refused in reading as well.
    /// </summary>
    private static void CheckRecordType(Type type)
    {
        if (type == typeof(object) || type.IsInterface || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type)
            || typeof(EngineObject).IsAssignableFrom(type) || type.IsPointer || type.IsGenericTypeDefinition)
        {
            throw new NotSupportedException($"a {type.Name} cannot be saved: only plain records of known field types");
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetValue(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            // Each level of the hierarchy is asked for its own fields only: base private fields
            // are not returned through a derived type, and inherited public ones would otherwise
            // be listed twice. Auto-properties are included through their backing fields, saved
            // under the compiler's name for them.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });

    /// <summary>
    /// Reads forward only. _at is the next unread byte and changes only in Take, which checks the
    /// bounds for every other read.
    /// </summary>
    private sealed class Reader(byte[] bytes)
    {
        private int _at;

        public bool AtEnd => _at == bytes.Length;

        public object? ReadValue(Type declared, int depth)
        {
            if (depth > MaxDepth)
            {
                throw new InvalidDataException($"values nested deeper than {MaxDepth}");
            }

            var tag = (Tag)Byte();
            var type = Nullable.GetUnderlyingType(declared) ?? declared;
            if (tag == Tag.Null)
            {
                // Null is fine for a class or an int?, but for a plain int it throws and does not
                // become 0.
                return type.IsValueType && Nullable.GetUnderlyingType(declared) is null
                    ? throw new InvalidDataException($"null where a {type.Name} was expected")
                    : null;
            }

            if (StoredType(tag) is { } stored)
            {
                Expect(type, stored, tag);
            }

            switch (tag)
            {
                case Tag.False or Tag.True:
                    return tag == Tag.True;
                case Tag.Int32:
                    return BinaryPrimitives.ReadInt32LittleEndian(Take(4));
                case Tag.Int64:
                    return BinaryPrimitives.ReadInt64LittleEndian(Take(8));
                case Tag.UInt32:
                    return BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
                case Tag.Float32:
                    return Single();
                case Tag.Float64:
                    return BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
                case Tag.Text:
                    return Text();
                // C# evaluates arguments left to right, so the components are taken in the order
                // WriteSingles stored them.
                case Tag.Vector2:
                    return new Vector2(Single(), Single());
                case Tag.Vector3:
                    return new Vector3(Single(), Single(), Single());
                case Tag.Vector4:
                    return new Vector4(Single(), Single(), Single(), Single());
                case Tag.Rotation:
                    return new Quaternion(Single(), Single(), Single(), Single());
                case Tag.Colour:
                    return new Color(Single(), Single(), Single(), Single());
                // Must stay ahead of the general enum case, which would reject object. With no
                // enum type to convert to, the number is returned as a long.
                case Tag.Enum when type == typeof(object):
                    return BinaryPrimitives.ReadInt64LittleEndian(Take(8));
                case Tag.Enum:
                    if (!type.IsEnum)
                    {
                        throw new InvalidDataException($"an enum value where a {type.Name} was expected");
                    }

                    // A number without a named member is kept as it is, so callers can receive an
                    // undefined enum value.
                    return Enum.ToObject(type, BinaryPrimitives.ReadInt64LittleEndian(Take(8)));
                case Tag.List:
                    return ReadList(type, depth);
                case Tag.Record:
                    return ReadRecord(type, depth);
                default:
                    throw new InvalidDataException($"unknown tag {(byte)tag} at byte {_at - 1}");
            }
        }

        private object ReadList(Type type, int depth)
        {
            // In an object place the element type is unknown as well, so the result is an object[]
            // whose items are each read as object.
            var element = type == typeof(object) ? typeof(object) : ElementTypeOf(type) ?? throw new InvalidDataException($"a list where a {type.Name} was expected");
            int count = Count();
            var array = Array.CreateInstance(element, count);
            for (int i = 0; i < count; i++)
            {
                array.SetValue(ReadValue(element, depth + 1), i);
            }

            if (type.IsArray || type == typeof(object))
            {
                return array;
            }

            // The count selects List<T>'s capacity constructor: the list starts empty and is
            // filled from the array.
            var list = (IList)Activator.CreateInstance(type, count)!;
            foreach (var item in array)
            {
                list.Add(item);
            }

            return list;
        }

        private object ReadRecord(Type type, int depth)
        {
            CheckRecordType(type);
            // These types get through CheckRecordType but have a form of their own, so a record
            // tag for them means the data does not fit the type.
            if (type.IsPrimitive || type == typeof(string) || type.IsEnum || ElementTypeOf(type) is not null)
            {
                throw new InvalidDataException($"a record where a {type.Name} was expected");
            }

            // Field initialisers run where there is a parameterless constructor, as they would for a new record.
            object obj = type.IsValueType ? Activator.CreateInstance(type)!
                : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null
                    ? RuntimeHelpers.GetUninitializedObject(type)
                    : Activator.CreateInstance(type, nonPublic: true)!;
            var fields = FieldsOf(type);
            int count = Count();
            for (int i = 0; i < count; i++)
            {
                string name = Text();
                var field = Array.Find(fields, f => f.Name == name);
                if (field is null)
                {
                    // Values carry no overall length, so an unknown field must still be walked
                    // through; otherwise the next name would be read from the middle of it.
                    Skip(depth + 1);
                    continue;
                }

                // For a struct, obj is the box and SetValue writes into it; working on an unboxed
                // copy would lose the change.
                field.SetValue(obj, ReadValue(field.FieldType, depth + 1));
            }

            return obj;
        }

        /// <summary>
        /// Passes over one value using its tag alone, so the sizes here must equal what ReadValue
        /// consumes. A list of two vector3 takes 1 + 4 + 2 × 13 = 31 bytes. Damage inside a skipped
        /// value still fails the read.
        /// </summary>
        private void Skip(int depth)
        {
            if (depth > MaxDepth)
            {
                throw new InvalidDataException($"values nested deeper than {MaxDepth}");
            }

            var tag = (Tag)Byte();
            switch (tag)
            {
                case Tag.Null or Tag.False or Tag.True:
                    return;
                case Tag.Int32 or Tag.UInt32 or Tag.Float32:
                    Take(4);
                    return;
                case Tag.Int64 or Tag.Float64 or Tag.Enum:
                    Take(8);
                    return;
                case Tag.Text:
                    Text();
                    return;
                case Tag.Vector2:
                    Take(8);
                    return;
                case Tag.Vector3:
                    Take(12);
                    return;
                case Tag.Vector4 or Tag.Rotation or Tag.Colour:
                    Take(16);
                    return;
                case Tag.List:
                    for (int n = Count(), i = 0; i < n; i++)
                    {
                        Skip(depth + 1);
                    }

                    return;
                case Tag.Record:
                    for (int n = Count(), i = 0; i < n; i++)
                    {
                        Text();
                        Skip(depth + 1);
                    }

                    return;
                default:
                    throw new InvalidDataException($"unknown tag {(byte)tag} at byte {_at - 1}");
            }
        }

        // The one type a plain tag stores; lists, records and enums are checked where they are read.
        private static Type? StoredType(Tag tag) => tag switch
        {
            Tag.False or Tag.True => typeof(bool),
            Tag.Int32 => typeof(int),
            Tag.Int64 => typeof(long),
            Tag.UInt32 => typeof(uint),
            Tag.Float32 => typeof(float),
            Tag.Float64 => typeof(double),
            Tag.Text => typeof(string),
            Tag.Vector2 => typeof(Vector2),
            Tag.Vector3 => typeof(Vector3),
            Tag.Vector4 => typeof(Vector4),
            Tag.Rotation => typeof(Quaternion),
            Tag.Colour => typeof(Color),
            _ => null,
        };

        /// <summary>
        /// Nothing is widened or converted: once a field changes from int to long, an old file with
        /// an int32 there throws. An object place accepts every plain kind.
        /// </summary>
        private static void Expect(Type type, Type stored, Tag tag)
        {
            if (type != stored && type != typeof(object))
            {
                throw new InvalidDataException($"a {tag} value where a {type.Name} was expected");
            }
        }

        private byte Byte() => Take(1)[0];

        private float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        // A count can never exceed the bytes left, since every element takes at least one.
        private int Count()
        {
            // _at is already past the count itself when the check runs: with 10 bytes left after
            // it, 10 is accepted and 11 throws. This also bounds the array ReadList allocates.
            int n = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            return n >= 0 && n <= bytes.Length - _at ? n : throw new InvalidDataException($"a count of {n} does not fit the {bytes.Length - _at} bytes left");
        }

        private string Text()
        {
            int n = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            // Negative lengths are caught here because Take only tests for too few bytes.
            // Subtracting, not adding n to _at, avoids overflow for a huge n.
            if (n < 0 || n > bytes.Length - _at)
            {
                throw new InvalidDataException($"a text of {n} bytes does not fit the {bytes.Length - _at} bytes left");
            }

            try
            {
                return Utf8.GetString(Take(n));
            }
            catch (DecoderFallbackException)
            {
                // Rethrown so that damaged text is reported with the same exception type as other
                // damaged data.
                throw new InvalidDataException("a text is not valid UTF-8");
            }
        }

        /// <summary>
        /// Returns a view of the array, not a copy, and moves past it. Taking 0 bytes is valid even
        /// at the end, as for an empty text.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (bytes.Length - _at < n)
            {
                throw new InvalidDataException("the data ends early");
            }

            var span = bytes.AsSpan(_at, n);
            _at += n;
            return span;
        }
    }
}
