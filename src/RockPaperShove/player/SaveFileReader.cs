using System.Formats.Nrbf;
using System.Reflection.Metadata;
using static RockPaperShove.Player.SaveFileFormat;

namespace RockPaperShove.Player;

/// <summary>A save file that exists but does not hold a readable player record.</summary>
public sealed class SaveFileDamagedException : Exception
{
    public SaveFileDamagedException(string message)
        : base(message)
    {
    }

    public SaveFileDamagedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>
/// Reads the player record from the save file's binary format. Classes are told apart by their class name
/// (with or without a namespace), never by library, so files from any build of the game are read. Lists are
/// read by their members, taking the first "_size" entries of "_items", whatever length was stored.
/// </summary>
/// <remarks>
/// What the writer can write, the reader takes: an absent skill or skin list and an empty entry in the skill
/// list are mended like any impossible value, so the record that comes out is always one the game can play.
/// </remarks>
public static class SaveFileReader
{
    /// <summary>
    /// The largest file the reader decodes. The game's own file is under two kilobytes; this leaves sixteen
    /// times that, yet keeps a damaged file from making the decoder build tens of thousands of records.
    /// </summary>
    public const long MaxFileBytes = 32 * 1024;

    /// <summary>
    /// The most entries a stored list may declare (its capacity), checked before anything is made for them.
    /// The game's lists hold at most sixteen; the decoder hands the element array over whole, so this bounds it.
    /// </summary>
    public const int MaxListLength = 4096;

    /// <summary>
    /// The most members the root record may declare. The game's record has 25; a build that adds fields stays
    /// far below this, while a file declaring thousands would make the decoder build them all.
    /// </summary>
    public const int MaxRootMembers = 256;

    // The longest class or library name the first look at the file reads; the game's are under a hundred.
    private const int MaxNameBytes = 1024;

    // Our type names are a list of one class at most; a name nested deeper than this is not ours.
    private static readonly PayloadOptions DecodeOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <exception cref="SaveFileDamagedException">The stream does not hold a readable player record.</exception>
    public static UserLocalData Read(Stream stream) => Read(stream, mended: null);

