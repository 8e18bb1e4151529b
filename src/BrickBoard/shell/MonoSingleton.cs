using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>
/// A service that is a scene component, one per type: found in the open scenes or created on its
/// own node on first access. A second one is refused and destroyed.
/// </summary>
public abstract class MonoSingleton<T> : Component
    where T : MonoSingleton<T>, new()
{
    /// <summary>True while the registered instance is enabled.</summary>
    public static bool IsInstanceUseful => Registered.Useful;

    private static Registration Registered => GameWorld.Current.Get<Registration>();

    public static T Instance
    {
        get
        {
            var registered = Registered;
            var instance = registered.Instance;
            if (instance != null && !instance.IsDestroyed)
            {
                return instance;
            }

            registered.Instance = null;
            var found = SceneManager.FindObjectOfType<T>();
            if (found != null)
            {
                registered.Instance = found;
                return found;
            }

            var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException($"no scene is open to hold {typeof(T).Name}");
            var node = new Node(typeof(T).Name) { AnchoredPosition = Vector2.Zero, LocalScale = Vector3.One, LocalEulerAngles = Vector3.Zero };
            scene.Add(node);
            var created = node.AddComponent<T>();
            registered.Instance ??= created;
            return registered.Instance;
        }
    }

    protected override void Awake() => Register();

    protected override void OnEnable() => Register();

    protected override void OnDisable()
    {
        // Only the registered instance gives up the registration; a refused duplicate leaves it alone.
        var registered = Registered;
        if (registered.Instance == this)
        {
            registered.Useful = false;
            registered.Instance = null;
        }
    }

    private void Register()
    {
        var registered = Registered;
        if (registered.Instance == null || registered.Instance.IsDestroyed)
        {
            registered.Instance = (T)this;
            registered.Useful = true;
        }
        else if (registered.Instance != this)
        {
            Log.Error("The class already has an instance. ");
            DestroyImmediate(this);
        }
        else
        {
            registered.Useful = true;
        }
    }

    /// <summary>The instance registered in one game world.</summary>
    private sealed class Registration
    {
        public T? Instance;
        public bool Useful;
    }
}
