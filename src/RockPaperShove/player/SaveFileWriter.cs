/*
 * Turns a player record into one binary stream in a single forward pass, without seeking back. A
 * session first reserves ids for the lists and their element arrays, because the root record
 * refers to them before they are written. It then writes the header, the root's member layout and
 * values, the list records, the element arrays and the skill records, and closes with an end mark.
 * The id counter is shared by these steps, so the skill array must be written before the skills:
 * it reserves the ids the skills then use.
 */
using System.Text;
using static RockPaperShove.Player.SaveFileFormat;

namespace RockPaperShove.Player;

/// <summary>
/// Writes the player record in the save file's binary format, record for record as the platform's old binary
/// serializer laid it out (ids, class records, list records, null runs), so either can read the other's files.
/// </summary>
public static class SaveFileWriter
{
    /// <summary>
    /// Writes from the stream's current position and leaves the stream open for the caller;
    /// disposing the writer only flushes it. A null argument throws before the first byte is
    /// written. The record is only read, not changed.
    /// </summary>
    public static void Write(Stream stream, UserLocalData record)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(record);
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        new Session(writer, record).Write();
    }

    /// <summary>One write: hands out object ids in the order the old serializer did.</summary>
    private ref struct Session(BinaryWriter w, UserLocalData record)
    {
        /// <summary>
        /// The next unused id, starting at 3 because the root holds 1 and the library 2. No id may
        /// be given out twice, since references find their object by this number alone.
        /// </summary>
        private int _nextId = LibraryId + 1;

        public void Write()
        {
            // Ids go first to the lists (member order), then to their element arrays, then to the skill
            // records, then (negated) to the enumeration values nested in them.
            var skillListId = record.listSkillData is null ? 0 : _nextId++;
            // An absent list gets 0 and uses up no number. With a skill list of four skills, no
            // unlocked list and a skin list, the lists get 3 and 4, their arrays 5 and 6, the
            // skills 7 to 10 and the enumeration values -11 to -14.
            var unlockedListId = record.listSkillUnlocked is null ? 0 : _nextId++;
            var skinListId = record.skinUnlockData is null ? 0 : _nextId++;
            var skillArrayId = skillListId == 0 ? 0 : _nextId++;
            var unlockedArrayId = unlockedListId == 0 ? 0 : _nextId++;
            var skinArrayId = skinListId == 0 ? 0 : _nextId++;

            WriteHeader();
            WriteRecordClass();
            WriteRecordValues(skillListId, unlockedListId, skinListId);

            if (skillListId != 0)
            {
                WriteListClass(skillListId, SkillListClassName, record.listSkillData!.Count, skillArrayId, isBool: false);
            }

            // Stays 0 until a bool list has been written with its full layout, then holds that
            // list's id. If the unlocked list is absent, the skin list is the one that carries the
            // layout.
            var boolListMetadataId = 0;
            WriteBoolList(unlockedListId, record.listSkillUnlocked, unlockedArrayId, ref boolListMetadataId);
            WriteBoolList(skinListId, record.skinUnlockData, skinArrayId, ref boolListMetadataId);

            var firstSkillId = 0;
            if (skillArrayId != 0)
            {
                firstSkillId = WriteSkillArray(skillArrayId, record.listSkillData!);
            }

            if (unlockedArrayId != 0)
            {
                WriteBoolArray(unlockedArrayId, record.listSkillUnlocked!);
            }

            if (skinArrayId != 0)
            {
                WriteBoolArray(skinArrayId, record.skinUnlockData!);
            }

            // An empty skill list still yields a nonzero id here, one that was never used up; the
            // loop in WriteSkills then simply writes nothing.
            if (firstSkillId != 0)
            {
                WriteSkills(firstSkillId, record.listSkillData!);
            }

            w.Write(MessageEnd);
        }

        private readonly void WriteHeader()
        {
            // The constant's type picks the width: a byte constant writes one byte, an int four.
            // Changing a constant's type would shift everything after it. The header is 17 bytes:
            // this code, the root id, and the 12 bytes that SaveFileReader skips in its first
            // look.
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1); // header id
            w.Write(1); // major version
            w.Write(0); // minor version

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);
        }

        private readonly void WriteRecordClass()
        {
            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(RecordClassName);
            w.Write(RecordMembers.Length);
            // The layout takes three passes over the same table: every name, then every type code,
            // then the detail belonging to each type code. The passes can't be merged, as a reader
            // expects each group whole.
            foreach (var (name, _) in RecordMembers)
            {
                w.Write(name);
            }

            foreach (var (_, kind) in RecordMembers)
            {
                w.Write(kind is MemberKind.SkillList or MemberKind.BoolList ? TypeSystemClass : TypePrimitive);
            }

            // A primitive's detail is a one-byte code; a list's is its class name as a
            // length-prefixed string. System classes carry no library id here, unlike the game's
            // own classes.
            foreach (var (_, kind) in RecordMembers)
            {
                switch (kind)
                {
                    case MemberKind.Int32: w.Write(PrimitiveInt32); break;
                    case MemberKind.Int64: w.Write(PrimitiveInt64); break;
                    case MemberKind.Boolean: w.Write(PrimitiveBoolean); break;
                    case MemberKind.Single: w.Write(PrimitiveSingle); break;
                    case MemberKind.Double: w.Write(PrimitiveDouble); break;
                    case MemberKind.SkillList: w.Write(SkillListClassName); break;
                    case MemberKind.BoolList: w.Write(BoolListClassName); break;
                }
            }

            w.Write(LibraryId);
        }

        // The values in the order of RecordMembers.
        private readonly void WriteRecordValues(int skillListId, int unlockedListId, int skinListId)
        {
            // Values carry neither name nor type, so only their position and width tie them to the
            // layout. A field added, removed or moved here needs the same change in RecordMembers;
            // swapping two doubles such as gold and diamond would still decode, but into the wrong
            // fields.
            w.Write(record.currentLevel);
            w.Write(record.currentPlayDay);
            w.Write(record.lastRewardTime);
            w.Write(record.lastVipRewardTime);
            w.Write(record.systemTime);
            w.Write(record.isVibrationEnabled);
            w.Write(record.volume);
            w.Write(record.willAskForRate);
            w.Write(record.willAskForEmail);
            w.Write(record.hasPurchasedRemoveAdIAP);
            w.Write(record.hasPurchasedVip);
            w.Write(record.hasUnlockedPiggyBank);
            w.Write(record.hasUnlockedWheel);
            w.Write(record.hasUnlockedChallenge);
            w.Write(record.gold);
            w.Write(record.goldOnHold);
            w.Write(record.diamond);
            w.Write(record.ticket);
            WriteReference(skillListId);
            WriteReference(unlockedListId);
            w.Write(record.enduranceLevel);
            w.Write(record.energyLevel);
            w.Write(record.speedLevel);
            w.Write(record.pushBackItem);
            WriteReference(skinListId);
        }

        /// <summary>
        /// Id 0 stands for an absent object and becomes a null record; it can't clash with a real
        /// id, as those start at 1.
        /// </summary>
        private readonly void WriteReference(int id)
        {
            if (id == 0)
            {
                w.Write(ObjectNull);
            }
            else
            {
                w.Write(MemberReference);
                w.Write(id);
            }
        }

        private readonly void WriteBoolList(int listId, List<bool>? list, int arrayId, ref int metadataId)
        {
            if (listId == 0)
            {
                return;
            }

            // The layout may be written only once and must come before any record that points to
            // it, so the first list present writes it in full and leaves its id in metadataId for
            // the next.
            if (metadataId == 0)
            {
                WriteListClass(listId, BoolListClassName, list!.Count, arrayId, isBool: true);
                metadataId = listId;
                return;
            }

            // A second list of the same type only points at the first one's member layout.
            w.Write(ClassWithId);
            w.Write(listId);
            w.Write(metadataId);
            WriteListValues(list!.Count, arrayId);
        }

        private readonly void WriteListClass(int listId, string className, int count, int arrayId, bool isBool)
        {
            w.Write(SystemClassWithMembersAndTypes);
            w.Write(listId);
            w.Write(className);
            w.Write(3);
            w.Write(ListItems);
            w.Write(ListSize);
            w.Write(ListVersion);
            // The three type codes follow the order of the names above: the items, the size, the
            // version. Their details come next in that order, so the items' detail must precede
            // the two integer codes.
            w.Write(isBool ? TypePrimitiveArray : TypeClass);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            if (isBool)
            {
                w.Write(PrimitiveBoolean);
            }
            else
            {
                // A class of the game's own needs its library id after the name, where a primitive
                // array needs only its element code.
                w.Write(SkillClassName + "[]");
                w.Write(LibraryId);
            }

            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            WriteListValues(count, arrayId);
        }

        private readonly void WriteListValues(int count, int arrayId)
        {
            // The array itself follows later in the stream; this is a forward reference to its
            // reserved id. The count is the list's real length, which tells the reader how many of
            // the array's entries to take.
            w.Write(MemberReference);
            w.Write(arrayId);
            w.Write(count);
            // The modification counter means nothing outside a running process.
            w.Write(0);
        }

        /// <summary>Writes the element array, as long as the list's capacity; returns the first record's id.</summary>
        private int WriteSkillArray(int arrayId, List<UserLocalData.SkillLevelData> list)
        {
            // The length is the capacity, not the count, so a list of 5 entries with room for 8 is
            // stored as 8 with 3 nulls at the end. The reader refuses arrays longer than its
            // MaxListLength.
            var capacity = list.Capacity;
            w.Write(BinaryArray);
            w.Write(arrayId);
            w.Write(BinaryArraySingle);
            w.Write(1); // rank
            w.Write(capacity);
            w.Write(TypeClass);
            w.Write(SkillClassName);
            w.Write(LibraryId);

            var firstId = _nextId;
            var nulls = 0;
            for (var i = 0; i < capacity; i++)
            {
                // Unused room and empty entries are both counted as nulls. The count is tested
                // first, so the list is not indexed past its end.
                if (i >= list.Count || list[i] is null)
                {
                    nulls++;
                    continue;
                }

                // The pending run must go out before the reference, or later entries would move
                // forward. For skill, null, null, skill with ids from 7, this gives a reference to
                // 7, a run of 2, then a reference to 8.
                WriteNulls(nulls);
                nulls = 0;
                w.Write(MemberReference);
                w.Write(_nextId++);
            }

            WriteNulls(nulls);
            return firstId;
        }

        /// <summary>
        /// Picks the shortest form for a run: nothing for 0, a bare null for 1, a one-byte count
        /// for 2 to 255 and a four-byte count from 256 on, where a byte would overflow.
        /// </summary>
        private readonly void WriteNulls(int count)
        {
            if (count == 1)
            {
                w.Write(ObjectNull);
            }
            else if (count is > 1 and < 256)
            {
                w.Write(ObjectNullMultiple256);
                w.Write((byte)count);
            }
            else if (count >= 256)
            {
                w.Write(ObjectNullMultiple);
                w.Write(count);
            }
        }

        private readonly void WriteBoolArray(int arrayId, List<bool> list)
        {
            var capacity = list.Capacity;
            w.Write(ArraySinglePrimitive);
            w.Write(arrayId);
            w.Write(capacity);
            w.Write(PrimitiveBoolean);
            for (var i = 0; i < capacity; i++)
            {
                // Room past the count is written as false, since a primitive array holds plain
                // values and has no null runs.
                w.Write(i < list.Count && list[i]);
            }
        }

        /// <summary>
        /// Must skip the same empty entries, in the same order, as WriteSkillArray, because the ids
        /// counted here have to match the references already written there.
        /// </summary>
        private void WriteSkills(int firstSkillId, List<UserLocalData.SkillLevelData> list)
        {
            var id = firstSkillId;
            var firstEnumId = 0;
            foreach (var skill in list)
            {
                if (skill is null)
                {
                    continue;
                }

                // Only the first skill carries the member layout; the later ones name its id
                // instead, and the enumeration records below do the same among themselves.
                if (id == firstSkillId)
                {
                    w.Write(ClassWithMembersAndTypes);
                    w.Write(id);
                    w.Write(SkillClassName);
                    w.Write(3);
                    w.Write("skillType");
                    w.Write("skillLevel");
                    w.Write("isUnlocked");
                    w.Write(TypeClass);
                    w.Write(TypePrimitive);
                    w.Write(TypePrimitive);
                    w.Write(SkillTypeClassName);
                    w.Write(LibraryId);
                    w.Write(PrimitiveInt32);
                    w.Write(PrimitiveBoolean);
                    w.Write(LibraryId);
                }
                else
                {
                    w.Write(ClassWithId);
                    w.Write(id);
                    w.Write(firstSkillId);
                }

                // The enumeration value is a value type nested in place, under a negative id.
                var enumId = -_nextId++;
                if (firstEnumId == 0)
                {
                    firstEnumId = enumId;
                    w.Write(ClassWithMembersAndTypes);
                    w.Write(enumId);
                    w.Write(SkillTypeClassName);
                    w.Write(1);
                    w.Write(EnumValueMember);
                    w.Write(TypePrimitive);
                    w.Write(PrimitiveInt32);
                    w.Write(LibraryId);
                }
                else
                {
                    w.Write(ClassWithId);
                    w.Write(enumId);
                    w.Write(firstEnumId);
                }

                // The number completes the nested enumeration record, which fills the skillType
                // member; the level and the flag then follow in the order of the layout.
                w.Write((int)skill.skillType);
                w.Write(skill.skillLevel);
                w.Write(skill.isUnlocked);
                id++;
            }
        }
    }
}
