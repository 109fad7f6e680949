/*
 * Checks the ripples that appear when a zither string is pressed. UI strings on a canvas carry
 * StringRippleController or StringClickHandler, which emit one particle; world strings are hit
 * through a collider and carry StringRipple, StringRipple_Fixed or StringRippleEffect. UiStage and
 * WorldStage build a scene round one string and run a frame before handing it over. A test then
 * presses, finds the ripple objects by name and steps frames until they are destroyed, comparing
 * size, colour and lifetime with values worked out from the elapsed time.
 */
namespace Tests.Zither;

using System.Numerics;
using Game.Scenes.Shared;
using Game.Scripts.nmhone;
using Platform.Effects;
using Platform.Logging;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;
using Platform.World;
using Tests.Support;

public class RippleTests : ZitherTest
{
    /// <summary>
    /// The particle colours for a string in tune and for one out of tune; the alpha of 0.8 is part
    /// of what is checked.
    /// </summary>
    private static readonly Color Gold = new(1, 0.84f, 0, 0.8f);
    private static readonly Color Black = new(0, 0, 0, 0.8f);

    // ---- UI strings: the main ripple and the simpler click handler ----

    private static Component Make(string kind) => kind == "controller" ? new StringRippleController() : new StringClickHandler();

    private sealed record UiString(Harness H, SceneObject Obj)
    {
        /// <summary>
        /// Worked out afresh at each read, so a list taken before a frame does not show ripples
        /// that came or went during it.
        /// </summary>
        public List<SceneObject> Ripples => Obj.Children.Where(c => c.Name == "RippleEffect" && !c.IsDestroyed).ToList();
    }

