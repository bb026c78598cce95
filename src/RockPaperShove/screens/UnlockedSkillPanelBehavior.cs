using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>The skill panel the victory panel opens: every skill item with the gold to spend on them.</summary>
public class UnlockedSkillPanelBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;
    public TextLabel? txtGoldNum;
    public List<LevelUpItem> listLevelUpItem = [];

    protected override void OnCreate()
    {
        collectItems();
        this.Subscribe(LevelUpItem.RefreshTopic, refreshVictoryScreen);
        this.Subscribe(EndOfMatch.StartGameTopic, hide);
        doneHide();
    }

    /// <summary>Gathers the items on this panel and below it; the scene calls it again once it has put them in.</summary>
    public void collectItems() => listLevelUpItem = [.. SceneObject.GetComponentsInChildren<LevelUpItem>()];

    public void show()
    {
        SceneObject.SetActive(true);
        isShowing = true;
        anim?.Play("show");
        EndOfMatch.refreshCurrency(txtGoldNum, null);
    }

    public void hide()
    {
        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide() => SceneObject.SetActive(false);

    private void refreshVictoryScreen()
    {
        foreach (var item in listLevelUpItem)
        {
            item.refresh();
        }

        EndOfMatch.refreshCurrency(txtGoldNum, null);
    }
}
