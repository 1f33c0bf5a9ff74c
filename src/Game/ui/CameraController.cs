using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>
/// Fits the designed play area into the screen by letterboxing or pillarboxing the camera's
/// viewport. Computed once when the camera is created.
/// </summary>
public sealed class CameraController : Behaviour
{
    public float gameWidth = 800;
    public float gameHeight = 1280;

    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        cam.Rect = Viewport(gameWidth, gameHeight, World.Screen.Width, World.Screen.Height);
    }

    public static Rect Viewport(float gameWidth, float gameHeight, float screenWidth, float screenHeight)
    {
        var b = gameHeight / gameWidth;
        var c = screenHeight / screenWidth;
        return b > c
            ? new Rect(0.5f - 0.5f * c / b, 0, c / b, 1)
            : new Rect(0, 0.5f - 0.5f * b / c, 1, b / c);
    }
}
