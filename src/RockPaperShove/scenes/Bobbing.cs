using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>A decoration that bobs up and down and sways its size a little, out of step with its neighbours.</summary>
public class Bobbing : Component
{
    public float height = 18f;

    public float rate = 0.9f;

    public float phase;

    public float squash = 0.03f;

    private Vector2 _rest;

    private RectTransform? _rect;

    protected override void OnStart()
    {
        _rect = GetComponent<RectTransform>();
        _rest = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnFrame()
    {
        var t = (Time.RealTime * rate * MathF.Tau) + phase;
        if (_rect is not null)
        {
            _rect.AnchoredPosition = _rest + new Vector2(0, height * MathF.Sin(t));
        }

        var s = 1f + (squash * MathF.Cos(t));
        Transform.LocalScale = new Vector3(2f - s, s, 1);
    }
}
