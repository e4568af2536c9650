using PorcelainPanic.Engine.Rendering;

namespace PorcelainPanic.Desktop;

/// <summary>The steps of one drawn frame, run so that the frame can be drawn between the last two.</summary>
public static class SteppedFrame
{
    /// <summary>Runs <paramref name="step"/> <paramref name="steps"/> times; before the last of several, notes where everything drawn stands.</summary>
    public static void Run(Engine.Scenes.Scene scene, int steps, Action step)
    {
        for (var i = 0; i < steps; i++)
        {
            if (i == steps - 1 && i > 0) DrawList.RememberPoses(scene);
            step();
        }
    }
}