    /// <summary>
    /// Reads the record and mends what it holds that the game could never have stored (see
    /// <see cref="SaveRecordMending"/>); each mended field is added to <paramref name="mended"/> as
    /// "field (was x, now y)".
    /// </summary>
    /// <exception cref="SaveFileDamagedException">The stream does not hold a readable player record.</exception>
    public static UserLocalData Read(Stream stream, ICollection<string>? mended)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream = Bounded(stream);
        CheckRootBeforeDecoding(stream);

        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, DecodeOptions, leaveOpen: true);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new SaveFileDamagedException($"it is not a readable record ({ex.Message})", ex);
        }

        if (root is not ClassRecord rootClass || !IsNamed(rootClass.TypeName.FullName, RecordClassName))
        {
            throw new SaveFileDamagedException($"it holds a {MessageText.Quote(root.TypeName.FullName)} instead of a player record");
        }

        try
        {
            var notes = mended ?? [];
            var record = ReadRecord(rootClass, notes);
            SaveRecordMending.Mend(record, notes);
            return record;
        }
        catch (Exception ex) when (ex is not SaveFileDamagedException and not OutOfMemoryException)
        {
            throw new SaveFileDamagedException($"its player record does not fit ({ex.Message})", ex);
        }
    }

    /// <summary>The stream itself when its length is known and within bounds; otherwise its first bytes, checked.</summary>
    private static Stream Bounded(Stream stream)
    {
        if (stream.CanSeek)
        {
            var length = stream.Length - stream.Position;
            return length > MaxFileBytes ? throw TooLarge(length) : stream;
        }

        var copy = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            copy.Write(buffer, 0, read);
            if (copy.Length > MaxFileBytes)
            {
                throw TooLarge(copy.Length);
            }
        }

        copy.Position = 0;
        return copy;
    }

    /// <summary>
    /// Reads the stream's header and its first class record, the root as the game writes it, and refuses the
    /// file unless that is the player record with a sensible number of members; the stream is put back where it
    /// was. So a file of another class, or one declaring thousands of members, is refused before the decoder
    /// builds anything of the rest. Only libraries may come before the root.
    /// </summary>
    private static void CheckRootBeforeDecoding(Stream stream)
    {
        var start = stream.Position;
        try
        {
            using var reader = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
            if (reader.ReadByte() != SerializedStreamHeader)
            {
                throw new SaveFileDamagedException("it is not a readable record (it does not start with a stream header)");
            }

            var rootId = reader.ReadInt32();
            reader.ReadBytes(12); // the header's id and its version numbers, which the decoder checks

            var kind = reader.ReadByte();
            while (kind == BinaryLibrary)
            {
                reader.ReadInt32();
                ReadName(reader);
                kind = reader.ReadByte();
            }

            if (kind is not (ClassWithMembersAndTypes or SystemClassWithMembersAndTypes or ClassWithMembers or SystemClassWithMembers))
            {
                throw new SaveFileDamagedException("it holds no class record where the player record belongs");
            }

            var id = reader.ReadInt32();
            var name = ReadName(reader);
            var members = reader.ReadInt32();
            if (id != rootId || !IsNamed(name, RecordClassName))
            {
                throw new SaveFileDamagedException($"it holds a {MessageText.Quote(name)} instead of a player record");
            }

            if (members is < 0 or > MaxRootMembers)
            {
                throw new SaveFileDamagedException($"its player record declares {members} members, more than any build of the game writes ({MaxRootMembers})");
            }
        }
        catch (EndOfStreamException ex)
        {
            throw new SaveFileDamagedException("it is not a readable record (it ends before its first record does)", ex);
        }
        finally
        {
            stream.Position = start;
        }
    }

    /// <summary>A length-prefixed name, its length checked before anything is made for it.</summary>
    private static string ReadName(BinaryReader reader)
    {
        int length;
        try
        {
            length = reader.Read7BitEncodedInt();
        }
        catch (FormatException ex)
        {
            throw new SaveFileDamagedException("it is not a readable record (a name's length is damaged)", ex);
        }

        if (length is < 0 or > MaxNameBytes)
        {
            throw new SaveFileDamagedException($"it is not a readable record (a name of {length} bytes)");
        }

        var bytes = reader.ReadBytes(length);
        return bytes.Length == length ? System.Text.Encoding.UTF8.GetString(bytes) : throw new EndOfStreamException();
    }

    private static SaveFileDamagedException TooLarge(long length) =>
        new($"it is {length} bytes long or more, more than the game ever writes ({MaxFileBytes})");

    private static UserLocalData ReadRecord(ClassRecord c, ICollection<string> mended)
    {
        var record = UserLocalData.CreateForReader();
        record.currentLevel = Get<int>(c, "currentLevel");
        record.currentPlayDay = Get<int>(c, "currentPlayDay");
        record.lastRewardTime = Get<long>(c, "lastRewardTime");
        record.lastVipRewardTime = Get<long>(c, "lastVipRewardTime");
        record.systemTime = Get<long>(c, "systemTime");
        record.isVibrationEnabled = Get<bool>(c, "isVibrationEnabled");
        record.volume = Get<float>(c, "volume");
        record.willAskForRate = Get<bool>(c, "willAskForRate");
        record.willAskForEmail = Get<bool>(c, "willAskForEmail");
        record.hasPurchasedRemoveAdIAP = Get<bool>(c, "hasPurchasedRemoveAdIAP");
        record.hasPurchasedVip = Get<bool>(c, "hasPurchasedVip");
        record.hasUnlockedPiggyBank = Get<bool>(c, "hasUnlockedPiggyBank");
        record.hasUnlockedWheel = Get<bool>(c, "hasUnlockedWheel");
        record.hasUnlockedChallenge = Get<bool>(c, "hasUnlockedChallenge");
        record.gold = Get<double>(c, "gold");
        record.goldOnHold = Get<double>(c, "goldOnHold");
        record.diamond = Get<double>(c, "diamond");
        record.ticket = Get<double>(c, "ticket");
        record.listSkillData = ReadSkillList(c, "listSkillData", mended);
        // Reserved: the game never fills it, but a stored list is kept as it was.
        record.listSkillUnlocked = ReadBoolList(c, "listSkillUnlocked");
        record.enduranceLevel = Get<int>(c, "enduranceLevel");
        record.energyLevel = Get<int>(c, "energyLevel");
        record.speedLevel = Get<int>(c, "speedLevel");
        record.pushBackItem = Get<int>(c, "pushBackItem");
        record.skinUnlockData = ReadBoolList(c, "skinUnlockData") ?? AbsentSkins(mended);
        return record;
    }

    /// <summary>A member of exactly this primitive type; a null or differently typed one is damage.</summary>
    /// <remarks>A missing member throws <see cref="KeyNotFoundException"/>, which <see cref="Read(Stream, ICollection{string})"/> reports.</remarks>
    private static T Get<T>(ClassRecord c, string member)
        where T : struct =>
        c.GetRawValue(member) is T value
            ? value
            : throw new SaveFileDamagedException($"the member {member} is not a {typeof(T).Name}");

    private static List<UserLocalData.SkillLevelData> ReadSkillList(ClassRecord c, string member, ICollection<string> mended)
    {
        var (items, size) = ReadListRecord<SerializationRecord>(c, member);
        if (items is null)
        {
            // Nothing was bought into a list that is not there: the skills start as a new player's.
            mended.Add($"{member} (was absent, now the four skills at level 0)");
            return new UserLocalData().listSkillData;
        }

        var entries = items.GetArray();
        var list = new List<UserLocalData.SkillLevelData>(size);
        for (var i = 0; i < size; i++)
        {
            if (entries[i] is null)
            {
                mended.Add($"{member}[{i}] (was empty, now left out)");
                continue;
            }

            if (entries[i] is not ClassRecord skill || !IsNamed(skill.TypeName.FullName, SkillClassName))
            {
                throw new SaveFileDamagedException($"entry {i} of {member} is not a skill record");
            }

            list.Add(new UserLocalData.SkillLevelData(ReadSkillType(skill, $"{member}[{i}]"))
            {
                skillLevel = Get<int>(skill, "skillLevel"),
                isUnlocked = Get<bool>(skill, "isUnlocked"),
            });
        }

        return list;
    }

    private static UserLocalData.SkillType ReadSkillType(ClassRecord skill, string where)
    {
        const string member = "skillType";
        // An enumeration value is stored as a nested record holding the number; take a plain number too.
        return skill.GetRawValue(member) switch
        {
            ClassRecord boxed when boxed.HasMember(EnumValueMember) && boxed.GetRawValue(EnumValueMember) is int value
                => (UserLocalData.SkillType)value,
            int value => (UserLocalData.SkillType)value,
            _ => throw new SaveFileDamagedException($"the {member} of {where} is not a skill type"),
        };
    }

    private static List<bool>? ReadBoolList(ClassRecord c, string member)
    {
        var (items, size) = ReadListRecord<bool>(c, member);
        if (items is null)
        {
            return null;
        }

        var entries = items.GetArray();
        var list = new List<bool>(size);
        list.AddRange(new ReadOnlySpan<bool>(entries, 0, size));
        return list;
    }

    private static List<bool> AbsentSkins(ICollection<string> mended)
    {
        mended.Add($"skinUnlockData (was absent, now {UserLocalData.SkinSlotCount} locked skins)");
        return new UserLocalData().skinUnlockData;
    }

    /// <summary>
    /// The element array and count of a stored list, checked for sense before the array is built. Returns no
    /// array for a list stored as null; a member missing altogether is damage.
    /// </summary>
    private static (SZArrayRecord<T>? Items, int Size) ReadListRecord<T>(ClassRecord c, string member)
    {
        var value = c.GetSerializationRecord(member);
        if (value is null)
        {
            return (null, 0);
        }

        if (value is not ClassRecord list || !list.HasMember(ListItems) || !list.HasMember(ListSize))
        {
            throw new SaveFileDamagedException($"the member {member} is not a list");
        }

        if (list.GetSerializationRecord(ListItems) is not SZArrayRecord<T> items)
        {
            throw new SaveFileDamagedException($"the entries of {member} are not of the right type");
        }

        if (items.Length > MaxListLength)
        {
            throw new SaveFileDamagedException($"the list {member} declares {items.Length} entries");
        }

        var size = Get<int>(list, ListSize);
        if (size < 0 || size > items.Length)
        {
            throw new SaveFileDamagedException($"the list {member} counts {size} of {items.Length} entries");
        }

        return (items, size);
    }

    /// <summary>True for the bare class name and for it inside a namespace or an enclosing class.</summary>
    private static bool IsNamed(string fullName, string name) =>
        fullName.Length >= name.Length
        && fullName.EndsWith(name, StringComparison.Ordinal)
        && (fullName.Length == name.Length || fullName[^(name.Length + 1)] is '.' or '+');
}
