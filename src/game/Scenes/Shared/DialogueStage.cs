using System.Numerics;
using Game.Scripts.Common;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scenes.Shared;

/// <summary>
/// The layout every dialogue scene shares: backdrop, two figures, the dialogue box with its name plate,
/// line and next-line button, the scene-transition button, and the two clouds above everything.
/// </summary>
public sealed class DialogueStage
{
    // Closed, the clouds' anchored x is 0; open, they wait beyond the screen's edges.
    public const float CloudWidth = 1100;
    public const float CloudOpenOffset = 1260;

    private readonly SceneBuilder _s;

    private DialogueStage(SceneBuilder s) => _s = s;

    public SceneObject Canvas { get; private init; } = null!;
    public SceneObject Stage { get; private init; } = null!;
    public Image LeftFigure { get; private init; } = null!;
    public Image RightFigure { get; private init; } = null!;
    public SceneObject Panel { get; private init; } = null!;
    public SceneObject Box { get; private init; } = null!;
    public TextLabel Name { get; private init; } = null!;
    public TextLabel Line { get; private init; } = null!;
    public Button Next { get; private init; } = null!;
    public Button Transition { get; private init; } = null!;
    public SceneObject Controls { get; private init; } = null!;
    public UIRect LeftCloud { get; private set; } = null!;
    public UIRect RightCloud { get; private set; } = null!;

    public static DialogueStage Build(SceneBuilder s, string backdrop, string leftFigure, string rightFigure, string transitionLabel)
    {
        s.EventSystem();
        var canvas = s.Canvas();
        s.Backdrop(canvas, backdrop);
        var stage = s.UI("Stage", canvas, Placement.Fill());
        var left = s.Picture(stage, "LeftFigure", leftFigure, Placement.Center(-600, -120, 486, 840));
        var right = s.Picture(stage, "RightFigure", rightFigure, Placement.Center(610, -150, 432, 774));

        var panel = s.UI("DialoguePanel", canvas, Placement.Fill());
        var dock = Dock(s, panel, "DialogueDock");
        var box = s.Picture(dock, "DialogueBox", "Dialogue/Box", Placement.Center(0, -385, 1700, 300), takesPointer: true).Object;
        // A light plate: the players write the speaker in black.
        var plate = s.Picture(dock, "NamePlate", "Dialogue/NamePlate", Placement.Center(-600, -222, 300, 76));
        var name = s.Label(plate.Object, "NameText", "", Placement.Fill(4), Ui.ReadingSize, Ui.Ink, bold: true);
        // The line stops short of the lower right corner, where the next-line and transition buttons sit.
        var line = s.Label(dock, "DialogueText", "", Placement.Center(-130, -405, 1180, 180), 46, align: TextAlignment.TopLeft);
        var next = s.Button(dock, "NextLineButton", "Dialogue/NextButton", Placement.Center(760, -440, 120, 120));

        // The last line's button takes the next-line button's corner, inside the box, clear of both name plates.
        var controls = s.UI("Controls", canvas, Placement.Fill());
        var transition = s.Button(Dock(s, controls, "ControlsDock"), "TransitionButton", "UI/ButtonRed", Placement.Center(650, -450, 340, 104),
            transitionLabel, Ui.ReadingSize, Ui.Cream);
        // Hidden until the last line, also in the frame drawn before the scene's first frame.
        transition.Object.SetActive(false);
        box.AddComponent(new ReadOn { next = next, last = transition });

        s.Object("SpeakerFocus", canvas).AddComponent(new SpeakerFocus
        {
            nameText = name,
            leftFigure = left,
            rightFigure = right,
            namePlate = plate.Object.Rect,
        });

        var d = new DialogueStage(s)
        {
            Canvas = canvas, Stage = stage, LeftFigure = left, RightFigure = right, Panel = panel, Box = box,
            Name = name, Line = line, Next = next, Transition = transition, Controls = controls,
        };
        return d;
    }

    // The dialogue box and what sits on it, from the canvas's bottom edge to the name plate's top.
    private static readonly Vector2 DockedSize = new(1720, 360);

    /// <summary>
    /// A canvas-sized frame for the dialogue box's pieces. In a window taller than 16:9 it goes down
    /// into the extra height, under the picture, and grows as far as the canvas's width lets it.
    /// </summary>
    private static SceneObject Dock(SceneBuilder s, SceneObject fullCanvas, string name)
    {
        fullCanvas.Rect!.ReachesWindowEdges = true;
        var dock = s.UI(name, fullCanvas, Placement.Anchored(0.5f, 0, 0, 0, ScreenInfo.CanvasWidth, ScreenInfo.CanvasHeight));
        dock.AddComponent(new TallWindowScale { ContentSize = DockedSize, Share = 1, Margin = 10, GapUnderCanvas = 24 });
        return dock;
    }

    /// <summary>Gives the player the stage's labels and buttons, and binds the next-line button to it.</summary>
    public T Player<T>(T player) where T : DialoguePlayerBase
    {
        player.nameText = Name;
        player.dialogueText = Line;
        player.dialoguePanel = Panel;
        player.dialogueButton = Next;
        player.sceneTransitionButton = Transition;
        Next.OnClick.Bind(player.ShowDialogue);
        return _s.Object("DialogueManager", Canvas).AddComponent(player);
    }

    /// <summary>A button in the top corner for a side way out of the scene.</summary>
    public Button SideButton(string name, string label, Action onClick, int slot = 0) =>
        _s.TextButton(Controls, name, label, Placement.Center(760 - slot * 400, 460, 340, 104), onClick, labelSize: Ui.ReadingSize);

    /// <summary>The clouds, laid last so they cover everything; the curtain closes them over the transition button.</summary>
    public T Curtain<T>(T curtain, bool closed = false, bool useTransitionButton = true) where T : Component
    {
        var (left, right) = Clouds(_s, Canvas, closed);
        LeftCloud = left;
        RightCloud = right;
        if (curtain is CloudCurtain c)
        {
            c.leftCloud = left;
            c.rightCloud = right;
            if (useTransitionButton) c.transitionButton = Transition;
        }
        return _s.Object(curtain.GetType().Name, Canvas).AddComponent(curtain);
    }

    /// <summary>Two clouds at the sides of the canvas; at anchored x 0 they meet in the middle.</summary>
    public static (UIRect Left, UIRect Right) Clouds(SceneBuilder s, SceneObject canvas, bool closed)
    {
        var offset = closed ? 0 : CloudOpenOffset;
        // From the window's bottom edge to its top, so a tall window is covered too.
        var left = s.Picture(canvas, "LeftCloud", "Clouds/Left", new Placement(new(0, 0), new(0, 1), new(0, 0.5f), new(-offset, 0), new(CloudWidth, 0)), takesPointer: true);
        var right = s.Picture(canvas, "RightCloud", "Clouds/Right", new Placement(new(1, 0), new(1, 1), new(1, 0.5f), new(offset, 0), new(CloudWidth, 0)), takesPointer: true);
        left.Object.Rect!.ReachesWindowEdges = true;
        right.Object.Rect!.ReachesWindowEdges = true;
        return (left.Object.Rect!, right.Object.Rect!);
    }
}
