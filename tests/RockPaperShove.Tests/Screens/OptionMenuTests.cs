/*
 * Drives the option menu through clicks, touches and the Escape key on a match from
 * MatchFixture.Start, then compares the monitor, the host and the player's record with what they
 * held before. The tests share no state: each starts its own match and disposes of it. A time
 * scale of 0 marks the match as held by the menu, and 1 as released. Saved reads the save file,
 * which lets the volume test tell the record in memory from the one written out.
 */
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The option menu over the real match scene: its hold on the match, its two settings and how it opens.</summary>
public sealed class OptionMenuTests
{
    /// <summary>
    /// Each row gives the stored setting, the text first shown and the text after one press. Both
    /// directions are played because a switch that only ever turned the setting on would pass the
    /// first row alone.
    /// </summary>
    [Theory]
    [InlineData(false, "off", "on")]
    [InlineData(true, "on", "off")]
    public void The_vibration_switch_shows_the_record_and_a_press_turns_it_over(bool pVibration, string pShown, string pAfterPress)
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { isVibrationEnabled = pVibration });
        var menu = match.Monitor.optionMenu!;

        match.Host.Click(DialogScreens.OptionsButtonName);
        Assert.True(menu.isShowing);
        Assert.Equal(pShown, menu.vibrationOption!.Text);

        match.Host.Click(DialogScreens.VibrationButtonName);
        Assert.Equal(!pVibration, match.Record.isVibrationEnabled);
        Assert.Equal(pAfterPress, menu.vibrationOption.Text);
    }

    [Fact]
    public void While_the_menu_shows_time_sound_clock_and_hands_stand_still_and_resume_lets_the_match_go_on()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var host = match.Host;
        match.Tap();
        // The match has to be running before the menu opens, or a clock that stands still under it
        // would prove nothing.
        host.RunSeconds(1.5f);

        host.Click(DialogScreens.OptionsButtonName);
        // These values are read after the click that opens the menu, so exact equality below
        // covers only the time spent under it.
        var time = host.Time.Time;
        var clock = m.matchTimeText!.Text;
        var hand = match.Pad.Transform.Position;
        var enemies = match.EnemyPositions();
        // A finger on the land meanwhile moves nothing either.
        host.TouchDown(match.OnScreen(hand + new Vector3(0, 2, 0)));
        host.RunSeconds(2f);
        host.TouchUp();

        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(host.Audio.Paused);
        Assert.False(m.isPlaying);
        Assert.False(m.gameHasStarted());
        Assert.Equal(time, host.Time.Time);
        Assert.Equal(clock, m.matchTimeText.Text);
        Assert.Equal(hand, match.Pad.Transform.Position);
        Assert.Equal(enemies, match.EnemyPositions());

        host.Click(DialogScreens.ResumeButtonName);
        Assert.False(m.optionMenu!.isShowing);
        Assert.False(m.optionMenu.SceneObject.ActiveSelf);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(host.Audio.Paused);
        Assert.True(m.gameHasStarted());
        host.RunSeconds(1.5f);
        // Game time is compared with the reading from under the menu: 1.5 seconds were run, and
        // more than 1 must have counted.
        Assert.True(host.Time.Time > time + 1f);
        Assert.NotEqual(clock, m.matchTimeText.Text);
    }

    [Fact]
    public void Escape_opens_and_closes_the_menu_during_a_match_and_leaves_a_stopped_match_stopped()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var menu = m.optionMenu!;
        var button = match.Scene.Find(DialogScreens.OptionsButtonName)!;

        // No tap has come before this, yet isPlaying is expected to be true once the menu closes:
        // it does not wait for the first touch.
        match.Host.PressKey(UiKey.Escape);
        Assert.True(menu.isShowing);
        Assert.Equal(0f, match.Host.Time.TimeScale);
        match.Host.PressKey(UiKey.Escape);
        Assert.False(menu.isShowing);
        Assert.True(m.isPlaying);
        Assert.Equal(1f, match.Host.Time.TimeScale);

        // Over the defeat panel the menu would switch the loop back on as it closes: it does not open there.
        m.surrender();
        match.RunUntil(() => m.endGamePanel!.isShowing, 1, "the defeat panel");
        match.Host.PressKey(UiKey.Escape);
        Assert.False(menu.isShowing);
        Assert.False(m.isPlaying);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_slider_sets_the_master_volume_and_the_record_which_reaches_the_file_at_the_next_save_point()
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { volume = 0.8f });
        var m = match.Monitor;
        var host = match.Host;
        host.PressKey(UiKey.Escape);
        var slider = m.optionMenu!.volumeSlider!;
        Assert.Equal(0.8f, slider.Value, 3);

        var track = slider.RectTransform.ScreenRect;
        // A press a quarter of the way along the track should give 0.25: on a track starting at
        // 100 and 400 wide, it lands at 200.
        host.TouchDown(new Vector2(track.X + (track.Width * 0.25f), track.Center.Y));
        host.TouchUp();

        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(slider.Value, host.Audio.Volume);
        Assert.Equal(slider.Value, match.Record.volume);
        // With no record in the file the comparison falls back to the starting 0.8, so either way
        // it checks that the new volume has not been written yet.
        Assert.NotEqual(slider.Value, Saved()?.volume ?? 0.8f);

        host.PressKey(UiKey.Escape);
        // The end of the match is the save point here: by the time the defeat panel shows, the
        // file must hold the slider's value.
        m.surrender();
        match.RunUntil(() => m.endGamePanel!.isShowing, 1, "the defeat panel");
        Assert.Equal(slider.Value, Saved()!.volume);
    }

    /// <summary>
    /// Loads from the store at every call instead of using the live record; null when the load
    /// yields no record.
    /// </summary>
    private static UserLocalData? Saved() => SaveGameStore.Current!.Load().Record;
}
