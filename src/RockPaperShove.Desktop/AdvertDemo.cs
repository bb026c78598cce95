using System.Globalization;
using System.Numerics;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop;

/// <summary>
/// The house advert on its own (a developer's aid: --scene Advert): a rewarded video is asked for as the scene
/// starts and again a moment after each one ends, over a plain sky that keeps the tally.
/// </summary>
public static class AdvertDemo
{
    public const string SceneName = "Advert";

    public static SceneCatalog AddTo(SceneCatalog catalog) => catalog.Add(SceneName, Build);

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var sky = scene.CreateObject("Sky", canvas);
        sky.AddComponent<RectTransform>().Stretch();
        var image = sky.AddComponent<Image>();
        image.Color = Color.FromHex("#8EE3F5");
        image.RaycastTarget = false;

        var tally = scene.CreateObject("Tally", canvas);
        var rect = tally.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1000, 200);
        var label = tally.AddComponent<TextLabel>();
        label.FontSize = 56;
        label.Color = Color.FromHex("#1B2A3A");

        var asker = canvas.AddComponent<AskAgain>();
        asker.tally = label;
    }

    /// <summary>Asks for the rewarded video, and again a second after each result.</summary>
    private sealed class AskAgain : Component
    {
        public TextLabel? tally;
        private int earned;
        private string last = "waiting";
        private float askIn;

        protected override void OnFrame()
        {
            if (askIn > 0)
            {
                askIn -= Time.UnscaledDeltaTime;
                return;
            }

            askIn = float.MaxValue;
            if (!RewardedVideo.showAd(Host, handleShowResult))
            {
                last = "no advert ready";
                askIn = 1f;
            }

            refresh();
        }

        private void handleShowResult(AdvertResult pResult)
        {
            last = pResult.ToString();
            RewardedVideo.HandleShowResult(pResult, () => earned++);
            askIn = 1f;
            refresh();
        }

        private void refresh()
        {
            if (tally is not null)
            {
                tally.Text = "Rewards earned: " + earned.ToString(CultureInfo.InvariantCulture) + "\nLast advert: " + last;
            }
        }
    }
}
