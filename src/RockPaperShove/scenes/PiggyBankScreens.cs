using System.Numerics;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the piggy bank over the match and opens it from the piggy bank buttons of both end-of-match panels:
/// a round pink bank with a coin in its slot, the gold waiting in it, CLAIM, the doubled claim for an advert
/// and a close button. Coins fountain out of the slot as the bank is emptied.
/// </summary>
internal static class PiggyBankScreens
{
    public const string PanelName = "PiggyBankPanel";

    public const string PigName = "Pig";

    public const string ClaimButtonName = "PiggyBankClaim";

    public const string WatchAdButtonName = "PiggyBankWatchAd";

    public const string CloseButtonName = "PiggyBankClose";

    public const string CoinEmitterName = "PiggyBankCoins";

    /// <summary>Seconds into "claim" at which the bank gives up its coins.</summary>
    public const float ClaimCoinTime = 0.25f;

    public const float ClaimLength = 0.5f;

    /// <summary>
    /// The coins fly in a space of their own, far beyond the match camera's reach, so the 3D view never draws
    /// them; the panel draws them from their positions relative to here.
    /// </summary>
    public static readonly Vector3 CoinSpace = new(0, 0, -10000);

    private static readonly Color Pink = Color.FromHex("#FF9EBB");

    private static readonly Color PinkDark = Color.FromHex("#E86A92");

    private static readonly Color Ribbon = Color.FromHex("#F0689A");

    private const float PanelWidth = 900;

