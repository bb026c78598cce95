using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Screens;

/// <summary>The level-up banner that closes a won match; the end of its "show" hands over to the victory panel.</summary>
public class LevelUpEffect : Component
{
    public GameMonitor? monitor;

    public AnimationPlayer? anim;

    protected override void OnCreate() => monitor = GameUtils.getGameMonitorInScene(Scene);

    public void showLevelUp() => anim?.Play("show");

    public void levelUpShowComplete() => controller()?.levelUpShowComplete();

    public void levelUpHideComplete() => controller()?.levelUpHideComplete();

    // The scene may build this banner before the controller's object gets its component.
    private GameMonitor? controller() => monitor ??= GameUtils.getGameMonitorInScene(Scene);
}
