namespace Platform.Scenes;

// Opt-in hooks: only components that implement one are visited in that phase of the frame.

/// <summary>Called at every fixed physics step, before the frame's pointer events.</summary>
public interface IFixedStepHandler
{
    void OnFixedStep();
}

/// <summary>Called once every frame.</summary>
public interface IFrameHandler
{
    void OnFrame();
}

/// <summary>Called every frame after all every-frame hooks, routines and delayed calls.</summary>
public interface ILateFrameHandler
{
    void OnLateFrame();
}

/// <summary>Called when the application is about to quit.</summary>
public interface IQuitHandler
{
    void OnQuit();
}
