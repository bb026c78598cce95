/*
 * Writes records of the .NET binary serialization format through one BinaryWriter into one memory
 * stream; the record and value methods append at once and return the same fixture, so calls chain.
 * Order and counts are left to the caller: a whole file opens with Header, declares a class before
 * ClassWithId reuses it, gives one value per declared member and closes with End before ToArray.
 * Because nothing is checked, a test can also declare lengths or ids that do not match what
 * follows.
 */
using System.Text;

namespace RockPaperShove.Tests.Player;

/// <summary>
/// Builds save files record by record, so a test shows exactly which bytes it hands the reader.
/// Metadata calls declare a class; value calls then write its member values in order.
/// </summary>
internal sealed class NrbfFixture
{
    /// <summary>
    /// Primitive type codes of the format. They follow the member types in the class metadata, and
    /// in BoolArray they name the element type.
    /// </summary>
    public const byte PBoolean = 1;
    public const byte PDouble = 6;
    public const byte PInt32 = 8;
    public const byte PInt64 = 9;
    public const byte PSingle = 11;

    /// <summary>
    /// A generic type's name carries its argument with the argument's full library identity, so the
    /// name must be spelled out to this length.
    /// </summary>
    public const string BoolList =
        "System.Collections.Generic.List`1[[System.Boolean, mscorlib, Version=4.0.0.0, Culture=neutral, " +
        "PublicKeyToken=b77a5c561934e089]]";

    private readonly MemoryStream _bytes = new();
    /// <summary>
    /// BinaryWriter's own layout is the one the format asks for: little-endian numbers, and strings
    /// as UTF-8 after a variable-length byte count.
    /// </summary>
    private readonly BinaryWriter _w;

    public NrbfFixture() => _w = new BinaryWriter(_bytes, Encoding.UTF8);

    /// <summary>A member's declared type: a primitive, a system class, a class of a library, a primitive array.</summary>
    public readonly record struct Member(string Name, byte BinaryType, byte Primitive = 0, string? ClassName = null, int Library = 0)
    {
        /// <summary>
        /// The factories pair each binary type with the extra data WriteClassInfo writes for it: a
        /// primitive code for 0 and 7, a class name for 3, a class name and library id for 4.
        /// </summary>
        public static Member Prim(string name, byte primitive) => new(name, 0, primitive);

        public static Member SystemClass(string name, string className) => new(name, 3, ClassName: className);

        public static Member Class(string name, string className, int library) => new(name, 4, ClassName: className, Library: library);

        public static Member PrimArray(string name, byte primitive) => new(name, 7, primitive);
    }

    /// <summary>
    /// Seventeen bytes: the record type and four ints, namely the root's id, the header id and the
    /// format version 1.0. The root id must be that of an object written later, by default 1.
    /// </summary>
    public NrbfFixture Header(int rootId = 1)
    {
        _w.Write((byte)0);
        _w.Write(rootId);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
        return this;
    }

    public NrbfFixture Library(int id, string name)
    {
        _w.Write((byte)12);
        _w.Write(id);
        _w.Write(name);
        return this;
    }

    /// <summary>
    /// The library id comes after the member metadata and must be one given to Library; SystemClass
    /// writes the same metadata without it.
    /// </summary>
    public NrbfFixture Class(int id, string name, int library, params Member[] members)
    {
        _w.Write((byte)5);
        WriteClassInfo(id, name, members);
        _w.Write(library);
        return this;
    }

    public NrbfFixture SystemClass(int id, string name, params Member[] members)
    {
        _w.Write((byte)4);
        WriteClassInfo(id, name, members);
        return this;
    }

    /// <summary>
    /// Takes names and types from the class record whose object id is metadataId, so the member
    /// values follow directly.
    /// </summary>
    public NrbfFixture ClassWithId(int id, int metadataId)
    {
        _w.Write((byte)1);
        _w.Write(id);
        _w.Write(metadataId);
        return this;
    }

    /// <summary>An array of class instances of the given declared length; its entries follow.</summary>
    public NrbfFixture ClassArray(int id, int length, string elementClass, int library)
    {
        // In order: record type, object id, single-dimension array, rank 1, length, then the
        // element type as a library class with its name and library id.
        _w.Write((byte)7);
        _w.Write(id);
        _w.Write((byte)0);
        _w.Write(1);
        _w.Write(length);
        _w.Write((byte)4);
        _w.Write(elementClass);
        _w.Write(library);
        return this;
    }

    /// <summary>
    /// The honest form: it declares as many entries as it writes.
    /// </summary>
    public NrbfFixture BoolArray(int id, params bool[] items) => BoolArray(id, items.Length, items);

    /// <summary>A bool array that declares <paramref name="declaredLength"/> entries whatever follows.</summary>
    public NrbfFixture BoolArray(int id, int declaredLength, bool[] items)
    {
        _w.Write((byte)15);
        _w.Write(id);
        _w.Write(declaredLength);
        _w.Write(PBoolean);
        foreach (var item in items)
        {
            _w.Write(item);
        }

        return this;
    }

    /// <summary>
    /// Stands where an object's value belongs; the object itself may come later in the file.
    /// </summary>
    public NrbfFixture Ref(int id)
    {
        _w.Write((byte)9);
        _w.Write(id);
        return this;
    }

    public NrbfFixture Null()
    {
        _w.Write((byte)10);
        return this;
    }

    /// <summary>
    /// Stands for count empty array entries in a row. A run of up to 255 fits the record with a
    /// one-byte count; 256 and more need the one with a four-byte count.
    /// </summary>
    public NrbfFixture Nulls(int count)
    {
        if (count < 256)
        {
            _w.Write((byte)13);
            _w.Write((byte)count);
        }
        else
        {
            _w.Write((byte)14);
            _w.Write(count);
        }

        return this;
    }

    /// <summary>
    /// Values of primitive members are bare, with no record type in front, so the call must match
    /// the type declared for the member: an I64 in place of an I32 would shift all that follows.
    /// </summary>
    public NrbfFixture I32(int value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfFixture I64(long value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfFixture Bool(bool value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfFixture F32(float value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfFixture F64(double value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfFixture End()
    {
        _w.Write((byte)11);
        return this;
    }

    /// <summary>
    /// Copies what has been written so far.
    /// </summary>
    public byte[] ToArray()
    {
        _w.Flush();
        return _bytes.ToArray();
    }

    /// <summary>
    /// The format stores metadata by column: the names of the members, then their types, then their
    /// extra data. Hence three passes over the same array, which must keep its order.
    /// </summary>
    private void WriteClassInfo(int id, string name, Member[] members)
    {
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        foreach (var m in members)
        {
            _w.Write(m.Name);
        }

        foreach (var m in members)
        {
            _w.Write(m.BinaryType);
        }

        foreach (var m in members)
        {
            // Other types add nothing here, such as 2, a plain object. Prim("b", PBoolean) gives
            // the name "b", type 0 and extra byte 1.
            switch (m.BinaryType)
            {
                case 0 or 7:
                    _w.Write(m.Primitive);
                    break;
                case 3:
                    _w.Write(m.ClassName!);
                    break;
                case 4:
                    _w.Write(m.ClassName!);
                    _w.Write(m.Library);
                    break;
            }
        }
    }
}
