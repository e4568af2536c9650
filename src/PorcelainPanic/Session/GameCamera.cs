using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Session;

/// <summary>Knows the main camera and the play field's half-width, computed once on first use.</summary>
public sealed class GameCamera : Component
{
    public static float border;
    private static Camera2D? main;

    internal static void ResetStatics()
    {
        border = 0;
        main = null;
    }

    protected override void OnCreated() => main = Scene.Camera;

    /// <summary>Half the width of the view in world units.</summary>
    public static float Border
    {
        get
        {
            if (border == 0 && main != null) border = main.Aspect * main.OrthoSize;
            return border;
        }
    }

    public static Camera2D? Main => main;
}