    public static PiggyBankPanelBehavior Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);

        var rt = Ui.Panel(pCanvas, PanelName, new Rect(90, 300, PanelWidth, 1300), "PIGGY BANK", Ribbon, pDim: true);
        var panel = rt.SceneObject;

        Ui.Label(panel, "Caption", new Rect(60, 100, 780, 70), "Saved while you were away", 44, Ui.Shade(Ui.Ink, 1.6f));
        var (pig, slot) = PigArt(panel, new Rect(150, 190, 600, 560));
        Ui.Image(panel, "GoldCoin", new Rect(150, 792, 86, 86), Color.White).Sprite = "coin";
        var gold = Ui.Label(panel, "GoldNum", new Rect(250, 780, 520, 110), "GOLD: 0", 72, Ui.Ink, TextAlignment.MiddleLeft);

        var claim = Ui.PillButton(panel, ClaimButtonName, new Rect(170, 930, 560, 140), "CLAIM", 64, Ui.Green);
        var watch = Ui.RoundButton(panel, WatchAdButtonName, new Rect(170, 1100, 560, 140), Ui.Blue);
        Ui.Image(watch.SceneObject, "Play", new Rect(40, 35, 70, 70), Color.White).Sprite = "play";
        Ui.Label(watch.SceneObject, "Caption", new Rect(110, 0, 420, 140), "x2 WATCH AD", 60, Color.White, TextAlignment.Center, Ui.Outline);
        var close = Ui.CloseButton(panel, CloseButtonName, new Rect(PanelWidth - 50, -30, 130, 130));

        var anim = Ui.PanelAnim(panel);
        anim.AddState("claim", ClaimClip());

        var emitter = CoinEmitter(pScene);

        // Filled in before the panel is added: it hides itself as it is created.
        var behavior = new PiggyBankPanelBehavior
        {
            anim = anim,
            txtGoldNum = gold,
            coinParticle = emitter,
        };
        panel.AddComponent(behavior);

        var flight = panel.AddComponent<PiggyCoinFlight>();
        (flight.panel, flight.emitter, flight.pig) = (behavior, emitter, pig);
        for (var i = 0; i < PiggyBankPanelBehavior.MaxCoins; i++)
        {
            var coin = Ui.Image(slot, $"FlyingCoin{i}", new Rect(-40, -40, 80, 80), Color.White);
            coin.Sprite = "coin";
            coin.SceneObject.SetActive(false);
            flight.coins.Add(coin);
        }

        var buttons = panel.AddComponent<PiggyBankButtons>();
        (buttons.panel, buttons.claim, buttons.watchAd) = (behavior, claim, watch);

        claim.Clicked += behavior.claim;
        watch.Clicked += behavior.showAd;
        close.Clicked += behavior.hide;

        if (MatchScreens.VictoryPanelOn(pCanvas) is { } victory)
        {
            victory.piggyBankPanel = behavior;
            if (victory.btnPiggyBank is { } open)
            {
                open.Clicked += victory.showPiggyBankPanel;
            }
        }

        if (MatchScreens.EndGamePanelOn(pCanvas) is { btnPiggyBank: { } fromDefeat })
        {
            fromDefeat.Clicked += behavior.show;
        }

        return behavior;
    }

    /// <summary>A squeeze and a bounce of the whole panel, giving up the coins at the top of the bounce.</summary>
    private static AnimationClip ClaimClip()
    {
        var clip = new AnimationClip("claim", ClaimLength)
        {
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
        };
        clip.ScaleTrack.Add(0f, Vector3.One).Add(0.12f, new Vector3(0.96f, 0.96f, 1f)).Add(ClaimCoinTime, new Vector3(1.05f, 1.05f, 1f)).Add(ClaimLength, Vector3.One);
        clip.AddEvent(ClaimCoinTime, "showCoin");
        return clip;
    }

    private static ParticleEmitter CoinEmitter(Scene pScene)
    {
        var space = pScene.CreateObject(CoinEmitterName);
        space.Transform.LocalPosition = CoinSpace;
        var emitter = space.AddComponent<ParticleEmitter>();
        // The panel's coins keep flying while an advert or a dialog holds the match still.
        emitter.UseRealTime = true;
        emitter.Settings = new ParticleSettings
        {
            // In reference-canvas pixels: the coins leave the slot straight up and fan out as they rise (see
            // PiggyCoinFlight), then fall back past the bank.
            Shape = ParticleShape.Rising,
            Radius = 70,
            MinSpeed = 1100,
            MaxSpeed = 1500,
            Gravity = new Vector3(0, 0, 3200),
            Lifetime = 1.0f,
            LifetimeVariation = 0.15f,
            StartSize = 86,
            EndSize = 62,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0.6f),
            MaxParticles = PiggyBankPanelBehavior.MaxCoins,
            Sprite = "coin",
        };
        return emitter;
    }

    /// <summary>
    /// The bank: a round pink body on four short legs, a curly tail, ears, a snout and a coin in its slot.
    /// Returns the pig and the widget at its slot, where the coins come out.
    /// </summary>
    private static (RectTransform Pig, SceneObject Slot) PigArt(SceneObject pPanel, Rect pRect)
    {
        var rt = Ui.Widget(pPanel, PigName, pRect);
        var pig = rt.SceneObject;
        var shadow = Ui.Image(pig, "Shadow", new Rect(60, 470, 480, 90), Color.White);
        shadow.Sprite = "shadow";

        foreach (var (x, y, h) in new[] { (140f, 400f, 120f), (240f, 420f, 104f), (350f, 420f, 104f), (450f, 400f, 120f) })
        {
            Ui.Image(pig, $"Leg{x}", new Rect(x, y, 84, h), PinkDark, ImageShape.RoundedRectangle, 30);
            Ui.Image(pig, $"Hoof{x}", new Rect(x, y + h - 26, 84, 26), Ui.Shade(PinkDark, 0.7f), ImageShape.RoundedRectangle, 12);
        }

        var tail = Ui.Image(pig, "Tail", new Rect(515, 215, 80, 80), PinkDark);
        tail.Sprite = "ring";

        foreach (var (name, x, tilt) in new[] { ("EarBack", 250f, 100f), ("EarFront", 130f, 76f) })
        {
            var ear = Ui.Image(pig, name, new Rect(x, 70, 120, 120), PinkDark);
            ear.Sprite = "play";
            ear.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        }

        // The coin half in the slot sits behind the body, so the body hides its lower part.
        var stuck = Ui.Image(pig, "SlotCoin", new Rect(340, 78, 84, 84), Color.White);
        stuck.Sprite = "coin";

        Ui.Image(pig, "BodyShade", new Rect(70, 140, 470, 340), Ui.Shade(Pink, 0.85f), ImageShape.Circle);
        Ui.Image(pig, "Body", new Rect(70, 126, 470, 330), Pink, ImageShape.Circle);
        Ui.Image(pig, "Shine", new Rect(250, 156, 210, 96), Color.White.WithAlpha(0.3f), ImageShape.Circle);
        Ui.Image(pig, "SlotLip", new Rect(318, 146, 128, 30), Ui.Shade(PinkDark, 0.75f), ImageShape.Pill);
        Ui.Image(pig, "SlotHole", new Rect(326, 150, 112, 18), Ui.Ink, ImageShape.Pill);

        Ui.Image(pig, "Cheek", new Rect(180, 330, 90, 56), PinkDark.WithAlpha(0.45f), ImageShape.Circle);
        foreach (var (name, x) in new[] { ("EyeBack", 232f), ("EyeFront", 140f) })
        {
            Ui.Image(pig, name, new Rect(x, 222, 62, 66), Color.White, ImageShape.Circle);
            Ui.Image(pig, name + "Pupil", new Rect(x + 12, 240, 34, 38), Ui.Ink, ImageShape.Circle);
            Ui.Image(pig, name + "Glint", new Rect(x + 18, 244, 12, 12), Color.White, ImageShape.Circle);
        }

        Ui.Image(pig, "Snout", new Rect(28, 292, 150, 112), PinkDark, ImageShape.Circle);
        Ui.Image(pig, "SnoutFace", new Rect(36, 298, 134, 96), Ui.Shade(Pink, 0.95f), ImageShape.Circle);
        Ui.Image(pig, "NostrilBack", new Rect(110, 324, 28, 44), Ui.Shade(PinkDark, 0.6f), ImageShape.Circle);
        Ui.Image(pig, "NostrilFront", new Rect(66, 324, 28, 44), Ui.Shade(PinkDark, 0.6f), ImageShape.Circle);
        Ui.Image(pig, "Smile", new Rect(196, 392, 70, 12), Ui.Shade(PinkDark, 0.7f), ImageShape.Pill);

        var slot = Ui.Widget(pig, "Slot", new Rect(382, 158, 0, 0)).SceneObject;
        return (rt, slot);
    }
}

