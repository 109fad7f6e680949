/*
 * Builds the playable maze from a Tiled map in one pass through Build, and hands back the parts
 * that later code needs. The tile layers come first, because the navigator is made from ground and
 * walls; the player needs that navigator, and each fragment needs the player's controller. The
 * altar and a camera that follows the player come last. Marker objects in the map give the
 * positions, read through At, which relies on the caller having checked Markers beforehand, as
 * MazeScene does.
 */
using System.Numerics;
using Game.Scenes.Sounds;
using Game.Scripts.mazeScripts;
using Platform.Animation;
using Platform.Audio;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tiles;
using Platform.Tiles.Tiled;
using Platform.World;

namespace Game.Scenes.mazeScripts;

/// <summary>The maze's world: its tile layers, the walker, the fragments, the altar and the camera.</summary>
public sealed class MazeWorld
{
    public SceneObject Player { get; private init; } = null!;
    public TopDownCharacterController Walker { get; private init; } = null!;
    /// <summary>
    /// In marker order, so index 0 holds Fragment_1.
    /// </summary>
    public List<countMember> Fragments { get; } = new();
    /// <summary>
    /// Only the ExitDoor marker's position is kept; no door object is made in this class.
    /// </summary>
    public Vector3 DoorAt { get; private init; }

    // Cell (x, y) of a layer has its centre at the world point (x, y): the layers sit half a cell down-left.
    private static readonly Vector3 LayerOrigin = new(-0.5f, -0.5f, 0);

    public static MazeWorld Build(SceneBuilder s, TiledMap map)
    {
        var ground = Layer(s, map, "Ground", 0);
        var walls = Layer(s, map, "Walls", 1);
        // Walls alone get a collider and count as obstacles for the navigator. Decor is drawn
        // above both layers but neither blocks the walker nor affects path finding.
        walls.Object.AddComponent(new TileLayerCollider());
        var decor = Layer(s, map, "Decor", 2);
        var navigator = ground.Object.AddComponent(new TilemapNavigator { walkableTilemaps = { ground }, obstacleTilemaps = { walls } });
        s.Object("AStarMgr").AddComponent(new AStarMgr { tilemapNavigator = navigator });

        var player = MakePlayer(s, At(map, "Player"), navigator);
        var walker = player.GetComponent<TopDownCharacterController>()!;
        var world = new MazeWorld { Player = player, Walker = walker, DoorAt = At(map, "ExitDoor") };
        // Counts up until a number is absent, so fragment markers must be numbered without gaps:
        // with Fragment_1, Fragment_2 and Fragment_4 in the map, two fragments are built and the
        // fourth is ignored.
        for (var i = 1; map.Object($"Fragment_{i}") is not null; i++)
            world.Fragments.Add(Fragment(s, i, At(map, $"Fragment_{i}"), walker));
        Altar(s, At(map, "Altar"));

        // The view stays on the map: the maze and the hedge around it.
        var bounds = Union(ground.CellBounds, decor.CellBounds);
        var camera = s.Object("Main Camera");
        camera.AddComponent(new Camera2D { OrthographicSize = 5f });
        // Cell bounds become world edges by the same half-cell shift as LayerOrigin: cells bounded
        // by 0 and 20 give a view limit from -0.5 to 19.5.
        camera.AddComponent(new FollowCamera
        {
            target = player,
            boundsMin = new Vector2(bounds.Min.X - 0.5f, bounds.Min.Y - 0.5f),
            boundsMax = new Vector2(bounds.Max.X - 0.5f, bounds.Max.Y - 0.5f),
        });
        return world;
    }

