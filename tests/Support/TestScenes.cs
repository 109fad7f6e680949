namespace Tests.Support;

using Platform;
using Platform.Scenes;

/// <summary>A scene whose build is a delegate, so a test can lay out just what it needs.</summary>
public sealed class BuiltScene(Action<SceneBuilder> build) : SceneDefinition
{
    public override void Build(SceneBuilder scene) => build(scene);
}

/// <summary>A scene with nothing in it: a named place to load into.</summary>
public sealed class EmptyScene : SceneDefinition
{
    public override void Build(SceneBuilder scene) { }
}

public static class TestScenes
{
    public const string Stage = "Stage";

    /// <summary>
    /// A harness on a catalogue of one built scene, "Stage", plus empty scenes under the other names
    /// (the places the stage's components load).
    /// </summary>
    public static Harness Run(Action<SceneBuilder> build, float frameTime = Harness.DefaultFrame, params string[] others) =>
        Run(build, Harness.DefaultSeed, frameTime, others);

    /// <summary>As the other, with the engine's randomness started from a seed of the test's.</summary>
    public static Harness Run(Action<SceneBuilder> build, int seed, float frameTime = Harness.DefaultFrame, params string[] others)
    {
        var catalogue = new SceneCatalogue().Add(Stage, () => new BuiltScene(build));
        foreach (var name in others) catalogue.Add(name, () => new EmptyScene());
        return new Harness(new Engine(catalogue, Harness.ContentRoot), Stage, frameTime, seed);
    }
}
