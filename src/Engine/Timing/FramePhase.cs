namespace Engine;

/// <summary>
/// The parts of a frame that <see cref="FrameProfile"/> times, in the order they run. The last three belong to a
/// host that draws (the window); a headless frame never reaches them.
/// </summary>
public enum FramePhase
{
    /// <summary>Time advancing and input being latched (in the window also the devices read into the engine).</summary>
    Input,

    /// <summary><c>OnStart</c> of components enabled since the last start round (both rounds of the frame).</summary>
    Starts,

    /// <summary><c>OnFixedUpdate</c>, in every fixed step of the frame.</summary>
    FixedUpdates,

    /// <summary>The physics step up to its contact callbacks: moves, bodies, the broad phase.</summary>
    Physics,

    /// <summary>Finding which trigger pairs touch.</summary>
    TriggerPairs,

    /// <summary>Trigger enter, stay and exit callbacks.</summary>
    TriggerCallbacks,

    /// <summary>UI pointer events.</summary>
    Pointer,

    Updates,

    Routines,

    Tweens,

    Animation,

    LateUpdates,

    /// <summary>Virtual cameras and camera followers.</summary>
    Cameras,

    /// <summary>Particle clocks, the view test and visibility callbacks.</summary>
    Visibility,

    Audio,

    /// <summary>Scene loads and unloads that are due.</summary>
    SceneLoads,

    /// <summary>Objects destroyed during the frame going away.</summary>
    EndOfFrame,

    /// <summary>The host drawing the world.</summary>
    Draw,

    /// <summary>The host drawing canvases and overlays.</summary>
    DrawUi,

    /// <summary>The host handing the frame to the screen (and waiting for the frame cap or vertical sync).</summary>
    Present,
}
