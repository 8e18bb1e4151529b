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

            // Index loops: every press asks for the main camera, and a press allocates nothing.
            var scenes = host.OpenScenes;
            for (var s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].RootNodes;
                for (var i = 0; i < roots.Count; i++)
                {
                    var cam = roots[i].GetComponentInChildren<Camera>();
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
