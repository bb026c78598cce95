using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Skills;

/// <summary>The real match scene with its purchase screens at hand, and the save file read back as a new game would.</summary>
internal sealed class SkillFixture : IDisposable
{
    private SkillFixture(MatchFixture pMatch)
    {
        Match = pMatch;
        Overdrive = Scene.FindComponent<DialogOverdriveBehavior>(includeInactive: true)!;
        SkillPanel = Scene.FindComponent<UnlockedSkillPanelBehavior>(includeInactive: true)!;
        UnlockPanel = Scene.FindComponent<UnlockPanelBehavior>(includeInactive: true)!;
    }

    public MatchFixture Match { get; }

    public HeadlessHost Host => Match.Host;

    public Scene Scene => Match.Scene;

    public GameMonitor Monitor => Match.Monitor;

    public UserLocalData Record => UserLocalData.getInstance();

    public DialogOverdriveBehavior Overdrive { get; }

    public UnlockedSkillPanelBehavior SkillPanel { get; }

    public UnlockPanelBehavior UnlockPanel { get; }

    public UpgradeMenuBehavior Menu => Monitor.upgradeMenu!;

    public static SkillFixture Start(UserLocalData pRecord) => new(MatchFixture.Start(pRecord: pRecord));

    /// <summary>A record whose skill levels are as given, in the order BonusCoin, CritChance, DefChance, SpecialSkillDecrease.</summary>
    public static UserLocalData RecordWith(double pGold, params int[] pLevels)
    {
        var record = new UserLocalData { gold = pGold };
        for (var i = 0; i < pLevels.Length; i++)
        {
            record.listSkillData[i].skillLevel = pLevels[i];
        }

        return record;
    }

    /// <summary>Surrenders the match, so the defeat panel and its skill strip show.</summary>
    public void OpenDefeatPanel()
    {
        Match.Tap();
        Monitor.surrender();
        Match.RunUntil(() => Monitor.endGamePanel!.isShowing, 2, "the defeat panel");
        Host.RunSeconds(0.5f);
    }

    public LevelUpItem DefeatItem(UserLocalData.SkillType pSkill) => Monitor.endGamePanel!.listLevelUpItem.Single(i => i.skillType == pSkill);

    /// <summary>Taps a skill's buy button on the defeat panel.</summary>
    public void BuyOnDefeatPanel(UserLocalData.SkillType pSkill)
    {
        Host.Click(SkillScreens.buyButtonName(MatchScreens.EndGamePanelName, pSkill));
        Host.RunSeconds(0.5f);
    }

    /// <summary>The record as a new game on the same data folder reads it: a store of its own, no memory of this one.</summary>
    public UserLocalData Saved()
    {
        var store = new SaveGameStore(Match.Game.DataFolder, Host.Clock);
        var result = store.Load();
        return result.Record ?? throw new InvalidOperationException($"the save file was not read: {result.Status}");
    }

    public void Dispose() => Match.Dispose();
}