    /// <summary>
    /// The smallest box holding both. An empty box is passed over, so its corners cannot stretch
    /// the result; if both are empty, the result is empty too. X ranges 0 to 10 and -1 to 11 give
    /// -1 to 11.
    /// </summary>
    private static CellBounds Union(CellBounds a, CellBounds b) =>
        a.IsEmpty ? b : b.IsEmpty ? a : new CellBounds(
            new CellPosition(Math.Min(a.Min.X, b.Min.X), Math.Min(a.Min.Y, b.Min.Y), Math.Min(a.Min.Z, b.Min.Z)),
            new CellPosition(Math.Max(a.Max.X, b.Max.X), Math.Max(a.Max.Y, b.Max.Y), Math.Max(a.Max.Z, b.Max.Z)));

    /// <summary>
    /// A layer missing from the map is logged and comes back without tiles, so the build goes on.
    /// Otherwise the map's opacity becomes the tint's alpha, and a layer hidden in the map gets an
    /// inactive object.
    /// </summary>
    private static TileLayer Layer(SceneBuilder s, TiledMap map, string name, int order)
    {
        var obj = s.Object(name);
        obj.Transform.LocalPosition = LayerOrigin;
        var layer = obj.AddComponent(new TileLayer { SortingOrder = order });
        if (map.Layer(name) is { } source)
        {
            source.CopyTo(layer);
            layer.Color = Color.White with { A = source.Opacity };
            obj.SetActive(source.Visible);
        }
        else s.Engine.Log.Warning($"{map.Name}: has no tile layer \"{name}\"");
        return layer;
    }

    /// <summary>The marker objects the map must place.</summary>
    public static readonly string[] Markers = ["Player", "Altar", "ExitDoor", "Fragment_1"];

    /// <summary>
    /// Uses the marker's coordinates unchanged as world units, so a marker at (3, 4) sits on the
    /// centre of cell (3, 4). The name must exist in the map, since a missing object is not handled
    /// here.
    /// </summary>
    private static Vector3 At(TiledMap map, string name)
    {
        var o = map.Object(name)!;
        return new Vector3(o.X, o.Y, 0);
    }

    private static SceneObject MakePlayer(SceneBuilder s, Vector3 at, TilemapNavigator navigator)
    {
        var player = s.Object("Player");
        player.Tag = "Player";
        player.Transform.LocalPosition = at;
        // Seen from above, nothing should fall, so gravity is off; fixed rotation keeps collisions
        // from spinning the sprite.
        player.AddComponent(new RigidBody2D { GravityScale = 0, FixedRotation = true });
        player.AddComponent(new CircleCollider2D { Radius = 0.32f });
        player.AddComponent(new SpriteRenderer { Sprite = new Sprite("Maze/Walker/Down0"), Size = new Vector2(1.1f, 1.1f), SortingOrder = 10 });
        var animation = player.AddComponent(WalkerAnimation());
        player.AddComponent(new TopDownCharacterController { speed = 3.5f, navigator = navigator });
        // The same target that MazeScene gives the direction arrow, so path and arrow agree.
        player.AddComponent(new TestAStar { targetPos = collectManager.TestTarget });

        var steps = s.Object("Footsteps", player);
        var sound = steps.AddComponent(new AudioSource { Clip = GameSounds.Steps, Loop = true, Volume = 0.35f });
        steps.AddComponent(new Footsteps { walker = animation, steps = sound });
        return player;
    }

    /// <summary>
    /// The order is a contract: the index is compared with the "Direction" parameter, so reordering
    /// the names would show the wrong facing.
    /// </summary>
    private static readonly string[] Facings = ["Down", "Up", "Right", "Left"]; // "Direction" 0 to 3

