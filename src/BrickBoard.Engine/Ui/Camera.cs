namespace BrickBoard.Engine;

/// <summary>The scene's camera. UI is drawn flat, so the camera only names the view for conversions.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The first camera tagged "MainCamera" in the open scenes.</summary>
    public static Camera? Main
    {
        get
        {
            var host = EngineHost.CurrentOrNull;
            if (host == null)
            {
                return null;
            }

            foreach (var s in host.OpenScenes)
            {
                foreach (var r in s.RootNodes)
                {
                    var cam = r.GetComponentInChildren<Camera>();
                    if (cam != null && cam.Node.Tag == MainCameraTag)
                    {
                        return cam;
                    }
                }
            }

            return null;
        }
    }

    public Color BackgroundColor { get; set; } = Color.Black;
}