    /// <summary>A UI string element 400 x 40 at the canvas centre, carrying a ripple component.</summary>
    private static UiString UiStage(Component ripple, string name = "String_3", bool model = true, bool material = true,
        Vector2? pivot = null, Action<SceneBuilder, SceneObject>? more = null)
    {
        SceneObject str = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            // Registered under the name the main ripple loads it by; leaving it out is how a test
            // reaches the fallback to the default material.
            if (material) s.Engine.Materials.Register("RippleBaseMat", new Material(Material.UnlitParticle, Color.White, "RippleBaseMat"));
            var canvas = s.Canvas();
            if (model) s.Object("GameManager").AddComponent(new GameManager());
            var p = pivot ?? new Vector2(0.5f, 0.5f);
            str = s.UI(name, canvas, new Placement(new(0.5f, 0.5f), new(0.5f, 0.5f), p, Vector2.Zero, new(400, 40)));
            str.AddComponent(new Image { TakesPointer = true });
            // This hook runs before the ripple component is added, so a collider or child it
            // creates is already there when the component starts.
            more?.Invoke(s, str);
            str.AddComponent(ripple);
        });
        h.Frames(1);
        return new UiString(h, str);
    }

    [Theory]
    [InlineData("controller")]
    [InlineData("handler")]
    public void A_click_shows_one_particle_at_the_clicked_point_gold_when_the_string_is_tuned_and_black_when_not(string kind)
    {
        var s = UiStage(Make(kind));
        // Only string 3 is left in tune, which is the number the ripple component reads from the
        // default name String_3.
        Zither.TuneAllBut(Model, 0, 1, 2, 4, 5, 6);

        // The string covers x 760 to 1160 and y 520 to 560 round the canvas centre (960, 540). The
        // press is off centre, so a ripple placed at the string's middle would fail the position
        // check.
        s.H.PressAt(new Vector2(1060, 545));
        // The main ripple sets up its emitter one frame after the press, so the particle can be
        // read only after this step.
        s.H.Frames(1);

        var first = Assert.Single(s.Ripples);
        var emitter = first.GetComponent<ParticleEmitter>()!;
        var particle = Assert.Single(emitter.Particles);
        ColorAssert.Near(Gold, particle.Color);
        Assert.Equal(25f, particle.Size);
        Assert.Equal((false, 0.8f, 0f, 0f, 0.01f, 1000), (emitter.Looping, emitter.StartLifetime, emitter.StartSpeed, emitter.RateOverTime, emitter.ShapeRadius, emitter.SortingOrder));
        Assert.Equal([new Burst(0, 1)], emitter.Bursts);
        ColorAssert.Near(Gold, emitter.Material!.Tint);
        Assert.Equal(Material.UnlitParticle, emitter.Material.Shader);
        var at = first.Rect!.CanvasPivot;
        Assert.Equal(1060f, at.X, 2);
        Assert.Equal(545f, at.Y, 2);

        // Turned away: the next ripple is black, the one showing keeps its gold.
        Model.stringDatas[3].currentPitch = (Model.stringDatas[3].correctPitch + 1) % 8;
        s.H.PressAt(new Vector2(900, 540));
        s.H.Frames(1);

        Assert.Equal(2, s.Ripples.Count);
        ColorAssert.Near(Gold, emitter.Particles[0].Color);
        ColorAssert.Near(Black, s.Ripples[1].GetComponent<ParticleEmitter>()!.Particles[0].Color);
        Assert.Empty(s.H.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_main_ripple_tints_a_copy_of_the_base_material_and_leaves_the_base_alone()
    {
        var s = UiStage(new StringRippleController());
        Zither.TuneAllBut(Model, 0, 1, 2, 4, 5, 6);
        var baseMaterial = s.H.Engine.Materials.Load("RippleBaseMat")!;

        s.H.Press("String_3");

        var material = s.Ripples.Single().GetComponent<ParticleEmitter>()!.Material!;
        // Were the shared base tinted instead, one string's colour would spread to whatever else
        // draws with that material.
        Assert.NotSame(baseMaterial, material);
        Assert.Equal("RippleBaseMat", material.Name);
        ColorAssert.Near(Gold, material.Tint);
        Assert.Equal(Color.White, baseMaterial.Tint);
    }

    /// <summary>
    /// The extra term for the controller is one frame of scaled time: 1/60 s at scale 1, but only
    /// 1/120 s at scale 0.5, because each real frame then advances the clock half as far.
    /// </summary>
    [Theory]
    // kind, time scale -> seconds of scaled time the ripple object lives (the main one waits a frame for its emitter)
    [InlineData("controller", 1f, 0.4f + 1 / 60f)]
    [InlineData("controller", 0.5f, 0.4f + 1 / 120f)]
    [InlineData("handler", 1f, 0.4f)]
    public void The_ripple_object_lives_duration_over_fade_speed_of_scaled_time_then_goes(string kind, float timeScale, float lifetime)
    {
        var s = UiStage(Make(kind));
        s.H.Engine.Time.TimeScale = timeScale;

        s.H.Press("String_3");
        var ripple = s.Ripples.Single();
        var start = s.H.Engine.Time.Time;
        s.H.FramesUntil(() => ripple.IsDestroyed);

        var lived = (float)(s.H.Engine.Time.Time - start);
        // Destruction is noticed only at the end of a frame, so the upper bound allows one more
        // scaled frame; the 1e-3 absorbs float rounding. For the controller at scale 0.5 the span
        // is about 0.408 to 0.417 s.
        Assert.InRange(lived, lifetime - 1e-3f, lifetime + timeScale / 60f + 1e-3f);
        Assert.Empty(s.Ripples);
    }

    /// <summary>
    /// The name is split at underscores and the second part read as a whole number: A_12_b gives A,
    /// 12, b and so 12. Spaces round the digits and a minus sign are accepted, while an empty part,
    /// letters or a decimal point are not.
    /// </summary>
    [Theory]
    [InlineData("String_3", 3)]
    [InlineData("A_12_b", 12)]
    [InlineData("S_ 5 ", 5)]
    [InlineData("S_-2", -2)]
    [InlineData("_4", 4)]
    [InlineData("String3", null)]
    [InlineData("String_x", null)]
    [InlineData("String_", null)]
    [InlineData("String_3.5", null)]
    public void The_string_number_is_the_second_part_of_the_name_and_a_name_without_one_never_ripples(string name, int? number)
    {
        var s = UiStage(new StringRippleController(), name);
        var ripple = s.Obj.GetComponent<StringRippleController>()!;

        s.H.PressAt(new Vector2(960, 540));
        s.H.Frames(3);

        // 12 and -2 lie outside the seven strings, yet such a string still ripples: only the
        // parsing decides whether the component stays enabled.
        if (number is { } n)
        {
            Assert.Equal(n, ripple.stringIndex);
            Assert.True(ripple.Enabled);
            Assert.Single(s.Ripples);
        }
        else
        {
            // The list must match exactly, so the error is logged once, at start-up, and the press
            // that follows adds nothing.
            Assert.Equal(["琴弦命名格式错误：" + name], s.H.Messages(LogLevel.Error));
            Assert.False(ripple.Enabled);
            Assert.Empty(s.Ripples);
        }
        // The collider is fitted either way.
        Assert.NotNull(s.Obj.GetComponent<BoxCollider2D>());
    }

    [Fact]
    public void The_click_handler_reports_a_name_without_a_number_in_its_own_words()
    {
        var s = UiStage(new StringClickHandler(), "StringX");

        s.H.Press("StringX");

        Assert.Equal(["琴弦命名错误：StringX"], s.H.Messages(LogLevel.Error));
        Assert.False(s.Obj.GetComponent<StringClickHandler>()!.Enabled);
        Assert.Empty(s.Ripples);
    }

    [Fact]
    public void Without_a_model_the_main_ripple_reports_it_and_is_white()
    {
        var s = UiStage(new StringRippleController(), model: false);

        s.H.Press("String_3");
        s.H.Frames(1);

        Assert.Contains("GameManager未初始化", s.H.Messages(LogLevel.Error));
        // Together with the line above this demands at least one such message and no other error,
        // while leaving open how often it is repeated.
        Assert.All(s.H.Messages(LogLevel.Error), m => Assert.Equal("GameManager未初始化", m));
        var emitter = s.Ripples.Single().GetComponent<ParticleEmitter>()!;
        ColorAssert.Near(Color.White, emitter.Particles.Single().Color);
    }

    [Fact]
    public void Without_the_base_material_the_main_ripple_reports_it_and_draws_with_the_default_sprite_material()
    {
        var s = UiStage(new StringRippleController(), material: false);

        s.H.Press("String_3");
        s.H.Frames(1);

        Assert.Equal(["基础材质未找到，使用默认材质"], s.H.Messages(LogLevel.Error));
        var emitter = s.Ripples.Single().GetComponent<ParticleEmitter>()!;
        Assert.Equal(Material.DefaultSprite, emitter.Material!.Shader);
        // The model draws its pitches from the harness's seed and this test does not set them, so
        // the expected colour is asked of the model.
        ColorAssert.Near(Model.IsStringTuned(3) ? Gold : Black, emitter.Particles.Single().Color);
    }

    [Theory]
    [InlineData("controller")]
    [InlineData("handler")]
    public void A_click_that_lands_on_a_child_of_the_string_shows_no_ripple(string kind)
    {
        // The child takes the pointer itself and lies on the string, 100 to the right of its
        // centre, so the press is inside the string's rectangle but its target is the child.
        var s = UiStage(Make(kind), more: (b, str) => b.Picture(str, "Knot", null, Placement.Center(100, 0, 40, 40), takesPointer: true));

        s.H.Press("Knot");
        s.H.Frames(1);

        Assert.Empty(s.Ripples);
    }

    /// <summary>
    /// The two components differ: the controller adds a missing collider and leaves an existing one
    /// as it is, while the handler resizes an existing one and never adds any.
    /// </summary>
    [Theory]
    // kind, collider already there -> collider size and offset afterwards (null: none)
    [InlineData("controller", false, 400f, 40f, 200f, 20f)]
    [InlineData("controller", true, 10f, 10f, 0f, 0f)]
    [InlineData("handler", true, 400f, 40f, 200f, 20f)]
    [InlineData("handler", false, null, null, null, null)]
    public void The_strings_collider_is_fitted_to_its_rectangle(string kind, bool existing, float? w, float? h, float? x, float? y)
    {
        // With the pivot in the lower left corner the rectangle's centre lies half its size away,
        // hence the expected offset (200, 20) for 400 x 40. A centred pivot would give 0 and could
        // not show whether the offset is set.
        var s = UiStage(Make(kind), pivot: Vector2.Zero,
            more: (_, str) => { if (existing) str.AddComponent(new BoxCollider2D { Size = new Vector2(10, 10) }); });

        var box = s.Obj.GetComponent<BoxCollider2D>();

        if (w is null) Assert.Null(box);
        else
        {
            Assert.Equal(new Vector2(w.Value, h!.Value), box!.Size);
            Assert.Equal(new Vector2(x!.Value, y!.Value), box.Offset);
        }
    }

    // ---- world strings ----

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Inside the 8 x 0.4 box, which reaches 4 and 0.2 from the origin, but away from its centre,
    /// so ripples placed at the string instead of the press are caught.
    /// </summary>
    private static readonly Vector2 Hit = new(1f, 0.1f);

    /// <summary>A camera and a world string at the origin, 8 x 0.4 units, with a component of the test's.</summary>
    private static (Harness H, SceneObject Str) WorldStage(Func<SceneBuilder, Component> make, float frameTime = Harness.DefaultFrame, bool collider = true)
    {
        SceneObject str = null!;
        var h = TestScenes.Run(s =>
        {
            s.EventSystem();
            s.Camera();
            str = s.Object("String");
            if (collider) str.AddComponent(new BoxCollider2D { Size = new Vector2(8, 0.4f) });
            // The factory receives the builder so that a test can create further objects, such as
            // a ripple template, in the same scene before the component exists.
            str.AddComponent(make(s));
        }, frameTime);
        h.Frames(1);
        return (h, str);
    }

    private static List<SceneObject> Named(Harness h, Func<string, bool> name) =>
        h.Engine.AllObjects().Where(o => name(o.Name) && !o.IsDestroyed).ToList();

    [Fact]
    public void A_world_ripple_grows_a_copy_of_its_template_and_fades_it_out_in_about_0_63_seconds()
    {
        SceneObject template = null!;
        var (h, str) = WorldStage(s =>
        {
            template = s.Object("RippleTemplate");
            template.AddComponent(new SpriteRenderer { Color = new Color(0.2f, 0.4f, 0.6f, 1) });
            template.Transform.LocalRotation = 30;
            template.SetActive(false);
            return new StringRipple { ripplePrefab = template };
        });
        Assert.True(str.GetComponent<BoxCollider2D>()!.IsTrigger);
        // A copy bears the same name as its template, so the template has to be left out by
        // identity.
        List<SceneObject> Copies() => Named(h, n => n == "RippleTemplate").Where(o => o != template).ToList();

        h.PressWorld(Hit);
        var copy = Assert.Single(Copies());
        var sprite = copy.GetComponent<SpriteRenderer>()!;
        AssertNear(new Vector3(Hit, 0), copy.Transform.Position);
        // The template was turned by 30, and the copy must not take that over.
        Assert.Equal(0f, copy.Transform.LocalRotation);
        // Pressed as the pointer went down, a frame before the release: two steps from 0.1.
        Assert.Equal(0.1f + 2 * 3 / 60f, copy.Transform.LocalScale.X, 4);

        var frames = 1;
        while (!copy.IsDestroyed)
        {
            var size = copy.Transform.LocalScale.X;
            Assert.Equal(new Vector3(size, size, 1), copy.Transform.LocalScale);
            // The alpha falls in a straight line from 0.8 at size 0 to nothing at size 2; at size
            // 0.5 it is 0.8 * 0.75 = 0.6. The colour channels stay the template's.
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f * (1 - Math.Clamp(size / 2, 0, 1))), sprite.Color);
            h.Frames(1);
            frames++;
        }

        // Growing from 0.1 to 2 at 3 units per second takes 1.9 / 3 = 0.63 s, or 38 frames; the
        // range admits 36 to 39.
        Assert.InRange(frames / 60f, 0.6f, 0.66f);
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void World_ripples_overlap_and_a_string_without_a_collider_gets_a_trigger_one()
    {
        SceneObject template = null!;
        var (h, _) = WorldStage(s =>
        {
            template = s.Object("RippleTemplate");
            template.AddComponent(new SpriteRenderer());
            template.SetActive(false);
            return new StringRipple { ripplePrefab = template };
        }, collider: false);

        // The collider it adds is the default 1 x 1 box around the string's position.
        var box = h.Engine.Find("String")!.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        // Both points lie within half a unit of the origin, as the default box requires, and the
        // second press comes long before the first ripple has faded.
        h.PressWorld(new Vector2(0.2f, 0.1f));
        h.PressWorld(new Vector2(-0.2f, 0.1f));

        Assert.Equal(2, Named(h, n => n == "RippleTemplate").Count(o => o != template));
    }

    [Fact]
    public void The_fixed_world_ripple_makes_its_own_sprite_drawn_on_top_for_about_0_35_seconds()
    {
        var art = new Sprite("Zither/Ripple");
        var (h, str) = WorldStage(_ => new StringRipple_Fixed { rippleSprite = art });

        h.PressWorld(Hit);

        var ripple = Assert.Single(Named(h, n => n == "Ripple"));
        // The ripple stands at the top of the scene rather than under the string, so the string's
        // own scale cannot distort it.
        Assert.Null(ripple.Parent);
        AssertNear(new Vector3(Hit, 0), ripple.Transform.Position);
        var sprite = ripple.GetComponent<SpriteRenderer>()!;
        Assert.Equal((art, 999), (sprite.Sprite, sprite.SortingOrder));
        var frames = 1;
        while (!ripple.IsDestroyed)
        {
            var scale = ripple.Transform.LocalScale.X;
            // All three axes grow here, unlike the template ripple, which keeps z at 1.
            Assert.Equal(new Vector3(scale), ripple.Transform.LocalScale);
            // The ripple turns fully transparent as the scale reaches 1.5; at 0.75 its alpha is
            // 0.5.
            Assert.Equal(new Color(0.5f, 0.8f, 1f, Math.Clamp(1 - scale / 1.5f, 0, 1)), sprite.Color);
            h.Frames(1);
            frames++;
        }
        // At 60 frames a second this range admits 20 to 22 frames.
        Assert.InRange(frames / 60f, 0.33f, 0.37f);

        // Put on a string with a picture, it sizes the string's collider to it.
        str.AddComponent(new SpriteRenderer { Size = new Vector2(6, 0.25f) });
        // The fit is called by hand, because the picture was added after the component had
        // started; the box goes from 8 x 0.4 to 6 x 0.25.
        str.GetComponent<StringRipple_Fixed>()!.FitColliderToSprite();
        Assert.Equal(new Vector2(6, 0.25f), str.GetComponent<BoxCollider2D>()!.Size);
    }

    /// <summary>Each frame's rings, until the ripple is over.</summary>
    private static List<(string Name, LineStrip Line, SceneObject Obj)> Rings(Harness h) =>
        Named(h, n => n.StartsWith("RippleEffect")).Select(o => (o.Name, o.GetComponent<LineStrip>()!, o)).ToList();

    /// <summary>
    /// The farthest point counts, measured in x and y only. The points are world positions, so the
    /// centre to pass is the pressed point and not the ring object's origin.
    /// </summary>
    private static float Radius(LineStrip line, Vector2 centre) =>
        line.Points.Max(p => Vector2.Distance(new Vector2(p.X, p.Y), centre));

    [Fact]
    public void A_press_draws_three_rings_one_after_another_and_presses_meanwhile_only_log()
    {
        var (h, str) = WorldStage(_ => new StringRippleEffect());
        var effect = str.GetComponent<StringRippleEffect>()!;

        h.PressWorld(Hit);
        var first = Rings(h).Single();
        var line = first.Line;
        // The ring object sits at z 10 while its points, checked below, stay at z 0.
        AssertNear(new Vector3(Hit, 10), first.Obj.Transform.Position);
        Assert.Equal((100, 0.1f, 0.1f, "Foreground", 10, Material.UnlitTransparent),
            (line.PositionCount, line.StartWidth, line.EndWidth, line.SortingLayer, line.SortingOrder, line.Material!.Shader));
        Assert.Equal([(new Color(0, 0, 0), 0f), (new Color(0.2f, 0.2f, 0.2f), 1f)], line.ColorGradient.ColorKeys);
        // Each key is a value followed by its place along the line: the alpha runs from 0 at the
        // first point to 0.3 at the last.
        Assert.Equal([(0f, 0f), (0.3f, 1f)], line.ColorGradient.AlphaKeys);

        var order = new List<string>();
        var frame = 0;
        while (effect.IsRippling)
        {
            var rings = Rings(h);
            // No ring at all is allowed too, since one may be gone before the next appears.
            Assert.True(rings.Count <= 1, "one ring at a time");
            foreach (var ring in rings)
            {
                if (order.LastOrDefault() != ring.Name) order.Add(ring.Name);
                Assert.All(ring.Line.Points, p => Assert.Equal(0f, p.Z));
            }
            // One extra press on the sixth pass, while the first sequence is still running.
            // PressWorld advances frames itself, so that pass needs no step of its own.
            if (frame++ == 5) h.PressWorld(Hit);
            else h.Frames(1);
        }

        Assert.Equal(["RippleEffect0", "RippleEffect1", "RippleEffect2"], order);
        Assert.Equal(2, h.Messages(LogLevel.Info).Count(m => m == "琴弦被点击！"));
        Assert.Empty(Rings(h));

        // Once the sequence has ended a press counts again and starts from ring 0.
        h.PressWorld(Hit);
        Assert.Equal("RippleEffect0", Rings(h).Single().Name);
        Assert.Equal(3, h.Messages(LogLevel.Info).Count(m => m == "琴弦被点击！"));
    }

    /// <summary>The largest radius each ring reached, in the order the rings came.</summary>
    private static List<float> RingRadii(float frameTime)
    {
        var (h, str) = WorldStage(_ => new StringRippleEffect(), frameTime);
        var effect = str.GetComponent<StringRippleEffect>()!;
        var radii = new Dictionary<string, float>();
        h.PressWorld(Hit);
        while (effect.IsRippling)
        {
            foreach (var (name, line, _) in Rings(h))
            {
                var r = Radius(line, Hit);
                // A ring is redrawn as it grows, so only the greatest radius seen over its frames
                // tells how far it got.
                radii[name] = MathF.Max(radii.GetValueOrDefault(name), r);
                // A ring's points lie evenly round the pressed point, the last one step short of the first.
                var a = line.GetPosition(25);
                // If point 25 is as far out as the farthest point, the line is round and not
                // stretched; the last argument is a number of decimals.
                Assert.Equal(r, Vector2.Distance(new Vector2(a.X, a.Y), Hit), 3);
            }
            h.Frames(1);
        }
        // The names differ only in their final digit, so sorting by name gives the order in which
        // the rings came.
        return radii.OrderBy(e => e.Key).Select(e => e.Value).ToList();
    }

    [Fact]
    public void The_rings_grow_to_radii_in_the_ratio_1_2_3_towards_0_6_1_2_and_1_8()
    {
        // Frames of one millisecond make each growth step tiny, so the radius last seen lies close
        // to the one the ring is heading for.
        var radii = RingRadii(0.001f);

        Assert.Equal(3, radii.Count);
        // A float as third argument is a tolerance, not a number of decimals; it grows with the
        // radius, staying at about 3 percent.
        Assert.Equal(0.6f, radii[0], 0.02f);
        Assert.Equal(1.2f, radii[1], 0.04f);
        Assert.Equal(1.8f, radii[2], 0.06f);
    }

    [Fact]
    public void At_the_games_frame_rate_each_ring_reaches_its_full_radius()
    {
        // Here a ring gets far fewer steps, so stopping one step short of the end would show; the
        // same radii and tolerances must still hold.
        var radii = RingRadii(1 / 60f);

        Assert.Equal(0.6f, radii[0], 0.02f);
        Assert.Equal(1.2f, radii[1], 0.04f);
        Assert.Equal(1.8f, radii[2], 0.06f);
    }
}