/// <summary>
/// Draws the bank's coins where its emitter's particles are: each rises from the slot, fans out sideways as it
/// rises and spins, and the bank shakes while coins are still coming.
/// </summary>
internal sealed class PiggyCoinFlight : Component
{
    /// <summary>How fast the sideways spread grows with a coin's age, per second.</summary>
    public const float FanOut = 4.5f;

    public PiggyBankPanelBehavior? panel;
    public ParticleEmitter? emitter;
    public RectTransform? pig;
    public List<Image> coins = [];

    protected override void OnOverlay(Overlay pOverlay)
    {
        if (emitter is null)
        {
            return;
        }

        var origin = PiggyBankScreens.CoinSpace;
        var particles = emitter.Particles;
        for (var i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (i >= particles.Count)
            {
                coin.SceneObject.SetActive(false);
                continue;
            }

            var p = particles[i];
            var offset = p.Position - origin;
            coin.SceneObject.SetActive(true);
            coin.RectTransform.AnchoredPosition = new Vector2(offset.X * (1 + (FanOut * p.Age)), -offset.Z);
            coin.RectTransform.SizeDelta = new Vector2(p.Size * MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Age * 9f))), p.Size);
            coin.Color = p.Color;
        }

        if (pig is not null)
        {
            var shaking = panel is { coinsToEmit: > 0 } || particles.Count > 0;
            pig.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, shaking ? 5f * MathF.Sin(Host.Time.RealTime * 38f) : 0f);
        }
    }
}

/// <summary>
/// CLAIM and the advert button take a press only while there is gold in the bank and no claim is under way; the
/// advert button also waits for an advert to be ready, so the player never watches one for nothing.
/// </summary>
internal sealed class PiggyBankButtons : Component
{
    public PiggyBankPanelBehavior? panel;
    public Button? claim;
    public Button? watchAd;

    protected override void OnFrame()
    {
        if (panel is null)
        {
            return;
        }

        var full = UserLocalData.getInstance().goldOnHold > 0 && panel.coinsToEmit == 0 && panel.anim?.IsPlaying("claim") != true;
        if (claim is not null)
        {
            claim.Interactable = full;
        }

        if (watchAd is not null)
        {
            watchAd.Interactable = full && Host.Services.TryGet<IAdvertService>() is { } adverts && adverts.IsReady(RewardedVideo.Placement);
        }
    }
}
