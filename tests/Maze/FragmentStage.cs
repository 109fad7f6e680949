/*
 * Builds the scene the fragment tests run in and keeps hold of its objects. Build fills the
 * properties from inside the scene callback, so they can be used only once it returns; tests then
 * call Move or Collect to put a body on a trigger and read the result from Manager, the panels or
 * the door. Nothing walks here: positions are set directly, and the physics finds the overlap in
 * the frames that follow.
 */
namespace Tests.Maze;

using System.Numerics;
using Game.Scenes.mazeScripts;
using Game.Scenes.Shared;
using Game.Scripts.mazeScripts;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;
using Tests.Support;

/// <summary>
/// A small stand-in for the maze: fragments in a row, a player moved by hand, the manager with six
/// panels, its close button, the count label and the door, an altar, and an open grid for the searches.
/// </summary>
public sealed class FragmentStage
{
    public Harness H { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public SceneObject Visitor { get; private set; } = null!;
    public SceneObject Door { get; private set; } = null!;
    public SceneObject Altar { get; private set; } = null!;
    public List<SceneObject> Fragments { get; } = new();
    /// <summary>
    /// Read from the singleton at each use, so a test gets the manager that is current at that
    /// moment.
    /// </summary>
    public collectManager Manager => collectManager.Instance!;

    /// <summary>
    /// Far from the fragments, the door and the altar, so a body parked here touches no trigger.
    /// </summary>
    public static readonly Vector3 Away = new(-30, -30, 0);
    public static readonly Vector3 AltarAt = new(0, 8, 0);

    public static FragmentStage Build(string[] ids, bool jitan1 = false)
    {
        var st = new FragmentStage();
        // An open grid from (0, 0) to (19, 19). The added line names a start and an end, as the
        // rows hold no S or E. The manager's fixed target (-9, -6) lies off this grid, so its
        // searches fail here.
        var grid = TextGrid.Parse(string.Join("\n", Enumerable.Repeat(new string('.', 20), 20)) + "\nfrom 0 0 to 0 0");
        st.H = TestScenes.Run(s =>
        {
            new TextGridScene(grid).Build(s);
            s.EventSystem();
            var canvas = s.Canvas();
            var panels = Enumerable.Range(0, 6).Select(i => (SceneObject?)s.Picture(canvas, $"InfoPanel_{i}", null, Placement.Center(0, 0, 800, 600), takesPointer: true).Object).ToArray();
            var close = s.TextButton(canvas, "ClosePanelButton", "读完了", Placement.Center(0, -400, 300, 100));
            var label = s.Label(canvas, "CountLabel", "", Placement.Anchored(0.5f, 1, 0, -20, 200, 80));

            st.Player = Body(s, "Player", Away, "Player", dynamic: true);
            st.Visitor = Body(s, "Visitor", Away - new Vector3(5, 0, 0), "Untagged", dynamic: true);
            // Three units apart with boxes 0.6 wide, so a body on one fragment does not touch the
            // next.
            for (var i = 0; i < ids.Length; i++)
            {
                var f = Body(s, $"Fragment_{i + 1}", new Vector3(3 * i, 0, 0), "Untagged", trigger: true);
                f.AddComponent(new countMember { collectibleID = ids[i] });
                st.Fragments.Add(f);
            }
            st.Door = Body(s, "ExitDoor", new Vector3(0, -8, 0), "Untagged", trigger: true);
            st.Door.AddComponent(new ExitDoorController());
            st.Altar = Body(s, "Altar", AltarAt, "Untagged", trigger: true);
            // Starts with alpha 0, so a test can see the altar light it.
            var rune = s.Object("Rune", st.Altar).AddComponent(new SpriteRenderer { Color = new Color(1, 0.8f, 0.3f, 0) });
            st.Altar.AddComponent(new CopyPropsAltar { runes = { rune }, lerpSpeed = 4 });

            s.Object("Manager").AddComponent(new collectManager
            {
                button = close,
                panles = panels,
                fragmentCountText = label,
                jitan1 = jitan1,
                exitDoorPrefab = st.Door,
            });
        }, others: "test");
        // Tests read the count label and the door right after Build, so the scene gets its first
        // frames here.
        st.H.Frames(2);
        return st;
    }

    private static SceneObject Body(SceneBuilder s, string name, Vector3 at, string tag, bool dynamic = false, bool trigger = false)
    {
        var o = s.Object(name);
        o.Tag = tag;
        o.Transform.LocalPosition = at;
        // Without gravity the body stays where a test puts it.
        if (dynamic) o.AddComponent(new RigidBody2D { GravityScale = 0 });
        o.AddComponent(new BoxCollider2D { Size = new Vector2(0.6f, 0.6f), IsTrigger = trigger });
        return o;
    }

    /// <summary>Puts an object somewhere and lets the physics see it there.</summary>
    public void Move(SceneObject o, Vector3 to)
    {
        o.Transform.Position = to;
        H.Frames(3);
    }

    public void Collect(int index) => Move(Player, Fragments[index].Transform.Position);
}
