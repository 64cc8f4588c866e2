namespace Vask.Platform.Scene;

/// <summary>Where in a frame the systems registered on a scene run (see <see cref="Scene.RunFrame"/>).</summary>
public enum FrameStage
{
    /// <summary>Before any first frame: devices are ticked and input is read.</summary>
    Start,

    /// <summary>After the timed calls: layout is brought up to date.</summary>
    Layout,

    /// <summary>After the host's drawing callback.</summary>
    Draw,

    /// <summary>After destruction, last in the frame: this frame's input is put away.</summary>
    End,
}
