using System.Numerics;
using RockPaperShove.Engine;
using static RockPaperShove.Tests.Engine.UiTestKit;

namespace RockPaperShove.Tests.Engine;

/// <summary>Held keys, the stick and the keyboard focus over a small interface in a headless host.</summary>
public class GameInputTests
{
    [Theory]
    [InlineData(new[] { GameKey.Up }, 0f, -1f)]
    [InlineData(new[] { GameKey.S }, 0f, 1f)]
    [InlineData(new[] { GameKey.Left, GameKey.Up }, -0.7071f, -0.7071f)]
    [InlineData(new[] { GameKey.D, GameKey.Down }, 0.7071f, 0.7071f)]
    [InlineData(new[] { GameKey.Left, GameKey.Right }, 0f, 0f)] // opposite keys cancel
    [InlineData(new[] { GameKey.Right, GameKey.D }, 1f, 0f)] // two keys for one side are one side
    public void Held_keys_steer_in_their_direction_and_diagonals_combine(GameKey[] pKeys, float pX, float pY)
    {
        var host = EngineTestKit.HostWith(_ => { });
        foreach (var key in pKeys)
        {
            host.Input.SetKey(key, true);
        }

        host.RunFrame();

        Assert.Equal(pX, host.Input.Steer.X, 0.001f);
        Assert.Equal(pY, host.Input.Steer.Y, 0.001f);
        Assert.All(pKeys, k => Assert.True(host.Input.IsHeld(k)));
    }

    [Theory]
    [InlineData(0.2f, 0.1f, 0f, 0f)] // inside the dead zone
    [InlineData(0f, 0.3f, 0f, 1f)] // just past it: how far does not matter
    [InlineData(-0.6f, 0.6f, -0.7071f, 0.7071f)]
    [InlineData(3f, 0f, 1f, 0f)] // beyond the range, clamped
    [InlineData(float.NaN, 1f, 0f, 0f)] // a broken reading steers nowhere
    public void The_stick_steers_outside_its_dead_zone_with_a_direction_only(float pX, float pY, float pSteerX, float pSteerY)
    {
        var host = EngineTestKit.HostWith(_ => { });
        host.SetStick(new Vector2(pX, pY));

        Assert.Equal(pSteerX, host.Input.Steer.X, 0.001f);
        Assert.Equal(pSteerY, host.Input.Steer.Y, 0.001f);
    }

    [Fact]
    public void Keys_win_over_the_stick_and_went_down_holds_for_one_frame_only()
    {
        var host = EngineTestKit.HostWith(_ => { });
        host.Input.SetStick(new Vector2(0, 1));
        host.HoldKey(GameKey.Right);
        Assert.Equal(Vector2.UnitX, host.Input.Steer);
        Assert.True(host.Input.WentDown(GameKey.Right));

        host.RunFrame();
        Assert.True(host.Input.IsHeld(GameKey.Right));
        Assert.False(host.Input.WentDown(GameKey.Right));

        host.ReleaseKey(GameKey.Right);
        Assert.Equal(Vector2.UnitY, host.Input.Steer);
        host.HoldButton(PadButton.Start);
        Assert.True(host.Input.WentDown(PadButton.Start));
        host.RunFrame();
        Assert.False(host.Input.WentDown(PadButton.Start));
    }

    // A row of three buttons, one under the middle one, and a switch; a second canvas above holds a panel
    // with a backdrop over the whole screen and two buttons of its own, shown when asked.
    private sealed class Screen
    {
        public Screen(bool pPanel)
        {
            Host = EngineTestKit.HostWith(s =>
            {
                var canvas = AddCanvas(s).SceneObject;
                foreach (var (name, x, y) in new[] { ("Left", 100f, 200f), ("Middle", 440f, 200f), ("Right", 780f, 200f), ("Below", 440f, 600f) })
                {
                    AddWidget<Button>(canvas, name, x, y, 200, 120).Clicked += () => Clicks.Add(name);
                }

                AddWidget<Toggle>(canvas, "Switch", 780, 600, 200, 120);
                var greyed = AddWidget<Button>(canvas, "Greyed", 100, 600, 200, 120);
                greyed.Interactable = false;

                var panel = AddWidget(AddCanvas(s, "Top", 5).SceneObject, "Panel", 0, 0, 1080, 1920);
                panel.AddComponent<Image>().RaycastTarget = true;
                AddWidget<Button>(panel, "Yes", 200, 1000, 300, 150).Clicked += () => Clicks.Add("Yes");
                AddWidget<Button>(panel, "No", 600, 1000, 300, 150).Clicked += () => Clicks.Add("No");
                panel.SetActive(pPanel);
            });
        }

        public HeadlessHost Host { get; }

        public List<string> Clicks { get; } = [];

        public FocusNavigator Focus => Host.Input.Focus;

