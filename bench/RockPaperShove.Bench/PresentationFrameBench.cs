/*
 * Measures the cost of one frame of a headless host whose scene keeps interface layout, animation,
 * particles and pointer input busy together. Setup builds the scene through a catalog entry,
 * starts the looping animations and runs the host for a while; Frame then moves the finger and
 * advances that same host, so each measured frame continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RockPaperShove.Engine;

namespace RockPaperShove.Bench;

/// <summary>
/// One headless frame of a busy screen: a canvas with a grid of 40 buttons and labels, a panel animating,
/// a looping animation on 20 world objects, two particle emitters and a finger dragging over the interface.
/// </summary>
[MemoryDiagnoser]
public class PresentationFrameBench
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new SceneCatalog().Add("Busy", s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            var gridObject = s.CreateObject("Grid", canvas.SceneObject);
            var gridRect = gridObject.AddComponent<RectTransform>();
            gridRect.Stretch();
            var grid = gridObject.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(200, 120);
            grid.Spacing = new Vector2(10, 10);
            for (var i = 0; i < 40; i++)
            {
                var b = s.CreateObject($"Button{i}", gridObject);
                b.AddComponent<Image>().Shape = ImageShape.Pill;
                b.AddComponent<Button>().ClickSound = null;
                var caption = s.CreateObject("Caption", b);
                caption.AddComponent<RectTransform>().Stretch();
                caption.AddComponent<TextLabel>().Text = $"<b>Item</b> {i}";
            }

            var panel = s.CreateObject("Panel", canvas.SceneObject);
            panel.AddComponent<Image>();
            var panelClip = StandardClips.PanelShow();
            // Looping keeps the panel moving through the measured frames instead of coming to rest
            // during the warm-up.
            panelClip.Loop = true;
            panel.AddComponent<AnimationPlayer>().AddState("show", panelClip);

            // A single clip serves all 20 hands. Both tracks end on the value they start with, so
            // the loop closes without a jump.
            var walk = new AnimationClip("walk", 1f / 6f, loop: true)
            {
                PositionTrack = new Vector3Track(),
                RotationTrack = new Vector3Track(),
            };
            walk.PositionTrack.Add(0, Vector3.Zero).Add(1f / 12f, new Vector3(0, 0, -0.08f)).Add(1f / 6f, Vector3.Zero);
            walk.RotationTrack.Add(0, new Vector3(0, -8, 0)).Add(1f / 12f, new Vector3(0, 8, 0)).Add(1f / 6f, new Vector3(0, -8, 0));
            for (var i = 0; i < 20; i++)
            {
                var hand = s.CreateObject($"Hand{i}");
                hand.AddComponent<MeshRenderer>();
                hand.AddComponent<AnimationPlayer>().AddState("walk", walk);
            }

            for (var i = 0; i < 2; i++)
            {
                var e = s.CreateObject($"Sparks{i}").AddComponent<ParticleEmitter>();
                e.EmissionRate = 120;
            }

            s.CreateObject("Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -20);
        });
        _host = HeadlessHost.Start(catalog, "Busy");
        _host.Screen.Resize(540, 960);
        // Each player holds exactly one state, "show" or "walk", so taking the first name starts
        // the right one for panel and hands alike.
        foreach (var p in _host.Scene!.FindComponents<AnimationPlayer>())
        {
            p.Play(p.StateNames.First());
        }

        // Lets start-up work and the first particles pass before measuring begins.
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // The finger's x runs from 100 to 299 and starts over, while the flag flips every 30
        // frames. Frame 45 gives x = 145 and false, as 45 / 30 is 1; frame 60 gives x = 160 and
        // true.
        _host.Pointer.SetFinger(new Vector2(100 + (_frame % 200), 300), (_frame / 30) % 2 == 0);
        _host.RunFrame();
    }
}
