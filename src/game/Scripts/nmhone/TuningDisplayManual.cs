using System.Numerics;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>
/// The tuning read-out: seven rows, one per string, saying how far it is from its note and which way
/// to turn, refreshed twice a second. When all seven are in tune, the melody replaces the rows and
/// the score button shows.
/// </summary>
public sealed class TuningDisplayManual : Component
{
    public const string DefaultFont = "Arial.ttf";
    public const float refreshPeriod = 0.5f;

    /// <summary>
    /// The melody shown once the zither is in tune, one line per row, in numbered notation: each note or
    /// dash (a held beat, an en dash) stands two spaces from the next, and bar lines close the bars.
    /// </summary>
    public static readonly string[] Melody =
    [
        "    5  6  5  3  |",
        "    2  \u2013  4  \u2013  |",
        "    4  6  5  7  |",
        "    7  \u2013  \u2013  \u2013  ||",
    ];

    private static readonly string[] MelodyRows = Melody.Select(line => "<b><color=#4B3228>" + line + "</color></b>").ToArray();

    private string _inTune = "", _loosen = "", _tighten = "";

    public UIRect? stringsRoot;
    public string? uiFont;
    public SceneObject? scoreButton;
    public int fontSize = 12;
    public int rowGap = 2;
    public Color textColor = new(0, 0, 0, 1);
    public readonly string[] names = [.. ZitherStrings.Names];

    /// <summary>The hints' colours (#RRGGBB); a scene on a light card sets darker ones that read well.</summary>
    public string inTuneColor = "#D4AF37";
    public string loosenColor = "#6AAE9C";
    public string tightenColor = "#8C3B3B";

    /// <summary>Font size of the melody rows.</summary>
    public int melodyFontSize = 28;
    public readonly List<TextLabel> rows = new();

    protected override void OnEnabled()
    {
        _inTune = Hint(inTuneColor, "已为准确音");
        _loosen = Hint(loosenColor, "需要放松些");
        _tighten = Hint(tightenColor, "需要拧紧些");
        _texts.Clear();
        if (rows.Count == 0) BuildRows();
        Refresh();
        CallRepeating(Refresh, refreshPeriod, refreshPeriod, nameof(Refresh));
    }

    protected override void OnDisabled() => CancelCalls();

    private void BuildRows()
    {
        uiFont ??= DefaultFont;
        if (stringsRoot is null)
        {
            Log.Error($"{Object.Name}: the read-out has no stringsRoot", Object);
            return;
        }
        var h = fontSize + 2f;
        var y = 0f;
        for (var i = 0; i < names.Length; i++)
        {
            var row = Engine.CreateObject("Row", stringsRoot.Object);
            var rect = row.AddComponent(new UIRect());
            var label = row.AddComponent(new TextLabel
            {
                Font = uiFont,
                FontSize = fontSize,
                Color = textColor,
                Alignment = TextAlignment.TopLeft,
                Wrap = false,
                RichText = true,
                Text = names[i] + "：",
            });
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0, 1);
            rect.OffsetMin = new Vector2(0, -h);
            rect.OffsetMax = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(0, -y);
            rows.Add(label);
            y += h + rowGap;
        }
        SetHeight(stringsRoot, y - rowGap);
    }

    public void Refresh()
    {
        if (GameManager.Instance is not { } model || stringsRoot is null || rows.Count < names.Length) return;
        var h = fontSize + 2f;
        var allTuned = true;
        for (var i = 0; i < names.Length; i++)
        {
            var data = model.stringDatas[i];
            var d = data.correctPitch - data.currentPitch;
            rows[i].Text = RowText(i, d);
            rows[i].FontSize = fontSize;
            SetHeight(rows[i].Object.Rect!, h);
            if (d != 0) allTuned = false;
        }
        if (allTuned)
        {
            for (var i = 0; i < Melody.Length; i++)
            {
                rows[i].FontSize = melodyFontSize;
                rows[i].Text = MelodyRows[i];
                SetHeight(rows[i].Object.Rect!, 32);
            }
            for (var i = Melody.Length; i < rows.Count; i++)
            {
                rows[i].Text = "";
                SetHeight(rows[i].Object.Rect!, 0);
            }
            SetHeight(stringsRoot, rowGap * 3 + 128);
            scoreButton?.SetActive(true);
        }
        else
        {
            SetHeight(stringsRoot, h * 7 + rowGap * 6);
            scoreButton?.SetActive(false);
        }
    }

    private readonly Dictionary<(int Row, int Diff), string> _texts = new();

    // A row's text is built once per difference it shows, so a steady read-out makes no new strings.
    private string RowText(int row, int d)
    {
        if (_texts.TryGetValue((row, d), out var text)) return text;
        var hint = d == 0 ? _inTune : d > 0 ? _loosen : _tighten;
        return _texts[(row, d)] = string.Format("{0}： {1:+0;-0;0}   {2}", names[row], d, hint);
    }

    private static string Hint(string color, string words) => "<color=" + color + ">" + words + "</color>";

    // Height only: the width and the top edge stay where they are.
    private static void SetHeight(UIRect rect, float height) => rect.SizeDelta = rect.SizeDelta with { Y = height };
}
