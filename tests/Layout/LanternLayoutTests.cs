/*
 * Measures the notice cards, the lantern and the camera's words in the two lantern scenes, "SJQ0"
 * and "threesjq". Panels gives each scene's veils, and the card tests show them one at a time, run
 * a frame so the layout settles, and compare rectangles in canvas units, where y grows upwards.
 * Faults are collected as text and asserted once at the end, so a failure names each piece that is
 * out of place. The lantern test instead flies with a scripted hand and keeps the highest point
 * reached.
 */
namespace Tests.Layout;

using Game.Gesture;
using Game.Scenes.sjq;
using Game.Scripts.sjq;
using Game.Scripts.SJQ0;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Platform.World;
using Tests.Support;

/// <summary>The lantern scenes' cards keep their pieces on the paper, and the lantern keeps off the words at the top.</summary>
public class LanternLayoutTests
{
    public static TheoryData<string> Scenes => new() { "SJQ0", "threesjq" };

    /// <summary>
    /// The start veil must stay first in both lists, because the status line test takes element 0
    /// as the start veil.
    /// </summary>
    private static SceneObject[] Panels(Harness h) => h.Scene == "SJQ0"
        ? [h.Find<MainGameController>().startMenu!, h.Find<MainGameController>().popupPanel!]
        : [h.Find<UIManager>().startPanel!, h.Find<UIManager>().gameOverPanel!, h.Find<UIManager>().victoryPanel!];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_piece_of_a_notice_card_lies_inside_its_paper(string scene)
    {
        var h = new Harness(scene);
        h.Frames(1);
        var outside = new List<string>();
        foreach (var veil in Panels(h))
        {
            veil.SetActive(true);
            h.Frames(1);
            var card = veil.Children[0];
            var (cx, cy, cw, ch) = card.Rect!.CanvasBounds();
            // The paper's inner line in the notice art (1000 x 640): 96 to 904 across, 96 to 544 down.
            var (left, right) = (cx + cw * 0.096f, cx + cw * 0.904f);
            // The art counts from the top and the canvas from the bottom, but the margins are
            // equal (640 - 544 = 96), so the same two numbers serve for both.
            var (bottom, top) = (cy + ch * 96f / 640f, cy + ch * 544f / 640f);
            // The keys' mark, over each button in turn, stays on the paper too.
            var buttons = card.Children.Count(c => c.GetComponent<Button>() is not null);
            // One pass more than there are buttons: the first measures the card before any key,
            // and the others follow a tap each. A card with two buttons is measured three times.
            for (var tap = 0; tap <= buttons; tap++)
            {
                foreach (var piece in card.Children)
                {
                    if (piece.Rect is not { } rect || !piece.ActiveSelf) continue;
                    var (x, y, w, ph) = rect.CanvasBounds();
                    // Half a canvas unit is allowed on every side, so rounding in the layout does
                    // not count as leaving the paper.
                    if (x < left - 0.5f || x + w > right + 0.5f || y < bottom - 0.5f || y + ph > top + 0.5f)
                        outside.Add($"{veil.Name}/{piece.Name}: {x:0},{y:0} {w:0}x{ph:0} beyond {left:0}..{right:0}, {bottom:0}..{top:0}");
                }
                h.Tap(Key.Right);
            }
            veil.SetActive(false);
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    public static TheoryData<string, int, int> SceneSizes()
    {
        // The windows run from much wider than 16:9 to twice as tall as wide, so that cards are
        // met both at their plain size and grown.
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "SJQ0", "threesjq" })
            foreach (var (w, ht) in new[] { (1280, 720), (1800, 600), (1000, 700), (700, 850), (700, 900), (700, 1000), (600, 1200) })
                data.Add(scene, w, ht);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneSizes))]
    public void A_grown_card_stays_clear_of_the_camera_panel_and_the_corner_buttons_and_a_tall_window_grows_it_in_full(string scene, int width, int height)
    {
        var h = new Harness(scene);
        h.Engine.Screen.WindowWidth = width;
        h.Engine.Screen.WindowHeight = height;
        h.Frames(1);
        var extra = h.Engine.Screen.ExtraHeight;
        // The two scenes do not have all of these pieces, so names without a rectangle are
        // dropped. The rest are measured once, before any card is shown.
        var clear = new[] { "CameraViewFrame", "CameraViewCaption", "MusicButton", "MapButton", "GoFlyButton" }
            .Where(n => h.Engine.UI.RectOf(n) is not null).Select(n => (n, h.Engine.UI.RectOf(n)!.CanvasBounds())).ToList();
        var overlaps = new List<string>();
        foreach (var veil in Panels(h))
        {
            veil.SetActive(true);
            // The very frame it shows, before any other layout, is laid out clear too.
            h.Frames(1);
            var card = veil.Children[0];
            var box = card.Rect!.CanvasBounds();
            foreach (var (name, panel) in clear)
                if (box.X < panel.X + panel.W && panel.X < box.X + box.W && box.Y < panel.Y + panel.H && panel.Y < box.Y + box.H)
                    overlaps.Add($"{card.Name} {box} over {name} {panel}");
            // Where the panel stands below the play, it takes nothing from the card's growth; the end
            // cards grow in the band above the play, clear of the lantern.
            var k = card.Transform.LocalScale.X;
            // Cards with a TallWindowPlacement take their scale from the flight course's own rule
            // and never go below 1. The others are checked against TallWindowScale, and only where
            // the window adds more than 600 units of height.
            if (card.GetComponent<TallWindowPlacement>() is not null)
            {
                Assert.Equal(MathF.Max(1, FlightCourseScene.EndCardScaleFor(extra)), k, 0.01f);
                // 1080 is the top of the plain canvas, so a bottom edge at or above it puts the
                // whole card in the added band over the play.
                if (extra > 800) Assert.True(k > 1.3f && box.Y >= 1080, $"{card.Name} at {k:0.00}, its bottom at {box.Y:0}");
            }
            else if (extra > 600)
            {
                var grows = card.GetComponent<TallWindowScale>()!;
                // The expected scale comes from the same function with the card's own settings, so
                // this proves that the card applies the rule, not that the rule's numbers are
                // right.
                Assert.Equal(TallWindowScale.ScaleFor(extra, grows.ContentSize, grows.Share, grows.MaxScale, grows.Margin), k, 0.01f);
            }
            veil.SetActive(false);
        }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Theory]
    [InlineData("SJQ0", "Heading")]
    [InlineData("threesjq", "ProgressCaption")]
    public void Pinching_as_fast_as_possible_keeps_the_lantern_under_the_words_at_the_top(string scene, string words)
    {
        using var _ = ScriptedHand.Use(out var hand);
        var h = new Harness(scene);
        h.Frames(2);
        // The second value is the rectangle's lower edge, the line the lantern's top must stay
        // under.
        var (_, wordsBottom, _, _) = h.Engine.UI.RectOf(words)!.CanvasBounds();
        h.Press("StartButton");
        var lantern = h.Engine.Find("Lantern")!;
        var camera = h.Find<Camera2D>();
        var sprite = lantern.GetComponent<SpriteRenderer>()!;
        var highest = float.MinValue;
        // Flies for up to six seconds of frames and stops early if the round is lost. Where there
        // is no round manager, the round counts as not over.
        for (var i = 0; i < 6 / h.FrameTime && !(GameManagers.Instance?.IsGameOver() ?? false); i++)
        {
            // The hand closes on frames 0, 8, 16 and opens on 4, 12, 20, which makes one full
            // pinch every eight frames.
            if (i % 8 == 0) hand.Pinch();
            else if (i % 8 == 4) hand.Open();
            h.Frames(1);
            var p = lantern.Transform.Position;
            // The paper's top lies 22 of the picture's 200 below its edge; above it is only the faint glow.
            highest = MathF.Max(highest, camera.WorldToCanvas(new(p.X, p.Y + sprite.Size.Y * (0.5f - 22f / 200f))).Y);
        }
        Assert.True(highest < wordsBottom, $"the lantern's top reached {highest:0}, the words start at {wordsBottom:0}");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_camera_status_line_is_drawn_over_the_start_veil_and_it_and_the_caption_are_light_words_on_a_dark_strip(string scene)
    {
        var h = new Harness(scene);
        h.Frames(1);
        var runner = h.Find<HandLandmarkerRunner>();
        var status = runner.statusLabel!;
        var veil = Panels(h)[0];
        var canvas = status.Object.Parent!;
        Assert.Same(canvas, veil.Parent);
        // Later children are drawn over earlier ones, so the order among siblings decides what the
        // veil dims. This holds only under one parent, which is why the shared canvas is asserted
        // first.
        Assert.True(canvas.Children.ToList().IndexOf(status.Object) > canvas.Children.ToList().IndexOf(veil), "the start veil dims the status line");
        // The caption may lie over a card's paper where a tall window grows the card.
        foreach (var label in new[] { status, runner.asideLabel! })
        {
            var strip = label.Object.GetComponent<Image>()!;
            // The contrast below ignores transparency, so the strip must be nearly opaque for its
            // own colour to be what lies behind the words.
            Assert.True(strip.Color.A >= 0.9f);
            var (light, dark) = (Luminance(label.Color), Luminance(strip.Color));
            // The ratio runs from 1 for equal colours to 21 for white on black (1.05 / 0.05).
            Assert.True((light + 0.05f) / (dark + 0.05f) >= 4.5f, $"{label.Object.Name}: contrast {(light + 0.05f) / (dark + 0.05f):0.0}");
        }
    }

    /// <summary>
    /// Relative luminance: each channel is first turned from its sRGB value into linear light, then
    /// weighted. The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static float Luminance(Platform.Maths.Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }
}
