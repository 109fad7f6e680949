/*
 * Checks three ways for a component to become the one instance of its type: keep the first of a
 * scene, keep the first across loads, or let the newest take over. The three private components
 * differ only in the call they make in OnCreate, and a form string picks one of them in Make and
 * Registered. TwoScenes builds an engine whose scenes bring two instances and then one more. The
 * last two tests check that instances are kept apart for each engine, also when two engines run on
 * different threads.
 */
namespace Tests.Engine;

using Platform;
using Platform.Scenes;
using Tests.Support;

public class SingletonTests
{
    /// <summary>
    /// The first instance keeps the slot, and a later one in the same scene destroys its own
    /// object. The slot is free again for the next scene's instance.
    /// </summary>
    private sealed class PerScene : Component
    {
        protected override void OnCreate() => Singleton<PerScene>.ClaimOrDestroy(this);
    }

    /// <summary>
    /// The holder also outlives scene loads, so the instance brought by the next scene is the one
    /// to go.
    /// </summary>
    private sealed class Surviving : Component
    {
        protected override void OnCreate() => Singleton<Surviving>.ClaimAndSurvive(this);
    }

    /// <summary>
    /// Takes the slot whoever holds it, and leaves the former holder's object alive.
    /// </summary>
    private sealed class LastWins : Component
    {
        protected override void OnCreate() => Singleton<LastWins>.Take(this);
    }

    /// <summary>
    /// Gives null when nobody holds the slot. "last wins" is served by the default arm, so a
    /// misspelt form would test LastWins unnoticed; Make works the same way.
    /// </summary>
    private static Component? Registered(string form) => form switch
    {
        "per scene" => Singleton<PerScene>.Instance,
        "surviving" => Singleton<Surviving>.Instance,
        _ => Singleton<LastWins>.Instance,
    };

    private static Component Make(SceneBuilder s, string form, string name) => form switch
    {
        "per scene" => s.Object(name).AddComponent(new PerScene()),
        "surviving" => s.Object(name).AddComponent(new Surviving()),
        _ => s.Object(name).AddComponent(new LastWins()),
    };

    /// <summary>
    /// The list made fills in build order, so index 0 is A1, 1 is A2 and 2 is B1. It keeps
    /// instances that were destroyed, which lets a test check them afterwards.
    /// </summary>
    private static Harness TwoScenes(string form, List<Component> made)
    {
        var catalogue = new SceneCatalogue()
            .Add("A", () => new BuiltScene(s => { made.Add(Make(s, form, "A1")); made.Add(Make(s, form, "A2")); }))
            .Add("B", () => new BuiltScene(s => made.Add(Make(s, form, "B1"))));
        return new Harness(new Platform.Engine(catalogue, Harness.ContentRoot), "A");
    }

    // Who holds the slot after two in one scene, and after the next scene brings its own.
    [Theory]
    [InlineData("per scene", "A1", "B1", false)]
    [InlineData("surviving", "A1", "A1", true)]
    [InlineData("last wins", "A2", "B1", false)]
    public void Each_form_keeps_the_instance_it_promises_through_a_scene_load(string form, string inScene, string afterLoad, bool firstSurvives)
    {
        var made = new List<Component>();
        var h = TwoScenes(form, made);
        h.Frames(1);

        Assert.Equal(inScene, Registered(form)?.Object.Name);
        // A guarded newcomer removes its own object; an unguarded one stays as it is.
        Assert.Equal(form != "last wins", made[1].Object.IsDestroyed);

        h.Engine.LoadScene("B");
        h.Frames(1);

        Assert.Equal(afterLoad, Registered(form)?.Object.Name);
        // Exactly one of A1 and B1 is left after the load, so the same flag serves both checks
        // with opposite sense.
        Assert.Equal(firstSurvives, !made[0].Object.IsDestroyed);
        Assert.Equal(firstSurvives, made[2].Object.IsDestroyed);
    }

    [Theory]
    [InlineData("per scene")]
    [InlineData("surviving")]
    [InlineData("last wins")]
    public void An_instance_whose_object_is_gone_reads_as_absent_and_another_engine_has_slots_of_its_own(string form)
    {
        var made = new List<Component>();
        var h = TwoScenes(form, made);
        var holder = Registered(form)!;

        holder.Object.Destroy();
        // In the "last wins" form A1 is still alive here, but it does not get the slot back when
        // A2 goes.
        Assert.Null(Registered(form));

        h.Engine.LoadScene("B");
        h.Frames(1);
        Assert.Equal("B1", Registered(form)?.Object.Name);

        // Another engine has slots of its own; running the first again makes its slots the ones read.
        TestScenes.Run(_ => { });
        Assert.Null(Registered(form));
        h.Frames(1);
        Assert.Equal("B1", Registered(form)?.Object.Name);
    }

    [Fact]
    public void Engines_run_on_two_threads_at_once_each_read_their_own_instance()
    {
        // Holds both threads until each has built its engine, so that the frames really overlap.
        // The time limit keeps one thread from waiting forever if the other fails before it gets
        // here.
        using var bothStarted = new Barrier(2);
        string? Run(string name)
        {
            var h = TestScenes.Run(s => s.Object(name).AddComponent(new LastWins()));
            bothStarted.SignalAndWait(TimeSpan.FromSeconds(30));
            string? seen = null;
            for (var i = 0; i < 50; i++)
            {
                h.Frames(1);
                seen = Singleton<LastWins>.Instance?.Object.Name;
                // Stops at the first wrong reading, so that a later correct one cannot hide it.
                if (seen != name) break;
            }
            return seen;
        }

        string? other = null;
        var thread = new Thread(() => other = Run("Other"));
        thread.Start();
        var mine = Run("Mine");
        // The other thread's result may be read only after it has ended.
        thread.Join();
        Assert.Equal(("Mine", "Other"), (mine, other));
    }
}
