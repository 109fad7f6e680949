using System.Numerics;
using Game.Gesture;
using Game.Scenes.Shared;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;

namespace Game.Scenes.sjq;

/// <summary>What the lantern's two scenes are both built from: the world's pictures, the lantern, the ground and the hand's panel.</summary>
public static class LanternPieces
{
    /// <summary>Half the visible height of the world, in world units.</summary>
    public const float ViewHalfHeight = 5f;

    public const float ViewWidth = ViewHalfHeight * 2 * 16f / 9f;

    public const float GroundTop = -4.2f;

    /// <summary>The lantern scenes' gravity: a paper lantern drifts down, it does not drop.</summary>
    public const float Gravity = 2f;

    /// <summary>
    /// The lift figures both lanterns share. A small base jump and a big paper shell, so that the hot
    /// air's share of each jump is felt and grows as the lamp heats; fuel for the whole course.
    /// </summary>
    public static T Lift<T>(T lantern) where T : Scripts.sjq.LanternController
    {
        lantern.jumpForce = 0.9f;
        lantern.volume = 0.1f;
        lantern.fuel = 200f;
        return lantern;
    }

    /// <summary>The night-blue veil the lantern scenes lay under their cards.</summary>
    public static Color Night(float alpha) => new(0.08f, 0.1f, 0.16f, alpha);

    public static SceneObject Sprite(SceneBuilder s, SceneObject? parent, string name, string art, Vector2 at, Vector2 size, int order, float alpha = 1f)
    {
        var obj = s.Object(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        obj.AddComponent(new SpriteRenderer { Sprite = new Sprite(art), Size = size, SortingOrder = order, Color = Color.White with { A = alpha } });
        return obj;
    }

    /// <summary>The camera with the sky fixed to it, behind everything.</summary>
    public static SceneObject Camera(SceneBuilder s, float x)
    {
        var camera = s.Object("Main Camera");
        camera.Transform.LocalPosition = new Vector3(x, 0, -10);
        camera.AddComponent(new Camera2D { OrthographicSize = ViewHalfHeight });
        Sprite(s, camera, "Sky", "Lantern/Sky", Vector2.Zero, new Vector2(ViewWidth + 0.2f, ViewHalfHeight * 2 + 0.2f), -100);
        return camera;
    }

    /// <summary>The lantern: a light body that only its controller lifts, tagged "Player".</summary>
    public static SceneObject Lantern(SceneBuilder s, Vector2 at)
    {
        var lantern = s.Object("Lantern");
        lantern.Tag = "Player";
        lantern.Transform.LocalPosition = new Vector3(at, 0);
        lantern.AddComponent(new SpriteRenderer { Sprite = new Sprite("Lantern/Lantern"), Size = new Vector2(1.44f, 1.2f), SortingOrder = 20 });
        lantern.AddComponent(new RigidBody2D { Mass = 1f });
        lantern.AddComponent(new CircleCollider2D { Radius = 0.4f, Offset = new Vector2(0, 0.02f) });
        return lantern;
    }

    /// <summary>The little fire under the lantern's mouth that heats its air.</summary>
    public static SceneObject Flame(SceneBuilder s, SceneObject lantern) =>
        Sprite(s, lantern, "Fire", "Lantern/Flame", new Vector2(0, -0.48f), new Vector2(0.4f, 0.55f), 19);

    /// <summary>Ground tagged "Ground" from one x to another, its top at <see cref="GroundTop"/>, drawn in strips.</summary>
    public static SceneObject Ground(SceneBuilder s, float fromX, float toX)
    {
        var ground = s.Object("Ground");
        ground.Tag = "Ground";
        ground.Transform.LocalPosition = new Vector3((fromX + toX) / 2, GroundTop - 1, 0);
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(toX - fromX, 2) });
        const float strip = 8f;
        var i = 0;
        for (var x = fromX; x < toX; x += strip, i++)
            Sprite(s, null, $"GroundStrip_{i}", "Lantern/Ground", new Vector2(x + strip / 2, GroundTop - 0.9f), new Vector2(strip + 0.05f, 2f), 10 + i % 2);
        return ground;
    }

    /// <summary>A background layer of one picture repeated sideways, moving with a share of the camera.</summary>
    public static SceneObject Layer(SceneBuilder s, string name, string art, float y, Vector2 tile, int count, float fromX, int order)
    {
        var layer = s.Object(name);
        for (var i = 0; i < count; i++)
            Sprite(s, layer, $"{name}_{i}", art, new Vector2(fromX + tile.X * (i + 0.5f), y), tile + new Vector2(0.02f, 0), order);
        return layer;
    }

    /// <summary>The landmark runner; <see cref="CameraView"/> gives it the line that says when the simulated hand stands in.</summary>
    public static HandLandmarkerRunner Runner(SceneBuilder s, SceneObject canvas) =>
        s.Object("HandLandmarkerRunner", canvas).AddComponent(new HandLandmarkerRunner());

    /// <summary>The camera-view panel in the lower left corner, and the runner's status line beside it.</summary>
    public static HandCameraView CameraView(SceneBuilder s, SceneObject canvas, HandLandmarkerRunner runner, PinchComponent pinch)
    {
        // Made after the start menus so their veils do not dim it; light text on a dark strip stays readable on any ground.
        // In a tall window both stand at the window's bottom, below the play, where the cards grow least.
        var status = s.Label(canvas, "HandStatus", "", Placement.Anchored(0, 0, 400, 22, 1000, 68), Ui.ReadingSize, Ui.Cream);
        status.Object.Rect!.ReachesWindowEdges = true;
        status.Object.AddComponent(new Image { Color = Ui.Ink with { A = 0.92f } });
        status.Object.SetActive(false);
        runner.statusLabel = status;
        var frame = s.Picture(canvas, "CameraViewFrame", null, Placement.Anchored(0, 0, 24, 24, 352, 292), new Color(0.98f, 0.95f, 0.87f, 0.85f));
        frame.Object.Rect!.ReachesWindowEdges = true;
        // Opaque, the colour a 0.9 ink over the frame's 0.85 paper gave: through both, only 1.5 % of the
        // hills behind showed, too little to see, and an opaque view spares redrawing them under it.
        var view = s.Picture(frame.Object, "CameraView", null, Placement.Fill(8), new Color(0.2f, 0.212f, 0.255f)).Object;
        runner.asideLabel = s.Label(frame.Object, "CameraViewCaption", "摄像头里的手", Placement.Anchored(0.5f, 1, 0, 58, 352, 56), Ui.ReadingSize,
            Ui.Cream, bold: true);
        // On its own dark strip, the frame's width, over whatever lies behind it.
        runner.asideLabel.Object.AddComponent(new Image { Color = Ui.Ink with { A = 0.92f }, TakesPointer = false });
        // The cards made before it lie under it: they grow in a tall window only as far as it leaves them room.
        UIRect[] panel = [frame.Object.Rect!, runner.asideLabel.Object.Rect!];
        foreach (var piece in canvas.SelfAndDescendants())
            if (piece.GetComponent<TallWindowScale>() is { } grows) grows.KeepClearOf = panel;
        return view.AddComponent(new HandCameraView { runner = runner, pinch = pinch });
    }
}