        public string? Focused => Focus.Focused?.SceneObject.Name;
    }

    [Fact]
    public void Nothing_is_focused_until_a_key_and_the_first_key_shows_the_focus_without_pressing()
    {
        var screen = new Screen(pPanel: false);
        screen.Host.RunFrames(3);
        Assert.Null(screen.Focus.Focused);
        Assert.False(screen.Focus.IsShowing);

        screen.Host.PressKey(GameKey.Enter);
        Assert.Equal("Left", screen.Focused);
        Assert.True(screen.Focus.IsShowing);
        Assert.Empty(screen.Clicks);

        screen.Host.PressKey(GameKey.Enter);
        Assert.Equal(["Left"], screen.Clicks);

        // A touch hides the focus again; the next key shows it where it was.
        screen.Host.TouchDown(new Vector2(10, 1900));
        screen.Host.TouchUp();
        Assert.False(screen.Focus.IsShowing);
        screen.Host.PressKey(GameKey.Space);
        Assert.True(screen.Focus.IsShowing);
        Assert.Equal(["Left"], screen.Clicks);
    }

    [Fact]
    public void Arrows_the_dpad_and_the_stick_move_to_the_nearest_widget_that_way_and_skip_what_cannot_be_used()
    {
        var screen = new Screen(pPanel: false);
        var host = screen.Host;
        host.PressKey(GameKey.Tab);
        var visited = new List<string?>();
        void Step(Action pStep)
        {
            pStep();
            visited.Add(screen.Focused);
        }

        Step(() => host.PressKey(GameKey.Right));
        Step(() => host.PressKey(GameKey.D));
        Step(() => host.PressKey(GameKey.Right)); // nothing further right: stays
        Step(() => host.PressButton(PadButton.DpadDown));
        Step(() => host.PressKey(GameKey.Left));
        // The greyed button straight left is passed over; with nothing else that way the nearest to the side is taken.
        Step(() => host.PressKey(GameKey.Left));
        Step(() =>
        {
            host.SetStick(new Vector2(0.9f, 0.1f));
            host.SetStick(Vector2.Zero);
        });

        Assert.Equal(["Middle", "Right", "Right", "Switch", "Below", "Left", "Middle"], visited);

        // The pad's south button works a switch as a tap does.
        host.PressKey(GameKey.Down);
        host.PressKey(GameKey.Right);
        host.PressButton(PadButton.South);
        Assert.True(host.Scene!.Find("Switch")!.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void Tab_goes_through_every_usable_widget_in_reading_order_and_shift_tab_goes_back()
    {
        var screen = new Screen(pPanel: false);
        var host = screen.Host;
        host.PressKey(GameKey.Tab);
        var order = new List<string?> { screen.Focused };
        for (var i = 0; i < 5; i++)
        {
            host.PressKey(GameKey.Tab);
            order.Add(screen.Focused);
        }

        Assert.Equal(["Left", "Middle", "Right", "Below", "Switch", "Left"], order);

        host.Input.SetKey(GameKey.Shift, true);
        host.PressKey(GameKey.Tab);
        Assert.Equal("Switch", screen.Focused);
    }

    [Fact]
    public void A_panel_on_top_keeps_the_focus_among_its_own_buttons_and_its_closing_gives_the_screen_back()
    {
        var screen = new Screen(pPanel: true);
        var host = screen.Host;
        host.PressKey(GameKey.Tab);
        var seen = new HashSet<string?> { screen.Focused };
        for (var i = 0; i < 4; i++)
        {
            host.PressKey(GameKey.Tab);
            seen.Add(screen.Focused);
            host.PressKey(GameKey.Down);
            seen.Add(screen.Focused);
        }

        Assert.Equal(["No", "Yes"], seen.Order());

        host.PressKey(GameKey.Right);
        host.PressKey(GameKey.Enter);
        Assert.Equal(["No"], screen.Clicks);

        host.Scene!.Find("Panel")!.SetActive(false);
        host.RunFrame();
        Assert.Equal("Left", screen.Focused);
        Assert.True(screen.Focus.IsShowing);
    }

    [Fact]
    public void While_the_game_takes_the_keys_nothing_is_focused_or_pressed()
    {
        var screen = new Screen(pPanel: false);
        var host = screen.Host;
        host.PressKey(GameKey.Tab);
        screen.Focus.Suspended = true;
        host.PressKey(GameKey.Enter);
        host.PressKey(GameKey.Right);

        Assert.False(screen.Focus.IsShowing);
        Assert.Empty(screen.Clicks);
        // Given back, the first key shows the focus again and only the next one presses.
        screen.Focus.Suspended = false;
        host.PressKey(GameKey.Enter);
        Assert.True(screen.Focus.IsShowing);
        Assert.Empty(screen.Clicks);
        host.PressKey(GameKey.Enter);
        Assert.Equal(["Left"], screen.Clicks);
    }
}