    /// <summary>A standing and a walking state for each facing, chosen by "Direction" and "IsMoving".</summary>
    private static AnimationPlayer WalkerAnimation()
    {
        var player = new AnimationPlayer { DefaultState = "StandDown" };
        for (var d = 0; d < Facings.Length; d++)
        {
            var f = Facings[d];
            // A for loop's variable is shared by the lambdas made in it. Without this copy, each
            // condition would compare with 4, the value of d after the loop, and no state would be
            // chosen.
            var facing = d;
            Sprite Frame(int i) => new($"Maze/Walker/{f}{i}");
            player.AddState("Stand" + f, new AnimationClip { Duration = 1, Loop = true, Sprites = { (0, Frame(0)) } });
            // Four steps of 0.14 s fill the 0.56 s loop, with the standing frame 0 between strides
            // 1 and 2.
            player.AddState("Walk" + f, new AnimationClip
            {
                Duration = 0.56f,
                Loop = true,
                Sprites = { (0, Frame(1)), (0.14f, Frame(0)), (0.28f, Frame(2)), (0.42f, Frame(0)) },
            });
            // Direction and movement together match at most one of the eight conditions, so their
            // order does not matter.
            player.AddTransition("Stand" + f, p => p.GetInteger("Direction") == facing && !p.GetBool("IsMoving"));
            player.AddTransition("Walk" + f, p => p.GetInteger("Direction") == facing && p.GetBool("IsMoving"));
        }
        return player;
    }

    private static countMember Fragment(SceneBuilder s, int i, Vector3 at, TopDownCharacterController walker)
    {
        var obj = s.Object($"Fragment_{i}");
        obj.Transform.LocalPosition = at;
        obj.AddComponent(new SpriteRenderer { Sprite = new Sprite($"Maze/Fragment_{i}"), Size = new Vector2(0.8f, 0.8f), SortingOrder = 5 });
        obj.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
        obj.AddComponent(new AudioSource { Clip = GameSounds.FragmentChime, Volume = 0.8f });
        obj.AddComponent(new AnimationPlayer { DefaultState = "Float" }.AddState("Float", new AnimationClip
        {
            Duration = 1.6f,
            Loop = true,
            Position = { (0, Vector3.Zero), (0.8f, new Vector3(0, 0.08f, 0)), (1.6f, Vector3.Zero) },
        }));
        // The number makes each ID distinct, such as "south-pointer-2". Collecting is reported to
        // the walker through onCollect, which is why the walker must exist first.
        var fragment = obj.AddComponent(new countMember { collectibleID = $"south-pointer-{i}" });
        fragment.onCollect.Bind(walker.OnCollect);
        return fragment;
    }

    private static void Altar(SceneBuilder s, Vector3 at)
    {
        var altar = s.Object("Altar");
        altar.Transform.LocalPosition = at;
        altar.AddComponent(new SpriteRenderer { Sprite = new Sprite("Maze/Altar"), Size = new Vector2(2.4f, 2.4f), SortingOrder = 3 });
        // The trigger is the stone platform itself, which fills the yard by the door: whoever walks
        // into the door is still on the altar, so stepping off it can never hide the door for good.
        altar.AddComponent(new BoxCollider2D { Size = new Vector2(2.2f, 2.2f), IsTrigger = true });
        var runes = new List<SpriteRenderer>();
        // Offsets from the altar's centre, clockwise from the top; each rune is turned a further
        // 90 degrees, giving 0, 90, 180 and 270.
        Vector2[] places = [new(0, 0.78f), new(0.78f, 0), new(0, -0.78f), new(-0.78f, 0)];
        for (var i = 0; i < places.Length; i++)
        {
            var rune = s.Object($"Rune_{i + 1}", altar);
            rune.Transform.LocalPosition = new Vector3(places[i], 0);
            rune.Transform.LocalRotation = i * 90;
            runes.Add(rune.AddComponent(new SpriteRenderer
            {
                Sprite = new Sprite("Maze/Rune"),
                Size = new Vector2(0.42f, 0.42f),
                Color = new Color(0.96f, 0.74f, 0.28f, 0),
                SortingOrder = 4,
            }));
        }
        // The runes start with alpha 0, so they are invisible until their colour is changed; the
        // list given here lets the altar's component reach them.
        altar.AddComponent(new CopyPropsAltar { runes = runes, lerpSpeed = 3f });
    }
}
