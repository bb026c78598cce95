using System.Globalization;

namespace RockPaperShove.Player;

/// <summary>
/// Puts right, field by field, the values a read record holds that the game can never have stored: a skill of
/// no known type, a volume outside 0 to 1, a currency that is not a number or is below zero, a level or a count
/// below zero, a daily-reward day outside the week, a clock before the calendar's first day or past its last.
/// Every other field, and the rest of the record, stays as read.
/// </summary>
public static class SaveRecordMending
{
    /// <summary>The daily rewards run over seven days, 0 to 6; past the last they start again at the first.</summary>
    public const int LastRewardDay = 6;

    /// <summary>Mends <paramref name="record"/> in place, adding "field (was x, now y)" for each change.</summary>
    public static void Mend(UserLocalData record, ICollection<string> mended)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(mended);

        record.currentLevel = NotBelowZero(record.currentLevel, "currentLevel", mended);
        if (record.currentPlayDay is < 0 or > LastRewardDay)
        {
            mended.Add(Change("currentPlayDay", record.currentPlayDay, 0));
            record.currentPlayDay = 0;
        }

        record.lastRewardTime = Clock(record.lastRewardTime, "lastRewardTime", mended);
        record.lastVipRewardTime = Clock(record.lastVipRewardTime, "lastVipRewardTime", mended);
        record.systemTime = Clock(record.systemTime, "systemTime", mended);
        record.volume = Volume(record.volume, mended);
        record.gold = Currency(record.gold, "gold", mended);
        record.goldOnHold = Currency(record.goldOnHold, "goldOnHold", mended);
        record.diamond = Currency(record.diamond, "diamond", mended);
        record.ticket = Currency(record.ticket, "ticket", mended);
        record.enduranceLevel = NotBelowZero(record.enduranceLevel, "enduranceLevel", mended);
        record.energyLevel = NotBelowZero(record.energyLevel, "energyLevel", mended);
        record.speedLevel = NotBelowZero(record.speedLevel, "speedLevel", mended);
        record.pushBackItem = NotBelowZero(record.pushBackItem, "pushBackItem", mended);
        MendSkills(record.listSkillData, mended);
    }

    private static void MendSkills(List<UserLocalData.SkillLevelData> skills, ICollection<string> mended)
    {
        // Indices in the messages are those of the list as stored, before any entry is left out.
        var stored = 0;
        for (var i = 0; i < skills.Count; stored++)
        {
            var skill = skills[i];
            if (!Enum.IsDefined(skill.skillType))
            {
                // No skill of the game reads it, so its level buys nothing; leaving it in would carry it for ever.
                mended.Add($"listSkillData[{stored}].skillType (was {(int)skill.skillType}, now left out)");
                skills.RemoveAt(i);
                continue;
            }

            skill.skillLevel = NotBelowZero(skill.skillLevel, $"listSkillData[{stored}].skillLevel", mended);
            i++;
        }
    }

    private static int NotBelowZero(int value, string field, ICollection<string> mended)
    {
        if (value >= 0)
        {
            return value;
        }

        mended.Add(Change(field, value, 0));
        return 0;
    }

    /// <summary>
    /// A saved moment in ticks. The game only stores moments of its clock, inside the calendar; one outside it
    /// becomes 0, the "never" a new player starts with: no reward is taken yet and no time away is counted, so
    /// a clock set to -1 pays nothing for the thousands of years it would claim.
    /// </summary>
    private static long Clock(long ticks, string field, ICollection<string> mended)
    {
        if (ticks >= 0 && ticks <= DateTime.MaxValue.Ticks)
        {
            return ticks;
        }

        mended.Add(Change(field, ticks, 0L));
        return 0;
    }

    private static float Volume(float volume, ICollection<string> mended)
    {
        // A volume that is not a number was never set by the slider: the default, full, is the safe reading.
        var mendedVolume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        if (mendedVolume.Equals(volume))
        {
            return volume;
        }

        mended.Add(Change("volume", volume, mendedVolume));
        return mendedVolume;
    }

    private static double Currency(double amount, string field, ICollection<string> mended)
    {
        // The amounts may be far beyond any integer, but never below zero, never not a number, never endless.
        var mendedAmount = double.IsNaN(amount) || amount < 0 ? 0
            : double.IsPositiveInfinity(amount) ? double.MaxValue
            : amount;
        if (mendedAmount.Equals(amount))
        {
            return amount;
        }

        mended.Add(Change(field, amount, mendedAmount));
        return mendedAmount;
    }

    private static string Change<T>(string field, T was, T now)
        where T : IFormattable =>
        $"{field} (was {was.ToString(null, CultureInfo.InvariantCulture)}, now {now.ToString(null, CultureInfo.InvariantCulture)})";
}
